using System.Numerics;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;

namespace Worksite.Machines;

/// <summary>
/// The rules every crane lays its levers out by: the lever's name gives its shape (letters 1 to 4)
/// and its screen anchor (letters 5 and 6); the lever moves to that anchor, 6 % of the screen height
/// in from the edges, and is then measured where it stands. Called once at a crane's start.
/// </summary>
public static class CraneLeverLayout
{
    public const int Horizontal = 0;
    public const int Vertical = 1;
    public const int Joystick = 2;

    /// <summary>The shortest lever name: four letters of shape and two of anchor.</summary>
    public const int MinNameLength = 6;

    /// <summary>Margin from every screen edge, as a share of the screen height.</summary>
    public const float MarginShare = 0.06f;

    /// <summary>How far along its travel a key's finger drags a thumb: past the half that moves a part, short of the end.</summary>
    public const float KeyTravel = 0.9f;

    /// <summary>The shape a lever name starts with: 0 "Hori", 1 "Vert", 2 "Four", or -1 for none.</summary>
    public static int ShapeOf(string name)
    {
        if (name.StartsWith("Hori", StringComparison.Ordinal))
        {
            return Horizontal;
        }

        if (name.StartsWith("Vert", StringComparison.Ordinal))
        {
            return Vertical;
        }

        return name.StartsWith("Four", StringComparison.Ordinal) ? Joystick : -1;
    }

    /// <summary>The anchor code (letters 5 and 6) of a name at least six letters long.</summary>
    public static ReadOnlySpan<char> CodeOf(string name) => name.Length >= MinNameLength ? name.AsSpan(4, 2) : [];

    /// <summary>Where a lever of on-screen half-size (<paramref name="w"/>, <paramref name="h"/>) stands for its code; false for a code that keeps it in place.</summary>
    public static bool TryAnchor(ReadOnlySpan<char> code, Vector2 screen, float w, float h, out Vector2 at)
    {
        float m = MarginShare * screen.Y;
        if (code.SequenceEqual("BL"))
        {
            at = new Vector2(m + w, m + h);
        }
        else if (code.SequenceEqual("BR"))
        {
            at = new Vector2(screen.X - (m + w), m + h);
        }
        else if (code.SequenceEqual("BM"))
        {
            at = new Vector2(screen.X * 0.5f, m + h);
        }
        else if (code.SequenceEqual("ML"))
        {
            at = new Vector2(m + w, screen.Y * 0.5f);
        }
        else if (code.SequenceEqual("MR"))
        {
            at = new Vector2(screen.X - (m + w), screen.Y * 0.5f);
        }
        else
        {
            at = default;
            return false;
        }

        return true;
    }

    /// <summary>
    /// Moves <paramref name="lever"/> to its anchor for the current screen, keeping its distance from
    /// the camera, and measures <paramref name="renderer"/>'s box at the new place.
    /// </summary>
    public static CraneLeverBox Place(Camera controlsCam, Transform lever, MeshRenderer renderer, int shape, ReadOnlySpan<char> code)
    {
        var before = renderer.WorldBounds;
        var smin = controlsCam.WorldToScreenPoint(before.Min);
        var smax = controlsCam.WorldToScreenPoint(before.Max);
        float w = MathF.Abs(smax.X - smin.X) * 0.5f;
        float h = MathF.Abs(smax.Y - smin.Y) * 0.5f;
        var here = controlsCam.WorldToScreenPoint(lever.Position);
        if (TryAnchor(code, controlsCam.ScreenSize, w, h, out var at))
        {
            lever.Position = controlsCam.ScreenToWorldPoint(new Vector3(at, here.Z));
        }

        return Measure(renderer.WorldBounds, shape);
    }

    /// <summary>A lever's numbers from its world box: travel along the shape's axis, centre, and radius (x half-size for "Hori", y otherwise).</summary>
    public static CraneLeverBox Measure(Bounds box, int shape)
    {
        int axis = Math.Clamp(shape, 0, 2);
        var c = box.Center;
        var e = box.Extents;
        return new CraneLeverBox(shape, Component(box.Min, axis), Component(box.Max, axis), new Vector2(c.X, c.Y), shape == Horizontal ? e.X : e.Y);
    }

    /// <summary>
    /// Scales the drag of every key on <paramref name="lever"/> to <see cref="KeyTravel"/> of the
    /// measured radius, keeping the direction the builder gave it, so a held key holds the thumb
    /// there on any screen size.
    /// </summary>
    public static void FitKeys(Transform lever, float radius)
    {
        var o = lever.SceneObject;
        for (int i = 0; i < o.ComponentCount; i++)
        {
            if (o.GetComponentAt(i) is KeyBinding { Mode: KeyBindingMode.Drag } key && key.DragOffset.LengthSquared() > 0f)
            {
                key.DragOffset = Vector2.Normalize(key.DragOffset) * (KeyTravel * radius);
            }
        }
    }

    private static float Component(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };
}
