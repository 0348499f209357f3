using System.Numerics;
using Worksite.Cameras;
using Worksite.Content.Play;
using Worksite.Content.Ui;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.Machines;

namespace Worksite.Content.Vehicles;

public static partial class VehicleBuilder
{
    /// <summary>
    /// A truck crane: a six-wheeled carrier with the truck's child layout whose child 5 is the crane
    /// (outriggers on the crane's child 0, slewing base, luffing boom with three telescopic sections,
    /// an empty "Rope Point" at the boom's tip). Its name should end in "MDM". With
    /// <paramref name="hangRope"/> the rope hangs from the rope point and the rope gets a lever; with
    /// <paramref name="pose"/> the crane stands so before the rope is hung.
    /// </summary>
    public static CraneTruck BuildCraneTruck(Scene scene, PlayRig rig, DriveControls controls, MainCamera6? camera, string name, Vector3 position, float headingDegrees, Func<Transform, ICraneRope>? hangRope = null, CranePose? pose = null)
    {
        var truck = Assemble(scene, rig, controls, camera, name, position, headingDegrees, new VehicleChassis
        {
            Mass = 4500f,
            Length = 7.4f,
            Width = 2.45f,
            BodyBoxes =
            [
                new Bounds(new Vector3(-1.22f, 0.7f, -3.7f), new Vector3(1.22f, 1.4f, 3.7f)),
                new Bounds(new Vector3(-1.22f, 1.4f, 1.5f), new Vector3(1.22f, 2.6f, 3.6f)),
            ],
            ParkingHeight = 1.2f,
            WheelPositions = [new(-1.0f, 2.45f), new(1.0f, 2.45f), new(-1.0f, -1.45f), new(1.0f, -1.45f), new(-1.0f, -2.6f), new(1.0f, -2.6f)],
            WheelRadius = 0.5f,
            TyreWidth = 0.4f,
            WheelMass = 40f,
            Suspension = 0.3f,
            RestLength = 0.2f,
            Spring = 70000f,
            Damper = 6000f,
            MaxSteerDegrees = 35,
            EngineTorque = 2850f,
            GearRatio = [3.2f, 2.6f, 2.2f],
            MaxEngineRpm = 610f,
            MinEngineRpm = 350f,
            BrakeTorque = 1500,
            CameraDistance = 15f,
            ExhaustPosition = new Vector3(1.0f, 3.25f, 1.35f),
            BuildBody = CarrierBody,
        });

        var crane = CraneMachine.Build(scene, rig, truck.Transform, camera, hangRope, pose);
        // The drive model's layout puts the machine on child 5; the physics wheels move up one.
        crane.Transform.SetSiblingIndex(5);
        return new CraneTruck(truck, crane);
    }

    private static void CarrierBody(VehicleParts parts, Transform body, Transform cabin, Transform simple, Transform lights)
    {
        var paint = parts.Paint;
        parts.Add(body, Box, paint.Frame, new Vector3(0f, 0.85f, -0.1f), new Vector3(1.9f, 0.3f, 7.1f));
        parts.Add(body, Box, paint.CabPaint, new Vector3(0f, 1.2f, -1.2f), new Vector3(2.45f, 0.3f, 4.9f));
        parts.Add(body, Box, paint.Steel, new Vector3(0f, 1.05f, -3.62f), new Vector3(2.45f, 0.3f, 0.12f));
        parts.Add(body, Box, paint.Steel, new Vector3(0f, 0.72f, 3.68f), new Vector3(2.5f, 0.3f, 0.22f));
        parts.Add(body, Box, paint.Frame, new Vector3(0f, 0.75f, -3.62f), new Vector3(2.3f, 0.22f, 0.16f));
        parts.Add(body, Box, paint.Frame, new Vector3(-1.0f, 1.12f, 2.45f), new Vector3(0.5f, 0.08f, 1.2f));
        parts.Add(body, Box, paint.Frame, new Vector3(1.0f, 1.12f, 2.45f), new Vector3(0.5f, 0.08f, 1.2f));
        parts.Add(body, Box, paint.Frame, new Vector3(-1.0f, 1.4f, -2.0f), new Vector3(0.5f, 0.08f, 1.9f));
        parts.Add(body, Box, paint.Frame, new Vector3(1.0f, 1.4f, -2.0f), new Vector3(0.5f, 0.08f, 1.9f));
        parts.Add(body, Shapes.UnitCylinder, paint.Steel, new Vector3(-1.05f, 0.85f, 0.4f), new Vector3(0.5f, 0.9f, 0.5f), new Vector3(90f, 0f, 0f));
        parts.Add(body, Shapes.UnitCylinder, paint.Steel, new Vector3(1.0f, 2.55f, 1.35f), new Vector3(0.14f, 1.4f, 0.14f));
        parts.Add(body, Box, paint.TailLens, new Vector3(-0.95f, 0.98f, -3.7f), new Vector3(0.32f, 0.18f, 0.04f));
        parts.Add(body, Box, paint.TailLens, new Vector3(0.95f, 0.98f, -3.7f), new Vector3(0.32f, 0.18f, 0.04f));
        // Warning stripes on the rear of the deck, where the slewing counterweight swings.
        for (int i = 0; i < 5; i++)
        {
            parts.Add(body, Box, i % 2 == 0 ? paint.CabPaint : paint.Frame, new Vector3(-1.0f + (i * 0.5f), 1.05f, -3.69f), new Vector3(0.5f, 0.22f, 0.02f));
        }

        WorkTruckCab(parts, cabin, simple, lights, paint.CabPaint, tailZ: -3.72f);
    }
}
