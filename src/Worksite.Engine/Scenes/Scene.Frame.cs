using Worksite.Engine.Objects;
using Worksite.Engine.Timing;

namespace Worksite.Engine.Scenes;

public sealed partial class Scene
{
    /// <summary>Most physics steps run in one frame; time beyond that is dropped so a slow frame cannot snowball.</summary>
    public const int MaxStepsPerFrame = 5;

    private double physicsAccumulator;
    private int screenSizeVersion;

    /// <summary>Physics steps run since the scene was loaded.</summary>
    public long PhysicsStepCount { get; private set; }

    /// <summary>
    /// The scene's part of a frame, in order: resize calls, start calls, the physics steps (each:
    /// step calls, the world's step, trigger and collision reports, particle reports), one
    /// visibility pass, frame calls, then the host's scheduler (delayed calls, routines). Before it
    /// the backend hands over the frame's input; after it the host runs a requested scene load,
    /// drops destroyed scripts, commits preferences when due, sets the drawn poses and draws.
    /// </summary>
    internal void RunFrame(float frameTime)
    {
        RunScreenResizePhase();
        RunStartPhase();
        RunPhysicsPhase(frameTime);
        RunVisibilityPhase();
        RunFramePhase();
        Host.Scheduler.RunFrame();
    }

    /// <summary>
    /// When the backend reported a new screen size, every active and enabled script that takes the
    /// resize call gets it, in creation order, before anything else of the frame runs. One that was
    /// switched off then gets it when it is switched on again (see <see cref="CatchUpScreenSize"/>).
    /// </summary>
    internal void RunScreenResizePhase()
    {
        int version = Host.Input.SizeVersion;
        if (version == screenSizeVersion)
        {
            return;
        }

        screenSizeVersion = version;
        for (int i = 0; i < resizeScripts.Count; i++)
        {
            var s = resizeScripts[i];
            if (s.Live && s.ScreenSizeVersion != version)
            {
                s.ScreenSizeVersion = version;
                Run(s, Callback.ScreenResized);
            }
        }
    }

    /// <summary>Start calls for every active, enabled script that has not started, in the order they became live.</summary>
    internal void RunStartPhase()
    {
        int write = 0;
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var s = pendingStart[i];
            if (s.IsDestroyed || s.Started)
            {
                s.PendingStart = false;
                continue;
            }

            if (!s.Live)
            {
                pendingStart[write++] = s;
                continue;
            }

            s.Started = true;
            s.PendingStart = false;
            if (s.TypeInfo.HasStart)
            {
                Run(s, Callback.Start);
            }
        }

