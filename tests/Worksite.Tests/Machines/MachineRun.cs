using System.Numerics;
using Worksite.Engine.Hosting;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Engine.Timing;

namespace Worksite.Tests.Machines;

/// <summary>
/// A headless run of a machine's scene worked as a player works it: fingers drag lever thumbs seen
/// through the controls camera, or keys press them as the window feeds them. Every frame is one
/// physics step, so a second of holding is a known number of steps.
/// </summary>
internal sealed class MachineRun : IDisposable
{
    private readonly KeyPresses keyPresses;

    public MachineRun(HeadlessRun run)
    {
        Run = run;
        keyPresses = new KeyPresses(run);
        Run.Backend.FrameTime = FrameClock.PhysicsStep;
    }

    public HeadlessRun Run { get; }

    public GameHost Host => Run.Host;

    public KeyStates Keys => keyPresses.Keys;

    public Camera ControlsCamera => Run.Scene.Find("Controls Camera")!.GetComponent<Camera>()!;

    /// <summary>Frames worth <paramref name="seconds"/>.</summary>
    public static int Frames(float seconds) => (int)MathF.Round(seconds / FrameClock.PhysicsStep);

    public Vector2 ScreenOf(Transform t)
    {
        var p = ControlsCamera.WorldToScreenPoint(t.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Puts finger <paramref name="finger"/> on <paramref name="thumb"/> and drags it by <paramref name="offset"/> pixels in small steps.</summary>
    public void Push(int finger, Transform thumb, Vector2 offset)
    {
        var from = ScreenOf(thumb);
        Run.Fingers.Begin(finger, from);
        Host.Step();
        const int Steps = 4;
        for (int s = 1; s <= Steps; s++)
        {
            Run.Fingers.Move(finger, from + (offset * (s / (float)Steps)));
            Host.Step();
        }
    }

    public void Lift(int finger)
    {
        Run.Fingers.End(finger);
        Host.Step(2);
    }

    /// <summary>Holds <paramref name="key"/> for <paramref name="frames"/> frames, then lets it go and runs two more.</summary>
    public void HoldKey(Key key, int frames)
    {
        Keys.SetDown(key, true);
        KeyFrames(frames);
        Keys.SetDown(key, false);
        KeyFrames(2);
    }

    /// <summary>Runs frames with the keys as they are set.</summary>
    public void KeyFrames(int n) => keyPresses.Frames(n);

    public void Dispose() => Run.Dispose();
}
