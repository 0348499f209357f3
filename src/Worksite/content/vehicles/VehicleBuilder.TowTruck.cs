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
    /// A 5 t breakdown truck: a red cab with a light bar, toolboxes along a short deck, an A-frame
    /// boom on the tail with its winch rope and hook, and a folded wheel-lift under the rear. Give it a
    /// name of the tow kind (<see cref="VehicleKinds.TowTruckPrefix"/>). Called by scene builders.
    /// </summary>
    public static PlayerCar6 BuildTowTruck(Scene scene, PlayRig rig, DriveControls controls, MainCamera6? camera, string name, Vector3 position, float headingDegrees) =>
        Assemble(scene, rig, controls, camera, name, position, headingDegrees, WorkTruckChassis(
            5000f,
            [
                new Bounds(new Vector3(-1.22f, 0.7f, -3.7f), new Vector3(1.22f, 1.9f, 3.7f)),
                new Bounds(new Vector3(-1.22f, 1.9f, 1.5f), new Vector3(1.22f, 2.6f, 3.6f)),
            ],
            14f,
            TowTruckBody));

    private static void TowTruckBody(VehicleParts parts, Transform body, Transform cabin, Transform simple, Transform lights)
    {
        var paint = parts.Paint;
        WorkTruckFrame(parts, body);
        parts.Add(body, Box, paint.Trim, new Vector3(0f, 1.12f, -1.15f), new Vector3(2.45f, 0.18f, 4.8f));
        foreach (float x in (ReadOnlySpan<float>)[-1.0f, 1.0f])
        {
            // Toolboxes, white with red lids, and the boom's feet between them.
            parts.Add(body, Box, paint.Trim, new Vector3(x, 1.6f, -0.3f), new Vector3(0.44f, 0.8f, 2.6f));
            parts.Add(body, Box, paint.SignalRed, new Vector3(x, 2.03f, -0.3f), new Vector3(0.46f, 0.06f, 2.62f));
            parts.Add(body, Box, paint.Steel, new Vector3(x + (x < 0f ? -0.225f : 0.225f), 1.6f, -0.3f), new Vector3(0.02f, 0.5f, 2.2f));
        }

        // The A-frame: two legs from the deck leaning out over the tail, a cross head, the winch and its rope.
        foreach (float x in (ReadOnlySpan<float>)[-0.55f, 0.55f])
        {
            parts.Add(body, Box, paint.SignalRed, new Vector3(x, 2.1f, -2.55f), new Vector3(0.16f, 0.16f, 2.6f), new Vector3(42f, 0f, 0f));
        }

        parts.Add(body, Box, paint.SignalRed, new Vector3(0f, 2.95f, -3.5f), new Vector3(1.3f, 0.22f, 0.24f));
        parts.Add(body, Shapes.UnitCylinder, paint.Frame, new Vector3(0f, 1.45f, -1.9f), new Vector3(0.4f, 0.9f, 0.4f), new Vector3(0f, 0f, 90f));
        parts.Add(body, Box, paint.Frame, new Vector3(0f, 2.2f, -2.7f), new Vector3(0.03f, 0.03f, 2.2f), new Vector3(43f, 0f, 0f));
        parts.Add(body, Box, paint.Frame, new Vector3(0f, 2.35f, -3.62f), new Vector3(0.03f, 1.2f, 0.03f));
        parts.Add(body, Box, paint.Steel, new Vector3(0f, 1.7f, -3.62f), new Vector3(0.16f, 0.12f, 0.1f));
        parts.Add(body, Box, paint.Steel, new Vector3(0f, 1.58f, -3.58f), new Vector3(0.05f, 0.14f, 0.16f));

        // The folded wheel-lift: a boom under the tail with its cross bar and two wheel forks, in warning stripes.
        parts.Add(body, Box, paint.Frame, new Vector3(0f, 0.62f, -3.95f), new Vector3(0.3f, 0.16f, 0.7f));
        for (int i = 0; i < 5; i++)
        {
            parts.Add(body, Box, i % 2 == 0 ? paint.CabPaint : paint.Frame, new Vector3(-0.9f + (i * 0.45f), 0.62f, -4.34f), new Vector3(0.45f, 0.16f, 0.16f));
        }

        foreach (float x in (ReadOnlySpan<float>)[-0.9f, 0.9f])
        {
            parts.Add(body, Box, paint.Frame, new Vector3(x, 0.62f, -4.1f), new Vector3(0.12f, 0.12f, 0.4f));
        }

        WorkTruckCab(parts, cabin, simple, lights, paint.SignalRed);
        CabBeacon(parts, simple, lights, 1.8f);
    }
}
