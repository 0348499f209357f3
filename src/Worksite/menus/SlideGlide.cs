using System.Numerics;

namespace Worksite.Menus;

/// <summary>
/// The drag and glide arithmetic every sliding row and carousel shares, so that rows and the camera
/// carousel settle the same way at any frame rate.
/// </summary>
public static class SlideGlide
{
    /// <summary>How close a glide must come to its target before it is put exactly there and ends.</summary>
    public const float SnapDistance = 0.03f;

    /// <summary>The share of the remaining way a glide covers per second of frame time (capped at all of it).</summary>
    public const float Rate = 3f;

    /// <summary>
    /// World units a row moves per screen pixel of drag, against the finger's direction. A drag takes a
    /// fixed sixtieth of a second in place of the frame time, so the row follows the finger by the same
    /// amount whatever the frame rate.
    /// </summary>
    public const float DragPerPixel = 2f * -0.3f / 60f;

    /// <summary>One frame of a glide from <paramref name="x"/> toward <paramref name="target"/>; lands on the target once within <see cref="SnapDistance"/> of it, from either side.</summary>
    public static float Step(float x, float target, float frameTime)
    {
        float next = x + ((target - x) * MathF.Min(1f, Rate * MathF.Max(0f, frameTime)));
        return MathF.Abs(target - next) < SnapDistance ? target : next;
    }

    /// <summary>One frame of a glide in space; lands on the target once within <see cref="SnapDistance"/> of it.</summary>
    public static Vector3 Step(Vector3 position, Vector3 target, float frameTime)
    {
        var next = Vector3.Lerp(position, target, MathF.Min(1f, Rate * MathF.Max(0f, frameTime)));
        return Vector3.Distance(next, target) < SnapDistance ? target : next;
    }
}
