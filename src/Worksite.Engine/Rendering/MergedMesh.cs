namespace Worksite.Engine.Rendering;

/// <summary>One baked mesh of a <see cref="MeshMerge"/>: every piece of one material, in the pieces' common space.</summary>
public readonly record struct MergedMesh(Material Material, Mesh Mesh, bool CastShadows);
