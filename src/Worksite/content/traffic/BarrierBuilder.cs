using System.Collections.Immutable;
using System.Numerics;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.World;

namespace Worksite.Content.Traffic;

/// <summary>
/// Striped boom barriers at the yard's and the building site's gates: two booms meeting in the middle of
/// each gate, both on one approach volume that reaches through the gate to both sides. The booms have no
/// collider: the volume opens them ahead of any vehicle, and a boom that cannot touch a vehicle can never
/// push or launch one, whatever the timing.
/// </summary>
public static class BarrierBuilder
{
    /// <summary>Height of a closed boom, and of its hinge.</summary>
    public const float BoomHeight = 1.05f;

    /// <summary>How far the booms swing up, in degrees: near upright.</summary>
    public const float OpenAngle = 85f;

    /// <summary>
    /// Degrees a second: open in under a second. From inside, the volume reaches 20 m and more back across the
    /// lot, so even at full speed a vehicle finds the booms up; from the street it reaches only to the road's
    /// edge, so traffic passing in the near lane opens nothing, and a vehicle turning in (slowly, as a turn is
    /// driven) finds the booms well up over it: a boom clears a truck's roof at a quarter of its swing.
    /// </summary>
    public const float SwingSpeed = 90f;

    /// <summary>Every gate: its name, the gate line's two posts and how far the volume reaches to either side of it.</summary>
    public static readonly ImmutableArray<GateLayout> Gates =
    [
        // The yard opens east onto the east street: inside, the yard across to its far fence; outside, the pad to a metre onto the road.
        new("Yard Gate", new Vector3(62f, 0f, 96.3f), new Vector3(62f, 0f, 113.7f), -Vector3.UnitX, Inside: 24f, Outside: 4f),

        // The building site opens south onto the road past the works: inside, past the hut to the foundations; outside, the pad to a metre onto the road.
        new("Building Site Gate", new Vector3(14.3f, 0f, 80f), new Vector3(27.7f, 0f, 80f), Vector3.UnitZ, Inside: 22f, Outside: 6f),
    ];

    /// <summary>Each gate's approach volume, posts and two booms; every boom shares two meshes, so all booms of a colour are one instanced draw.</summary>
    public static void Build(SignalKit kit)
    {
        var white = UnitBoom(odd: false);
        var red = UnitBoom(odd: true);
        foreach (var gate in Gates)
        {
            var along = Vector3.Normalize(gate.B - gate.A);
            var mid = (gate.A + gate.B) * 0.5f;
            float width = Vector3.Distance(gate.A, gate.B);

            var inward = gate.Inward;
            float depth = gate.Inside + gate.Outside;
            var volume = kit.Scene.Create(gate.Name, kit.Root);
            volume.Transform.Position = mid + (inward * ((gate.Inside - gate.Outside) * 0.5f)) + new Vector3(0f, 2f, 0f);
            volume.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(along.X, along.Z), 0f, 0f);
            var box = volume.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(depth, 4f, width + 1f);

            Boom(kit, volume.Transform, gate.A, along, width * 0.5f - 0.15f, white, red);
            Boom(kit, volume.Transform, gate.B, -along, width * 0.5f - 0.15f, white, red);
        }
    }

    private static void Boom(SignalKit kit, Transform volume, Vector3 post, Vector3 along, float length, Mesh white, Mesh red)
    {
        var hinge = post + new Vector3(0f, BoomHeight, 0f);
        kit.Batch.Box(kit.Steel, post - new Vector3(0.2f, 0f, 0.2f), post + new Vector3(0.2f, BoomHeight + 0.25f, 0.2f));
        kit.Batch.Box(kit.StripeWhite, hinge - new Vector3(0.26f, 0.18f, 0.26f), hinge + new Vector3(0.26f, 0.18f, 0.26f));
        kit.Post("Barrier Post", post, 0.25f, BoomHeight + 0.25f);

        // The mount turns so that the boom lies along its local x; the boom itself is what the barrier turns,
        // closed at its identity rotation and open turned about local z, tip up.
        var mount = kit.Scene.Create("Boom Mount", kit.Root);
        mount.Transform.Position = hinge;
        mount.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-along.Z, along.X));
        var boom = kit.Scene.Create("Boom", mount.Transform);
        foreach (var (mesh, material) in (ReadOnlySpan<(Mesh, Material)>)[(white, kit.StripeWhite), (red, kit.StripeRed)])
        {
            var part = kit.Scene.Create(material.Name, boom.Transform);
            part.Transform.LocalScale = new Vector3(length, 1f, 1f);
            var r = part.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = material;

            // A boom's shadow is a thin line not worth a pass of its own.
            r.CastShadows = false;
        }

        var barrier = volume.SceneObject.AddComponent<BarriersUpDown6>();
        barrier.barrier = boom.Transform;
        barrier.direction = new Vector3(0f, 0f, -OpenAngle);
        barrier.speed = SwingSpeed;
    }

    // A boom a metre long from its hinge along x, cut in eight stripes; this mesh holds every other one.
    private static Mesh UnitBoom(bool odd)
    {
        const int Stripes = 8;
        var b = new MeshBuilder();
        for (int i = odd ? 1 : 0; i < Stripes; i += 2)
        {
            Shapes.AddBox(b, new Vector3(i / (float)Stripes, -0.06f, -0.05f), new Vector3((i + 1) / (float)Stripes, 0.06f, 0.05f));
        }

        return b.Build(odd ? "Boom Red" : "Boom White");
    }
}
