using System.Numerics;
using Worksite.Cameras;
using Worksite.Content.Pieces;
using Worksite.Content.Play;
using Worksite.Content.Ui;
using Worksite.Core;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.Machines;
using Worksite.Vehicle;

namespace Worksite.Content.Vehicles;

public static partial class VehicleBuilder
{
    /// <summary>The excavator's crane part indexes, as its levers drive them.</summary>
    public const int ExcavatorSlew = 0;
    public const int ExcavatorBoom = 1;
    public const int ExcavatorBucket = 2;
    public const int ExcavatorStick = 3;

    /// <summary>Each part's range as the crane reads it, degrees, by part index: slew, boom, bucket, stick.</summary>
    public static readonly float[] ExcavatorMin = [10f, 0f, 0f, 0f];
    public static readonly float[] ExcavatorMax = [350f, 70f, 150f, 110f];

    /// <summary>How the arm stands when built, in the same degrees: straight ahead, boom up, bucket and stick tucked in to drive.</summary>
    public static readonly float[] ExcavatorTravelPose = [180f, 45f, 40f, 10f];

    /// <summary>How high the upper body's slewing ring sits above the ground.</summary>
    private const float SlewRingHeight = 1.4f;

    /// <summary>
    /// A 9 t wheeled excavator: an undercarriage on four wheels with a dozer blade, and on child 5
    /// ("Excavator", the multi-section crane) the upper body on its child 0, which slews on its ring
    /// and carries the boom, the stick and the bucket, each turned about its own hinge by the levers:
    /// the left joystick slews (A/D) and raises the boom (W/S), the right one curls the bucket (Left and
    /// Right) and swings the stick (Up and Down). No rope and no outriggers. The upper body is built
    /// turned half round, so the slew's range runs from straight ahead both ways. At start the drive
    /// model moves the lights and both cabins onto the upper body, and with them the engine's exhaust
    /// (child 1 of child 6, "Engine"). Its name must start with "Excav" and end in "MDM". Called by
    /// scene builders.
    /// </summary>
    public static PlayerCar6 BuildExcavator(Scene scene, PlayRig rig, DriveControls controls, MainCamera6? camera, string name, Vector3 position, float headingDegrees)
    {
        var machine = Assemble(scene, rig, controls, camera, name, position, headingDegrees, new VehicleChassis
        {
            Mass = 6500f,
            Length = 5.0f,
            Width = 2.5f,
            BodyBoxes =
            [
                new Bounds(new Vector3(-1.2f, 0.7f, -2.3f), new Vector3(1.2f, 1.4f, 2.5f)),
                new Bounds(new Vector3(-1.2f, 1.4f, -2.3f), new Vector3(1.2f, 2.7f, 1.6f)),
            ],
            ParkingHeight = 1.0f,
            WheelPositions = [new(-0.95f, 1.35f), new(0.95f, 1.35f), new(-0.95f, -1.35f), new(0.95f, -1.35f)],
            WheelRadius = 0.55f,
            TyreWidth = 0.5f,
            WheelMass = 80f,
            Suspension = 0.15f,
            RestLength = 0.08f,
            // Stiff, as a machine on solid axles is: the slewed arm does not rock it.
            Spring = 150000f,
            Damper = 15000f,
            MaxSteerDegrees = 32,
            EngineTorque = 3600f,
            GearRatio = [3.4f, 3.0f, 2.6f],
            MaxEngineRpm = 380f,
            MinEngineRpm = 180f,
            BrakeTorque = 3500,
            CameraDistance = 14f,
            ExhaustPosition = new Vector3(0.8f, 3.1f, -1.3f),
            BuildBody = ExcavatorBody,
        });

        var root = machine.Transform;
        var crane = ExcavatorArm(scene, rig, root, camera, name);
        // The drive model's layout puts the machine on child 5; the physics wheels move up one.
        crane.Transform.SetSiblingIndex(5);

        // The drive model hands child 1 of child 3, as it stands once the lights and cabins have gone to the
        // upper body, to the upper body too: that child is this group's second, the exhaust, which rides on
        // the engine deck. The engine sounds are its first and stay with the chassis; where they sit is not heard.
        var engine = scene.Create("Engine", root);
        engine.Transform.SetSiblingIndex(6);
        root.Find("Sounds")!.SetParent(engine.Transform);
        root.Find("Exhaust")!.SetParent(engine.Transform);
        return machine;
    }

