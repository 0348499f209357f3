using System.Numerics;
using Worksite.Cameras;
using Worksite.Content.Play;
using Worksite.Content.Ui;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.Vehicle;

namespace Worksite.Content.Vehicles;

public static partial class VehicleBuilder
{
    /// <summary>
    /// A 4.5 t dropside work truck on six wheels, parked at <paramref name="position"/> (on the
    /// ground) facing <paramref name="headingDegrees"/> (0 = +z). Called by scene builders.
    /// </summary>
    public static PlayerCar6 BuildTruck(Scene scene, PlayRig rig, DriveControls controls, MainCamera6? camera, string name, Vector3 position, float headingDegrees) =>
        Assemble(scene, rig, controls, camera, name, position, headingDegrees, new VehicleChassis
        {
            Mass = 4500f,
            Length = 7.4f,
            Width = 2.45f,
            BodyBoxes =
            [
                new Bounds(new Vector3(-1.22f, 0.7f, -3.7f), new Vector3(1.22f, 1.9f, 3.7f)),
                new Bounds(new Vector3(-1.22f, 1.9f, 1.5f), new Vector3(1.22f, 2.6f, 3.6f)),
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
            CameraDistance = 14f,
            ExhaustPosition = new Vector3(1.0f, 3.25f, 1.35f),
            BuildBody = TruckBody,
        });

    private static void TruckBody(VehicleParts parts, Transform body, Transform cabin, Transform simple, Transform lights)
    {
        var paint = parts.Paint;
        parts.Add(body, Box, paint.Frame, new Vector3(0f, 0.85f, -0.1f), new Vector3(1.9f, 0.3f, 7.1f));
        parts.Add(body, Box, paint.BedPaint, new Vector3(0f, 1.15f, -1.2f), new Vector3(2.45f, 0.2f, 4.7f));
        parts.Add(body, Box, paint.BedPaint, new Vector3(-1.19f, 1.55f, -1.2f), new Vector3(0.08f, 0.6f, 4.7f));
        parts.Add(body, Box, paint.BedPaint, new Vector3(1.19f, 1.55f, -1.2f), new Vector3(0.08f, 0.6f, 4.7f));
        parts.Add(body, Box, paint.BedPaint, new Vector3(0f, 1.55f, -3.51f), new Vector3(2.45f, 0.6f, 0.08f));
        parts.Add(body, Box, paint.Steel, new Vector3(0f, 1.85f, 1.13f), new Vector3(2.45f, 1.2f, 0.1f));
        for (int i = 0; i < 4; i++)
        {
            float z = -3.2f + (i * 1.45f);
            parts.Add(body, Box, paint.Steel, new Vector3(-1.24f, 1.55f, z), new Vector3(0.04f, 0.62f, 0.1f));
            parts.Add(body, Box, paint.Steel, new Vector3(1.24f, 1.55f, z), new Vector3(0.04f, 0.62f, 0.1f));
        }

        parts.Add(body, Box, paint.Steel, new Vector3(0f, 0.72f, 3.68f), new Vector3(2.5f, 0.3f, 0.22f));
        parts.Add(body, Box, paint.Frame, new Vector3(0f, 0.75f, -3.62f), new Vector3(2.3f, 0.22f, 0.16f));
        parts.Add(body, Box, paint.Frame, new Vector3(-1.0f, 1.12f, 2.45f), new Vector3(0.5f, 0.08f, 1.2f));
        parts.Add(body, Box, paint.Frame, new Vector3(1.0f, 1.12f, 2.45f), new Vector3(0.5f, 0.08f, 1.2f));
        parts.Add(body, Shapes.UnitCylinder, paint.Steel, new Vector3(-1.05f, 0.85f, 0.4f), new Vector3(0.5f, 0.9f, 0.5f), new Vector3(90f, 0f, 0f));
        parts.Add(body, Shapes.UnitCylinder, paint.Steel, new Vector3(1.0f, 2.55f, 1.35f), new Vector3(0.14f, 1.4f, 0.14f));
        parts.Add(body, Box, paint.TailLens, new Vector3(-0.95f, 0.98f, -3.66f), new Vector3(0.32f, 0.18f, 0.04f));
        parts.Add(body, Box, paint.TailLens, new Vector3(0.95f, 0.98f, -3.66f), new Vector3(0.32f, 0.18f, 0.04f));

        // The cab shell is the simple cabin; the detailed cabin is what the cabin camera sees inside it.
        parts.Add(simple, Box, paint.CabPaint, new Vector3(0f, 1.8f, 2.55f), new Vector3(2.45f, 1.6f, 2.1f));
        parts.Add(simple, Box, paint.CabPaint, new Vector3(0f, 2.64f, 2.5f), new Vector3(2.3f, 0.1f, 1.9f));
        parts.Add(simple, Box, VehicleFinish.Of(Lamp(new Color(1f, 0.55f, 0.05f), "Beacon")), new Vector3(0f, 2.76f, 2.3f), new Vector3(0.5f, 0.14f, 0.22f));
        parts.Add(simple, Box, paint.Glass, new Vector3(0f, 2.12f, 3.605f), new Vector3(2.15f, 0.75f, 0.04f));
        parts.Add(simple, Box, paint.Glass, new Vector3(-1.23f, 2.12f, 2.75f), new Vector3(0.04f, 0.65f, 1.1f));
        parts.Add(simple, Box, paint.Glass, new Vector3(1.23f, 2.12f, 2.75f), new Vector3(0.04f, 0.65f, 1.1f));
        parts.Add(simple, Box, paint.Glass, new Vector3(0f, 2.2f, 1.495f), new Vector3(1.4f, 0.45f, 0.04f));
        parts.Add(simple, Box, paint.Frame, new Vector3(0f, 1.38f, 3.605f), new Vector3(1.6f, 0.5f, 0.04f));
        for (int i = 0; i < 4; i++)
        {
            parts.Add(simple, Box, paint.Steel, new Vector3(0f, 1.2f + (i * 0.12f), 3.62f), new Vector3(1.5f, 0.04f, 0.02f));
        }

        parts.Add(simple, Box, paint.Frame, new Vector3(-1.42f, 2.2f, 3.3f), new Vector3(0.06f, 0.4f, 0.2f));
        parts.Add(simple, Box, paint.Frame, new Vector3(1.42f, 2.2f, 3.3f), new Vector3(0.06f, 0.4f, 0.2f));
        parts.Add(simple, Box, paint.Steel, new Vector3(-1.2f, 0.75f, 2.0f), new Vector3(0.2f, 0.06f, 0.5f));
        parts.Add(simple, Box, paint.Steel, new Vector3(1.2f, 0.75f, 2.0f), new Vector3(0.2f, 0.06f, 0.5f));

        parts.Add(cabin, Box, paint.Seat, new Vector3(-0.5f, 1.55f, 2.1f), new Vector3(0.6f, 0.5f, 0.6f));
        parts.Add(cabin, Box, paint.Frame, new Vector3(0f, 1.75f, 3.35f), new Vector3(2.2f, 0.35f, 0.35f));
        parts.Add(cabin, Shapes.UnitCylinder, paint.Frame, new Vector3(-0.5f, 1.95f, 3.05f), new Vector3(0.45f, 0.04f, 0.45f), new Vector3(-60f, 0f, 0f));
        var eye = parts.Scene.Create("Camera Point", cabin);
        eye.Transform.LocalPosition = new Vector3(-0.5f, 2.25f, 2.3f);

        Lamps(parts, lights, (new Vector3(0.95f, 1.38f, 3.62f), new Vector3(0.34f, 0.24f, 0.04f)), (new Vector3(0.95f, 0.98f, -3.68f), new Vector3(0.32f, 0.18f, 0.04f)), (new Vector3(0.6f, 0.98f, -3.68f), new Vector3(0.16f, 0.16f, 0.04f)));
    }
}
