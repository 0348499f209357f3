using System.Numerics;
using Worksite.Engine.Objects;

namespace Worksite.Controls;

/// <summary>
/// Shrinks the overlay on short screens: controls and menus are drawn for a 720-pixel-high screen,
/// and on a smaller window they would crowd the view. Never enlarges, because menus are laid out in
/// pixels from the screen size they were built for.
/// </summary>
public sealed class CanvasScaler : Script
{
    /// <summary>The screen height the overlay is drawn for.</summary>
    public const float ReferenceHeight = 720f;

    /// <summary>The smallest scale, so buttons stay large enough to press.</summary>
    public const float MinScale = 0.7f;

    private float scaledFor = -1f;

    public float Scale { get; private set; } = 1f;

    protected override void OnCreated() => Apply();

    protected override void OnFrame()
    {
        if (Input.ScreenHeight != scaledFor)
        {
            Apply();
        }
    }

    private void Apply()
    {
        scaledFor = Input.ScreenHeight;
        Scale = Math.Clamp(scaledFor / ReferenceHeight, MinScale, 1f);
        Transform.LocalScale = new Vector3(Scale, Scale, 1f);
    }
}
