/*
 * Builds the player's small car by giving the shared Assemble step one set of chassis measures and
 * a callback that draws the body. Assemble hands the callback its separate transforms for body,
 * cabin, simple shell and lights, and the callback fills them with scaled boxes, wedges and a
 * cylinder. The horn is added last, once the car exists. Positions are in metres in the car's own
 * axes, with +z forward and y measured up from the ground, so the collider, wheels and drawn parts
 * must be changed together.
 */
using System.Numerics;
using Worksite.Cameras;
using Worksite.Content.Play;
using Worksite.Content.Ui;
using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.Vehicle;

namespace Worksite.Content.Vehicles;

public static partial class VehicleBuilder
{
    /// <summary>
    /// A 1.2 t runabout on four wheels. Give it a name of the car kind (<see cref="VehicleKinds.PickupPrefix"/>)
    /// so its horn sounds from the car itself (the source sits on its wheels group). Called by scene builders.
    /// </summary>
    public static PlayerCar6 BuildCar(Scene scene, PlayRig rig, DriveControls controls, MainCamera6? camera, string name, Vector3 position, float headingDegrees)
    {
        // The measures depend on each other: wheels centred 0.78 m out with tyres 0.24 m wide
        // reach 0.78 + 0.12 = 0.9 m, exactly half the 1.8 m width.
        var car = Assemble(scene, rig, controls, camera, name, position, headingDegrees, new VehicleChassis
        {
            Mass = 1200f,
            Length = 4.4f,
            Width = 1.8f,
            BodyBoxes = [new Bounds(new Vector3(-0.9f, 0.32f, -2.2f), new Vector3(0.9f, 1.5f, 2.2f))],
            ParkingHeight = 0.7f,
            WheelPositions = [new(-0.78f, 1.35f), new(0.78f, 1.35f), new(-0.78f, -1.35f), new(0.78f, -1.35f)],
            WheelRadius = 0.34f,
            TyreWidth = 0.24f,
            WheelMass = 15f,
            Suspension = 0.22f,
            RestLength = 0.15f,
            Spring = 40000f,
            Damper = 3000f,
            MaxSteerDegrees = 38,
            EngineTorque = 850f,
            GearRatio = [3f, 2.5f, 2f],
            MaxEngineRpm = 950f,
            MinEngineRpm = 520f,
            BrakeTorque = 600,
            CameraDistance = 9f,
            ExhaustPosition = new Vector3(0.5f, 0.35f, -2.25f),
            ExhaustEuler = new Vector3(-10f, 180f, 0f),
            BuildBody = CarBody,
        });
        // Needs the finished car, so it can only follow Assemble.
        CarHorn(car);
        return car;
    }

    private static void CarBody(VehicleParts parts, Transform body, Transform cabin, Transform simple, Transform lights)
    {
        var paint = parts.Paint;
        // The painted boxes here and in the glasshouse repeat the sizes and places in
        // TrafficCarModel.MakeBody, so a change to one leaves the player's car and the town's cars
        // unlike.
        parts.Add(body, Box, paint.CarPaint, new Vector3(0f, 0.66f, 0f), new Vector3(1.8f, 0.56f, 4.3f));
        parts.Add(body, Box, paint.CarPaint, new Vector3(0f, 0.97f, 1.45f), new Vector3(1.74f, 0.1f, 1.3f));
        parts.Add(body, Box, paint.CarPaint, new Vector3(0f, 0.97f, -1.7f), new Vector3(1.74f, 0.1f, 0.85f));
        parts.Add(body, Box, paint.Trim, new Vector3(0f, 0.45f, 2.18f), new Vector3(1.84f, 0.2f, 0.14f));
        parts.Add(body, Box, paint.Trim, new Vector3(0f, 0.45f, -2.18f), new Vector3(1.84f, 0.2f, 0.14f));
        parts.Add(body, Box, paint.Frame, new Vector3(0f, 0.72f, 2.155f), new Vector3(0.9f, 0.22f, 0.03f));
        // Centred at 0.905 with a width of 0.02, the strip runs from 0.895 to 0.915: sunk into the
        // 0.9 m body side, yet proud enough not to flicker against it.
        parts.Add(body, Box, paint.Trim, new Vector3(-0.905f, 0.75f, 0f), new Vector3(0.02f, 0.06f, 3.6f));
        parts.Add(body, Box, paint.Trim, new Vector3(0.905f, 0.75f, 0f), new Vector3(0.02f, 0.06f, 3.6f));
        parts.Add(body, Box, paint.TailLens, new Vector3(-0.68f, 0.8f, -2.155f), new Vector3(0.34f, 0.14f, 0.03f));
        parts.Add(body, Box, paint.TailLens, new Vector3(0.68f, 0.8f, -2.155f), new Vector3(0.34f, 0.14f, 0.03f));
        // Pitched 90 degrees to lie along z, the pipe ends at -2.15 - 0.1 = -2.25, which is where
        // ExhaustPosition puts the exhaust; move both together.
        parts.Add(body, Shapes.UnitCylinder, paint.Steel, new Vector3(0.5f, 0.35f, -2.15f), new Vector3(0.08f, 0.2f, 0.08f), new Vector3(90f, 0f, 0f));

        // The glasshouse: roof, pillars and sloped screens from wedges.
        parts.Add(simple, Box, paint.CarPaint, new Vector3(0f, 1.47f, -0.3f), new Vector3(1.52f, 0.07f, 1.55f));
        parts.Add(simple, Shapes.Wedge(new Vector3(1f, 1f, 1f)), paint.Glass, new Vector3(0f, 1.21f, 0.74f), new Vector3(1.5f, 0.46f, 0.55f));
        // The same wedge as the windscreen, turned half round so that it slopes toward the tail.
        parts.Add(simple, Shapes.Wedge(new Vector3(1f, 1f, 1f)), paint.Glass, new Vector3(0f, 1.21f, -1.33f), new Vector3(1.5f, 0.46f, 0.5f), new Vector3(0f, 180f, 0f));
        parts.Add(simple, Box, paint.Glass, new Vector3(-0.75f, 1.21f, -0.3f), new Vector3(0.03f, 0.44f, 1.5f));
        parts.Add(simple, Box, paint.Glass, new Vector3(0.75f, 1.21f, -0.3f), new Vector3(0.03f, 0.44f, 1.5f));
        // Slightly further out than the side glass, so the pillar shows in front of the pane.
        parts.Add(simple, Box, paint.CarPaint, new Vector3(-0.76f, 1.21f, -0.3f), new Vector3(0.04f, 0.46f, 0.08f));
        parts.Add(simple, Box, paint.CarPaint, new Vector3(0.76f, 1.21f, -0.3f), new Vector3(0.04f, 0.46f, 0.08f));
        parts.Add(simple, Box, paint.CarPaint, new Vector3(-0.95f, 1.08f, 0.75f), new Vector3(0.14f, 0.1f, 0.08f));
        parts.Add(simple, Box, paint.CarPaint, new Vector3(0.95f, 1.08f, 0.75f), new Vector3(0.14f, 0.1f, 0.08f));

        CarInterior(parts, cabin);

        // The rear lamps sit at z -2.17, 0.015 m behind the tail lenses at -2.155, so they are not
        // hidden inside them.
        Lamps(parts, lights, (new Vector3(0.66f, 0.78f, 2.16f), new Vector3(0.3f, 0.16f, 0.04f)), (new Vector3(0.68f, 0.8f, -2.17f), new Vector3(0.34f, 0.14f, 0.03f)), (new Vector3(0.4f, 0.8f, -2.17f), new Vector3(0.12f, 0.12f, 0.03f)));
    }
}
