using System.Numerics;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;

namespace Worksite.Controls;

/// <summary>
/// Anchors an on-screen control to a corner, an edge middle or the centre of the screen, half its
/// own size plus a margin (percent of the screen height) from the edges. Placed at creation and
/// again whenever the window changes size.
/// </summary>
public sealed class SetPosition6 : Script
{
    public enum SelectedPosition6
    {
        TopLeft,
        TopRight,
        BottomLeft,
        BottomRight,
        InTheMiddle,
        BottomMiddle,
        TopMiddle,
        LeftMiddle,
        RightMiddle,
    }

    public Engine.Rendering.Camera? ControlsCam;
    public SelectedPosition6 SelectPosition6;
    public float XAxisDist = 2f;
    public float YAxisDist = 2f;
    public Transform? ThisTransform;
    public MeshRenderer? ThisRenderer;

    protected override void OnCreated() => Place();

    // The desktop window is resizable; a control left where the old size put it could end up off screen.
    protected override void OnScreenResized() => Place();

    /// <summary>Moves the object to its anchor on the current screen; keeps its depth.</summary>
    public void Place()
    {
        var screen = Input.ScreenSize;
        ThisRenderer = GetComponent<MeshRenderer>();
        if (ControlsCam is null)
        {
            return;
        }

        float w = 0f;
        float h = 0f;
        if (ThisRenderer is not null)
        {
            var b = ThisRenderer.WorldBounds;
            var smin = ControlsCam.WorldToScreenPoint(b.Min);
            var smax = ControlsCam.WorldToScreenPoint(b.Max);
            w = MathF.Abs(smax.X - smin.X);
            h = MathF.Abs(smax.Y - smin.Y);
        }

        float sw = screen.X;
        float sh = screen.Y;
        float xd = (XAxisDist / 100f * sh) + (w * 0.5f);
        float yd = (YAxisDist / 100f * sh) + (h * 0.5f);
        var current = ControlsCam.WorldToScreenPoint(Transform.Position);
        Vector2 target;
        switch (SelectPosition6)
        {
            case SelectedPosition6.TopLeft: target = new Vector2(xd, sh - yd); break;
            case SelectedPosition6.TopRight: target = new Vector2(sw - xd, sh - yd); break;
            case SelectedPosition6.BottomLeft: target = new Vector2(xd, yd); break;
            case SelectedPosition6.BottomRight: target = new Vector2(sw - xd, yd); break;
            case SelectedPosition6.InTheMiddle: target = new Vector2(sw * 0.5f, sh * 0.5f); break;
            case SelectedPosition6.BottomMiddle: target = new Vector2(sw * 0.5f, yd); break;
            case SelectedPosition6.TopMiddle: target = new Vector2(sw * 0.5f, sh - yd); break;
            case SelectedPosition6.LeftMiddle: target = new Vector2(xd, sh * 0.5f); break;
            case SelectedPosition6.RightMiddle: target = new Vector2(sw - xd, sh * 0.5f); break;
            default: return;
        }

        Transform.Position = ControlsCam.ScreenToWorldPoint(new Vector3(target, current.Z));
    }
}
