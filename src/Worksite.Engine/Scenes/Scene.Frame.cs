using Worksite.Engine.Objects;
using Worksite.Engine.Timing;

namespace Worksite.Engine.Scenes;

public sealed partial class Scene
{
    /// <summary>Most physics steps run in one frame; time beyond that is dropped so a slow frame cannot snowball.</summary>
    public const int MaxStepsPerFrame = 5;

    private double physicsAccumulator;

    /// <summary>Physics steps run since the scene was loaded.</summary>
    public long PhysicsStepCount { get; private set; }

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

    /// <summary>One physics step: scripts' step calls, the physics world, then reports to scripts.</summary>
    internal void RunOnePhysicsStep()
    {
        var clock = Host.Clock;
        clock.InPhysicsStep = true;
        try
        {
            BeginStepPoses();
            for (int i = 0; i < physicsScripts.Count; i++)
            {
                var s = physicsScripts[i];
                if (s.Started && s.Live)
                {
                    Run(s, Callback.PhysicsStep);
                }
            }

            StepPhysicsWorld(FrameClock.PhysicsStep);
            DeliverPhysicsReports();
            DeliverParticleReports();
            EndStepPoses();
            PhysicsStepCount++;
        }
        finally
        {
            clock.InPhysicsStep = false;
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
        DisposePhysics();
        DisposeRendering();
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
                scripts.Add(script);
                if (script.TypeInfo.HasFrame)
                {
                    frameScripts.Add(script);
                }

                if (script.TypeInfo.HasPhysicsStep)
                {
                    physicsScripts.Add(script);
                }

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

    partial void StepPhysicsWorld(float stepTime);

    partial void DeliverPhysicsReports();

    partial void DeliverParticleReports();

    partial void DisposePhysics();

    partial void DisposeRendering();
}
