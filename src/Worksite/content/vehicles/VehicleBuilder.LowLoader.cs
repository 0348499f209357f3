using System.Numerics;
using Worksite.Cameras;
using Worksite.Content.Play;
using Worksite.Content.Ui;
using Worksite.Content.Pieces;
using Worksite.Core;
using Worksite.Engine.Audio;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.Machines;
using Worksite.Sounds;
using Worksite.Vehicle;

namespace Worksite.Content.Vehicles;

public static partial class VehicleBuilder
{
    /// <summary>Child of the low-loader root that is the ramps' fixed hinge, after the drive model's ten.</summary>
    public const int LowLoaderRampsChild = 10;

    /// <summary>
    /// The ramps' angle about the hinge's x axis, in degrees read 0 to 360: closed (standing up behind
    /// the deck, the rest angle) and open (the tips on the ground). The range between never crosses 0.
    /// </summary>
    public const float RampsClosedDegrees = 110f;
    public const float RampsOpenDegrees = 6.2f;

    /// <summary>Where the deck's rear edge, the ramps' hinge, sits in the root's axes.</summary>
    public static readonly Vector3 RampsHinge = new(0f, 1.12f, -5.1f);

    /// <summary>How long each ramp is, from the hinge to its tip.</summary>
    public const float RampLength = 2.6f;

    // The hinge is tilted so the driven angle stays within one turn: flat behind the deck is 30 degrees.
    private const float HingeTilt = -30f;

