using System.Numerics;
using Worksite.Engine.Objects;

namespace Worksite.Controls;

/// <summary>
/// Shrinks the overlay on short screens: controls and menus are drawn for a 720-pixel-high screen,
/// and on a smaller window they would crowd the view. Builders lay the overlay out in canvas units
/// (<see cref="CanvasSize"/>), so a small window shows the same layout as a large one, only smaller.
/// Never enlarges: on a large screen the overlay keeps its pixel size.
/// </summary>
public sealed class CanvasScaler : Script
{
    /// <summary>The screen height the overlay is drawn for.</summary>
    public const float ReferenceHeight = 720f;

    /// <summary>
    /// The smallest scale: the smallest window (360 pixels high) shows the whole 720-pixel layout, whose
    /// buttons are still 35 to 50 pixels there.
    /// </summary>
    public const float MinScale = 0.5f;

    public float Scale { get; private set; } = 1f;

    protected override void OnCreated() => Apply();

    protected override void OnScreenResized() => Apply();

    /// <summary>The overlay's scale on a screen <paramref name="screenHeight"/> pixels high.</summary>
    public static float ScaleFor(float screenHeight) => Math.Clamp(screenHeight / ReferenceHeight, MinScale, 1f);

    /// <summary>The screen in canvas units: what a builder lays the overlay out in, so that it fills the screen once scaled.</summary>
    public static Vector2 CanvasSize(Vector2 screen) => screen / ScaleFor(screen.Y);

    private void Apply()
    {
        Scale = ScaleFor(Input.ScreenHeight);
        Transform.LocalScale = new Vector3(Scale, Scale, 1f);
    }
}
