using System.Numerics;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;

namespace Worksite.Tests.Levels;

/// <summary>
/// One finger on one crane lever, as a player's thumb: it drags the lever's thumb from its rest 0.8 of
/// the lever's travel toward a direction and holds it there, or lifts. A change of direction lifts the
/// finger and puts it down again; the drag takes a few frames, in which the lever is left alone.
/// </summary>
internal sealed class LeverFinger
{
    private const int Steps = 6;

    private readonly HeadlessRun run;
    private readonly Camera controls;
    private readonly int finger;
    private readonly Func<Transform> thumb;
    private readonly Func<float> radius;
    private Vector2 held;
    private int busy;

    /// <param name="thumb">The lever's thumb, read when the finger goes down (the lever's layout places it at start).</param>
    /// <param name="radius">The lever's travel from its centre, in the controls camera's world units.</param>
    public LeverFinger(HeadlessRun run, int finger, Func<Transform> thumb, Func<float> radius)
    {
        this.run = run;
        controls = run.Scene.FindCamera(Worksite.Content.Play.PlayRig.ControlsCameraName)!;
        this.finger = finger;
        this.thumb = thumb;
        this.radius = radius;
    }

    /// <summary>Frames the thumb was held pushed, for a test to see that the lever did the work.</summary>
    public int Frames { get; private set; }

    /// <summary>Keeps the thumb pushed toward <paramref name="dir"/> (screen axes, y up), or lets it go for zero.</summary>
    public void Hold(Vector2 dir)
    {
        if (busy > 0)
        {
            busy--;
            return;
        }

        if (dir == held)
        {
            if (dir != Vector2.Zero)
            {
                Frames++;
            }

            return;
        }

        if (run.Fingers.IsDown(finger))
        {
            run.Fingers.End(finger);
        }

        held = dir;
        if (dir == Vector2.Zero)
        {
            busy = 1;
            return;
        }

        var rest = Screen(controls, thumb().Parent!.Position);
        run.Fingers.Drag(finger, rest, rest + (dir * (0.8f * radius())), Steps, hold: true);
        busy = Steps + 2;
    }

    /// <summary>Where a point of the controls canvas is on the screen.</summary>
    public static Vector2 Screen(Camera controls, Vector3 world)
    {
        var p = controls.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
