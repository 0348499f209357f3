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
    private static readonly Mesh DrumCone = Shapes.Cone(0.5f, 1f, 18);
    private static readonly Mesh MixerBarrel = Shapes.Cylinder(0.5f, 1f, 18);

    /// <summary>
    /// A 6 t truck mixer: a white cab, and behind it on its frame the drum, tilted up toward the
    /// tail where its mouth opens over the chute. The drum ("Mixer Drum", under the body) turns while
    /// the truck is driven (<see cref="MixerDrum"/>). Called by scene builders.
    /// </summary>
    public static PlayerCar6 BuildCementTruck(Scene scene, PlayRig rig, DriveControls controls, MainCamera6? camera, string name, Vector3 position, float headingDegrees)
    {
        Transform? drum = null;
        var truck = Assemble(scene, rig, controls, camera, name, position, headingDegrees, WorkTruckChassis(
            6000f,
            [
                new Bounds(new Vector3(-1.22f, 0.7f, -3.7f), new Vector3(1.22f, 1.4f, 3.7f)),
                new Bounds(new Vector3(-1.1f, 1.4f, -3.5f), new Vector3(1.1f, 3.4f, 1.4f)),
                new Bounds(new Vector3(-1.22f, 1.4f, 1.5f), new Vector3(1.22f, 2.6f, 3.6f)),
            ],
            14f,
            (parts, body, cabin, simple, lights) => drum = CementTruckBody(parts, body, cabin, simple, lights)));
        drum!.SceneObject.AddComponent<MixerDrum>().Vehicle = truck;
        return truck;
    }

    private static Transform CementTruckBody(VehicleParts parts, Transform body, Transform cabin, Transform simple, Transform lights)
    {
        var paint = parts.Paint;
        WorkTruckFrame(parts, body);
        // The drum's stands: a pedestal behind the cab, a cradle over the rear axles.
        parts.Add(body, Box, paint.Frame, new Vector3(0f, 1.45f, 0.95f), new Vector3(1.6f, 0.9f, 0.3f));
        parts.Add(body, Box, paint.Frame, new Vector3(-0.85f, 1.9f, -2.85f), new Vector3(0.18f, 1.9f, 0.3f));
        parts.Add(body, Box, paint.Frame, new Vector3(0.85f, 1.9f, -2.85f), new Vector3(0.18f, 1.9f, 0.3f));
        parts.Add(body, Shapes.UnitCylinder, paint.Trim, new Vector3(0f, 2.35f, 1.15f), new Vector3(0.5f, 0.7f, 0.5f));
        // The hopper above the drum's mouth and the chute folded under it.
        parts.Add(body, Box, paint.Steel, new Vector3(0f, 3.25f, -3.55f), new Vector3(0.9f, 0.5f, 0.5f), new Vector3(-20f, 0f, 0f));
        parts.Add(body, Box, paint.Steel, new Vector3(0f, 2.2f, -3.75f), new Vector3(0.45f, 0.1f, 0.9f), new Vector3(25f, 0f, 0f));
        parts.Add(body, Box, paint.Frame, new Vector3(0f, 1.55f, -3.6f), new Vector3(0.12f, 1.2f, 0.12f));

        // The drum: a barrel and two cones along its axis, tilted up toward the tail; white with orange bands, so its turn shows.
        var tilt = parts.Scene.Create("Drum Tilt", body);
        tilt.Transform.LocalPosition = new Vector3(0f, 2.45f, -1.15f);
        tilt.Transform.LocalEulerAngles = new Vector3(14f, 0f, 0f);
        var drum = parts.Scene.Create("Mixer Drum", tilt.Transform);
        var d = drum.Transform;
        parts.Add(d, MixerBarrel, paint.Trim, Vector3.Zero, new Vector3(2.1f, 1.6f, 2.1f), new Vector3(90f, 0f, 0f));
        parts.Add(d, DrumCone, paint.Trim, new Vector3(0f, 0f, 1.3f), new Vector3(2.1f, 1.0f, 2.1f), new Vector3(90f, 0f, 0f));
        parts.Add(d, DrumCone, paint.Trim, new Vector3(0f, 0f, -1.3f), new Vector3(2.1f, 1.5f, 2.1f), new Vector3(-90f, 0f, 0f));
        parts.Add(d, MixerBarrel, paint.Frame, new Vector3(0f, 0f, -2.1f), new Vector3(0.7f, 0.3f, 0.7f), new Vector3(90f, 0f, 0f));
        for (int i = 0; i < 4; i++)
        {
            // Bands laid round the barrel at a slant, as the blades inside spiral.
            float a = i * 45f;
            parts.Add(d, Box, paint.CabPaint, new Vector3(0f, 0f, -0.9f + (i * 0.6f)), new Vector3(2.16f, 0.3f, 0.5f), new Vector3(0f, 0f, a));
        }

        parts.Add(d, MixerBarrel, paint.CabPaint, new Vector3(0f, 0f, 0.55f), new Vector3(2.14f, 0.2f, 2.14f), new Vector3(90f, 0f, 0f));
        parts.Add(d, MixerBarrel, paint.CabPaint, new Vector3(0f, 0f, -0.55f), new Vector3(2.14f, 0.2f, 2.14f), new Vector3(90f, 0f, 0f));

        WorkTruckCab(parts, cabin, simple, lights, paint.Trim);
        return d;
    }
}
