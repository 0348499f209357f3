using System.Numerics;
using Worksite.Cameras;
using Worksite.Content.Play;
using Worksite.Content.Ui;
using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.Machines;
using Worksite.Vehicle;

namespace Worksite.Content.Vehicles;

public static partial class VehicleBuilder
{
    /// <summary>Where the drum's axle sits along the roller, metres ahead of the root.</summary>
    public const float RollerDrumZ = 1.75f;

    /// <summary>Child of the roller root that holds its drum trigger (<see cref="RollerRoadTrigger6"/>), after the drive model's ten.</summary>
    public const int RollerRoadMakerChild = 10;

    /// <summary>Child of the roller root that holds the drum's solid collider, switched with the drum trigger.</summary>
    public const int RollerDrumColliderChild = 11;

    private const float RollerDrumRadius = 0.75f;
    private const float RollerDrumHalfWidth = 1.04f;

    private static readonly Mesh DrumMesh = Shapes.Cylinder(0.5f, 1f, 24);

    /// <summary>
    /// A 7 t single-drum road roller: a steel drum at the front (its two halves are the steered front
    /// wheels, so the drum turns and spins as the drive model moves them), two tyres behind, an open
    /// operator's platform under a canopy. Its name must start with "Roll". The drum trigger (child 10,
    /// inactive) is the object a road task's <c>RollerRoadMaker</c> names; it switches the drum's own
    /// collider (child 11) with it. Called by scene builders.
    /// </summary>
    public static PlayerCar6 BuildRoller(Scene scene, PlayRig rig, DriveControls controls, MainCamera6? camera, string name, Vector3 position, float headingDegrees)
    {
        var roller = Assemble(scene, rig, controls, camera, name, position, headingDegrees, new VehicleChassis
        {
            Mass = 7000f,
            Length = 5.4f,
            Width = 2.3f,
            BodyBoxes =
            [
                new Bounds(new Vector3(-1.15f, 1.3f, 0.85f), new Vector3(1.15f, 1.65f, 2.65f)),
                new Bounds(new Vector3(-0.6f, 0.7f, -0.4f), new Vector3(0.6f, 1.3f, 0.9f)),
                new Bounds(new Vector3(-1.1f, 1.55f, -2.7f), new Vector3(1.1f, 2.45f, -0.35f)),
                new Bounds(new Vector3(-1.05f, 1.5f, -0.4f), new Vector3(1.05f, 3.4f, 0.75f)),
            ],
            ParkingHeight = 1.3f,
            WheelPositions = [new(-0.52f, RollerDrumZ), new(0.52f, RollerDrumZ), new(-0.86f, -1.55f), new(0.86f, -1.55f)],
            WheelRadius = RollerDrumRadius,
            TyreWidth = 0.55f,
            WheelMass = 120f,
            Suspension = 0.15f,
            RestLength = 0.08f,
            Spring = 160000f,
            Damper = 16000f,
            MaxSteerDegrees = 30,
            EngineTorque = 3400f,
            GearRatio = [3.4f, 3.2f, 3.0f],
            MaxEngineRpm = 400f,
            MinEngineRpm = 200f,
            BrakeTorque = 4000,
            CameraDistance = 12f,
            ExhaustPosition = new Vector3(0.75f, 2.9f, -2.2f),
            DrawWheel = DrumHalf,
            BuildBody = RollerBody,
        });

        var root = roller.Transform;
        var maker = scene.Create("Roller Road Maker", root);
        maker.Layer = Layers.IgnoreRaycast;
        var footprint = maker.AddComponent<BoxCollider>();
        footprint.IsTrigger = true;
        footprint.Center = new Vector3(0f, 0.2f, RollerDrumZ);
        footprint.Size = new Vector3(RollerDrumHalfWidth * 2f, 0.6f, 0.7f);
        var drumTrigger = maker.AddComponent<RollerRoadTrigger6>();

        var drum = scene.Create("Drum Collider", root);
        drum.Tag = Tags.Vehicle;
        var drumBox = drum.AddComponent<BoxCollider>();
        drumBox.Center = new Vector3(0f, RollerDrumRadius + 0.2f, RollerDrumZ);
        drumBox.Size = new Vector3(RollerDrumHalfWidth * 2f, (RollerDrumRadius * 2f) - 0.4f, RollerDrumRadius * 1.7f);
        drumTrigger.RollerDrumCollObj = drum;
        drum.SetActive(false);
        maker.SetActive(false);
        return roller;
    }

