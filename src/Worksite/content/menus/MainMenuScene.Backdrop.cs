/*
 * Dresses the title screen with a street, a row of buildings, a building site with a crane, trees
 * and a truck, put together from unit shapes scaled to size. BuildBackdrop aims the camera first,
 * lays the street and the blocks, then hands over to BuildSite, BuildTrees and BuildTruck. The
 * scenery is placed in world coordinates with the ground at y = 0, while the truck's parts hang
 * under the turntable's deck, which must therefore be built before the truck. Boxes are placed by
 * their centre, so a piece standing on the ground is raised by half its height. Nothing is
 * remembered between calls: each call adds a whole new set to the scene.
 */
using System.Numerics;
using Worksite.Content.Pieces;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;

namespace Worksite.Content.Menus;

public static partial class MainMenuScene
{
    /// <summary>Where the title truck's turntable stands, in the street before the building site.</summary>
    private static readonly Vector3 TurntableAt = new(5f, 0f, 12f);

    /// <summary>
    /// The title screen's street and building site, seen by <paramref name="camera"/>; the menu check scene
    /// reuses it. Returns the turntable's deck the title truck stands on.
    /// </summary>
    internal static Transform BuildBackdrop(Scene scene, Camera camera)
    {
        // The layout is composed for this one view, down the street towards +z and slightly to the
        // right; moving the camera means checking the truck's yaw and the crane as well.
        camera.Transform.Position = new Vector3(-6f, 4.2f, -11f);
        camera.Transform.Rotation = Transform.LookRotation(new Vector3(7f, 5f, 14f) - camera.Transform.Position, Vector3.UnitY);
        camera.FieldOfView = 50f;

        var grass = new Material(new Color(0.4f, 0.6f, 0.3f));
        var pavement = new Material(new Color(0.74f, 0.73f, 0.7f));
        var kerb = new Material(new Color(0.88f, 0.87f, 0.84f));
        // The texture repeats 10 times along the 200 m road, so one repeat of the markings covers
        // 20 m; change the scale along with the road's length or the markings stretch.
        var road = new Material(Color.White, ProceduralTextures.RoadMarkings(new Color(0.23f, 0.23f, 0.25f), new Color(0.96f, 0.93f, 0.8f))) { TextureScale = new Vector2(1f, 10f) };
        ScenePieces.Mesh(scene, "Ground", null, Shapes.UnitPlane, grass, Vector3.Zero, new Vector3(900f, 1f, 900f));
        // Raised 3 cm because two planes at the same height would flicker through each other. The
        // road covers x from -4.5 to 4.5.
        ScenePieces.Mesh(scene, "Road", null, Shapes.UnitPlane, road, new Vector3(0f, 0.03f, 10f), new Vector3(9f, 1f, 200f));
        foreach (var x in (ReadOnlySpan<float>)[-6.5f, 6.5f])
        {
            // Centred at 6.5 and 4 m wide, each pavement runs from 4.5 to 8.5, so it starts
            // exactly where the road ends.
            ScenePieces.Mesh(scene, "Pavement", null, Shapes.UnitBox, pavement, new Vector3(x, 0.08f, 10f), new Vector3(4f, 0.16f, 200f));
            // The 2 m step is half the pavement's width towards the road: for x = -6.5 the kerb
            // lands on -4.5, covering the seam, and its top stands 4 cm above the pavement.
            ScenePieces.Mesh(scene, "Kerb", null, Shapes.UnitBox, kerb, new Vector3(x + (x < 0 ? 2f : -2f), 0.1f, 10f), new Vector3(0.3f, 0.2f, 200f));
        }

        (Vector3 Pos, Vector3 Size, Color Wall)[] blocks =
        [
            (new(-15f, 0f, 8f), new(10f, 9f, 12f), new(0.86f, 0.78f, 0.64f)),
            (new(-15f, 0f, 24f), new(10f, 16f, 12f), new(0.66f, 0.72f, 0.8f)),
            (new(-15f, 0f, 42f), new(10f, 24f, 14f), new(0.78f, 0.6f, 0.52f)),
            (new(15f, 0f, 48f), new(12f, 20f, 12f), new(0.85f, 0.84f, 0.78f)),
            (new(-2f, 0f, 70f), new(16f, 30f, 12f), new(0.6f, 0.66f, 0.72f)),
            (new(34f, 0f, 34f), new(12f, 13f, 12f), new(0.9f, 0.74f, 0.56f)),
            (new(32f, 0f, 56f), new(14f, 19f, 12f), new(0.7f, 0.74f, 0.66f)),
        ];
        var roof = new Material(new Color(0.42f, 0.42f, 0.45f));
        var seed = 3;
        foreach (var (pos, size, wall) in blocks)
        {
            // The seed goes up by one per block, so each building asks for its windows with a
            // different seed, and the same ones on every run.
            var tex = ProceduralTextures.Windows(wall, new Color(0.33f, 0.5f, 0.66f), 4, 4, seed++);
            // One texture repeat covers 8 m, which keeps windows the same size on different
            // fronts: a block 10 m wide and 16 m high gets 1.25 by 2 repeats.
            var mat = new Material(Color.White, tex) { TextureScale = new Vector2(size.X / 8f, size.Y / 8f) };
            ScenePieces.Mesh(scene, "Building", null, Shapes.UnitBox, mat, pos + new Vector3(0f, size.Y * 0.5f, 0f), size);
            // Half its 0.3 m thickness is added to the height, so the roof rests on the walls; it
            // overhangs them by 0.2 m on each side.
            ScenePieces.Mesh(scene, "Roof", null, Shapes.UnitBox, roof, pos + new Vector3(0f, size.Y + 0.15f, 0f), new Vector3(size.X + 0.4f, 0.3f, size.Z + 0.4f));
        }

        BuildSite(scene, new Vector3(17f, 0f, 16f));
        BuildTrees(scene);
        var deck = Turntable.Build(scene, TurntableAt, 4.3f);
        // At 205 degrees the truck's nose, its local +z, points almost straight at the camera from
        // the turntable.
        BuildTruck(scene, deck, 205f);
        return deck;
    }

