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
    /// <summary>Where the lift arms hinge on the front frame, in the loader's axes.</summary>
    public static readonly Vector3 LoaderArmPivot = new(0f, 1.95f, 0.9f);

    /// <summary>
    /// A 7 t wheel loader on four big tyres: an engine housing and counterweight behind, the cab high
    /// in the middle, and on the front frame two lift arms ("Lift Arms", under the body, hinged at
    /// <see cref="LoaderArmPivot"/>) carrying the bucket ("Bucket", at the arms' tips), both posed low
    /// for carrying. Give it a name of the loader kind (<see cref="VehicleKinds.LoaderPrefix"/>), which
    /// has no horn. Called by scene builders.
    /// </summary>
    public static PlayerCar6 BuildLoader(Scene scene, PlayRig rig, DriveControls controls, MainCamera6? camera, string name, Vector3 position, float headingDegrees) =>
        Assemble(scene, rig, controls, camera, name, position, headingDegrees, new VehicleChassis
        {
            Mass = 7000f,
            Length = 7.0f,
            Width = 2.5f,
            BodyBoxes =
            [
                new Bounds(new Vector3(-1.15f, 0.75f, -3.1f), new Vector3(1.15f, 2.2f, 2.0f)),
                new Bounds(new Vector3(-0.8f, 2.2f, -1.3f), new Vector3(0.8f, 3.4f, 0.2f)),
                new Bounds(new Vector3(-1.35f, 0.45f, 3.0f), new Vector3(1.35f, 1.5f, 4.3f)),
            ],
            ParkingHeight = 1.1f,
            WheelPositions = [new(-1.0f, 1.6f), new(1.0f, 1.6f), new(-1.0f, -1.6f), new(1.0f, -1.6f)],
            WheelRadius = 0.72f,
            TyreWidth = 0.55f,
            WheelMass = 110f,
            Suspension = 0.15f,
            RestLength = 0.08f,
            Spring = 160000f,
            Damper = 16000f,
            MaxSteerDegrees = 35,
            EngineTorque = 3800f,
            GearRatio = [3.4f, 3.0f, 2.6f],
            MaxEngineRpm = 420f,
            MinEngineRpm = 200f,
            BrakeTorque = 4000,
            CameraDistance = 13f,
            ExhaustPosition = new Vector3(0.55f, 3.0f, -2.2f),
            BuildBody = LoaderBody,
        });

    private static void LoaderBody(VehicleParts parts, Transform body, Transform cabin, Transform simple, Transform lights)
    {
        var paint = parts.Paint;
        // The rear frame: engine housing with its grille, the counterweight, the steps.
        parts.Add(body, Box, paint.CabPaint, new Vector3(0f, 1.55f, -1.9f), new Vector3(2.1f, 1.3f, 2.3f));
        parts.Add(body, Box, paint.CabPaint, new Vector3(0f, 2.25f, -2.0f), new Vector3(1.8f, 0.15f, 2.0f));
        parts.Add(body, Box, paint.Frame, new Vector3(0f, 1.25f, -3.1f), new Vector3(2.3f, 0.9f, 0.3f));
        parts.Add(body, Box, paint.Frame, new Vector3(0f, 1.75f, -3.06f), new Vector3(1.4f, 0.5f, 0.04f));
        for (int i = 0; i < 5; i++)
        {
            parts.Add(body, Box, paint.Steel, new Vector3(0f, 1.56f + (i * 0.09f), -3.09f), new Vector3(1.3f, 0.03f, 0.02f));
        }

        parts.Add(body, Shapes.UnitCylinder, paint.Frame, new Vector3(0.55f, 2.6f, -2.2f), new Vector3(0.14f, 0.8f, 0.14f));
        parts.Add(body, Box, paint.TailLens, new Vector3(-0.95f, 1.55f, -3.26f), new Vector3(0.22f, 0.14f, 0.03f));
        parts.Add(body, Box, paint.TailLens, new Vector3(0.95f, 1.55f, -3.26f), new Vector3(0.22f, 0.14f, 0.03f));
        // Wings over the tyres, the centre hinge and the front frame the arms stand on.
        foreach (float x in (ReadOnlySpan<float>)[-1.0f, 1.0f])
        {
            parts.Add(body, Box, paint.CabPaint, new Vector3(x, 1.55f, -1.6f), new Vector3(0.7f, 0.08f, 1.7f));
            parts.Add(body, Box, paint.CabPaint, new Vector3(x, 1.55f, 1.6f), new Vector3(0.7f, 0.08f, 1.5f));
        }

        parts.Add(body, Box, paint.Frame, new Vector3(0f, 1.0f, -0.1f), new Vector3(0.9f, 0.5f, 1.0f));
        parts.Add(body, Box, paint.CabPaint, new Vector3(0f, 1.2f, 1.2f), new Vector3(1.3f, 0.8f, 1.6f));
        parts.Add(body, Box, paint.CabPaint, new Vector3(0f, 1.8f, 0.9f), new Vector3(1.5f, 0.5f, 0.4f));

        // The lift arms, posed low: two arms from their hinge down to the bucket, a cross tube between them, the lift rams below.
        var arms = parts.Scene.Create("Lift Arms", body);
        arms.Transform.LocalPosition = LoaderArmPivot;
        var a = arms.Transform;
        var tip = new Vector3(0f, -1.05f, 2.35f);
        float armLength = tip.Length();
        float armPitch = MathF.Atan2(-tip.Y, tip.Z) * (180f / MathF.PI);
        foreach (float x in (ReadOnlySpan<float>)[-0.75f, 0.75f])
        {
            parts.Add(a, Box, paint.CabPaint, new Vector3(x, tip.Y * 0.5f, tip.Z * 0.5f), new Vector3(0.2f, 0.35f, armLength + 0.2f), new Vector3(armPitch, 0f, 0f));
            parts.Add(a, Shapes.UnitCylinder, paint.Steel, new Vector3(x, -0.75f, 0.55f), new Vector3(0.16f, 1.1f, 0.16f), new Vector3(60f, 0f, 0f));
        }

        parts.Add(a, Shapes.UnitCylinder, paint.CabPaint, new Vector3(0f, -0.55f, 1.25f), new Vector3(0.22f, 1.5f, 0.22f), new Vector3(0f, 0f, 90f));
        parts.Add(a, Shapes.UnitCylinder, paint.Steel, new Vector3(0f, 0f, 0f), new Vector3(0.18f, 1.7f, 0.18f), new Vector3(0f, 0f, 90f));

        // The bucket, mouth forward and a little up: back, floor, sides and a steel cutting edge.
        var bucket = parts.Scene.Create("Bucket", a);
        bucket.Transform.LocalPosition = tip;
        bucket.Transform.LocalEulerAngles = new Vector3(-8f, 0f, 0f);
        var k = bucket.Transform;
        parts.Add(k, Box, paint.CabPaint, new Vector3(0f, 0.2f, 0.05f), new Vector3(2.7f, 0.95f, 0.1f), new Vector3(-15f, 0f, 0f));
        parts.Add(k, Box, paint.CabPaint, new Vector3(0f, -0.3f, 0.5f), new Vector3(2.7f, 0.1f, 0.95f));
        parts.Add(k, Box, paint.CabPaint, new Vector3(-1.33f, 0.05f, 0.45f), new Vector3(0.06f, 0.75f, 0.95f));
        parts.Add(k, Box, paint.CabPaint, new Vector3(1.33f, 0.05f, 0.45f), new Vector3(0.06f, 0.75f, 0.95f));
        parts.Add(k, Box, paint.Steel, new Vector3(0f, -0.31f, 1.0f), new Vector3(2.7f, 0.06f, 0.14f));
        parts.Add(k, Box, paint.Frame, new Vector3(0f, 0.45f, -0.1f), new Vector3(0.9f, 0.3f, 0.2f));

        // The cab: a glass box on four pillars under a flat roof is the simple cabin.
        parts.Add(simple, Box, paint.CabPaint, new Vector3(0f, 3.38f, -0.55f), new Vector3(1.6f, 0.1f, 1.6f));
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-0.76f, 0.18f), (0.76f, 0.18f), (-0.76f, -1.28f), (0.76f, -1.28f)])
        {
            parts.Add(simple, Box, paint.Frame, new Vector3(x, 2.8f, z), new Vector3(0.08f, 1.1f, 0.08f));
        }

        parts.Add(simple, Box, paint.Glass, new Vector3(0f, 2.8f, 0.2f), new Vector3(1.46f, 1.05f, 0.04f));
        parts.Add(simple, Box, paint.Glass, new Vector3(-0.77f, 2.8f, -0.55f), new Vector3(0.04f, 1.05f, 1.4f));
        parts.Add(simple, Box, paint.Glass, new Vector3(0.77f, 2.8f, -0.55f), new Vector3(0.04f, 1.05f, 1.4f));
        parts.Add(simple, Box, paint.Glass, new Vector3(0f, 2.8f, -1.3f), new Vector3(1.46f, 1.05f, 0.04f));
        parts.Add(simple, Box, paint.CabPaint, new Vector3(0f, 2.25f, -0.55f), new Vector3(1.6f, 0.1f, 1.6f));

        parts.Add(cabin, Box, paint.Seat, new Vector3(0f, 2.55f, -0.8f), new Vector3(0.55f, 0.5f, 0.5f));
        parts.Add(cabin, Box, paint.Frame, new Vector3(0f, 2.6f, 0.0f), new Vector3(1.2f, 0.3f, 0.25f));
        Cockpit(parts, cabin, eye: new Vector3(0f, 3.05f, -0.75f), wheel: new Vector3(0f, 2.85f, -0.2f), wheelDiameter: 0.38f, dials: new Vector3(0.36f, 2.8f, 0.02f), dialDiameter: 0.11f);

        Lamps(parts, lights, (new Vector3(0.6f, 3.3f, 0.22f), new Vector3(0.18f, 0.12f, 0.06f)), (new Vector3(0.95f, 1.55f, -3.27f), new Vector3(0.22f, 0.14f, 0.03f)), (new Vector3(0.7f, 1.55f, -3.27f), new Vector3(0.12f, 0.12f, 0.03f)));
    }
}
