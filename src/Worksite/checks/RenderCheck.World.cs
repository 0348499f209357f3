/*
 * Builds the yard that the render check looks at: sun, main camera, ground and roads, then
 * buildings and trees, street lights, yard props and a truck. BuildWorld runs the steps and leaves
 * each group to its own builder, which places its pieces through Part. It hands back the sun, the
 * street light group and the shared lens material, so that a caller can change the lighting later
 * without searching the scene. The camera leaves through the out parameter.
 */
using System.Numerics;
using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;

namespace Worksite.Checks;

public static partial class RenderCheck
{
    private static RenderCheckWorldParts BuildWorld(Scene scene, out Camera mainCamera)
    {
        var sunObj = scene.Create("Sun");
        var sun = sunObj.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = new Color(1f, 0.96f, 0.88f);
        scene.Environment.Sun = sun;

        var camObj = scene.Create("Main Camera");
        camObj.Transform.Position = new Vector3(24f, 14f, -20f);
        // Aims at the point (2, 1, 6) by taking target minus position, so the position has to be
        // set first.
        camObj.Transform.Rotation = Transform.LookRotation(new Vector3(2f, 1f, 6f) - camObj.Transform.Position, Vector3.UnitY);
        mainCamera = camObj.AddComponent<Camera>();
        mainCamera.FieldOfView = 55f;
        mainCamera.FarClip = 500f;
        mainCamera.CullingMask = GameLayers.World;

        var grass = new Material(new Color(0.36f, 0.55f, 0.28f)) { Name = "Grass" };
        var road = new Material(Color.White, ProceduralTextures.RoadMarkings(new Color(0.22f, 0.22f, 0.24f), new Color(0.95f, 0.92f, 0.8f)))
        {
            TextureScale = new Vector2(1f, 6f),
        };
        // Ground, cross road and road lie at heights 0, 0.015 and 0.02. The small gaps keep
        // overlapping flat surfaces from flickering, and put the main road on top where the two
        // cross.
        Part(scene, "Ground", null, Shapes.UnitPlane, grass, Vector3.Zero, new Vector3(240f, 1f, 240f));
        Part(scene, "Road", null, Shapes.UnitPlane, road, new Vector3(0f, 0.02f, 0f), new Vector3(8f, 1f, 120f));
        // A clone, because changing the scale on the shared material would change the first road
        // as well.
        var crossRoad = road.Clone();
        crossRoad.TextureScale = new Vector2(1f, 12f);
        Part(scene, "Cross Road", null, Shapes.UnitPlane, crossRoad, new Vector3(0f, 0.015f, 20f), new Vector3(8f, 1f, 120f), new Vector3(0f, 90f, 0f));

        BuildBuildings(scene);
        var streetLights = BuildStreetLights(scene, out var lenses);
        BuildYard(scene);
        BuildTruck(scene, new Vector3(-4.5f, 0f, 8f));
        return new RenderCheckWorldParts(sun, streetLights, lenses);
    }

    private static void BuildBuildings(Scene scene)
    {
        // Static scenery: each building's walls merged per material, one draw call per building.
        (Vector3 Pos, Vector3 Size, Color Wall)[] blocks =
        [
            (new(-14f, 0f, 30f), new(10f, 14f, 10f), new(0.78f, 0.72f, 0.62f)),
            (new(-14f, 0f, 44f), new(10f, 9f, 12f), new(0.62f, 0.66f, 0.72f)),
            (new(14f, 0f, 34f), new(12f, 18f, 10f), new(0.7f, 0.55f, 0.48f)),
            (new(14f, 0f, 50f), new(10f, 11f, 12f), new(0.82f, 0.8f, 0.74f)),
            (new(-16f, 0f, 4f), new(8f, 6f, 10f), new(0.85f, 0.82f, 0.7f)),
            (new(-14f, 0f, 60f), new(10f, 22f, 10f), new(0.55f, 0.6f, 0.66f)),
        ];
        // Goes up by one per building, so that no two window textures are made from the same seed.
        int seed = 1;
        var roof = new Material(new Color(0.4f, 0.4f, 0.42f));
        foreach (var (pos, size, wall) in blocks)
        {
            var tex = ProceduralTextures.Windows(wall, new Color(0.35f, 0.5f, 0.65f), 4, 4, seed++);
            var mat = new Material(Color.White, tex) { TextureScale = new Vector2(size.X / 10f, size.Y / 10f) };
            // Size and place are baked into the mesh, which is why the part itself sits at zero
            // with a scale of one. The scale must come first in the product: the other way round
            // it would multiply the offset too, and the first building's centre would rise to 7 *
            // 14 = 98 instead of 7. At 7 its walls run from 0 to 14.
            var box = Shapes.Merge("Building", [(Shapes.UnitBox, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(pos + new Vector3(0f, size.Y * 0.5f, 0f)))]);
            Part(scene, "Building", null, box, mat, Vector3.Zero, Vector3.One);
            // A plain roof slab over the top face, so windows show on the walls only.
            Part(scene, "Roof", null, Shapes.UnitBox, roof, pos + new Vector3(0f, size.Y + 0.1f, 0f), new Vector3(size.X + 0.3f, 0.2f, size.Z + 0.3f));
        }

        var trunk = new Material(new Color(0.42f, 0.3f, 0.2f));
        var leaves = new Material(new Color(0.2f, 0.45f, 0.18f)) { Emission = Color.FromBytes(22, 22, 22) };
        for (int i = 0; i < 6; i++)
        {
            // Trees alternate between the two sides of the road, z going from -12 to 18 in steps
            // of 6.
            var at = new Vector3(i % 2 == 0 ? -7f : 7f, 0f, -12f + (i * 6f));
            Part(scene, "Trunk", null, Shapes.UnitCylinder, trunk, at + new Vector3(0f, 1f, 0f), new Vector3(0.4f, 2f, 0.4f));
            Part(scene, "Crown", null, Shapes.UnitSphere, leaves, at + new Vector3(0f, 3f, 0f), new Vector3(2.6f, 2.8f, 2.6f));
        }
    }

