using System.Numerics;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;

namespace Worksite.World;

/// <summary>
/// On a signal's red light: while the light is on, the signal's stop volume (its child 3) lies across the
/// lane at local z 0, where traffic stops for it; while it is off the volume is parked where the scene put it,
/// and its collider is switched off too: a town holds dozens of them, and a parked one need cost the physics
/// nothing.
/// </summary>
public sealed class RedLightTrig6 : Script
{
    public Vector3 AboveRoadPos;
    public Vector3 OnTheRoadPos;
    public Transform? TriggerObjT;

    private Collider? volume;

    protected override void OnCreated()
    {
        var signal = Transform.Parent;
        if (signal is null || signal.ChildCount < 4)
        {
            Log.Warn($"{SceneObject.Path}: a red light's signal needs its stop volume as child 3; this light stops nobody");
            return;
        }

        TriggerObjT = signal.GetChild(3);
        AboveRoadPos = TriggerObjT.LocalPosition;
        OnTheRoadPos = new Vector3(AboveRoadPos.X, AboveRoadPos.Y, 0f);
        volume = TriggerObjT.SceneObject.GetComponent<Collider>();
        if (AboveRoadPos.Z == 0f)
        {
            // Parked on the road the volume would stop traffic at green too.
            Log.Warn($"{TriggerObjT.SceneObject.Path}: a stop volume must be parked off the road (local z not 0); it is left where it is");
            TriggerObjT = null;
            volume = null;
        }
    }

    protected override void OnEnabled()
    {
        if (TriggerObjT is not null)
        {
            TriggerObjT.LocalPosition = OnTheRoadPos;
            volume?.Enabled = true;
        }
    }

    protected override void OnDisabled()
    {
        if (TriggerObjT is not null)
        {
            TriggerObjT.LocalPosition = AboveRoadPos;
            volume?.Enabled = false;
        }
    }
}
