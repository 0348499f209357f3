using System.Numerics;
using Worksite.Content.Play;
using Worksite.Content.Ui;
using Worksite.Content.Vehicles;
using Worksite.Engine.Hosting;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Machines;

namespace Worksite.Tests.Machines;

/// <summary>
/// A flat yard with the truck crane parked in it, the play rig and the drive controls; the crane is
/// worked only by fingers on its levers through the controls camera, or by keys pressing them.
/// </summary>
internal sealed class CraneYard : IDisposable
{
    private readonly KeyBindingDriver driver = new();

    private CraneYard(HeadlessRun run) => Run = run;

    public HeadlessRun Run { get; }

    public PlayRig Rig { get; private set; } = null!;

    public CraneTruck Machine { get; private set; } = null!;

    public CraneMulti6 Crane => Machine.Crane;

    public GameHost Host => Run.Host;

    public KeyStates Keys { get; } = new();

    public static CraneYard Make(bool start = true, Func<Transform, ICraneRope>? rope = null)
    {
        PlayRig? rig = null;
        CraneTruck? machine = null;
        var run = HeadlessRun.Of(scene =>
        {
            rig = PlayRig.Build(scene);
            var ground = scene.Create("Ground");
            var gc = ground.AddComponent<BoxCollider>();
            gc.Center = new Vector3(0f, -1f, 0f);
            gc.Size = new Vector3(300f, 2f, 300f);
            var controls = DriveControls.Build(scene, rig);
            machine = VehicleBuilder.BuildCraneTruck(scene, rig, controls, rig.OrbitCamera, "TruckCraneMDM", Vector3.Zero, 0f, rope);
        });
        var yard = new CraneYard(run) { Rig = rig!, Machine = machine! };
        run.Host.Step(30);
        if (start)
        {
            yard.Crane.StartTheCrane(false);
            run.Host.Step(2);
        }

        return yard;
    }

    /// <summary>Where the controls camera shows <paramref name="t"/>, in pixels.</summary>
    public Vector2 ScreenOf(Transform t)
    {
        var p = Rig.ControlsCamera.WorldToScreenPoint(t.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The thumb of lever <paramref name="i"/>.</summary>
    public Transform Thumb(int i) => Crane.Thumbs[i]!;

    /// <summary>Puts finger <paramref name="finger"/> on lever <paramref name="i"/>'s thumb and drags it by <paramref name="offset"/> pixels in small steps.</summary>
    public void Push(int finger, int i, Vector2 offset)
    {
        var from = ScreenOf(Thumb(i));
        Run.Fingers.Begin(finger, from);
        Host.Step();
        const int Steps = 8;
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

    /// <summary>Runs frames with the keys as they are set, the way the window feeds them.</summary>
    public void KeyFrames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            driver.Update(Host.ActiveScene, Keys, Run.Fingers);
            Host.Step();
            Keys.NextFrame();
        }
    }

    public void Dispose() => Run.Dispose();
}