    /// <summary>One half of the steel drum, with a darker end ring and a bar across it so its turning shows.</summary>
    private static bool DrumHalf(VehicleParts parts, Transform wheel, int index)
    {
        if (index > 1)
        {
            return false;
        }

        var paint = parts.Paint;
        float d = RollerDrumRadius * 2f;
        float side = index == 1 ? 1f : -1f;
        var axle = new Vector3(0f, 0f, 90f);
        parts.Add(wheel, DrumMesh, paint.Steel, Vector3.Zero, new Vector3(d, RollerDrumHalfWidth - 0.01f, d), axle);
        parts.Add(wheel, DrumMesh, paint.Hub, new Vector3(side * (RollerDrumHalfWidth * 0.5f), 0f, 0f), new Vector3(d * 0.96f, 0.04f, d * 0.96f), axle);
        parts.Add(wheel, Box, paint.Frame, new Vector3(side * ((RollerDrumHalfWidth * 0.5f) + 0.025f), 0f, 0f), new Vector3(0.03f, d * 0.7f, 0.12f));
        parts.Add(wheel, DrumMesh, paint.CabPaint, new Vector3(side * ((RollerDrumHalfWidth * 0.5f) + 0.03f), 0f, 0f), new Vector3(0.36f, 0.06f, 0.36f), axle);
        return true;
    }

