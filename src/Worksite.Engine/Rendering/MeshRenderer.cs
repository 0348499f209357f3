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

    public Mesh Mesh { get; set; } = Shapes.UnitBox;

    public Material Material { get; set; } = new(Color.White);

    public bool CastShadows { get; set; } = true;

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

    /// <summary>The bounds it is drawn within this frame: <see cref="WorldBounds"/> unless a moving body carries it.</summary>
    public Bounds DrawnWorldBounds => Transform.IsDrawnApart ? Mesh.Bounds.Transformed(Transform.DrawnLocalToWorld) : WorldBounds;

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
