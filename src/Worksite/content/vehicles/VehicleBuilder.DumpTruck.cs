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
    /// <summary>How far the dump bed tips up about its rear hinge, degrees.</summary>
    public const float DumpBedTilt = 50f;

    private const float DumpBedLength = 4.5f;

    /// <summary>
    /// A 5.5 t tipper: the work truck's carrier and cab with a high-sided steel bed. On child 5
    /// ("Tipper", at the bed's rear hinge) the one-lever machine whose driven part is the bed: it tips
    /// up to <see cref="DumpBedTilt"/> degrees and down again on one "Vert" lever, Up and Down, and its
    /// tailgate swings open as the bed rises. Its name should end in "SDM". Called by scene builders.
    /// </summary>
    public static PlayerCar6 BuildDumpTruck(Scene scene, PlayRig rig, DriveControls controls, MainCamera6? camera, string name, Vector3 position, float headingDegrees)
    {
        var truck = Assemble(scene, rig, controls, camera, name, position, headingDegrees, WorkTruckChassis(
            5500f,
            [
                new Bounds(new Vector3(-1.22f, 0.7f, -3.7f), new Vector3(1.22f, 2.5f, 1.4f)),
                new Bounds(new Vector3(-1.22f, 0.7f, 1.4f), new Vector3(1.22f, 2.6f, 3.7f)),
            ],
            14f,
            DumpTruckBody));

        var parts = new VehicleParts(scene, new VehiclePalette());
        var paint = parts.Paint;

        // The bed's frame is tilted fully up on the hinge and the bed turned back down in it: the bed's
        // angle then runs from fully tipped at 0 to level at the tilt, so the lever's natural sense (thumb
        // up lowers the angle) tips it, and the tailgate, which opens as that angle falls, swings clear.
        var tipper = scene.Create("Tipper", truck.Transform);
        tipper.Transform.LocalPosition = new Vector3(0f, 1.3f, -3.55f);
        tipper.Transform.LocalEulerAngles = new Vector3(-DumpBedTilt, 0f, 0f);
        var bed = scene.Create("Dump Bed", tipper.Transform);
        bed.Transform.LocalEulerAngles = new Vector3(DumpBedTilt, 0f, 0f);
        var b = bed.Transform;
        float mid = DumpBedLength * 0.5f;
        parts.Add(b, Box, paint.CabPaint, new Vector3(0f, 0.12f, mid), new Vector3(2.4f, 0.16f, DumpBedLength));
        parts.Add(b, Box, paint.CabPaint, new Vector3(-1.17f, 0.7f, mid), new Vector3(0.08f, 1.1f, DumpBedLength));
        parts.Add(b, Box, paint.CabPaint, new Vector3(1.17f, 0.7f, mid), new Vector3(0.08f, 1.1f, DumpBedLength));
        parts.Add(b, Box, paint.CabPaint, new Vector3(0f, 0.85f, DumpBedLength - 0.05f), new Vector3(2.4f, 1.4f, 0.1f));
        // The cab guard reaches forward over the cab roof.
        parts.Add(b, Box, paint.CabPaint, new Vector3(0f, 1.52f, DumpBedLength + 0.3f), new Vector3(2.4f, 0.08f, 0.7f));
        for (int i = 0; i < 4; i++)
        {
            float z = 0.5f + (i * 1.15f);
            parts.Add(b, Box, paint.Frame, new Vector3(-1.23f, 0.7f, z), new Vector3(0.05f, 1.1f, 0.12f));
            parts.Add(b, Box, paint.Frame, new Vector3(1.23f, 0.7f, z), new Vector3(0.05f, 1.1f, 0.12f));
        }

        parts.Add(b, Box, paint.Frame, new Vector3(0f, 0f, mid), new Vector3(1.6f, 0.1f, DumpBedLength - 0.3f));
        parts.Add(b, Shapes.UnitCylinder, paint.Steel, new Vector3(0f, 0f, 0f), new Vector3(0.2f, 2.3f, 0.2f), new Vector3(0f, 0f, 90f));

        // The tailgate hangs from its top hinge across the bed's open end.
        var gate = scene.Create("Tailgate", b);
        gate.Transform.LocalPosition = new Vector3(0f, 1.25f, -0.02f);
        parts.Add(gate.Transform, Box, paint.CabPaint, new Vector3(0f, -0.55f, 0f), new Vector3(2.4f, 1.1f, 0.08f));
        parts.Add(gate.Transform, Box, paint.Frame, new Vector3(0f, -0.3f, -0.05f), new Vector3(2.3f, 0.08f, 0.03f));
        parts.Add(gate.Transform, Box, paint.Frame, new Vector3(0f, -0.8f, -0.05f), new Vector3(2.3f, 0.08f, 0.03f));
        parts.Bake();

        var levers = CraneLevers.Root(scene, rig, name + " Bed Lever");
        var pieces = new SwatchPieces(scene, name + " Bed Lever", GameLayers.Controls);
        var bar = CraneLevers.Lever(pieces, levers.Transform, "VertBR Bed", "TIP / LOWER", Key.Up, Key.Down, Key.None, Key.None);
        pieces.Bake();
        levers.SetActive(false);

        var target = scene.Create("Camera Target Crane", truck.Transform);
        target.Transform.LocalPosition = new Vector3(0f, 2f, -2.5f);
        target.Transform.LocalEulerAngles = new Vector3(0f, -130f, 0f);

        var crane = CraneMachine.SingleCrane(tipper, rig, camera, bar, b, levers, target.Transform, 15f);
        crane.CranePartAxis = 0;
        crane.ItsMinLimit = 0f;
        crane.ItsMaxLimit = DumpBedTilt;
        crane.DumperTruck = true;
        crane.SecondCranePart = gate.Transform;

        // The drive model's layout puts the machine on child 5; the physics wheels move up one.
        tipper.Transform.SetSiblingIndex(5);
        return truck;
    }

    private static void DumpTruckBody(VehicleParts parts, Transform body, Transform cabin, Transform simple, Transform lights)
    {
        var paint = parts.Paint;
        WorkTruckFrame(parts, body);
        // The sub-frame the bed rests on and the hoist ram under its front.
        parts.Add(body, Box, paint.Frame, new Vector3(-0.6f, 1.15f, -1.2f), new Vector3(0.2f, 0.3f, 4.7f));
        parts.Add(body, Box, paint.Frame, new Vector3(0.6f, 1.15f, -1.2f), new Vector3(0.2f, 0.3f, 4.7f));
        parts.Add(body, Shapes.UnitCylinder, paint.Steel, new Vector3(0f, 1.15f, 0.7f), new Vector3(0.3f, 0.35f, 0.3f));
        for (int i = 0; i < 5; i++)
        {
            parts.Add(body, Box, i % 2 == 0 ? paint.CabPaint : paint.Frame, new Vector3(-1.0f + (i * 0.5f), 0.75f, -3.71f), new Vector3(0.5f, 0.22f, 0.02f));
        }

        WorkTruckCab(parts, cabin, simple, lights, paint.CabPaint);
        CabBeacon(parts, simple, lights, 0.5f);
    }
}
