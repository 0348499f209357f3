using System.Collections;
using Worksite.Engine.Messaging;
using Worksite.Engine.Objects;
using Worksite.Engine.Hosting;

namespace Worksite.Engine.Timing;

/// <summary>
/// Delayed calls of scripts' own methods by name and timed routines, advanced once per frame
/// after the frame calls. Delayed calls fire in order of due time, then of scheduling.
/// </summary>
public sealed class Scheduler
{
    private readonly GameHost host;
    private readonly List<DelayedCall> calls = [];
    // Room for every car of a town's traffic running its speed routines at once, from the first frame.
    private readonly List<Routine> routines = new(256);
    private long sequence;

    internal Scheduler(GameHost host)
    {
        this.host = host;
    }

    public int PendingCallCount => calls.Count;

    public int RoutineCount
    {
        get
        {
            int n = 0;
            foreach (var r in routines)
            {
                if (!r.Finished)
                {
                    n++;
                }
            }

            return n;
        }
    }

    private double Now => host.Clock.Time;

    internal void Schedule(Script target, string methodName, float delay, float repeat)
    {
        var call = MethodCache.Find(target.GetType(), methodName);
        if (call is null)
        {
            host.Log.Once("invoke:" + target.GetType().Name + "." + methodName, $"'{target.SceneObject.Path}': {target.GetType().Name} has no method '{methodName}' to call later.");
            return;
        }

        calls.Add(new DelayedCall
        {
            Target = target,
            MethodName = methodName,
            Call = call,
            Due = Now + Math.Max(0f, delay),
            Repeat = repeat,
            Sequence = sequence++,
        });
    }

    internal void Cancel(Script target, string? methodName)
    {
        for (int i = calls.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(calls[i].Target, target) && (methodName is null || calls[i].MethodName == methodName))
            {
                calls.RemoveAt(i);
            }
        }
    }

    internal bool IsPending(Script target, string methodName)
    {
        foreach (var c in calls)
        {
            if (ReferenceEquals(c.Target, target) && c.MethodName == methodName)
            {
                return true;
            }
        }

        return false;
    }

    internal Routine Start(Script owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            host.Log.Once("routine-inactive:" + owner.GetType().Name, $"'{owner.SceneObject.Path}': a routine cannot start on an inactive object.");
            routine.Stop();
            return routine;
        }

        routines.Add(routine);
        routine.Listed = true;
        AdvanceGuarded(routine);
        return routine;
    }

    /// <summary>Starts a reusable routine from its beginning, stopping the round it may be running.</summary>
    internal void Start(Script owner, Routine routine)
    {
        if (!routine.IsReusable)
        {
            host.Log.Once("routine-not-reusable:" + owner.GetType().Name, $"'{owner.SceneObject.Path}': a routine made by StartRoutine cannot be started again; make it with new Routine(body).");
            return;
        }

        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            host.Log.Once("routine-inactive:" + owner.GetType().Name, $"'{owner.SceneObject.Path}': a routine cannot start on an inactive object.");
            routine.Stop();
            return;
        }

        // Rewinding a body in the middle of its own step would run it from two places at once: the new
        // round begins once this step is over, at the next frame.
        if (routine.Advancing)
        {
            routine.RestartPending = true;
            routine.PendingOwner = owner;
            return;
        }

        if (!TryRewind(owner, routine))
        {
            return;
        }

        if (!routine.Listed)
        {
            routines.Add(routine);
            routine.Listed = true;
        }

        AdvanceGuarded(routine);
    }

    private bool TryRewind(Script owner, Routine routine)
    {
        try
        {
            routine.Rewind(owner);
            return true;
        }
        catch (NotSupportedException)
        {
            routine.Stop();
            host.Log.Once("routine-rewind:" + owner.GetType().Name, $"'{owner.SceneObject.Path}': a reusable routine's body cannot go back to its beginning (Reset is not supported); it is not started.");
            return false;
        }
    }

    internal void Stop(Routine routine) => routine.Stop();

    internal void StopAll(Script owner)
    {
        foreach (var r in routines)
        {
            if (ReferenceEquals(r.Owner, owner))
            {
                r.Stop();
            }
        }
    }

    /// <summary>Removes everything belonging to a destroyed script.</summary>
    internal void Forget(Script owner)
    {
        Cancel(owner, null);
        StopAll(owner);
    }

    /// <summary>Runs due delayed calls, then resumes routines whose wait is over. Called once per frame.</summary>
    internal void RunFrame()
    {
        RunDueCalls();
        ResumeRoutines();
    }

    private void RunDueCalls()
    {
        double now = Now;
        while (true)
        {
            int best = -1;
            for (int i = 0; i < calls.Count; i++)
            {
                var c = calls[i];
                if (c.Due <= now && (best < 0 || c.Due < calls[best].Due || (c.Due == calls[best].Due && c.Sequence < calls[best].Sequence)))
                {
                    best = i;
                }
            }

            if (best < 0)
            {
                return;
            }

            var due = calls[best];
            if (due.Repeat > 0f)
            {
                due.Due += due.Repeat;
                due.Sequence = sequence++;
                calls[best] = due;
            }
            else
            {
                calls.RemoveAt(best);
            }

            if (!due.Target.IsDestroyed)
            {
                due.Target.Scene.RunGuarded(due.Target, due.Call);
            }
        }
    }

    private void ResumeRoutines()
    {
        double now = Now;
        long frame = host.Clock.FrameCount;

        // Routines started while resuming wait for the next frame, so only the ones present now run.
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!r.Finished && r.AdvancedFrame != frame && r.Ready(now))
            {
                AdvanceGuarded(r);
            }
        }

        routines.RemoveAll(static r =>
        {
            if (!r.Finished)
            {
                return false;
            }

            r.Listed = false;
            return true;
        });
    }

    private void AdvanceGuarded(Routine routine)
    {
        // Outside a frame (tests, start-up) the next frame already counts as the one after.
        routine.AdvancedFrame = host.Clock.InFrame ? host.Clock.FrameCount : host.Clock.FrameCount - 1;
        try
        {
            routine.Advance(Now);
        }
        catch (Exception ex) when (!host.RethrowScriptErrors)
        {
            routine.Stop();
            routine.RestartPending = false;
            routine.Owner.Scene.ReportScriptFault(routine.Owner, "a timed routine", ex);
        }

        if (routine.RestartPending)
        {
            // The step may also have deactivated or destroyed its own object: then it stays ended.
            routine.RestartPending = false;
            var owner = routine.PendingOwner ?? routine.Owner;
            if (owner.SceneObject.ActiveInHierarchy && !owner.IsDestroyed && TryRewind(routine.Owner, routine) && !routine.Listed)
            {
                routines.Add(routine);
                routine.Listed = true;
            }
        }
    }
}
