using System.Numerics;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;

namespace Worksite.Content.Pieces;

/// <summary>Small helpers every scene builder uses to place drawn pieces.</summary>
public static class ScenePieces
{
    /// <summary>An object under <paramref name="parent"/> drawn with <paramref name="mesh"/>, at a local pose.</summary>
    public static SceneObject Mesh(Scene scene, string name, Transform? parent, Mesh mesh, Material material, Vector3 localPosition, Vector3 localScale, Vector3 localEuler = default)
    {
        var o = scene.Create(name, parent);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalScale = localScale;
        o.Transform.LocalEulerAngles = localEuler;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return o;
    }

    /// <summary>An empty object at a local position, for grouping.</summary>
    public static SceneObject Group(Scene scene, string name, Transform? parent, Vector3 localPosition = default, Vector3 localEuler = default)
    {
        var o = scene.Create(name, parent);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalEulerAngles = localEuler;
        return o;
    }
}
