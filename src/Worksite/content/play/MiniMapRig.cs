using System.Numerics;
using Worksite.Cameras;
using Worksite.Content.Pieces;
using Worksite.Content.Town;
using Worksite.Content.Ui;
using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.Vehicle;

namespace Worksite.Content.Play;

/// <summary>
/// The mini-map of a play scene: a top-down camera that draws only the map layer, the town's roads
/// and blocks drawn flat on that layer, the marker rig that rides on the driven vehicle (pivots for
/// the fuel station, the yard and the task, and the vehicle's arrow) and the world markers of the
/// fixed targets. Built hidden; a vehicle shows it while it is driven.
/// </summary>
public sealed class MiniMapRig
{
    /// <summary>Half the map's height in world units: the marker ring at 120 sits just inside.</summary>
    public const float HalfSize = 125f;

    /// <summary>Height of the map's markers above the ground; the streets lie below them, the camera above.</summary>
    public const float MarkerHeight = 30f;

    private const float CameraHeight = 150f;
    private const float DotSize = 3f;

    // The map is about 2 pixels a unit: a truck-sized arrow would be a speck, so it is drawn larger than life.
    private const float ArrowScale = 1.6f;
    private const float StreetY = 1f;

    private static readonly Mesh Disc = Shapes.Cylinder(0.5f, 1f, 24);
    private static readonly Color Ground = new(0.3f, 0.42f, 0.27f);
    private static readonly Color TaskColor = new(1f, 0.74f, 0.08f);
    private static readonly Color FuelColor = new(0.9f, 0.18f, 0.15f);
    private static readonly Color YardColor = new(0.2f, 0.5f, 0.95f);
    private static readonly Color Outline = new(0.08f, 0.08f, 0.1f);

    private MiniMapRig(MiniMap6 map, SceneObject mapObject)
    {
        Map = map;
        MapObject = mapObject;
    }

    public MiniMap6 Map { get; }

    /// <summary>The object the vehicles show and hide (the map camera and its script).</summary>
    public SceneObject MapObject { get; }

    /// <summary>Builds the map after the town (its colliders give the streets and blocks). Call once per play scene.</summary>
    public static MiniMapRig Build(Scene scene, PlayRig rig, TownLayout town)
    {
        var root = scene.Create("Mini Map");
        BuildStreets(scene, root.Transform);

        var camObj = scene.Create("MiniMap Camera", root.Transform);
        camObj.Transform.Position = new Vector3(0f, CameraHeight, 0f);
        camObj.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        var cam = camObj.AddComponent<Camera>();
        cam.Projection = Projection.Orthographic;
        cam.OrthographicSize = HalfSize;
        cam.NearClip = 1f;
        cam.FarClip = CameraHeight + 50f;
        cam.Depth = 1f;
        cam.Flat = true;
        cam.ClearFlags = CameraClear.SolidColor;
        cam.BackgroundColor = Ground;
        cam.CullingMask = Layers.Mask(GameLayers.MiniMap);

        var items = scene.Create("Map Rig", root.Transform);
        var pivots = scene.Create("Pivots", items.Transform);
        pivots.Transform.LocalPosition = new Vector3(0f, MarkerHeight, 0f);
        // Each marker one draw: its edge and fill share the map's swatch material.
        var pieces = new SwatchPieces(scene, "Map Markers", GameLayers.MiniMap);
        Pivot(pieces, pivots.Transform, "Fuel", FuelColor, Color.White, 10f);
        Pivot(pieces, pivots.Transform, "Yard", YardColor, Color.White, 10f);
        Pivot(pieces, pivots.Transform, "Task", TaskColor, Outline, 12f);
        VehicleArrow(pieces, items.Transform);
        pieces.Bake();
        items.SetActive(false);

        var targets = scene.Create("Map Targets", root.Transform);
        var map = camObj.AddComponent<MiniMap6>();
        map.ControlsCam = rig.ControlsCamera;
        map.MiniCam = cam;
        map.InCarItemsObj = items.Transform;
        map.TargetIconsObj = targets.Transform;
        map.MapFrame = Frame(scene, rig.ControlsCamera.Transform);
        map.BelowMap = rig.MoneyAnchor;
        map.BelowMapMargin = PlayRig.MoneyBelowMapMargin;
        WorldMarker(scene, targets.Transform, "Fuel Station", map, town.Place(TownPlaces.FuelStation).Position, FuelColor);
        WorldMarker(scene, targets.Transform, "Yard", map, town.Place(TownPlaces.Yard).Position, YardColor);

        camObj.SetActive(false);
        return new MiniMapRig(map, camObj);
    }

