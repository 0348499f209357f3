using System.Numerics;
using Worksite.Content.Town;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.World;

namespace Worksite.Content.Play;

/// <summary>
/// The time of day of a play scene: the sky's cloud layer and far clouds, and the day and night
/// controller on the organiser's own object, wired to the rig's sun and the town's night lights and
/// trees. The traffic's routes join it through <see cref="DayNightController6.AllAICarRoutesObject"/>.
/// </summary>
public static class DayNightRig
{
    /// <summary>Height of the cloud layer over the middle of the land: above every crane's reach.</summary>
    public const float LayerHeight = 180f;

    /// <summary>
    /// Where the layer comes down to the ground, from the middle of the land: out past the hills, so its
    /// rim is hidden behind them, and near enough that from anywhere in the land the main camera's far
    /// plane cuts it only below the hill tops.
    /// </summary>
    public const float LayerRadius = 560f;

    /// <summary>Metres of the layer one texture tile covers: small enough that a star is a point, large enough that the clouds do not repeat in view.</summary>
    private const float LayerTile = 350f;

    private const int FarClouds = 9;

    /// <summary>Builds the sky and puts the controller on <paramref name="organizer"/>'s object (call before the organiser is first activated).</summary>
    public static DayNightController6 Build(Scene scene, PlayRig rig, TownLayout town, SceneObject organizer)
    {
        var sky = scene.Create("Sky");
        var layer = BuildLayer(scene, sky.Transform);
        BuildFarClouds(scene, sky.Transform, rig.MainCamera.Transform);

        // Made active with the scene, so the night's lights and meshes meet their first activation while the
        // scene loads rather than in the frame the sun sets; the controller's start puts them out for the day.
        town.CityLights.SetActive(true);

        var controller = organizer.AddComponent<DayNightController6>();
        controller.sun = rig.Sun;
        controller.AllCityLightsObject = town.CityLights;
        controller.AllTreesObject = town.Trees;
        controller.CloudsScript = layer;
        return controller;
    }

    private static CloudsNew6 BuildLayer(Scene scene, Transform parent)
    {
        var o = scene.Create("Cloud Layer", parent);
        o.Transform.Position = TownBuilder.LandCentre;
        var day = SkyTextures.DayLayer();
        var material = new Material(Color.White, day)
        {
            Name = "Cloud Layer",
            Unlit = true,
            IgnoresFog = true,
        };
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Dome();
        r.Material = material;
        r.CastShadows = false;
        var clouds = o.AddComponent<CloudsNew6>();
        clouds.CloudsDayTexture = day;
        clouds.CloudsNightTexture = SkyTextures.NightLayer();
        return clouds;
    }

    /// <summary>
    /// Cloud puffs far out over the hills, each turned to the camera. Their normals point up, so the sun
    /// lights them from above wherever it stands, and at night they fall dim with the ambient light.
    /// </summary>
    private static void BuildFarClouds(Scene scene, Transform parent, Transform camera)
    {
        var group = scene.Create("Far Clouds", parent);
        group.Transform.Position = TownBuilder.LandCentre;
        var puffs = new[] { SkyTextures.Puff(3), SkyTextures.Puff(5), SkyTextures.Puff(8) };
        uint state = 0x5bd1e995u;
        float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state & 0xFFFFFF) / (float)0x1000000;
        }

        for (int i = 0; i < FarClouds; i++)
        {
            // Out past the fence, in front of the hills and above their tops, under the layer's slope (some
            // 115 m up out there): the hills behind would hide anything lower farther out.
            float angle = (i + (Next() * 0.6f)) / FarClouds * MathF.Tau, radius = 320f + (Next() * 30f);
            var cloud = scene.Create("Far Cloud " + (i + 1), group.Transform);
            cloud.Transform.Position = TownBuilder.LandCentre + new Vector3(MathF.Cos(angle) * radius, 68f + (Next() * 16f), MathF.Sin(angle) * radius);
            cloud.Transform.LookAt(TownBuilder.LandCentre + new Vector3(0f, 2f, 0f));
            var r = cloud.AddComponent<MeshRenderer>();
            r.Mesh = Puff(110f + (Next() * 60f), 30f + (Next() * 10f));
            r.Material = new Material(Color.White, puffs[i % puffs.Length]) { Name = "Far Cloud", IgnoresFog = true };
            r.CastShadows = false;
        }

        var script = group.AddComponent<Clouds6>();
        script.MainCameraT = camera;
    }

    /// <summary>
    /// The layer's shape: a shallow dome, highest over the middle, coming down to the ground at its rim,
    /// drawn from below. Its texture lies flat, one tile every <see cref="LayerTile"/> metres across.
    /// </summary>
    private static Mesh Dome()
    {
        const int Rings = 14, Segments = 40;
        var b = new MeshBuilder();
        var down = -Vector3.UnitY;
        Vector3 At(float radius, float angle) =>
            new(MathF.Cos(angle) * radius, LayerHeight * (1f - (radius * radius / (LayerRadius * LayerRadius))), MathF.Sin(angle) * radius);

        int centre = b.AddVertex(At(0f, 0f), down, Vector2.Zero);
        for (int ring = 1; ring <= Rings; ring++)
        {
            float radius = LayerRadius * ring / Rings;
            for (int s = 0; s <= Segments; s++)
            {
                var p = At(radius, s * MathF.Tau / Segments);
                b.AddVertex(p, down, new Vector2(p.X, p.Z) / LayerTile);
            }
        }

        int Index(int ring, int segment) => 1 + ((ring - 1) * (Segments + 1)) + segment;
        for (int s = 0; s < Segments; s++)
        {
            b.AddTriangle(centre, Index(1, s), Index(1, s + 1), down);
            for (int ring = 1; ring < Rings; ring++)
            {
                b.AddTriangle(Index(ring, s), Index(ring + 1, s), Index(ring + 1, s + 1), down);
                b.AddTriangle(Index(ring, s), Index(ring + 1, s + 1), Index(ring, s + 1), down);
            }
        }

        return b.Build("Cloud Layer");
    }

    /// <summary>A quad facing +z (a turned-to-the-camera sprite), lit as if it faced the sky.</summary>
    private static Mesh Puff(float width, float height)
    {
        var b = new MeshBuilder();
        float x = width * 0.5f, y = height * 0.5f;
        var up = Vector3.UnitY;
        int i0 = b.AddVertex(new(-x, -y, 0f), up, new Vector2(0f, 1f));
        int i1 = b.AddVertex(new(x, -y, 0f), up, new Vector2(1f, 1f));
        int i2 = b.AddVertex(new(x, y, 0f), up, new Vector2(1f, 0f));
        int i3 = b.AddVertex(new(-x, y, 0f), up, Vector2.Zero);
        b.AddTriangle(i0, i1, i2, Vector3.UnitZ);
        b.AddTriangle(i0, i2, i3, Vector3.UnitZ);
        return b.Build("Cloud Puff");
    }
}
