using System.Numerics;
using Worksite.Cameras;
using Worksite.Content.Play;
using Worksite.Content.Ui;
using Worksite.Core;
using Worksite.Engine.Audio;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.Sounds;
using Worksite.Vehicle;

namespace Worksite.Content.Vehicles;

public static partial class VehicleBuilder
{
    /// <summary>
    /// A 1.6 t open field car on four big tyres: a boxy tub, a flat slatted grille, a fold-down
    /// screen, roll bars under a canvas top and a spare wheel on the tail. Give it a name of the car
    /// kind (<see cref="VehicleKinds.JeepPrefix"/>) so its horn sounds from the car itself, as the
    /// pickup's does. Called by scene builders.
    /// </summary>
    public static PlayerCar6 BuildJeep(Scene scene, PlayRig rig, DriveControls controls, MainCamera6? camera, string name, Vector3 position, float headingDegrees)
    {
        var jeep = Assemble(scene, rig, controls, camera, name, position, headingDegrees, new VehicleChassis
        {
            Mass = 1600f,
            Length = 4.0f,
            Width = 1.8f,
            BodyBoxes = [new Bounds(new Vector3(-0.9f, 0.5f, -2.0f), new Vector3(0.9f, 1.95f, 2.05f))],
            ParkingHeight = 0.8f,
            WheelPositions = [new(-0.8f, 1.25f), new(0.8f, 1.25f), new(-0.8f, -1.2f), new(0.8f, -1.2f)],
            WheelRadius = 0.4f,
            TyreWidth = 0.3f,
            WheelMass = 20f,
            Suspension = 0.26f,
            RestLength = 0.17f,
            Spring = 50000f,
            Damper = 4000f,
            MaxSteerDegrees = 36,
            EngineTorque = 1100f,
            GearRatio = [3.2f, 2.6f, 2.1f],
            MaxEngineRpm = 900f,
            MinEngineRpm = 480f,
            BrakeTorque = 800,
            CameraDistance = 8.5f,
            ExhaustPosition = new Vector3(0.55f, 0.45f, -2.0f),
            ExhaustEuler = new Vector3(-10f, 180f, 0f),
            BuildBody = JeepBody,
        });
        CarHorn(jeep);
        return jeep;
    }

    /// <summary>The horn of a car kind: a looping source on its wheels group (child 1), which the drive model sounds.</summary>
    private static void CarHorn(PlayerCar6 car)
    {
        var horn = car.Transform.GetChild(1).SceneObject.AddComponent<AudioSource>();
        horn.Clip = GameSounds.Library.Horn;
        horn.Loop = true;
    }

