using System.Numerics;
using Worksite.Cameras;
using Worksite.Content.Ui;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Vehicle;

namespace Worksite.Tests.Vehicle;

/// <summary>
/// A started vehicle in the drive yard with its options and cabin at hand, pressed by fingers on the
/// on-screen buttons or by keys through the key bindings, a frame at a time.
/// </summary>
internal sealed class CabinYard : IDisposable
{
    private readonly KeyPresses keyPresses;

    public CabinYard(bool car = false)
    {
        Yard = car ? DriveYard.Car4() : DriveYard.Truck();
        keyPresses = new KeyPresses(Yard.Run);
        Options = Yard.Car.OptionMenuScript!;
        Cabin = Yard.Car.Transform.GetChild(3).SceneObject.GetComponent<InCarCamera6>()!;
    }

    public DriveYard Yard { get; }

    public PlayerCarOptions6 Options { get; }

    public InCarCamera6 Cabin { get; }

    public VehicleOptionsControls Buttons => Yard.Controls.Options;

    public KeyStates Keys => keyPresses.Keys;

    public SceneObject MainCamera => Yard.Rig.MainCamera.SceneObject;

    /// <summary>The cabin camera's turn from straight ahead, degrees, signed (right positive).</summary>
    public float LookYaw => Euler.Signed(Cabin.InCarCam!.LocalEulerAngles.Y);

    /// <summary>Runs frames with the key bindings pressing what the held and pressed keys say.</summary>
    public void Frames(int n) => keyPresses.Frames(n);

    /// <summary>One press of a key, and the frames for it to act.</summary>
    public void PressKey(Key key)
    {
        Keys.MarkPressed(key);
        Frames(3);
    }

    public void Tap(SceneObject button)
    {
        Yard.Tap(3, button.Transform);
        Frames(3);
    }

    public Vector2 ScreenOf(SceneObject o) => Yard.ScreenOf(o.Transform);

    public void Dispose() => Yard.Dispose();
}