    private static CraneMulti6 ExcavatorArm(Scene scene, PlayRig rig, Transform root, MainCamera6? camera, string name)
    {
        var parts = new VehicleParts(scene, new VehiclePalette());
        var paint = parts.Paint;
        var top = scene.Create("Excavator", root);

        // The upper body faces its own -z, so that turned half round it faces the chassis's front.
        var upper = scene.Create("Upper Body", top.Transform);
        upper.Transform.LocalPosition = new Vector3(0f, SlewRingHeight, 0f);
        var u = upper.Transform;
        parts.Add(u, Shapes.UnitCylinder, paint.Frame, new Vector3(0f, 0.05f, 0f), new Vector3(2.0f, 0.1f, 2.0f));
        parts.Add(u, Box, paint.CabPaint, new Vector3(0f, 0.3f, 0.25f), new Vector3(2.45f, 0.4f, 3.6f));
        parts.Add(u, Box, paint.CabPaint, new Vector3(0f, 0.95f, 1.1f), new Vector3(2.45f, 0.9f, 1.7f));
        parts.Add(u, Box, paint.Frame, new Vector3(0f, 1.41f, 1.1f), new Vector3(2.2f, 0.03f, 1.4f));
        parts.Add(u, Box, paint.Frame, new Vector3(0f, 0.8f, 2.05f), new Vector3(2.45f, 1.0f, 0.45f));
        for (int i = 0; i < 5; i++)
        {
            parts.Add(u, Box, i % 2 == 0 ? paint.CabPaint : paint.Frame, new Vector3(-0.98f + (i * 0.49f), 0.55f, 2.285f), new Vector3(0.49f, 0.3f, 0.02f));
        }

        // The tank box on the right of the boom, the boom's foot, the exhaust pipe, the hand rail.
        parts.Add(u, Box, paint.CabPaint, new Vector3(-0.75f, 0.85f, -0.9f), new Vector3(0.85f, 0.7f, 1.3f));
        parts.Add(u, Box, paint.Steel, new Vector3(-0.15f, 0.75f, -1.3f), new Vector3(0.7f, 0.6f, 0.5f));
        parts.Add(u, Shapes.UnitCylinder, paint.Steel, new Vector3(-0.8f, 1.55f, 1.3f), new Vector3(0.12f, 0.3f, 0.12f));
        parts.Add(u, Box, paint.Steel, new Vector3(-1.15f, 1.7f, 1.0f), new Vector3(0.04f, 0.04f, 1.3f));

        // The boom: a foot segment rising from its hinge to the knee, then the head dropping to the stick hinge.
        var boomMount = scene.Create("Boom Mount", u);
        boomMount.Transform.LocalPosition = new Vector3(-0.15f, 0.9f, -1.45f);
        boomMount.Transform.LocalEulerAngles = new Vector3(-25f, 0f, 0f);
        var boom = scene.Create("Boom", boomMount.Transform);
        var bm = boom.Transform;
        var knee = new Vector3(0f, 1.5f, -2.7f);
        var boomTip = new Vector3(0f, 0.5f, -5.1f);
        Beam(parts, bm, Vector3.Zero, knee, new Vector2(0.5f, 0.6f), paint.CabPaint);
        Beam(parts, bm, knee, boomTip, new Vector2(0.45f, 0.5f), paint.CabPaint);
        parts.Add(bm, Box, paint.CabPaint, knee, new Vector3(0.5f, 0.62f, 0.5f));
        parts.Add(bm, Shapes.UnitCylinder, paint.Steel, Vector3.Zero, new Vector3(0.3f, 0.7f, 0.3f), new Vector3(0f, 0f, 90f));
        Ram(parts, bm, new Vector3(0f, -0.15f, -0.5f), new Vector3(0f, 0.75f, -2.3f), 0.2f, paint);
        Ram(parts, bm, new Vector3(0f, 1.8f, -2.4f), new Vector3(0f, 1.25f, -4.7f), 0.16f, paint);

        // The stick hangs from the boom's tip (its own -y), reaching a little above the hinge for its ram.
        var stickMount = scene.Create("Stick Mount", bm);
        stickMount.Transform.LocalPosition = boomTip;
        stickMount.Transform.LocalEulerAngles = new Vector3(-70f, 0f, 0f);
        var stick = scene.Create("Stick", stickMount.Transform);
        var st = stick.Transform;
        const float StickLength = 2.6f;
        parts.Add(st, Box, paint.CabPaint, new Vector3(0f, (0.5f - StickLength) * 0.5f, 0f), new Vector3(0.38f, StickLength + 0.5f, 0.45f));
        parts.Add(st, Shapes.UnitCylinder, paint.Steel, Vector3.Zero, new Vector3(0.26f, 0.6f, 0.26f), new Vector3(0f, 0f, 90f));
        Ram(parts, st, new Vector3(0f, 0.35f, -0.32f), new Vector3(0f, -2.2f, -0.32f), 0.14f, paint);

        // The bucket hangs from the stick's end, its mouth toward the machine: back, floor, sides and teeth.
        var bucketMount = scene.Create("Bucket Mount", st);
        bucketMount.Transform.LocalPosition = new Vector3(0f, -StickLength, 0f);
        bucketMount.Transform.LocalEulerAngles = new Vector3(-100f, 0f, 0f);
        var bucket = scene.Create("Bucket", bucketMount.Transform);
        var bk = bucket.Transform;
        parts.Add(bk, Box, paint.Frame, new Vector3(0f, -0.45f, -0.22f), new Vector3(1.0f, 0.95f, 0.08f), new Vector3(-12f, 0f, 0f));
        parts.Add(bk, Box, paint.Frame, new Vector3(0f, -0.9f, 0.12f), new Vector3(1.0f, 0.08f, 0.72f));
        parts.Add(bk, Box, paint.Frame, new Vector3(-0.5f, -0.55f, 0.06f), new Vector3(0.06f, 0.8f, 0.66f));
        parts.Add(bk, Box, paint.Frame, new Vector3(0.5f, -0.55f, 0.06f), new Vector3(0.06f, 0.8f, 0.66f));
        parts.Add(bk, Shapes.UnitCylinder, paint.Steel, Vector3.Zero, new Vector3(0.18f, 0.9f, 0.18f), new Vector3(0f, 0f, 90f));
        for (int i = 0; i < 4; i++)
        {
            parts.Add(bk, Box, paint.Steel, new Vector3(-0.36f + (i * 0.24f), -0.92f, 0.52f), new Vector3(0.09f, 0.07f, 0.2f));
        }

        parts.Bake();

        Transform[] moving = [u, bm, bk, st];
        Vector3[] axes = [Vector3.UnitY, Vector3.UnitX, Vector3.UnitX, Vector3.UnitX];
        for (int i = 0; i < moving.Length; i++)
        {
            moving[i].LocalRotation = Quaternion.CreateFromAxisAngle(axes[i], ExcavatorTravelPose[i] * (MathF.PI / 180f));
        }

        var target = scene.Create("Camera Target Crane", top.Transform);
        target.Transform.LocalPosition = new Vector3(0f, 2.5f, 2.5f);

        var crane = CraneMachine.Crane(scene, rig, top.Transform, top.Transform, camera, null, 4, target.Transform, 16f);
        var levers = CraneLevers.Root(scene, rig, name + " Levers");
        var pieces = new SwatchPieces(scene, name + " Levers", GameLayers.Controls);
        var left = CraneLevers.Lever(pieces, levers.Transform, "FourBL Slew And Boom", "A/D SLEW   W/S BOOM", Key.W, Key.S, Key.A, Key.D);
        var right = CraneLevers.Lever(pieces, levers.Transform, "FourBR Stick And Bucket", "LT/RT BUCKET   UP/DN STICK", Key.Up, Key.Down, Key.Left, Key.Right);
        pieces.Bake();
        levers.SetActive(false);
        crane.CraneControlsObject = levers;

        // Each joystick drives its first part with its horizontal axis and its second with its vertical one.
        // Pushed right slews right and tips the bucket out; pushed up raises the boom and swings the stick
        // out: the thumb's sense reads inverted for all four.
        crane.CraneParts = [u, bm, bk, st];
        crane.Bars = [left, left, right, right];
        crane.RotMovRop = [0, 0, 0, 0];
        crane.CranePartAxis = [1, 0, 0, 0];
        crane.ItsMinLimit = [.. ExcavatorMin];
        crane.ItsMaxLimit = [.. ExcavatorMax];
        crane.ChangeBarAxis = [true, true, true, true];
        crane.CraneTopPosInArray = ExcavatorSlew;
        return crane;
    }

