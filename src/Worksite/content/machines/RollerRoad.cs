using System.Numerics;
using Worksite.Content.Pieces;
using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;

namespace Worksite.Content.Machines;

/// <summary>
/// A stretch of road to roll, laid under a road task's point: the point's first child holds one marker
/// per stretch, fresh dark asphalt with a thin trigger tagged "Roller" that the roller's drum rolls
/// away, and beneath them the rolled road they uncover, with its edge lines.
/// </summary>
public static class RollerRoad
{
    /// <summary>How far above the ground the rolled road and the fresh asphalt on it are drawn.</summary>
    public const float RoadHeight = 0.02f;
    public const float MarkerHeight = 0.04f;

    /// <summary>Freshly laid and rolled asphalt: rough and dark brown-black, then smooth and grey.</summary>
    public static readonly Color FreshAsphalt = new(0.09f, 0.075f, 0.065f);
    public static readonly Color RolledAsphalt = new(0.36f, 0.37f, 0.39f);

    private static readonly Mesh Quad = Shapes.Plane(1f, 1f);

    /// <summary>
    /// Called by a scene builder on a new task point (it must have no children yet): <paramref name="markers"/>
    /// stretches, together <paramref name="length"/> metres long and <paramref name="width"/> wide, along the
    /// point's forward axis from its origin. Returns the markers' parent, the point's first child.
    /// </summary>
    public static Transform Build(Scene scene, Transform taskPoint, float length, float width, int markers)
    {
        if (taskPoint.ChildCount != 0)
        {
            throw new ArgumentException($"{taskPoint.SceneObject.Path}: the road's markers must be the task point's first child; build the road first", nameof(taskPoint));
        }

        if (markers < 1 || !(length > 0f) || !(width > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(markers), $"a road needs at least one marker and a length and width above 0 (got {markers}, {length}, {width})");
        }

        var holder = ScenePieces.Group(scene, "Road Markers", taskPoint).Transform;
        var fresh = new Material(FreshAsphalt) { Name = "Fresh Asphalt" };
        float stretch = length / markers;
        for (int i = 0; i < markers; i++)
        {
            var m = ScenePieces.Mesh(scene, "Road Marker " + (i + 1), holder, Quad, fresh, new Vector3(0f, MarkerHeight, (i + 0.5f) * stretch), new Vector3(width, 1f, stretch - 0.04f));
            m.Tag = Tags.Roller;
            m.Layer = Layers.IgnoreRaycast;
            m.GetComponent<MeshRenderer>()!.CastShadows = false;
            var box = m.AddComponent<BoxCollider>();
            box.IsTrigger = true;

            // The trigger sits on the road in the marker's own axes, which the scale stretches; its height stays thin.
            box.Size = new Vector3(1f, 0.15f, 1f);
        }

        var road = ScenePieces.Group(scene, "Rolled Road", taskPoint).Transform;
        var rolled = new Material(RolledAsphalt) { Name = "Rolled Asphalt" };
        var line = new Material(new Color(0.92f, 0.92f, 0.88f)) { Name = "Road Lines" };
        var pieces = new PieceGroups(scene);
        const float margin = 0.6f;
        pieces.Add(road, Quad, PieceGroups.Pose(new Vector3(0f, RoadHeight, length * 0.5f), new Vector3(width + (2f * margin), 1f, length + margin)), rolled, castShadows: false);
        pieces.Add(road, Shapes.UnitBox, PieceGroups.Pose(new Vector3(-(width * 0.5f) - (margin * 0.5f), RoadHeight + 0.015f, length * 0.5f), new Vector3(0.15f, 0.02f, length + margin)), line, castShadows: false);
        pieces.Add(road, Shapes.UnitBox, PieceGroups.Pose(new Vector3((width * 0.5f) + (margin * 0.5f), RoadHeight + 0.015f, length * 0.5f), new Vector3(0.15f, 0.02f, length + margin)), line, castShadows: false);
        pieces.Bake();
        return holder;
    }
}