    private static void RollerBody(VehicleParts parts, Transform body, Transform cabin, Transform simple, Transform lights)
    {
        var paint = parts.Paint;
        float dz = RollerDrumZ;

        // The drum's yoke: side plates, a top beam and the scraper bars ahead of and behind the drum.
        parts.Add(body, Box, paint.CabPaint, new Vector3(-1.13f, 1.2f, dz), new Vector3(0.1f, 0.75f, 1.0f));
        parts.Add(body, Box, paint.CabPaint, new Vector3(1.13f, 1.2f, dz), new Vector3(0.1f, 0.75f, 1.0f));
        parts.Add(body, Box, paint.CabPaint, new Vector3(0f, 1.5f, dz), new Vector3(2.36f, 0.22f, 1.7f));
        parts.Add(body, Box, paint.Frame, new Vector3(0f, 1.2f, dz + 0.85f), new Vector3(2.2f, 0.3f, 0.08f));
        parts.Add(body, Box, paint.Frame, new Vector3(0f, 1.2f, dz - 0.85f), new Vector3(2.2f, 0.3f, 0.08f));
        parts.Add(body, Box, paint.Frame, new Vector3(-1.19f, 1.05f, dz), new Vector3(0.05f, 0.4f, 0.4f));
        parts.Add(body, Box, paint.Frame, new Vector3(1.19f, 1.05f, dz), new Vector3(0.05f, 0.4f, 0.4f));
        parts.Add(body, Box, paint.Steel, new Vector3(-1.17f, 1.3f, dz + 0.8f), new Vector3(0.06f, 0.06f, 0.02f));

        // The joint between the drum frame and the rear frame.
        parts.Add(body, Box, paint.Frame, new Vector3(0f, 1.05f, 0.25f), new Vector3(1.1f, 0.55f, 1.3f));
        parts.Add(body, Shapes.UnitCylinder, paint.Steel, new Vector3(0f, 1.05f, 0.6f), new Vector3(0.3f, 0.9f, 0.3f));

        // The engine behind the platform: hood, grilles, tank and the fenders over the tyres.
        parts.Add(body, Box, paint.CabPaint, new Vector3(0f, 2.0f, -1.55f), new Vector3(2.1f, 0.9f, 2.3f));
        parts.Add(body, Box, paint.CabPaint, new Vector3(0f, 2.5f, -1.6f), new Vector3(1.9f, 0.12f, 2.1f));
        parts.Add(body, Box, paint.Frame, new Vector3(0f, 2.05f, -2.71f), new Vector3(1.5f, 0.6f, 0.04f));
        for (int i = 0; i < 4; i++)
        {
            parts.Add(body, Box, paint.Steel, new Vector3(0f, 1.85f + (i * 0.13f), -2.73f), new Vector3(1.4f, 0.04f, 0.02f));
        }

        parts.Add(body, Box, paint.Frame, new Vector3(-1.06f, 2.0f, -1.3f), new Vector3(0.04f, 0.4f, 1.0f));
        parts.Add(body, Box, paint.Frame, new Vector3(1.06f, 2.0f, -1.3f), new Vector3(0.04f, 0.4f, 1.0f));
        parts.Add(body, Box, paint.Frame, new Vector3(-0.86f, 1.58f, -1.55f), new Vector3(0.66f, 0.08f, 1.7f));
        parts.Add(body, Box, paint.Frame, new Vector3(0.86f, 1.58f, -1.55f), new Vector3(0.66f, 0.08f, 1.7f));
        parts.Add(body, Box, paint.Frame, new Vector3(0f, 1.2f, -1.55f), new Vector3(0.9f, 0.5f, 2.2f));
        parts.Add(body, Shapes.UnitCylinder, paint.Steel, new Vector3(0.75f, 2.75f, -2.2f), new Vector3(0.12f, 0.5f, 0.12f));
        parts.Add(body, Box, paint.TailLens, new Vector3(-0.9f, 2.25f, -2.72f), new Vector3(0.2f, 0.14f, 0.03f));
        parts.Add(body, Box, paint.TailLens, new Vector3(0.9f, 2.25f, -2.72f), new Vector3(0.2f, 0.14f, 0.03f));

        // The open platform and its canopy are the simple cabin; the seat and wheel the detailed one.
        parts.Add(simple, Box, paint.Frame, new Vector3(0f, 1.6f, 0.15f), new Vector3(2.1f, 0.1f, 1.2f));
        parts.Add(simple, Box, paint.Frame, new Vector3(0f, 1.9f, 0.7f), new Vector3(1.6f, 0.6f, 0.1f));
        foreach (var (x, z) in new[] { (-0.98f, 0.68f), (0.98f, 0.68f), (-0.98f, -0.38f), (0.98f, -0.38f) })
        {
            parts.Add(simple, Box, paint.Frame, new Vector3(x, 2.5f, z), new Vector3(0.08f, 1.8f, 0.08f));
        }

        parts.Add(simple, Box, paint.CabPaint, new Vector3(0f, 3.42f, 0.15f), new Vector3(2.2f, 0.1f, 1.4f));
        parts.Add(simple, Box, VehicleFinish.Of(Lamp(new Color(1f, 0.55f, 0.05f), "Beacon")), new Vector3(0f, 3.54f, -0.3f), new Vector3(0.24f, 0.14f, 0.24f));
        parts.Add(simple, Box, paint.Steel, new Vector3(-1.05f, 1.45f, 0.3f), new Vector3(0.12f, 0.05f, 0.35f));

        parts.Add(cabin, Box, paint.Seat, new Vector3(0f, 1.9f, -0.15f), new Vector3(0.6f, 0.45f, 0.55f));
        parts.Add(cabin, Box, paint.Seat, new Vector3(0f, 2.3f, -0.4f), new Vector3(0.6f, 0.6f, 0.12f));
        parts.Add(cabin, Shapes.UnitCylinder, paint.Frame, new Vector3(0f, 2.05f, 0.5f), new Vector3(0.08f, 0.7f, 0.08f), new Vector3(-25f, 0f, 0f));
        Cockpit(parts, cabin, eye: new Vector3(0f, 2.85f, -0.1f), wheel: new Vector3(0f, 2.4f, 0.38f), wheelDiameter: 0.42f, dials: new Vector3(0.36f, 2.42f, 0.46f), dialDiameter: 0.11f);

        Lamps(parts, lights, (new Vector3(0.7f, 3.3f, 0.86f), new Vector3(0.2f, 0.14f, 0.06f)), (new Vector3(0.9f, 2.25f, -2.74f), new Vector3(0.2f, 0.14f, 0.03f)), (new Vector3(0.55f, 2.25f, -2.74f), new Vector3(0.12f, 0.12f, 0.03f)));
    }
}