    /// <summary>Gives a vehicle the map to show while it is driven.</summary>
    public void Connect(PlayerCar6 car)
    {
        car.MiniMap = MapObject;
        car.MiniMapScript = Map;
    }

    /// <summary>
    /// A task's world marker under <paramref name="parent"/> (the task point, at the parking place):
    /// it is the task's target on the map and what the map camera must see for the marker to sit on it.
    /// </summary>
    public static Transform TaskMarker(Scene scene, Transform parent, MiniMap6? map) =>
        WorldMarker(scene, parent, "Map Target", map, parent.Position, TaskColor).Transform;

    private static SceneObject WorldMarker(Scene scene, Transform parent, string name, MiniMap6? map, Vector3 ground, Color color)
    {
        // The marker the map camera must see is a small dot, so a target counts as in view only once
        // its place is inside the square; the soft halo round it is a child of its own and counts for nothing.
        var o = ScenePieces.Mesh(scene, name, parent, Disc, Flat(color), Vector3.Zero, new Vector3(DotSize, 0.2f, DotSize));
        o.Transform.Position = new Vector3(ground.X, MarkerHeight, ground.Z);
        o.Transform.Rotation = Quaternion.Identity;
        OnMap(o);
        var halo = new Material(new Color(color.R, color.G, color.B, 0.45f)) { Unlit = true, Name = "Map Halo" };
        OnMap(ScenePieces.Mesh(scene, "Halo", o.Transform, Disc, halo, new Vector3(0f, -0.5f, 0f), new Vector3(30f / DotSize, 1f, 30f / DotSize)));
        var target = o.AddComponent<MiniMapTarget6>();
        target.MiniMapScript = map;
        return o;
    }

    private static void Pivot(SwatchPieces pieces, Transform pivots, string name, Color fill, Color edge, float size)
    {
        var scene = pieces.Scene;
        var pivot = scene.Create(name + " Pivot", pivots);
        var marker = scene.Create(name + " Marker", pivot.Transform);
        marker.Layer = GameLayers.MiniMap;
        pieces.Add(marker.Transform, Disc, edge, new Vector3(0f, 1f, 0f), new Vector3(size + 3f, 0.2f, size + 3f));
        pieces.Add(marker.Transform, Disc, fill, new Vector3(0f, 1.5f, 0f), new Vector3(size, 0.2f, size));
    }

    private static void VehicleArrow(SwatchPieces pieces, Transform items)
    {
        var arrow = pieces.Scene.Create("Vehicle Arrow", items);
        arrow.Layer = GameLayers.MiniMap;
        arrow.Transform.LocalPosition = new Vector3(0f, MarkerHeight + 4f, 0f);
        pieces.Add(arrow.Transform, ArrowMesh(ArrowScale * 1.3f), Outline, Vector3.Zero, Vector3.One);
        pieces.Add(arrow.Transform, ArrowMesh(ArrowScale), Color.White, new Vector3(0f, 0.5f, 0f), Vector3.One);
    }

    /// <summary>A dark border round the map's square, in front of the controls camera; the map fits it to its viewport.</summary>
    private static Transform Frame(Scene scene, Transform controlsCamera)
    {
        const float B = 0.022f, Half = 0.5f + B;
        var parts = new (Mesh, Matrix4x4)[]
        {
            (Shapes.UnitBox, Matrix4x4.CreateScale(2f * Half, B, 0.1f) * Matrix4x4.CreateTranslation(0f, 0.5f + (B * 0.5f), 0f)),
            (Shapes.UnitBox, Matrix4x4.CreateScale(2f * Half, B, 0.1f) * Matrix4x4.CreateTranslation(0f, -0.5f - (B * 0.5f), 0f)),
            (Shapes.UnitBox, Matrix4x4.CreateScale(B, 2f * Half, 0.1f) * Matrix4x4.CreateTranslation(0.5f + (B * 0.5f), 0f, 0f)),
            (Shapes.UnitBox, Matrix4x4.CreateScale(B, 2f * Half, 0.1f) * Matrix4x4.CreateTranslation(-0.5f - (B * 0.5f), 0f, 0f)),
        };
        var frame = ScenePieces.Mesh(scene, "Map Frame", controlsCamera, Shapes.Merge("Map Frame", parts), Flat(new Color(0.1f, 0.12f, 0.15f), "Map Frame"), new Vector3(0f, 0f, OverlayStyle.ControlsDepth + 0.5f), Vector3.One);
        frame.Layer = GameLayers.Controls;
        frame.GetComponent<MeshRenderer>()!.CastShadows = false;
        frame.SetActive(false);
        return frame.Transform;
    }