    /// <summary>A box of <paramref name="section"/> (width, height) from <paramref name="from"/> to <paramref name="to"/>, both in the y-z plane.</summary>
    private static void Beam(VehicleParts parts, Transform group, Vector3 from, Vector3 to, Vector2 section, VehicleFinish finish)
    {
        var d = to - from;
        float pitch = MathF.Atan2(d.Y, -d.Z) * (180f / MathF.PI);
        parts.Add(group, Box, finish, (from + to) * 0.5f, new Vector3(section.X, section.Y, d.Length() + section.Y * 0.5f), new Vector3(pitch, 0f, 0f));
    }

    /// <summary>A hydraulic ram of <paramref name="diameter"/> from <paramref name="from"/> to <paramref name="to"/> in the y-z plane: barrel and rod.</summary>
    private static void Ram(VehicleParts parts, Transform group, Vector3 from, Vector3 to, float diameter, VehiclePalette paint)
    {
        var d = to - from;
        // The cylinder mesh stands along y; turned about x by this much it points along d.
        float turn = MathF.Atan2(d.Z, d.Y) * (180f / MathF.PI);
        var mid = from + (d * 0.5f);
        float length = d.Length();
        parts.Add(group, Shapes.UnitCylinder, paint.Frame, from + (d * 0.3f), new Vector3(diameter, length * 0.6f, diameter), new Vector3(turn, 0f, 0f));
        parts.Add(group, Shapes.UnitCylinder, paint.Rim, mid + (d * 0.2f), new Vector3(diameter * 0.55f, length * 0.6f, diameter * 0.55f), new Vector3(turn, 0f, 0f));
    }