    /// <summary>
    /// Puts six lamps along the road on alternating sides. The group holds the lights but not the
    /// poles or lamp boxes, so switching it off leaves those standing. All the lamp boxes share the
    /// one lens material, so a single change to it shows on every lamp.
    /// </summary>
    private static SceneObject BuildStreetLights(Scene scene, out Material lenses)
    {
        var pole = new Material(new Color(0.35f, 0.36f, 0.38f));
        lenses = new Material(new Color(1f, 0.95f, 0.8f)) { Name = "Lens" };
        var group = scene.Create("Street Lights");
        for (int i = 0; i < 6; i++)
        {
            float side = i % 2 == 0 ? -4.8f : 4.8f;
            var at = new Vector3(side, 0f, -6f + (i * 7f));
            Part(scene, "Pole", null, Shapes.UnitCylinder, pole, at + new Vector3(0f, 3f, 0f), new Vector3(0.2f, 6f, 0.2f));
            // The offset is opposite in sign to the side, so the lamp reaches in over the road: a
            // pole at x = -4.8 has its lamp centred at -4.224.
            Part(scene, "Lamp", null, Shapes.UnitBox, lenses, at + new Vector3(-side * 0.12f, 6f, 0f), new Vector3(1.2f, 0.25f, 0.5f));
            var lightObj = scene.Create("Street Light", group.Transform);
            // Just under the lamp box, whose underside is at 6 - 0.125 = 5.875.
            lightObj.Transform.Position = at + new Vector3(-side * 0.12f, 5.8f, 0f);
            // Points mostly down, leaning toward the road by the same change of sign.
            lightObj.Transform.Rotation = Transform.LookRotation(new Vector3(-side * 0.3f, -1f, 0.1f), Vector3.UnitY);
            var l = lightObj.AddComponent<Light>();
            l.Type = LightType.Spot;
            l.Color = new Color(1f, 0.82f, 0.55f);
            l.Intensity = 3.2f;
            l.Range = 18f;
            l.SpotAngle = 110f;
        }

        return group;
    }

