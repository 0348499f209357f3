using System.Numerics;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;

namespace Worksite.Bench;

/// <summary>
/// Slews every machine's boom a little each physics step, as a crane script turns its parts. Told to,
/// it also has each moved collider built again into its body at once, which is what the world did
/// with a moved part before parts moved in place: the figure the in-place move is measured against.
/// </summary>
internal sealed class MovingPartsDriver : Script
{
    private static readonly Quaternion Slew = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f * MathF.PI / 180f);

    public List<Transform> Pivots { get; } = [];

    public List<Collider> Parts { get; } = [];

    public bool RebuildEachStep { get; set; }

    protected internal override void OnPhysicsStep()
    {
        for (int i = 0; i < Pivots.Count; i++)
        {
            Pivots[i].LocalRotation = Quaternion.Normalize(Pivots[i].LocalRotation * Slew);
        }

        if (!RebuildEachStep)
        {
            return;
        }

        var physics = Scene.Physics;
        for (int i = 0; i < Parts.Count; i++)
        {
            physics.ReattachCollider(Parts[i]);
        }
    }
}