    /// <summary>
    /// A low-loader: a cab-over tractor with a long low deck and two ramps at its rear, hinged on child
    /// 10 ("Ramps Hinge"), whose child 0 ("Ramps") is the part a lever turns about its local x axis between
    /// <see cref="RampsClosedDegrees"/> (built closed) and <see cref="RampsOpenDegrees"/>. The ramps' tips
    /// carry a trigger tagged "Ramps" that a ramps trigger on the ground waits for. Called by scene builders.
    /// </summary>
    public static PlayerCar6 BuildLowLoader(Scene scene, PlayRig rig, DriveControls controls, MainCamera6? camera, string name, Vector3 position, float headingDegrees)
    {
        var truck = Assemble(scene, rig, controls, camera, name, position, headingDegrees, new VehicleChassis
        {
            Mass = 9000f,
            Length = 11.2f,
            Width = 2.5f,
            BodyBoxes =
            [
                new Bounds(new Vector3(-1.25f, 0.75f, -5.1f), new Vector3(1.25f, 1.12f, 2.2f)),
                new Bounds(new Vector3(-1.25f, 0.8f, 2.2f), new Vector3(1.25f, 3.2f, 5.6f)),
            ],
            ParkingHeight = 1.2f,
            WheelPositions = [new(-1.02f, 4.35f), new(1.02f, 4.35f), new(-1.02f, 2.75f), new(1.02f, 2.75f), new(-1.02f, -3.3f), new(1.02f, -3.3f), new(-1.02f, -4.3f), new(1.02f, -4.3f)],
            WheelRadius = 0.5f,
            TyreWidth = 0.4f,
            WheelMass = 45f,
            Suspension = 0.3f,
            RestLength = 0.2f,
            Spring = 120000f,
            Damper = 10000f,
            MaxSteerDegrees = 32,
            EngineTorque = 4800f,
            GearRatio = [3.2f, 2.6f, 2.2f],
            MaxEngineRpm = 610f,
            MinEngineRpm = 350f,
            BrakeTorque = 2500,
            CameraDistance = 17f,
            ExhaustPosition = new Vector3(1.1f, 3.6f, 3.0f),
            BuildBody = LowLoaderBody,
        });

        var parts = new VehicleParts(scene, new VehiclePalette());
        var hinge = scene.Create("Ramps Hinge", truck.Transform);
        hinge.Transform.LocalPosition = RampsHinge;
        hinge.Transform.LocalEulerAngles = new Vector3(HingeTilt, 0f, 0f);
        var ramps = scene.Create("Ramps", hinge.Transform);
        ramps.Transform.LocalEulerAngles = new Vector3(RampsClosedDegrees, 0f, 0f);
        var paint = parts.Paint;
        foreach (float x in (ReadOnlySpan<float>)[-0.72f, 0.72f])
        {
            parts.Add(ramps.Transform, Box, paint.Steel, new Vector3(x, 0f, -RampLength * 0.5f), new Vector3(0.8f, 0.08f, RampLength));
            parts.Add(ramps.Transform, Box, paint.Frame, new Vector3(x - 0.38f, 0.05f, -RampLength * 0.5f), new Vector3(0.05f, 0.1f, RampLength));
            parts.Add(ramps.Transform, Box, paint.Frame, new Vector3(x + 0.38f, 0.05f, -RampLength * 0.5f), new Vector3(0.05f, 0.1f, RampLength));
            for (int i = 0; i < 6; i++)
            {
                parts.Add(ramps.Transform, Box, paint.Frame, new Vector3(x, 0.05f, -0.3f - (i * 0.42f)), new Vector3(0.72f, 0.03f, 0.05f));
            }
        }

        parts.Bake();
        var tip = scene.Create("Ramp Tips", ramps.Transform);
        tip.Tag = Tags.Ramps;
        tip.Layer = Layers.IgnoreRaycast;
        tip.Transform.LocalPosition = new Vector3(0f, 0f, -RampLength + 0.1f);
        var box = tip.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2.2f, 0.12f, 0.2f);
        RampsLever(scene, rig, camera, truck, hinge, ramps.Transform);
        return truck;
    }

    /// <summary>
    /// The one lever that works the ramps: a <see cref="CraneSingle6"/> on the hinge turns the ramps
    /// about their x axis within closed and open; up raises them, down lowers them onto the ground.
    /// </summary>
    private static void RampsLever(Scene scene, PlayRig rig, MainCamera6? camera, PlayerCar6 truck, SceneObject hinge, Transform ramps)
    {
        var levers = CraneLevers.Root(scene, rig, truck.SceneObject.Name + " Ramps Lever");
        var pieces = new SwatchPieces(scene, truck.SceneObject.Name + " Ramps Lever", GameLayers.Controls);
        var bar = CraneLevers.Lever(pieces, levers.Transform, "VertBR Ramps", "RAMPS", Key.Up, Key.Down, Key.None, Key.None);
        pieces.Bake();
        levers.SetActive(false);

        // The camera stands behind and beside the deck, where the ramps and their resting spot both show.
        var target = scene.Create("Camera Target Ramps", truck.Transform);
        target.Transform.LocalPosition = RampsHinge + new Vector3(0f, 0.2f, -1.5f);
        target.Transform.LocalEulerAngles = new Vector3(0f, 150f, 0f);

        var crane = CraneMachine.SingleCrane(hinge, rig, camera, bar, ramps, levers, target.Transform, 13f);
        crane.RotMovRop = 0;
        crane.CranePartAxis = 0;
        crane.ItsMinLimit = RampsOpenDegrees;
        crane.ItsMaxLimit = RampsClosedDegrees;
        // Opening is a turn toward the smaller angle; the thumb pushed up reads as that, so it is inverted.
        crane.ChangeBarAxis = true;
    }

    /// <summary>The one-lever machine that works a low-loader's ramps, on its ramps' hinge.</summary>
    public static CraneSingle6 RampsCrane(PlayerCar6 lowLoader) =>
        lowLoader.Transform.GetChild(LowLoaderRampsChild).SceneObject.GetComponent<CraneSingle6>()!;

    /// <summary>Where the ramps' tips rest on the ground when open, in the low-loader root's axes.</summary>
    public static Vector3 RampsOpenTip()
    {
        float a = (HingeTilt + RampsOpenDegrees) * MathF.PI / 180f;
        float reach = RampLength - 0.1f;
        return RampsHinge + new Vector3(0f, reach * MathF.Sin(a), -reach * MathF.Cos(a));
    }

    private static void LowLoaderBody(VehicleParts parts, Transform body, Transform cabin, Transform simple, Transform lights)
    {
        var paint = parts.Paint;

        // The deck: a low bed on two main beams, with the gooseneck rising to the tractor's fifth wheel.
        parts.Add(body, Box, paint.BedPaint, new Vector3(0f, 1.04f, -1.45f), new Vector3(2.5f, 0.16f, 7.3f));
        parts.Add(body, Box, paint.Frame, new Vector3(-0.55f, 0.86f, -1.45f), new Vector3(0.3f, 0.22f, 7.3f));
        parts.Add(body, Box, paint.Frame, new Vector3(0.55f, 0.86f, -1.45f), new Vector3(0.3f, 0.22f, 7.3f));
        parts.Add(body, Box, paint.CarPaint, new Vector3(-1.24f, 1.04f, -1.45f), new Vector3(0.05f, 0.2f, 7.3f));
        parts.Add(body, Box, paint.CarPaint, new Vector3(1.24f, 1.04f, -1.45f), new Vector3(0.05f, 0.2f, 7.3f));
        for (int i = 0; i < 9; i++)
        {
            parts.Add(body, Box, paint.Steel, new Vector3(0f, 1.125f, -4.8f + (i * 0.8f)), new Vector3(2.4f, 0.02f, 0.06f));
        }

        parts.Add(body, Box, paint.CarPaint, new Vector3(0f, 1.45f, 2.3f), new Vector3(2.5f, 0.8f, 0.3f));
        parts.Add(body, Box, paint.Frame, new Vector3(0f, 0.95f, 3.3f), new Vector3(1.6f, 0.35f, 2.2f));
        parts.Add(body, Box, paint.Frame, new Vector3(-1.0f, 1.05f, 2.75f), new Vector3(0.55f, 0.08f, 1.1f));
        parts.Add(body, Box, paint.Frame, new Vector3(1.0f, 1.05f, 2.75f), new Vector3(0.55f, 0.08f, 1.1f));
        parts.Add(body, Box, paint.Frame, new Vector3(-1.0f, 1.05f, -3.8f), new Vector3(0.55f, 0.08f, 1.9f));
        parts.Add(body, Box, paint.Frame, new Vector3(1.0f, 1.05f, -3.8f), new Vector3(0.55f, 0.08f, 1.9f));
        parts.Add(body, Box, paint.Steel, new Vector3(0f, 0.78f, 5.55f), new Vector3(2.5f, 0.3f, 0.2f));
        parts.Add(body, Shapes.UnitCylinder, paint.Steel, new Vector3(-1.05f, 0.85f, 3.55f), new Vector3(0.5f, 0.8f, 0.5f), new Vector3(90f, 0f, 0f));
        parts.Add(body, Shapes.UnitCylinder, paint.Steel, new Vector3(1.1f, 3.3f, 3.0f), new Vector3(0.14f, 1.3f, 0.14f));
        parts.Add(body, Box, paint.TailLens, new Vector3(-1.0f, 0.86f, -5.12f), new Vector3(0.3f, 0.16f, 0.04f));
        parts.Add(body, Box, paint.TailLens, new Vector3(1.0f, 0.86f, -5.12f), new Vector3(0.3f, 0.16f, 0.04f));

        // A cab-over tractor: the shell is the simple cabin, the seat and dash are what the cabin camera sees.
        parts.Add(simple, Box, paint.CarPaint, new Vector3(0f, 2.2f, 4.5f), new Vector3(2.5f, 2.0f, 2.1f));
        parts.Add(simple, Box, paint.CarPaint, new Vector3(0f, 3.25f, 4.4f), new Vector3(2.35f, 0.12f, 1.9f));
        parts.Add(simple, Box, paint.Glass, new Vector3(0f, 2.6f, 5.555f), new Vector3(2.2f, 0.9f, 0.04f));
        parts.Add(simple, Box, paint.Glass, new Vector3(-1.255f, 2.6f, 4.8f), new Vector3(0.04f, 0.8f, 1.1f));
        parts.Add(simple, Box, paint.Glass, new Vector3(1.255f, 2.6f, 4.8f), new Vector3(0.04f, 0.8f, 1.1f));
        parts.Add(simple, Box, paint.Frame, new Vector3(0f, 1.6f, 5.56f), new Vector3(1.8f, 0.5f, 0.04f));
        for (int i = 0; i < 4; i++)
        {
            parts.Add(simple, Box, paint.Steel, new Vector3(0f, 1.42f + (i * 0.12f), 5.58f), new Vector3(1.7f, 0.04f, 0.02f));
        }

        parts.Add(simple, Box, VehicleFinish.Of(Lamp(new Color(1f, 0.55f, 0.05f), "Beacon")), new Vector3(0f, 3.38f, 4.0f), new Vector3(0.6f, 0.14f, 0.22f));
        parts.Add(simple, Box, paint.Frame, new Vector3(-1.42f, 2.6f, 5.3f), new Vector3(0.06f, 0.4f, 0.2f));
        parts.Add(simple, Box, paint.Frame, new Vector3(1.42f, 2.6f, 5.3f), new Vector3(0.06f, 0.4f, 0.2f));

        parts.Add(cabin, Box, paint.Seat, new Vector3(-0.55f, 1.95f, 4.1f), new Vector3(0.6f, 0.5f, 0.6f));
        parts.Add(cabin, Box, paint.Frame, new Vector3(0f, 2.1f, 5.3f), new Vector3(2.3f, 0.35f, 0.35f));
        Cockpit(parts, cabin, eye: new Vector3(-0.55f, 2.7f, 4.3f), wheel: new Vector3(-0.55f, 2.35f, 5.0f), wheelDiameter: 0.45f, dials: new Vector3(-0.02f, 2.34f, 5.36f), dialDiameter: 0.13f);

        Lamps(parts, lights, (new Vector3(0.95f, 1.62f, 5.58f), new Vector3(0.34f, 0.22f, 0.04f)), (new Vector3(1.0f, 0.86f, -5.14f), new Vector3(0.3f, 0.16f, 0.04f)), (new Vector3(0.65f, 0.86f, -5.14f), new Vector3(0.14f, 0.14f, 0.04f)));
    }
}