    /// <summary>A flat arrowhead pointing along +z, with a notch at its tail, seen from above.</summary>
    private static Mesh ArrowMesh(float scale)
    {
        var b = new MeshBuilder();
        var up = Vector3.UnitY;
        int tip = b.AddVertex(new Vector3(0f, 0f, 7f) * scale, up, Vector2.Zero);
        int left = b.AddVertex(new Vector3(-5f, 0f, -5f) * scale, up, Vector2.Zero);
        int notch = b.AddVertex(new Vector3(0f, 0f, -2f) * scale, up, Vector2.Zero);
        int right = b.AddVertex(new Vector3(5f, 0f, -5f) * scale, up, Vector2.Zero);
        b.AddTriangle(tip, right, notch, up);
        b.AddTriangle(tip, notch, left, up);
        return b.Build("Map Arrow");
    }

    /// <summary>
    /// The town as the map draws it, from the colliders the town left: every drivable surface as
    /// road, pavements paler, and every building, hut and fence as a block.
    /// </summary>
    private static void BuildStreets(Scene scene, Transform root)
    {
        var streets = scene.Create("Map Streets", root);
        var road = Flat(new Color(0.2f, 0.21f, 0.24f), "Map Road");
        var pavement = Flat(new Color(0.6f, 0.6f, 0.56f), "Map Pavement");
        var block = Flat(new Color(0.88f, 0.8f, 0.64f), "Map Block");
        var blockEdge = Flat(new Color(0.55f, 0.48f, 0.38f), "Map Block Edge");
        var batch = new SceneryBatch();
        var boxes = new List<BoxCollider>();
        foreach (var o in scene.Roots)
        {
            o.GetComponentsInChildren(boxes, includeInactive: true);
            foreach (var box in boxes)
            {
                if (box.IsTrigger)
                {
                    continue;
                }

                var c = box.Transform.Position + box.Center;
                var half = box.Size * 0.5f;
                float x0 = c.X - half.X, x1 = c.X + half.X, z0 = c.Z - half.Z, z1 = c.Z + half.Z;
                switch (box.Tag)
                {
                    case Tags.Road:
                        batch.Flat(road, x0, z0, x1, z1, StreetY + 0.2f);
                        break;
                    case Tags.Pavement:
                        batch.Flat(pavement, x0, z0, x1, z1, StreetY);
                        break;
                    case Tags.Building:
                        // Thin fences still read: at least a metre and a half wide.
                        float grow = 0.75f;
                        batch.Flat(blockEdge, MathF.Min(x0, c.X - grow) - 0.6f, MathF.Min(z0, c.Z - grow) - 0.6f, MathF.Max(x1, c.X + grow) + 0.6f, MathF.Max(z1, c.Z + grow) + 0.6f, StreetY + 0.4f);
                        batch.Flat(block, MathF.Min(x0, c.X - grow), MathF.Min(z0, c.Z - grow), MathF.Max(x1, c.X + grow), MathF.Max(z1, c.Z + grow), StreetY + 0.6f);
                        break;
                }
            }
        }

        batch.Flush(scene, streets.Transform);
        for (int i = 0; i < streets.Transform.ChildCount; i++)
        {
            OnMap(streets.Transform.GetChild(i).SceneObject);
        }
    }

    private static Material Flat(Color c, string name = "Map Marker") => new(c) { Unlit = true, Name = name };

    private static void OnMap(SceneObject o)
    {
        o.Layer = GameLayers.MiniMap;
        if (o.GetComponent<MeshRenderer>() is { } r)
        {
            r.CastShadows = false;
        }
    }
}