    private static void BuildYard(Scene scene)
    {
        var concrete = new Material(new Color(0.7f, 0.7f, 0.68f));
        var orange = new Material(new Color(0.95f, 0.45f, 0.08f));
        // Shapes are centred on their position, so a piece stands on the ground when its y is half
        // its height, as here with 1.5 and 0.75.
        Part(scene, "Ramp", null, Shapes.Ramp(new Vector3(4f, 1.5f, 6f)), concrete, new Vector3(8f, 0.75f, 2f), Vector3.One);
        Part(scene, "Wedge", null, Shapes.Wedge(new Vector3(3f, 1.2f, 2f)), concrete, new Vector3(9f, 0.6f, 10f), Vector3.One);
        for (int i = 0; i < 4; i++)
        {
            Part(scene, "Cone", null, Shapes.Cone(0.35f, 0.9f, 8), orange, new Vector3(3f, 0.45f, -2f + (i * 2.2f)), Vector3.One);
        }

        var sign = new Material(Color.White, Texture.Sign("Yard Sign", "WORKSITE YARD\nGate 3 — 50 €", new Color(0.1f, 0.25f, 0.55f), Color.White));
        Part(scene, "Sign Post", null, Shapes.UnitBox, concrete, new Vector3(12f, 1.5f, -4f), new Vector3(0.3f, 3f, 0.3f));
        Part(scene, "Sign", null, Shapes.Quad(6f, 1.5f), sign, new Vector3(12f, 3.6f, -4.2f), Vector3.One, new Vector3(0f, -30f, 0f));

        // A hopper pouring material onto the fill area.
        var steel = new Material(new Color(0.55f, 0.58f, 0.62f));
        // Turned over so the tip points down. At 1.8 high and centred on 6, the tip is at 5.1,
        // just above the spout at 5.
        Part(scene, "Hopper", null, Shapes.Cone(1.4f, 1.8f, 8), steel, new Vector3(14f, 6f, 14f), Vector3.One, new Vector3(180f, 0f, 0f));
        Part(scene, "Hopper Leg", null, Shapes.UnitBox, steel, new Vector3(12.8f, 3f, 14f), new Vector3(0.25f, 6f, 0.25f));
        Part(scene, "Hopper Leg", null, Shapes.UnitBox, steel, new Vector3(15.2f, 3f, 14f), new Vector3(0.25f, 6f, 0.25f));
        Part(scene, "Fill Area", null, Shapes.UnitBox, new Material(new Color(0.5f, 0.38f, 0.25f)), new Vector3(14f, 0.1f, 14f), new Vector3(5f, 0.2f, 5f));
        var spout = scene.Create("Pour");
        spout.Transform.Position = new Vector3(14f, 5f, 14f);
        // Looks straight down, so the up vector has to be something other than the y axis, which
        // would be parallel to the view and leave the turn undefined.
        spout.Transform.Rotation = Transform.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        var pour = spout.AddComponent<ParticleEmitter>();
        pour.Rate = 120f;
        pour.Speed = 1.5f;
        pour.Spread = 12f;
        pour.Lifetime = 0.95f;
        pour.Size = 0.3f;
        // Above the steady number alive, 120 * 0.95 = 114, so the cap does not thin the stream.
        pour.MaxParticles = 160;
        pour.Color = new Color(0.75f, 0.6f, 0.38f);
        pour.PlayOnEnable = true;

        var title = scene.Create("Title");
        title.Transform.Position = new Vector3(12f, 6.6f, -4.3f);
        title.Transform.LocalEulerAngles = new Vector3(0f, -30f, 0f);
        var label = title.AddComponent<TextLabel>();
        label.Text = "Render check";
        label.Size = 1.1f;
        label.Color = new Color(0.9f, 0.3f, 0.05f);
        var tag = scene.Create("Fill Tag");
        tag.Transform.Position = new Vector3(14f, 8f, 14f);
        var tagLabel = tag.AddComponent<TextLabel>();
        tagLabel.Text = "Fill area";
        tagLabel.Size = 0.8f;
        // Turns to the camera, unlike the title, which keeps the sign's fixed turn of -30 degrees.
        tagLabel.FacesCamera = true;
    }

    /// <summary>
    /// Parts are children of the truck and placed relative to it, so moving or turning the root
    /// carries them all.
    /// </summary>
    private static void BuildTruck(Scene scene, Vector3 at)
    {
        var paint = new Material(new Color(0.95f, 0.75f, 0.1f));
        var glass = new Material(new Color(0.2f, 0.3f, 0.4f)) { Emission = new Color(0.02f, 0.03f, 0.05f) };
        var tyre = new Material(new Color(0.08f, 0.08f, 0.08f));
        var truck = scene.Create("Truck");
        truck.Transform.Position = at;
        truck.Transform.LocalEulerAngles = new Vector3(0f, 15f, 0f);
        var t = truck.Transform;
        Part(scene, "Cab", t, Shapes.UnitBox, paint, new Vector3(0f, 1.9f, 2.6f), new Vector3(2.4f, 2.2f, 1.8f));
        // The cab's front face is at 2.6 + 0.9 = 3.5; the pane reaches 3.535 and so stands
        // slightly proud of it.
        Part(scene, "Window", t, Shapes.UnitBox, glass, new Vector3(0f, 2.4f, 3.51f), new Vector3(2f, 0.9f, 0.05f));
        Part(scene, "Bed", t, Shapes.UnitBox, paint, new Vector3(0f, 1.6f, -1.2f), new Vector3(2.5f, 1.2f, 5.2f));
        Part(scene, "Chassis", t, Shapes.UnitBox, tyre, new Vector3(0f, 0.8f, 0f), new Vector3(2f, 0.4f, 7f));
        foreach (float z in (ReadOnlySpan<float>)[2.6f, -0.6f, -2.4f])
        {
            foreach (float x in (ReadOnlySpan<float>)[-1.15f, 1.15f])
            {
                // The cylinder stands upright by default, so a quarter turn about z lays its axis
                // across the truck, with 0.5 as the tyre's width. Its centre height of 0.55 is
                // half the 1.1 diameter, which rests the wheel on the ground.
                Part(scene, "Wheel", t, Shapes.UnitCylinder, tyre, new Vector3(x, 0.55f, z), new Vector3(1.1f, 0.5f, 1.1f), new Vector3(0f, 0f, 90f));
            }
        }
    }
}