    /// <summary>
    /// Offsets here are from the middle of the site's ground, so the whole site, crane included,
    /// moves with the one position passed in.
    /// </summary>
    private static void BuildSite(Scene scene, Vector3 at)
    {
        var dirt = new Material(new Color(0.62f, 0.5f, 0.36f));
        var fence = new Material(new Color(0.95f, 0.55f, 0.1f));
        var steel = new Material(new Color(0.95f, 0.72f, 0.1f));
        var concrete = new Material(new Color(0.7f, 0.7f, 0.68f));
        ScenePieces.Mesh(scene, "Site Ground", null, Shapes.UnitPlane, dirt, at + new Vector3(0f, 0.02f, 0f), new Vector3(16f, 1f, 18f));
        ScenePieces.Mesh(scene, "Site Fence", null, Shapes.UnitBox, fence, at + new Vector3(-8f, 0.6f, 0f), new Vector3(0.15f, 1.2f, 18f));
        ScenePieces.Mesh(scene, "Slab", null, Shapes.UnitBox, concrete, at + new Vector3(1f, 2f, 2f), new Vector3(9f, 4f, 8f));
        ScenePieces.Mesh(scene, "Floor", null, Shapes.UnitBox, concrete, at + new Vector3(1f, 4.2f, 2f), new Vector3(9.4f, 0.4f, 8.4f));
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-3f, -1.6f), (5f, -1.6f), (-3f, 5.6f), (5f, 5.6f)])
        {
            // The columns stand 4 m and 3.6 m either side of the slab's centre at (1, 2). They
            // reach from 4.3 to 6.9 m, their feet sunk 0.1 m into the floor, whose top is at 4.4
            // m.
            ScenePieces.Mesh(scene, "Column", null, Shapes.UnitBox, concrete, at + new Vector3(x, 5.6f, z), new Vector3(0.5f, 2.6f, 0.5f));
        }

        // A tower crane: mast, jib and counter-jib, so the title shows what the game is about.
        var mast = at + new Vector3(-4f, 0f, 8f);
        ScenePieces.Mesh(scene, "Crane Mast", null, Shapes.UnitBox, steel, mast + new Vector3(0f, 11f, 0f), new Vector3(1.2f, 22f, 1.2f));
        // Off centre by 7 m, the 20 m beam reaches 17 m from the mast over the street and 3 m
        // behind it.
        ScenePieces.Mesh(scene, "Crane Jib", null, Shapes.UnitBox, steel, mast + new Vector3(-7f, 22.4f, 0f), new Vector3(20f, 0.9f, 0.9f));
        ScenePieces.Mesh(scene, "Crane Cab", null, Shapes.UnitBox, new Material(new Color(0.9f, 0.9f, 0.92f)), mast + new Vector3(1f, 21.3f, 0f), new Vector3(1.6f, 1.4f, 1.6f));
        ScenePieces.Mesh(scene, "Counterweight", null, Shapes.UnitBox, concrete, mast + new Vector3(4.5f, 22f, 0f), new Vector3(2f, 1.6f, 1.4f));
        // The line spans 12 to 22 m, from the load's top to just inside the jib. Line and load
        // share the offset of -13, which puts them above the middle of the road, so move them
        // together.
        ScenePieces.Mesh(scene, "Hook Line", null, Shapes.UnitBox, new Material(new Color(0.15f, 0.15f, 0.15f)), mast + new Vector3(-13f, 17f, 0f), new Vector3(0.08f, 10f, 0.08f));
        ScenePieces.Mesh(scene, "Load", null, Shapes.UnitBox, new Material(new Color(0.55f, 0.35f, 0.2f)), mast + new Vector3(-13f, 11.6f, 0f), new Vector3(2.4f, 0.8f, 1.2f));
    }

    private static void BuildTrees(Scene scene)
    {
        var trunk = new Material(new Color(0.42f, 0.3f, 0.2f));
        var leaves = new Material(new Color(0.24f, 0.5f, 0.2f));
        for (var i = 0; i < 7; i++)
        {
            // Even trees go left and odd ones right, 7 m further on each time: z runs from 10 to
            // 52, with 14 m between neighbours on one side.
            var at = new Vector3(i % 2 == 0 ? -7.5f : 7.5f, 0f, 10f + (i * 7f));
            ScenePieces.Mesh(scene, "Trunk", null, Shapes.UnitCylinder, trunk, at + new Vector3(0f, 1.2f, 0f), new Vector3(0.35f, 2.4f, 0.35f));
            // The crown's underside is at 1.8 m and the trunk ends at 2.4 m, so they overlap and
            // no gap shows.
            ScenePieces.Mesh(scene, "Crown", null, Shapes.UnitSphere, leaves, at + new Vector3(0f, 3.3f, 0f), new Vector3(2.6f, 3f, 2.6f));
        }
    }

    private static void BuildTruck(Scene scene, Transform deck, float yaw)
    {
        var paint = new Material(new Color(0.96f, 0.7f, 0.08f));
        var dark = new Material(new Color(0.12f, 0.12f, 0.13f));
        var glass = new Material(new Color(0.22f, 0.34f, 0.46f)) { Emission = new Color(0.03f, 0.05f, 0.07f) };
        var lamp = new Material(new Color(1f, 0.95f, 0.8f)) { Emission = new Color(0.9f, 0.85f, 0.7f) };
        var truck = ScenePieces.Group(scene, "Title Truck", deck, Vector3.Zero, new Vector3(0f, yaw, 0f)).Transform;
        ScenePieces.Mesh(scene, "Cab", truck, Shapes.UnitBox, paint, new Vector3(0f, 2.1f, 2.7f), new Vector3(2.5f, 2.3f, 2f));
        // Set slightly proud of the cab's front at z = 3.7, as the lamps are, or the paint would
        // hide it.
        ScenePieces.Mesh(scene, "Windscreen", truck, Shapes.UnitBox, glass, new Vector3(0f, 2.6f, 3.71f), new Vector3(2.1f, 1f, 0.05f));
        ScenePieces.Mesh(scene, "Bumper", truck, Shapes.UnitBox, dark, new Vector3(0f, 0.9f, 3.75f), new Vector3(2.6f, 0.4f, 0.2f));
        foreach (var x in (ReadOnlySpan<float>)[-0.9f, 0.9f])
        {
            ScenePieces.Mesh(scene, "Head Lamp", truck, Shapes.UnitBox, lamp, new Vector3(x, 1.3f, 3.72f), new Vector3(0.4f, 0.25f, 0.05f));
        }

        ScenePieces.Mesh(scene, "Tipper", truck, Shapes.UnitBox, paint, new Vector3(0f, 2f, -1.3f), new Vector3(2.6f, 1.6f, 5f));
        ScenePieces.Mesh(scene, "Chassis", truck, Shapes.UnitBox, dark, new Vector3(0f, 0.95f, 0f), new Vector3(2f, 0.45f, 7.4f));
        foreach (var z in (ReadOnlySpan<float>)[2.7f, -0.7f, -2.5f])
        {
            foreach (var x in (ReadOnlySpan<float>)[-1.2f, 1.2f])
            {
                // The 90 degree turn about z lays the cylinder's axis across the truck, making 1.1
                // its diameter and 0.5 its width. The centre height of 0.55 is the radius, so the
                // wheels just touch the deck; change both together.
                ScenePieces.Mesh(scene, "Wheel", truck, Shapes.UnitCylinder, dark, new Vector3(x, 0.55f, z), new Vector3(1.1f, 0.5f, 1.1f), new Vector3(0f, 0f, 90f));
            }
        }
    }
}
