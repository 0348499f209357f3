using System.Collections;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Engine.Timing;

namespace Worksite.Menus;

/// <summary>
/// A notice that switches itself off a while after it is switched on: after its own animation has
/// played once when it has one, otherwise after <see cref="TimeToDisable"/> seconds. Each switch-on
/// waits the full time again.
/// </summary>
public sealed class DisableThisObject6 : Script
{
    /// <summary>The fallback wait when a scene sets a time that could never end or would end before it began.</summary>
    private const float DefaultSeconds = 5f;

    public PressAnimation? ThisAnimation;
    public float TimeToDisable = DefaultSeconds;

    protected override void OnCreated() => ThisAnimation ??= GetComponent<PressAnimation>();

    protected override void OnEnabled() => StartRoutine(DisableThisObject());

    public IEnumerator DisableThisObject()
    {
        float wait = ThisAnimation is not null ? ThisAnimation.ClipLength : TimeToDisable;
        yield return new WaitSeconds(float.IsFinite(wait) && wait >= 0f ? wait : DefaultSeconds);
        SceneObject.SetActive(false);

        // Deactivation has already ended this routine; yielding once more keeps the scheduler from
        // unwinding a routine it has just cleared.
        yield return null;
    }
}
