using System.Numerics;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;

namespace Worksite.Content.Vehicles;

public static partial class VehicleBuilder
{
    /// <summary>
    /// The six-wheeled carrier the tow, dump and cement trucks share with the truck: its size, wheels,
    /// springs and engine; each gives its own mass, body colliders, camera distance and drawing.
    /// </summary>
    private static VehicleChassis WorkTruckChassis(float mass, Bounds[] bodyBoxes, float cameraDistance, Action<VehicleParts, Transform, Transform, Transform, Transform> body) => new()
    {
        Mass = mass,
        Length = 7.4f,
        Width = 2.45f,
        BodyBoxes = bodyBoxes,
        ParkingHeight = 1.2f,
        WheelPositions = [new(-1.0f, 2.45f), new(1.0f, 2.45f), new(-1.0f, -1.45f), new(1.0f, -1.45f), new(-1.0f, -2.6f), new(1.0f, -2.6f)],
        WheelRadius = 0.5f,
        TyreWidth = 0.4f,
        WheelMass = 40f,
        Suspension = 0.3f,
        RestLength = 0.2f,
        // Heavier trucks ride on stiffer springs, so every one of them stands at the same height.
        Spring = 70000f * (mass / 4500f),
        Damper = 6000f * (mass / 4500f),
        MaxSteerDegrees = 35,
        EngineTorque = 2850f * (mass / 4500f),
        GearRatio = [3.2f, 2.6f, 2.2f],
        MaxEngineRpm = 610f,
        MinEngineRpm = 350f,
        BrakeTorque = (int)(1500f * (mass / 4500f)),
        CameraDistance = cameraDistance,
        ExhaustPosition = new Vector3(1.0f, 3.25f, 1.35f),
        BuildBody = body,
    };

    /// <summary>The work trucks' frame under everything: rails, bumpers, fuel tank, steps, tail lamps and the exhaust stack behind the cab.</summary>
    private static void WorkTruckFrame(VehicleParts parts, Transform body)
    {
        var paint = parts.Paint;
        parts.Add(body, Box, paint.Frame, new Vector3(0f, 0.85f, -0.1f), new Vector3(1.9f, 0.3f, 7.1f));
        TruckChassisFittings(parts, body);
    }

    /// <summary>
    /// The trucks' cab in <paramref name="paintwork"/>: the shell, glass, grille and mirrors are the simple
    /// cabin, the seat, dash and wheel what the cabin camera sees; and the lamps, the tail lamps at
    /// <paramref name="tailZ"/>.
    /// </summary>
    private static void WorkTruckCab(VehicleParts parts, Transform cabin, Transform simple, Transform lights, VehicleFinish paintwork, float tailZ = -3.68f)
    {
        var paint = parts.Paint;
        parts.Add(simple, Box, paintwork, new Vector3(0f, 1.8f, 2.55f), new Vector3(2.45f, 1.6f, 2.1f));
        parts.Add(simple, Box, paintwork, new Vector3(0f, 2.64f, 2.5f), new Vector3(2.3f, 0.1f, 1.9f));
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

        TruckInterior(parts, cabin, paintwork);

        Lamps(parts, lights, (new Vector3(0.95f, 1.38f, 3.62f), new Vector3(0.34f, 0.24f, 0.04f)), (new Vector3(0.95f, 0.98f, tailZ), new Vector3(0.32f, 0.18f, 0.04f)), (new Vector3(0.6f, 0.98f, tailZ), new Vector3(0.16f, 0.16f, 0.04f)));
    }

    /// <summary>An amber beacon on the cab roof: its cover on the simple cabin, its light among the beacon lights.</summary>
    private static void CabBeacon(VehicleParts parts, Transform simple, Transform lights, float width) =>
        Beacon(parts, simple, lights, new Vector3(0f, 2.76f, 2.3f), new Vector3(width, 0.14f, 0.22f));

    /// <summary>
    /// What the truck's and the work trucks' chassis share: front bumper, rear bar, front mudguards,
    /// tank, exhaust stack and tail lenses.
    /// </summary>
    private static void TruckChassisFittings(VehicleParts parts, Transform body)
    {
        var paint = parts.Paint;
        parts.Add(body, Box, paint.Steel, new Vector3(0f, 0.72f, 3.68f), new Vector3(2.5f, 0.3f, 0.22f));
        parts.Add(body, Box, paint.Frame, new Vector3(0f, 0.75f, -3.62f), new Vector3(2.3f, 0.22f, 0.16f));
        parts.Add(body, Box, paint.Frame, new Vector3(-1.0f, 1.12f, 2.45f), new Vector3(0.5f, 0.08f, 1.2f));
        parts.Add(body, Box, paint.Frame, new Vector3(1.0f, 1.12f, 2.45f), new Vector3(0.5f, 0.08f, 1.2f));
        parts.Add(body, Shapes.UnitCylinder, paint.Steel, new Vector3(-1.05f, 0.85f, 0.4f), new Vector3(0.5f, 0.9f, 0.5f), new Vector3(90f, 0f, 0f));
        parts.Add(body, Shapes.UnitCylinder, paint.Steel, new Vector3(1.0f, 2.55f, 1.35f), new Vector3(0.14f, 1.4f, 0.14f));
        parts.Add(body, Box, paint.TailLens, new Vector3(-0.95f, 0.98f, -3.66f), new Vector3(0.32f, 0.18f, 0.04f));
        parts.Add(body, Box, paint.TailLens, new Vector3(0.95f, 0.98f, -3.66f), new Vector3(0.32f, 0.18f, 0.04f));
    }
}