    private static void JeepBody(VehicleParts parts, Transform body, Transform cabin, Transform simple, Transform lights)
    {
        var paint = parts.Paint;
        // The tub and the bonnet: flat panels, square edges.
        parts.Add(body, Box, paint.Olive, new Vector3(0f, 0.9f, -0.65f), new Vector3(1.7f, 0.7f, 2.5f));
        parts.Add(body, Box, paint.Olive, new Vector3(0f, 0.92f, 1.28f), new Vector3(1.5f, 0.62f, 1.36f));
        parts.Add(body, Box, paint.Frame, new Vector3(0f, 0.92f, 1.97f), new Vector3(1.4f, 0.5f, 0.04f));
        for (int i = 0; i < 7; i++)
        {
            parts.Add(body, Box, paint.Olive, new Vector3(-0.33f + (i * 0.11f), 0.92f, 1.985f), new Vector3(0.05f, 0.4f, 0.03f));
        }

        // Flared wings over the wheels, the bumpers and the step sills.
        foreach (float x in (ReadOnlySpan<float>)[-0.86f, 0.86f])
        {
            parts.Add(body, Box, paint.Olive, new Vector3(x, 1.2f, 1.25f), new Vector3(0.36f, 0.06f, 1.05f));
            parts.Add(body, Box, paint.Olive, new Vector3(x, 1.22f, -1.2f), new Vector3(0.32f, 0.06f, 1.0f));
            parts.Add(body, Box, paint.Frame, new Vector3(x, 0.55f, 0.05f), new Vector3(0.22f, 0.08f, 1.4f));
        }

        parts.Add(body, Box, paint.Frame, new Vector3(0f, 0.55f, 2.02f), new Vector3(1.85f, 0.18f, 0.14f));
        parts.Add(body, Box, paint.Frame, new Vector3(0f, 0.55f, -1.96f), new Vector3(1.85f, 0.18f, 0.14f));
        parts.Add(body, Box, paint.TailLens, new Vector3(-0.72f, 1.0f, -1.91f), new Vector3(0.14f, 0.16f, 0.03f));
        parts.Add(body, Box, paint.TailLens, new Vector3(0.72f, 1.0f, -1.91f), new Vector3(0.14f, 0.16f, 0.03f));

        // The spare wheel on the tail.
        parts.Add(body, TyreMesh, paint.Tyre, new Vector3(0f, 1.1f, -2.04f), new Vector3(0.76f, 0.24f, 0.76f), new Vector3(90f, 0f, 0f));
        parts.Add(body, TyreMesh, paint.Rim, new Vector3(0f, 1.1f, -2.165f), new Vector3(0.46f, 0.03f, 0.46f), new Vector3(90f, 0f, 0f));
        parts.Add(body, Shapes.UnitCylinder, paint.Steel, new Vector3(0.55f, 0.45f, -1.95f), new Vector3(0.07f, 0.2f, 0.07f), new Vector3(90f, 0f, 0f));

        // Open sides: the screen frame, roll bars and the canvas top are the simple cabin, the seats show through.
        parts.Add(simple, Box, paint.Olive, new Vector3(0f, 1.55f, 0.55f), new Vector3(1.6f, 0.08f, 0.06f));
        parts.Add(simple, Box, paint.Olive, new Vector3(0f, 1.95f, 0.52f), new Vector3(1.6f, 0.08f, 0.06f));
        parts.Add(simple, Box, paint.Olive, new Vector3(-0.77f, 1.75f, 0.53f), new Vector3(0.06f, 0.46f, 0.06f));
        parts.Add(simple, Box, paint.Olive, new Vector3(0.77f, 1.75f, 0.53f), new Vector3(0.06f, 0.46f, 0.06f));
        parts.Add(simple, Box, paint.Glass, new Vector3(0f, 1.75f, 0.53f), new Vector3(1.48f, 0.34f, 0.03f));
        foreach (float x in (ReadOnlySpan<float>)[-0.78f, 0.78f])
        {
            parts.Add(simple, Box, paint.Frame, new Vector3(x, 1.6f, -0.55f), new Vector3(0.06f, 0.7f, 0.06f));
            parts.Add(simple, Box, paint.Frame, new Vector3(x, 1.6f, -1.85f), new Vector3(0.06f, 0.7f, 0.06f));
            parts.Add(simple, Box, paint.Frame, new Vector3(x, 1.93f, -0.65f), new Vector3(0.06f, 0.06f, 2.4f));
        }

        parts.Add(simple, Box, paint.Seat, new Vector3(0f, 1.99f, -0.65f), new Vector3(1.62f, 0.06f, 2.4f));
        parts.Add(simple, Box, paint.Seat, new Vector3(-0.4f, 1.45f, -0.35f), new Vector3(0.5f, 0.2f, 0.5f));
        parts.Add(simple, Box, paint.Seat, new Vector3(0.4f, 1.45f, -0.35f), new Vector3(0.5f, 0.2f, 0.5f));
        parts.Add(simple, Box, paint.Seat, new Vector3(-0.4f, 1.7f, -0.6f), new Vector3(0.5f, 0.5f, 0.1f));
        parts.Add(simple, Box, paint.Seat, new Vector3(0.4f, 1.7f, -0.6f), new Vector3(0.5f, 0.5f, 0.1f));

        parts.Add(cabin, Box, paint.Frame, new Vector3(0f, 1.35f, 0.35f), new Vector3(1.5f, 0.2f, 0.25f));
        Cockpit(parts, cabin, eye: new Vector3(-0.4f, 1.85f, -0.35f), wheel: new Vector3(-0.4f, 1.55f, 0.12f), wheelDiameter: 0.38f, dials: new Vector3(0.02f, 1.5f, 0.38f), dialDiameter: 0.11f);

        Lamps(parts, lights, (new Vector3(0.55f, 0.95f, 1.99f), new Vector3(0.2f, 0.2f, 0.04f)), (new Vector3(0.72f, 1.0f, -1.93f), new Vector3(0.14f, 0.16f, 0.03f)), (new Vector3(0.5f, 1.0f, -1.93f), new Vector3(0.1f, 0.1f, 0.03f)));
    }
}
