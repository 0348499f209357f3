using System.Numerics;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;

namespace Worksite.Content.Vehicles;

public static partial class VehicleBuilder
{
    /// <summary>
    /// The trucks' cab from the driver's seat, in <paramref name="paintwork"/> (the simple cabin hides while
    /// it shows, so the shell is drawn again from inside): the roof lining, pillars and door panels round
    /// open windows, the dashboard with its dials in the middle, the seat, and both door mirrors.
    /// </summary>
    private static void TruckInterior(VehicleParts parts, Transform cabin, VehicleFinish paintwork)
    {
        Cockpit(
            parts,
            cabin,
            eye: new Vector3(-0.5f, 2.12f, 2.3f),
            wheel: new Vector3(-0.5f, 1.78f, 2.86f),
            wheelDiameter: 0.46f,
            dials: new Vector3(-0.5f, 1.99f, 3.33f),
            dialDiameter: 0.15f,
            (new Vector3(-1.45f, 2.2f, 3.3f), 196f, new Vector2(0.2f, 0.36f)),
            (new Vector3(1.45f, 2.2f, 3.3f), 164f, new Vector2(0.2f, 0.36f)));

        var paint = parts.Paint;
        // Dashboard: the shelf under the windscreen, a hood over the dials, the centre console.
        parts.Add(cabin, Box, paint.Frame, new Vector3(0f, 1.72f, 3.4f), new Vector3(2.3f, 0.4f, 0.36f));
        parts.Add(cabin, Box, paint.Trim, new Vector3(0f, 1.93f, 3.48f), new Vector3(2.3f, 0.04f, 0.24f));
        parts.Add(cabin, Box, paint.Frame, new Vector3(-0.5f, 2.1f, 3.43f), new Vector3(0.46f, 0.04f, 0.16f), new Vector3(-20f, 0f, 0f));
        parts.Add(cabin, Box, paint.Frame, new Vector3(-0.5f, 1.96f, 3.37f), new Vector3(0.44f, 0.12f, 0.1f), new Vector3(30f, 0f, 0f));
        parts.Add(cabin, Box, paint.Frame, new Vector3(0.1f, 1.35f, 3.1f), new Vector3(0.5f, 0.6f, 0.5f));
        parts.Add(cabin, Box, paint.Frame, new Vector3(-0.5f, 1.62f, 3.05f), new Vector3(0.1f, 0.5f, 0.1f), new Vector3(-40f, 0f, 0f));

        // The shell from inside: roof, the pillars beside and between the windows, the door panels below them, the back wall.
        parts.Add(cabin, Box, paint.Trim, new Vector3(0f, 2.57f, 2.55f), new Vector3(2.4f, 0.06f, 2.1f));
        parts.Add(cabin, Box, paintwork, new Vector3(0f, 2.53f, 3.56f), new Vector3(2.4f, 0.1f, 0.08f));
        foreach (float x in (ReadOnlySpan<float>)[-1.17f, 1.17f])
        {
            parts.Add(cabin, Box, paintwork, new Vector3(x, 2.17f, 3.56f), new Vector3(0.1f, 0.75f, 0.1f));
            parts.Add(cabin, Box, paintwork, new Vector3(x, 2.17f, 1.6f), new Vector3(0.1f, 0.75f, 0.16f));
            parts.Add(cabin, Box, paint.Trim, new Vector3(x, 1.4f, 2.55f), new Vector3(0.06f, 0.8f, 2.0f));
            parts.Add(cabin, Box, paintwork, new Vector3(x, 1.82f, 2.55f), new Vector3(0.08f, 0.06f, 2.0f));
        }

        parts.Add(cabin, Box, paint.Trim, new Vector3(0f, 1.55f, 1.52f), new Vector3(2.4f, 1.1f, 0.05f));
        parts.Add(cabin, Box, paint.Trim, new Vector3(0f, 2.5f, 1.52f), new Vector3(2.4f, 0.12f, 0.05f));
        parts.Add(cabin, Box, paint.Seat, new Vector3(-0.5f, 1.5f, 2.1f), new Vector3(0.6f, 0.2f, 0.6f));
        parts.Add(cabin, Box, paint.Seat, new Vector3(-0.5f, 1.95f, 1.78f), new Vector3(0.6f, 0.75f, 0.14f));
        parts.Add(cabin, Box, paint.Seat, new Vector3(0.55f, 1.5f, 2.1f), new Vector3(0.9f, 0.2f, 0.6f));

        // The door mirrors' arms out to their heads.
        parts.Add(cabin, Box, paint.Frame, new Vector3(-1.33f, 2.05f, 3.35f), new Vector3(0.24f, 0.03f, 0.03f));
        parts.Add(cabin, Box, paint.Frame, new Vector3(1.33f, 2.05f, 3.35f), new Vector3(0.24f, 0.03f, 0.03f));
    }

