using System.Collections;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;

namespace Worksite.Cameras;

/// <summary>
/// The fade-in at a task's start: activating the object turns its plane opaque at once, then the
/// plane clears at <see cref="fadeSpeed"/> opacity a second and the object deactivates itself.
/// </summary>
public sealed class CamScreenFade6 : Script
{
    public float fadeSpeed = 0.3f;
    public MeshRenderer? ThisRenderer;

    /// <summary>On activation: full opacity, then the fade routine.</summary>
    protected override void OnEnabled()
    {
        ThisRenderer ??= GetComponent<MeshRenderer>();
        if (ThisRenderer is null)
        {
            SceneObject.SetActive(false);
            return;
        }

        var c = ThisRenderer.Material.Color;
        ThisRenderer.Material.Color = new Color(c.R, c.G, c.B, 1f);
        StartRoutine(FadeToClear());
    }

    /// <summary>Clears the plane a little every frame, then hides it.</summary>
    public IEnumerator FadeToClear()
    {
        var material = ThisRenderer!.Material;
        var c = material.Color;
        // A speed of zero or less would hold the screen dark for ever; clear at the default pace instead.
        var speed = fadeSpeed > 0f ? fadeSpeed : 0.3f;
        while (c.A > 0f)
        {
            c = new Color(c.R, c.G, c.B, c.A - (speed * Time.DeltaTime));
            material.Color = c;
            yield return null;
        }

        SceneObject.SetActive(false);

        // Deactivation has already ended this routine; yielding once more keeps the scheduler from
        // unwinding a routine it has just cleared.
        yield return null;
    }

    /// <summary>Kept for scenes that call it; fading out is not used.</summary>
    public void FadeToBlack()
    {
    }
}
