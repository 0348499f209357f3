/*
 * Draws one visible wheel under the wheels group, either through the chassis's own DrawWheel or as
 * a tyre, rim, hub and crossed bolts sized from the chassis.
 */
using System.Numerics;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;

namespace Worksite.Content.Vehicles;

public static partial class VehicleBuilder
{
    /// <summary>
    /// One unit across and one long, so a piece's size reads directly as diameter, width, diameter.
    /// </summary>
    private static readonly Mesh TyreMesh = Shapes.Cylinder(0.5f, 1f, 18);

    /// <summary>A visible wheel: tyre, rim and hub nut on an axle along x, one draw; it spins with its physics wheel.</summary>
    private static void VisibleWheel(VehicleParts parts, Transform parent, VehicleChassis c, Vector3 at, bool rightSide, int index)
    {
        // Created before DrawWheel is asked, so child order matches the physics wheels either way.
        var w = parts.Scene.Create("Wheel", parent);
        w.Transform.LocalPosition = at;
        // An unset DrawWheel gives null, which is not true, so the standard tyre follows, as it
        // does when the callback returns false.
        if (c.DrawWheel?.Invoke(parts, w.Transform, index) == true)
        {
            return;
        }

        var paint = parts.Paint;
        float d = c.WheelRadius * 2f;
        float side = rightSide ? 1f : -1f;
        // The quarter turn about z lays the cylinder's length along the x axle.
        parts.Add(w.Transform, TyreMesh, paint.Tyre, Vector3.Zero, new Vector3(d, c.TyreWidth, d), new Vector3(0f, 0f, 90f));
        parts.Add(w.Transform, TyreMesh, paint.Rim, new Vector3(side * c.TyreWidth * 0.5f, 0f, 0f), new Vector3(d * 0.62f, 0.04f, d * 0.62f), new Vector3(0f, 0f, 90f));
        parts.Add(w.Transform, TyreMesh, paint.Hub, new Vector3(side * (c.TyreWidth * 0.5f + 0.03f), 0f, 0f), new Vector3(d * 0.22f, 0.06f, d * 0.22f), new Vector3(0f, 0f, 90f));
        // Two bolts across the rim make the spin visible.
        parts.Add(w.Transform, Box, paint.Hub, new Vector3(side * (c.TyreWidth * 0.5f + 0.01f), 0f, 0f), new Vector3(0.03f, d * 0.56f, 0.06f));
        parts.Add(w.Transform, Box, paint.Hub, new Vector3(side * (c.TyreWidth * 0.5f + 0.01f), 0f, 0f), new Vector3(0.03f, 0.06f, d * 0.56f));
    }
}
