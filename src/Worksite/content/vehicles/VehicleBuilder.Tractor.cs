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
    /// <summary>Where a tractor unit's coupling sits over its rear axles, in the tractor's own axes.</summary>
    public static readonly Vector3 TractorCoupling = new(0f, 1.35f, -1.7f);

    /// <summary>Half the tractor unit's length: its nose lies this far ahead of its root.</summary>
    private const float TractorHalfLength = 3.65f;

    /// <summary>
    /// A 7 t tractor unit on three axles, its coupling plate over the rear two, parked at
    /// <paramref name="position"/> facing <paramref name="headingDegrees"/>. Called by <see cref="BuildRig"/>.
    /// </summary>
    private static PlayerCar6 BuildTractor(Scene scene, PlayRig rig, DriveControls controls, MainCamera6? camera, string name, Vector3 position, float headingDegrees) =>
        Assemble(scene, rig, controls, camera, name, position, headingDegrees, new VehicleChassis
        {
            Mass = 7000f,
            Length = TractorHalfLength * 2f,
            Width = 2.5f,
            BodyBoxes =
            [
                new Bounds(new Vector3(-1.0f, 0.7f, -3.2f), new Vector3(1.0f, 1.25f, 3.65f)),
                new Bounds(new Vector3(-1.22f, 1.25f, 1.5f), new Vector3(1.22f, 2.7f, 3.6f)),
            ],
            ParkingHeight = 1.2f,
            WheelPositions = [new(-1.05f, 2.45f), new(1.05f, 2.45f), new(-1.0f, -1.05f), new(1.0f, -1.05f), new(-1.0f, -2.35f), new(1.0f, -2.35f)],
            WheelRadius = 0.52f,
            TyreWidth = 0.42f,
            WheelMass = 50f,
            Suspension = 0.32f,
            RestLength = 0.2f,
            Spring = 130000f,
            Damper = 11000f,
            MaxSteerDegrees = 35,
            // It pulls its trailer too: the trailer's first axle pushes with the same torque.
            EngineTorque = 5600f,
            GearRatio = [3.2f, 2.6f, 2.2f],
            MaxEngineRpm = 610f,
            MinEngineRpm = 350f,
            BrakeTorque = 3200,
            CameraDistance = 22f,
            ExhaustPosition = new Vector3(1.05f, 3.45f, 1.3f),
            BuildBody = TractorBody,
        });

    private static void TractorBody(VehicleParts parts, Transform body, Transform cabin, Transform simple, Transform lights)
    {
        var paint = parts.Paint;
        parts.Add(body, Box, paint.Frame, new Vector3(0f, 0.9f, 0.2f), new Vector3(1.8f, 0.35f, 6.8f));
        parts.Add(body, Box, paint.Steel, new Vector3(0f, 0.72f, 3.68f), new Vector3(2.5f, 0.32f, 0.22f));
        // The coupling plate, and the mudguards over the rear wheels.
        parts.Add(body, Shapes.UnitCylinder, paint.Steel, TractorCoupling - new Vector3(0f, 0.1f, 0f), new Vector3(1.5f, 0.16f, 1.5f));
        parts.Add(body, Box, paint.Frame, new Vector3(-1.0f, 1.2f, -1.7f), new Vector3(0.5f, 0.06f, 2.6f));
        parts.Add(body, Box, paint.Frame, new Vector3(1.0f, 1.2f, -1.7f), new Vector3(0.5f, 0.06f, 2.6f));
        parts.Add(body, Box, paint.Frame, new Vector3(-1.05f, 1.15f, 2.45f), new Vector3(0.5f, 0.08f, 1.2f));
        parts.Add(body, Box, paint.Frame, new Vector3(1.05f, 1.15f, 2.45f), new Vector3(0.5f, 0.08f, 1.2f));
        parts.Add(body, Shapes.UnitCylinder, paint.Steel, new Vector3(-1.05f, 0.9f, 0.3f), new Vector3(0.55f, 1.1f, 0.55f), new Vector3(90f, 0f, 0f));
        parts.Add(body, Shapes.UnitCylinder, paint.Steel, new Vector3(1.05f, 2.6f, 1.3f), new Vector3(0.16f, 1.6f, 0.16f));
        parts.Add(body, Box, paint.TailLens, new Vector3(-0.85f, 0.98f, -3.22f), new Vector3(0.3f, 0.16f, 0.04f));
        parts.Add(body, Box, paint.TailLens, new Vector3(0.85f, 0.98f, -3.22f), new Vector3(0.3f, 0.16f, 0.04f));
        WorkTruckCab(parts, cabin, simple, lights, paint.CarPaint, tailZ: -3.24f);
        CabBeacon(parts, simple, lights, 0.5f);
    }
}
