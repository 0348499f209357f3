using System.Numerics;
using Worksite.Controls;
using Worksite.Core;
using Worksite.Engine.Input;
using Worksite.Tests.Vehicle;

namespace Worksite.Tests.Steering;

/// <summary>
/// The drive yard's truck started with a chosen steering control, a keyboard and a fake pad that press
/// the controls as the desktop does (through the key binding driver, once a frame), and the steer angle
/// of the front wheels to read.
/// </summary>
internal sealed class SteerRig : IDisposable
{
    private readonly KeyBindingDriver driver = new();

    public SteerRig(int steerId, float fps = 60f, int? fullLock = null, float? deadZone = null)
    {
        Yard = DriveYard.Truck(start: false);
        Yard.Host.Prefs.SetInt(PrefKeys.SteerID, steerId);
        if (deadZone is float dz)
        {
            Yard.Host.Prefs.SetFloat(PrefKeys.PadDeadZone, dz);
        }

        if (fullLock is int degrees)
        {
            WheelTag.Write(Yard.Car.WheelsForSteer[0], Yard.Car.WheelsForSteer[1], degrees, WheelTag.Forward);
        }

        // The yard's scene list is the engine's bare one; the game's pad layout is what a pad presses.
        PadLayout.Fill(Yard.Host.Scenes.PadKeys);
        Yard.Run.Backend.FrameTime = 1f / fps;
        Yard.Run.Backend.Gamepad = Pad;
        Yard.Car.StartTheTask(Yard.Car.Transform, false);
        Frames(2);
    }

    public DriveYard Yard { get; }

    public KeyStates Keys { get; } = new();

    public FakeGamepad Pad { get; } = new();

    /// <summary>Steer angle of the first steered wheel, degrees.</summary>
    public float Steer => Yard.Car.WheelsForSteer[0].SteerAngle;

    public float FrameTime => Yard.Run.Backend.FrameTime;

    /// <summary>Runs one frame: keys and pad press their fingers (and tilt), then the host steps.</summary>
    public void Frame()
    {
        driver.Update(Yard.Host.ActiveScene, Keys, Yard.Host.Fingers, FrameTime, Pad.Read());
        if (driver.Acceleration is Vector3 tilt)
        {
            Yard.Run.Backend.Acceleration = tilt;
        }
        else if (UsesDriverTilt)
        {
            Yard.Run.Backend.Acceleration = new Vector3(0f, 0f, -1f);
        }

        Yard.Host.Step();
        Keys.NextFrame();
    }

    /// <summary>True when the accelerometer follows the keys and pad, as on the desktop; false when a test tilts by hand.</summary>
    public bool UsesDriverTilt { get; set; } = true;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Frame();
        }
    }

    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / FrameTime));

    public Vector2 Screen(Vector3 world)
    {
        var p = Yard.Rig.ControlsCamera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public void Dispose() => Yard.Dispose();
}
