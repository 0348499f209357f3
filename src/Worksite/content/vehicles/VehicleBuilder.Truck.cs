/*
 * Describes a six-wheeled dropside truck and draws its body. BuildTruck hands its figures to
 * Assemble, with TruckBody as the BuildBody callback. Assemble creates the groups, colliders and
 * wheels, calls TruckBody once, then bakes the pieces it queued. The figures match what
 * WorkTruckChassis yields at 4500 mass, but are written out separately, so a change here does not
 * reach the trucks built from that method.
 */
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
        // The bed floor's top is at 1.15 + 0.1 = 1.25, where the sides, tailgate and headboard
        // start (1.55 - 0.3 and 1.85 - 0.6). Move them together or gaps open.
        parts.Add(body, Box, paint.BedPaint, new Vector3(0f, 1.15f, -1.2f), new Vector3(2.45f, 0.2f, 4.7f));
        parts.Add(body, Box, paint.BedPaint, new Vector3(-1.19f, 1.55f, -1.2f), new Vector3(0.08f, 0.6f, 4.7f));
        parts.Add(body, Box, paint.BedPaint, new Vector3(1.19f, 1.55f, -1.2f), new Vector3(0.08f, 0.6f, 4.7f));
        parts.Add(body, Box, paint.BedPaint, new Vector3(0f, 1.55f, -3.51f), new Vector3(2.45f, 0.6f, 0.08f));
        // The headboard ends at z 1.18 and the cab starts at 1.5, leaving room for the exhaust
        // stack at 1.35.
        parts.Add(body, Box, paint.Steel, new Vector3(0f, 1.85f, 1.13f), new Vector3(2.45f, 1.2f, 0.1f));
        for (int i = 0; i < 4; i++)
        {
            // Posts stand at z -3.2, -1.75, -0.3 and 1.15, the last level with the bed's front
            // edge.
            float z = -3.2f + (i * 1.45f);
            parts.Add(body, Box, paint.Steel, new Vector3(-1.24f, 1.55f, z), new Vector3(0.04f, 0.62f, 0.1f));
            parts.Add(body, Box, paint.Steel, new Vector3(1.24f, 1.55f, z), new Vector3(0.04f, 0.62f, 0.1f));
        }

        TruckChassisFittings(parts, body);

        // Must run before CabBeacon: its Lamps call creates the beacon group that Beacon fetches
        // as child 3 of the lights.
        WorkTruckCab(parts, cabin, simple, lights, paint.CabPaint);
        CabBeacon(parts, simple, lights, 0.5f);
    }
}
