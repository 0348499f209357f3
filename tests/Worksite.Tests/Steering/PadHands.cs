using System.Numerics;
using Worksite.Controls;
using Worksite.Engine.Hosting;
using Worksite.Engine.Input;
using Worksite.Tests.Levels;

namespace Worksite.Tests.Steering;

/// <summary>
/// Drives a level with the fake gamepad alone: the left stick steers, the triggers are the pedals, A
/// taps the gear lever and the menus' main buttons. Its presses reach the game as the desktop's do,
/// through the key binding driver once a frame.
/// </summary>
internal sealed class PadHands : IDriveHands
{
    private readonly HeadlessRun run;
    private readonly KeyBindingDriver driver = new();
    private readonly KeyStates keys = new();
    private int releaseA = -1;

    public PadHands(HeadlessRun run)
    {
        this.run = run;
        run.Backend.Gamepad = Pad;
    }

    public FakeGamepad Pad { get; } = new();

    /// <summary>The gas trigger's travel; less than full, so the run drives on part throttle.</summary>
    public float GasTravel { get; set; } = 0.9f;

    public bool Steer(float degrees)
    {
        float full = 35f;
        foreach (var o in run.Scene.Roots)
        {
            if (o.GetComponentInChildren<SteerWheel6>() is { } w && w.MaxSteerAngle > 0f)
            {
                full = w.MaxSteerAngle * SteerWheel6.FullLock;
                break;
            }
        }

        float v = Math.Clamp(degrees / full, -1f, 1f);
        float zone = GamepadKeyMap.DefaultDeadZone;
        Pad.LeftStick = MathF.Abs(v) < 0.01f ? Vector2.Zero : new Vector2(MathF.Sign(v) * (zone + (MathF.Abs(v) * (1f - zone))), 0f);
        return true;
    }

    public bool Pedal(bool brake)
    {
        Pad.LeftTrigger = brake ? 1f : 0f;
        Pad.RightTrigger = brake ? 0f : GasTravel;
        return true;
    }

    public bool LiftPedal(bool brake)
    {
        if (brake)
        {
            Pad.LeftTrigger = 0f;
        }
        else
        {
            Pad.RightTrigger = 0f;
        }

        return true;
    }

    public bool TapGear() => TapA();

    public bool TapMenu() => TapA();

    public void LetGo() => Pad.LeftStick = Vector2.Zero;

    public void BeforeFrame()
    {
        driver.Update(run.Scene, keys, run.Fingers, run.Backend.FrameTime, Pad.Read());
        // As the desktop does: the tilt control's stick tilts the device, otherwise it lies flat.
        run.Backend.Acceleration = driver.Acceleration ?? new Vector3(0f, 0f, -1f);
        if (releaseA == 0)
        {
            Pad.Release(GamepadButton.A);
        }

        releaseA--;
    }

    public void AfterFrame() => keys.NextFrame();

    private bool TapA()
    {
        Pad.Press(GamepadButton.A);
        releaseA = 1;
        return true;
    }
}
