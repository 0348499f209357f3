using System.Numerics;
using Worksite.Engine.Objects;

namespace Worksite.Machines;

/// <summary>
/// The aim for the crane operator: a marker moved every frame to the ground straight below this
/// object (on the crane, above the hook). The carried load, the rope and the hook are on the layer
/// that such a ray passes through, so the marker lands on what lies below them.
/// </summary>
public sealed class CraneHookTarget6 : Script
{
    public Transform? ThisTransform;
    public Transform? TargetSymbol;
    public float RayCastDist = 20f;

    protected override void OnCreated() => ThisTransform = Transform;

    protected override void OnEnabled()
    {
        if (TargetSymbol is not null && !TargetSymbol.SceneObject.IsDestroyed)
        {
            TargetSymbol.SceneObject.SetActive(true);
        }
    }

    protected override void OnDisabled()
    {
        if (TargetSymbol is not null && !TargetSymbol.SceneObject.IsDestroyed)
        {
            TargetSymbol.SceneObject.SetActive(false);
        }
    }

    protected override void OnFrame()
    {
        if (TargetSymbol is null || TargetSymbol.SceneObject.IsDestroyed)
        {
            return;
        }

        var from = (ThisTransform ?? Transform).Position;
        if (Scene.Physics.RayCast(from, -Vector3.UnitY, RayCastDist, out var hit))
        {
            TargetSymbol.Position = hit.Point;
        }
    }
}