        pendingStart.RemoveRange(write, pendingStart.Count - write);
    }

    /// <summary>Runs the whole physics steps that the frame's scaled time allows.</summary>
    internal void RunPhysicsPhase(float frameTime)
    {
        physicsAccumulator += frameTime;
        const double step = FrameClock.PhysicsStep;
        int steps = 0;

        // The small tolerance keeps 1/50 s frames from alternating between zero and two steps.
        while (physicsAccumulator >= step - 1e-7 && steps < MaxStepsPerFrame)
        {
            physicsAccumulator -= step;
            steps++;
            RunOnePhysicsStep();
        }

        if (steps == MaxStepsPerFrame && physicsAccumulator >= step)
        {
            physicsAccumulator %= step;
        }
    }

    /// <summary>
    /// One physics step: the cameras' step poses begin, scripts' step calls, the physics world steps,
    /// trigger and collision reports, the particles step with their collision reports, and the
    /// cameras record their stepped poses.
    /// </summary>
    internal void RunOnePhysicsStep()
    {
        var clock = Host.Clock;
        clock.InPhysicsStep = true;
        try
        {
            Rendering.BeginStepPoses();
            for (int i = 0; i < physicsScripts.Count; i++)
            {
                var s = physicsScripts[i];
                if (s.Started && s.Live)
                {
                    Run(s, Callback.PhysicsStep);
                }
            }

            physics?.Step(FrameClock.PhysicsStep);
            physics?.DeliverReports();
            Rendering.StepParticles(FrameClock.PhysicsStep, physics);
            Rendering.EndStepPoses();
            PhysicsStepCount++;
        }
        finally
        {
            clock.InPhysicsStep = false;
        }
    }

    /// <summary>
    /// Once a frame, after its last physics step (or none), the visibility pass, while some active
    /// and enabled script listens for coming into or going out of view; without one it costs nothing.
    /// </summary>
    internal void RunVisibilityPhase()
    {
        if (AnyVisibilityListener())
        {
            Rendering.UpdateVisibility();
        }
    }

    /// <summary>Frame calls in creation order for started, active and enabled scripts.</summary>
    internal void RunFramePhase()
    {
        for (int i = 0; i < frameScripts.Count; i++)
        {
            var s = frameScripts[i];
            if (s.Started && s.Live)
            {
                Run(s, Callback.Frame);
            }
        }
    }

    /// <summary>Drops destroyed scripts from the call lists; run at the end of a frame.</summary>
    internal void Compact()
    {
        if (destroyedSinceCompact == 0)
        {
            return;
        }

        destroyedSinceCompact = 0;
        scripts.RemoveAll(static s => s.IsDestroyed);
        frameScripts.RemoveAll(static s => s.IsDestroyed);
        physicsScripts.RemoveAll(static s => s.IsDestroyed);
        visibilityScripts.RemoveAll(static s => s.IsDestroyed);
        resizeScripts.RemoveAll(static s => s.IsDestroyed);
    }

    /// <summary>
    /// Destroys every object that does not survive scene loads (every object at all when
    /// <paramref name="includeSurvivors"/>, as when the host shuts down); the scene is then unloaded.
    /// </summary>
    internal void Unload(bool includeSurvivors = false)
    {
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            if (i < roots.Count && (includeSurvivors || !roots[i].Survives))
            {
                DestroyObject(roots[i]);
            }
        }

        Compact();
        Loaded = false;
        physics?.Dispose();
        physics = null;
        Rendering.Clear();
        Audio.Clear();
        KeyBindings.Clear();
    }

    /// <summary>Moves a surviving root object and its scripts from <paramref name="previous"/> into this scene.</summary>
    internal void Adopt(SceneObject survivor, Scene previous)
    {
        previous.roots.Remove(survivor);
        roots.Add(survivor);
        var list = RentList();
        CollectSubtree(survivor, list);
        foreach (var o in list)
        {
            o.Scene = this;
        }

        foreach (var script in previous.scripts)
        {
            if (ReferenceEquals(script.SceneObject.Scene, this))
            {
                AddToCallLists(script);
                if (script.PendingStart)
                {
                    pendingStart.Add(script);
                }
            }
        }

        foreach (var o in list)
        {
            var comps = o.ComponentList;
            for (int k = 0; k < comps.Count; k++)
            {
                Run(comps[k], previous);
            }
        }

        ReturnList(list);
    }

    /// <summary>A script goes into the list of every callback its type takes, in creation order.</summary>
    private void AddToCallLists(Script script)
    {
        scripts.Add(script);
        var info = script.TypeInfo;
        if (info.HasFrame)
        {
            frameScripts.Add(script);
        }

        if (info.HasPhysicsStep)
        {
            physicsScripts.Add(script);
        }

        if (info.HasVisibility)
        {
            visibilityScripts.Add(script);
        }

        if (info.HasScreenResized)
        {
            resizeScripts.Add(script);
        }
    }

    /// <summary>
    /// A resize-taking script that was switched off when the screen changed size hears of it as it
    /// comes back, right after its enable call, so a menu shown after a resize is laid out for it.
    /// </summary>
    private void CatchUpScreenSize(Script script)
    {
        int version = Host.Input.SizeVersion;
        if (script.TypeInfo.HasScreenResized && script.ScreenSizeVersion != version)
        {
            script.ScreenSizeVersion = version;
            Run(script, Callback.ScreenResized);
        }
    }

    /// <summary>Scripts whose type takes the visibility calls, in creation order, live or not.</summary>
    internal List<Script> VisibilityListeners => visibilityScripts;

    private bool AnyVisibilityListener()
    {
        for (int i = 0; i < visibilityScripts.Count; i++)
        {
            if (visibilityScripts[i].Live)
            {
                return true;
            }
        }

        return false;
    }
}
