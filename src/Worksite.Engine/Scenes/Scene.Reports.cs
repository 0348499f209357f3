using Worksite.Engine.Objects;

namespace Worksite.Engine.Scenes;

public sealed partial class Scene
{
    /// <summary>A particle of <paramref name="emitter"/>'s emitter hit <paramref name="target"/>: its started, live scripts hear of it.</summary>
    internal void ReportParticleHit(SceneObject target, SceneObject emitter)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        var comps = target.ComponentList;
        for (int k = 0; k < comps.Count; k++)
        {
            if (comps[k] is Script s && s.Live && s.Started)
            {
                RunReport(s, static (script, e) => script.OnParticleCollision(e), emitter);
            }
        }
    }

    /// <summary>A renderer of <paramref name="obj"/> came into view or went out of it: its live scripts hear of it.</summary>
    internal void ReportVisibility(SceneObject obj, bool visible)
    {
        var comps = obj.ComponentList;
        for (int k = 0; k < comps.Count; k++)
        {
            if (comps[k] is Script s && s.Live)
            {
                if (visible)
                {
                    RunReport(s, static (script, _) => script.OnBecameVisible(), 0);
                }
                else
                {
                    RunReport(s, static (script, _) => script.OnBecameInvisible(), 0);
                }
            }
        }
    }
}
