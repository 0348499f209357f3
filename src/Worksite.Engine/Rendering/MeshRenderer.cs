using System.Numerics;
using Worksite.Engine.Objects;

namespace Worksite.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's transform while active and enabled, and reports to
/// the object's scripts when it comes into or goes out of every camera's view.
/// </summary>
public sealed class MeshRenderer : Component
{
    private uint boundsPoseVersion;
    private Mesh? boundsMesh;
    private Bounds worldBounds;
    private uint drawnPoseVersion;
    private long drawnStamp = -1;
    private Mesh? drawnMesh;
    private Bounds drawnBounds;

    public Mesh Mesh { get; set; } = Shapes.UnitBox;

    public Material Material { get; set; } = new(Color.White);

    public bool CastShadows { get; set; } = true;

    /// <summary>
    /// Drawn only into the sun's shadow map, by no camera, and never seen: the depth-only stand-in
    /// for scenery whose seen pieces are split by surface but whose shadows need no surface at all.
    /// </summary>
    public bool ShadowOnly { get; set; }

    /// <summary>
    /// True when a camera saw it at the last visibility pass that checked it. The pass runs once a
    /// frame and checks only renderers whose object has a live script listening for coming into or
    /// going out of view; any other renderer keeps its last answer (false if never checked).
    /// </summary>
    public bool IsVisible { get; internal set; }

    /// <summary>The mesh's bounds in world space, recomputed only when the pose or mesh changed.</summary>
    public Bounds WorldBounds
    {
        get
        {
            var t = Transform;
            if (boundsPoseVersion != t.PoseVersion || !ReferenceEquals(boundsMesh, Mesh) || boundsPoseVersion == 0)
            {
                worldBounds = Mesh.Bounds.Transformed(t.LocalToWorld);
                boundsPoseVersion = t.PoseVersion;
                boundsMesh = Mesh;
            }

            return worldBounds;
        }
    }

    public Matrix4x4 LocalToWorld => Transform.LocalToWorld;

    /// <summary>The world matrix it is drawn with this frame, moved with the body that carries it.</summary>
    public Matrix4x4 DrawnLocalToWorld => Transform.DrawnLocalToWorld;

    /// <summary>
    /// The bounds it is drawn within this frame: <see cref="WorldBounds"/> unless a moving body
    /// carries it, and then worked out once a frame however many cameras ask.
    /// </summary>
    public Bounds DrawnWorldBounds
    {
        get
        {
            var t = Transform;
            if (!t.IsDrawnApart)
            {
                return WorldBounds;
            }

            if (drawnStamp != t.DrawStamp || drawnPoseVersion != t.PoseVersion || !ReferenceEquals(drawnMesh, Mesh))
            {
                drawnBounds = Mesh.Bounds.Transformed(t.DrawnLocalToWorld);
                drawnStamp = t.DrawStamp;
                drawnPoseVersion = t.PoseVersion;
                drawnMesh = Mesh;
            }

            return drawnBounds;
        }
    }

    /// <summary>
    /// Its place in the scene's drawing order: renderers draw in the order they began to draw.
    /// Pieces laid on each other at the same depth (paint on asphalt) rely on it, so a backend
    /// that groups draws keeps it between groups.
    /// </summary>
    public long DrawOrder { get; internal set; }

    /// <summary>The layer list of the render registry it is kept in; -1 while it draws nothing.</summary>
    internal int BucketLayer { get; set; } = -1;

    /// <summary>
    /// True when it throws a sun shadow in <paramref name="environment"/>: it casts shadows, is opaque
    /// and lit, and its drawn box is at least the scene's smallest caster size along some axis.
    /// </summary>
    public bool CastsShadowIn(SceneEnvironment environment)
    {
        if (!CastShadows || Material.IsTransparent || Material.Unlit)
        {
            return false;
        }

        float min = environment.ShadowCasterMinSize;
        if (min <= 0f)
        {
            return true;
        }

        var s = DrawnWorldBounds.Size;
        return MathF.Max(s.X, MathF.Max(s.Y, s.Z)) >= min;
    }

    protected internal override void OnEnabled() => Scene.Rendering.AddRenderer(this);

    protected internal override void OnDisabled() => Scene.Rendering.RemoveRenderer(this);

    protected internal override void OnSceneChanged(Scenes.Scene previous)
    {
        previous.Rendering.RemoveRenderer(this);
        if (IsActiveAndEnabled)
        {
            Scene.Rendering.AddRenderer(this);
        }
    }
}