    /// <summary>
    /// The car from the driver's seat: the roof lining over open windows, the screen's pillars, the door
    /// tops, the dashboard with its dials behind the wheel, the seats, and the mirror inside the screen.
    /// </summary>
    private static void CarInterior(VehicleParts parts, Transform cabin)
    {
        Cockpit(
            parts,
            cabin,
            eye: new Vector3(-0.38f, 1.3f, -0.3f),
            wheel: new Vector3(-0.38f, 0.97f, 0.2f),
            wheelDiameter: 0.34f,
            dials: new Vector3(0.06f, 1.16f, 0.56f),
            dialDiameter: 0.12f,
            (new Vector3(0.02f, 1.39f, 0.5f), 180f, new Vector2(0.22f, 0.065f)),
            (new Vector3(-0.97f, 1.09f, 0.72f), 197f, new Vector2(0.16f, 0.1f)));

        var paint = parts.Paint;
        parts.Add(cabin, Box, paint.Frame, new Vector3(0f, 1.04f, 0.62f), new Vector3(1.6f, 0.22f, 0.36f));
        parts.Add(cabin, Box, paint.Trim, new Vector3(0f, 1.16f, 0.74f), new Vector3(1.6f, 0.03f, 0.2f));
        parts.Add(cabin, Box, paint.Frame, new Vector3(0.06f, 1.24f, 0.63f), new Vector3(0.34f, 0.04f, 0.12f), new Vector3(-20f, 0f, 0f));
        parts.Add(cabin, Box, paint.Frame, new Vector3(-0.38f, 0.88f, 0.36f), new Vector3(0.08f, 0.3f, 0.08f), new Vector3(-40f, 0f, 0f));
        parts.Add(cabin, Box, paint.Trim, new Vector3(0f, 1.45f, -0.3f), new Vector3(1.54f, 0.04f, 1.5f));
        foreach (float x in (ReadOnlySpan<float>)[-0.74f, 0.74f])
        {
            parts.Add(cabin, Box, paint.CarPaint, new Vector3(x, 1.2f, 0.6f), new Vector3(0.06f, 0.5f, 0.06f), new Vector3(-40f, 0f, 0f));
            parts.Add(cabin, Box, paint.CarPaint, new Vector3(x, 1.21f, -0.3f), new Vector3(0.06f, 0.46f, 0.08f));
            parts.Add(cabin, Box, paint.Trim, new Vector3(x + (x < 0f ? -0.1f : 0.1f), 0.82f, -0.3f), new Vector3(0.06f, 0.34f, 1.9f));
            parts.Add(cabin, Box, paint.CarPaint, new Vector3(x + (x < 0f ? -0.1f : 0.1f), 0.99f, -0.3f), new Vector3(0.08f, 0.04f, 1.9f));
        }

        parts.Add(cabin, Box, paint.Seat, new Vector3(-0.38f, 0.8f, -0.45f), new Vector3(0.5f, 0.16f, 0.5f));
        parts.Add(cabin, Box, paint.Seat, new Vector3(-0.38f, 1.1f, -0.72f), new Vector3(0.5f, 0.6f, 0.12f));
        parts.Add(cabin, Box, paint.Seat, new Vector3(0.38f, 0.8f, -0.45f), new Vector3(0.5f, 0.16f, 0.5f));
        parts.Add(cabin, Box, paint.Seat, new Vector3(0.38f, 1.1f, -0.72f), new Vector3(0.5f, 0.6f, 0.12f));
        parts.Add(cabin, Box, paint.Frame, new Vector3(0.02f, 1.43f, 0.52f), new Vector3(0.03f, 0.05f, 0.03f));
    }
}