    private static void ExcavatorBody(VehicleParts parts, Transform body, Transform cabin, Transform simple, Transform lights)
    {
        var paint = parts.Paint;
        // The undercarriage: frame, axles, mudguards, the dozer blade ahead and the outrigger pads behind.
        parts.Add(body, Box, paint.Frame, new Vector3(0f, 1.0f, 0f), new Vector3(1.5f, 0.55f, 4.2f));
        parts.Add(body, Box, paint.Frame, new Vector3(0f, 0.58f, 1.35f), new Vector3(1.5f, 0.25f, 0.3f));
        parts.Add(body, Box, paint.Frame, new Vector3(0f, 0.58f, -1.35f), new Vector3(1.5f, 0.25f, 0.3f));
        foreach (float x in (ReadOnlySpan<float>)[-0.95f, 0.95f])
        {
            parts.Add(body, Box, paint.CabPaint, new Vector3(x, 1.2f, 1.35f), new Vector3(0.55f, 0.06f, 1.25f));
            parts.Add(body, Box, paint.CabPaint, new Vector3(x, 1.2f, -1.35f), new Vector3(0.55f, 0.06f, 1.25f));
            parts.Add(body, Box, paint.Frame, new Vector3(x * 0.65f, 0.75f, 2.2f), new Vector3(0.15f, 0.15f, 0.7f));
            parts.Add(body, Box, paint.Frame, new Vector3(x * 0.95f, 0.8f, -2.2f), new Vector3(0.16f, 0.7f, 0.16f));
            parts.Add(body, Box, paint.Frame, new Vector3(x * 1.15f, 0.48f, -2.25f), new Vector3(0.45f, 0.08f, 0.45f));
        }

        parts.Add(body, Box, paint.CabPaint, new Vector3(0f, 0.62f, 2.5f), new Vector3(2.5f, 0.7f, 0.12f), new Vector3(-8f, 0f, 0f));
        for (int i = 0; i < 5; i++)
        {
            parts.Add(body, Box, i % 2 == 0 ? paint.CabPaint : paint.Frame, new Vector3(-1.0f + (i * 0.5f), 0.62f, 2.565f), new Vector3(0.5f, 0.12f, 0.02f), new Vector3(-8f, 0f, 0f));
        }

        // The cab stands on the upper body's left front, drawn here where the upper body stands at rest.
        const float Cx = -0.72f;
        const float Floor = SlewRingHeight + 0.5f;
        parts.Add(simple, Box, paint.CabPaint, new Vector3(Cx, Floor + 0.25f, 0.9f), new Vector3(0.96f, 0.5f, 1.32f));
        parts.Add(simple, Box, paint.CabPaint, new Vector3(Cx, Floor + 1.55f, 0.88f), new Vector3(1.02f, 0.08f, 1.38f));
        parts.Add(simple, Box, paint.CabPaint, new Vector3(Cx, Floor + 0.9f, 0.27f), new Vector3(0.96f, 1.3f, 0.06f));
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-1.18f, 1.53f), (-0.26f, 1.53f), (-1.18f, 0.3f), (-0.26f, 0.3f)])
        {
            parts.Add(simple, Box, paint.Frame, new Vector3(x, Floor + 1.0f, z), new Vector3(0.07f, 1.05f, 0.07f));
        }

        parts.Add(simple, Box, paint.Glass, new Vector3(Cx, Floor + 1.0f, 1.54f), new Vector3(0.86f, 1.0f, 0.04f));
        parts.Add(simple, Box, paint.Glass, new Vector3(-1.19f, Floor + 1.0f, 0.9f), new Vector3(0.04f, 1.0f, 1.2f));
        parts.Add(simple, Box, paint.Glass, new Vector3(-0.25f, Floor + 1.0f, 0.9f), new Vector3(0.04f, 1.0f, 1.2f));
        parts.Add(simple, Box, paint.Seat, new Vector3(Cx, Floor + 0.6f, 0.65f), new Vector3(0.5f, 0.2f, 0.5f));
        parts.Add(simple, Box, paint.Seat, new Vector3(Cx, Floor + 0.95f, 0.42f), new Vector3(0.5f, 0.55f, 0.12f));

        parts.Add(cabin, Box, paint.Seat, new Vector3(Cx, Floor + 0.6f, 0.65f), new Vector3(0.5f, 0.2f, 0.5f));
        parts.Add(cabin, Box, paint.Frame, new Vector3(Cx - 0.3f, Floor + 0.7f, 0.85f), new Vector3(0.12f, 0.3f, 0.4f));
        parts.Add(cabin, Box, paint.Frame, new Vector3(Cx + 0.3f, Floor + 0.7f, 0.85f), new Vector3(0.12f, 0.3f, 0.4f));
        Cockpit(parts, cabin, eye: new Vector3(Cx, Floor + 1.15f, 0.75f), wheel: new Vector3(Cx, Floor + 0.85f, 1.2f), wheelDiameter: 0.34f, dials: new Vector3(Cx + 0.3f, Floor + 0.88f, 1.25f), dialDiameter: 0.1f);

        Lamps(parts, lights, (new Vector3(0.95f, Floor + 0.35f, 1.57f), new Vector3(0.2f, 0.14f, 0.05f)), (new Vector3(0.95f, SlewRingHeight + 1.05f, -2.3f), new Vector3(0.22f, 0.14f, 0.04f)), (new Vector3(0.6f, SlewRingHeight + 1.05f, -2.3f), new Vector3(0.12f, 0.12f, 0.04f)));
    }
}
