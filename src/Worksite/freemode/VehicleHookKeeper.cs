using System.Numerics;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;

namespace Worksite.FreeMode;

/// <summary>
/// Keeps a crane vehicle's hook rig (the hook, its drawn cable and its aim symbol, which stand apart from
/// the vehicle in the scene) on and off with the vehicle. A parked vehicle is off, and a hook left on
/// without it would fall with no rope to hold it; when the vehicle comes back, wherever it was left, the
/// hook hangs again under its rope point, at rest.
/// </summary>
public sealed class VehicleHookKeeper : Script
{
    public SceneObject?[] Parts = [];
    public PhysicsBody? Hook;
    public Transform? RopePoint;

    /// <summary>How far below the rope point the hook hangs when the vehicle comes back.</summary>
    public float HangDrop;

    protected override void OnEnabled()
    {
        if (Hook is not null && RopePoint is not null)
        {
            var at = RopePoint.Position - new Vector3(0f, HangDrop, 0f);
            Hook.Transform.Position = at;
            Hook.Transform.Rotation = Quaternion.Identity;
        }

        foreach (var part in Parts)
        {
            part?.SetActive(true);
        }

        if (Hook is not null && RopePoint is not null)
        {
            Hook.PlaceAtRest(Hook.Transform.Position, Quaternion.Identity);
        }
    }

    protected override void OnDisabled()
    {
        foreach (var part in Parts)
        {
            part?.SetActive(false);
        }
    }
}
