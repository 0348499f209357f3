using System.Numerics;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;

namespace Worksite.World;

/// <summary>
/// The last word on the world's edge: the land's own barriers keep vehicles in, and a vehicle that
/// still gets out (pushed over, thrown, fallen through the ground) is put back on the nearest lane,
/// at rest and upright, facing along it, with one log line; a rig comes back whole, its trailer
/// straight behind the tractor on the same lane. Checked every frame; the check allocates nothing.
/// </summary>
public sealed class WorldEdgeGuard : Script
{
    /// <summary>Two vehicles put nearer than this on one lane would stand in each other.</summary>
    private const float Clearance = 10f;

    /// <summary>How far along its lane a vehicle is moved to find a free stretch.</summary>
    private const float ShuffleStep = 12f;

    private const int ShuffleTries = 6;

    private bool reportedNoLanes;

    /// <summary>The bodies of every vehicle in the scene that can be driven or pushed about.</summary>
    public PhysicsBody[] Vehicles = [];

    /// <summary>Per vehicle: the hitch of the trailer coupled behind it, or none.</summary>
    public Hitch?[] Trailers = [];

    /// <summary>The centre of the playable land, at ground level.</summary>
    public Vector3 Centre;

    /// <summary>A vehicle whose origin is farther than this from <see cref="Centre"/>, across the ground, has left the land.</summary>
    public float Radius = 280f;

    /// <summary>A vehicle whose origin is lower than this has fallen through the ground.</summary>
    public float FloorHeight = -3f;

    /// <summary>Where a vehicle may be put back: the lanes of the roads.</summary>
    public RoadLane[] Lanes = [];

    /// <summary>How many times a vehicle has been put back since the scene was built.</summary>
    public int Returns { get; private set; }

    protected override void OnFrame()
    {
        for (int i = 0; i < Vehicles.Length; i++)
        {
            var body = Vehicles[i];
            if (body is null || !body.IsActiveAndEnabled)
            {
                continue;
            }

            var p = body.Transform.Position;
            if (!Inside(p))
            {
                PutBack(body, p, i < Trailers.Length ? Trailers[i] : null);
            }
        }
    }

    /// <summary>True while <paramref name="p"/> is on the playable land; a position that is not a number is not.</summary>
    public bool Inside(Vector3 p)
    {
        float dx = p.X - Centre.X, dz = p.Z - Centre.Z;
        return (dx * dx) + (dz * dz) <= Radius * Radius && p.Y >= FloorHeight;
    }

    /// <summary>
    /// The lane point nearest <paramref name="p"/> and the direction of travel there, clear of the other vehicles where the lane allows,
    /// with at least <paramref name="behind"/> metres of the same lane behind it (a rig's trailer lies there) on a lane that long.
    /// </summary>
    private bool TryFindReturn(Vector3 p, PhysicsBody? moving, float behind, out Vector3 at, out Vector3 forward)
    {
        at = default;
        forward = Vector3.UnitZ;
        var flat = p with { Y = 0f };
        if (!float.IsFinite(flat.X) || !float.IsFinite(flat.Z))
        {
            // Nowhere is nearest to a position that is lost: the first lane's start will do.
            flat = Lanes.Length > 0 ? Lanes[0].From : Centre;
        }

        // A rig goes only onto a lane long enough for all of it; any lane does when none is.
        var (best, bestS) = NearestLane(flat, behind);
        if (best < 0 && behind > 0f)
        {
            (best, bestS) = NearestLane(flat, 0f);
        }

        if (best < 0)
        {
            return false;
        }

        var lane = Lanes[best];
        float laneLength = Vector3.Distance(lane.From, lane.To);
        float first = MathF.Min(behind, laneLength);
        forward = (lane.To - lane.From) / laneLength;
        bestS = Math.Clamp(bestS, first, laneLength);
        at = lane.From + (forward * bestS);
        for (int k = 0; k <= ShuffleTries; k++)
        {
            // 0, +1, -1, +2, -2, ... steps along the lane, kept on it.
            int step = (k + 1) / 2 * ((k & 1) == 1 ? 1 : -1);
            var candidate = lane.From + (forward * Math.Clamp(bestS + (step * ShuffleStep), first, laneLength));
            if (IsClear(candidate, moving))
            {
                at = candidate;
                break;
            }
        }

        return true;
    }

    /// <summary>The lane nearest <paramref name="flat"/> among those at least <paramref name="need"/> long, and how far along it; -1 when none.</summary>
    private (int Lane, float Along) NearestLane(Vector3 flat, float need)
    {
        int best = -1;
        float bestS = 0f, bestDist = float.PositiveInfinity;
        for (int i = 0; i < Lanes.Length; i++)
        {
            var (from, to) = Lanes[i];
            var along = to - from;
            float length = along.Length();
            if (!(length > 0f) || length < need)
            {
                continue;
            }

            var u = along / length;
            float s = Math.Clamp(Vector3.Dot(flat - from, u), 0f, length);
            float d = Vector3.DistanceSquared(flat, from + (u * s));
            if (d < bestDist)
            {
                bestDist = d;
                best = i;
                bestS = s;
            }
        }

        return (best, bestS);
    }

    private bool IsClear(Vector3 at, PhysicsBody? moving)
    {
        for (int i = 0; i < Vehicles.Length; i++)
        {
            var other = Vehicles[i];
            if (other is null || ReferenceEquals(other, moving) || !other.IsActiveAndEnabled)
            {
                continue;
            }

            var o = other.Transform.Position;
            float dx = o.X - at.X, dz = o.Z - at.Z;
            if ((dx * dx) + (dz * dz) < Clearance * Clearance)
            {
                return false;
            }
        }

        return true;
    }

    private void PutBack(PhysicsBody body, Vector3 left, Hitch? trailer)
    {
        // A trailer reaches behind its tractor's origin about twice as far as its own middle lies.
        float behind = trailer is { Body: { } t } ? (2f * Vector3.Distance(body.Transform.Position, t.Transform.Position)) + 1f : 0f;
        if (!TryFindReturn(left, body, behind, out var at, out var forward))
        {
            if (!reportedNoLanes)
            {
                reportedNoLanes = true;
                Log.Warn($"edge: '{SceneObject.Path}' has no lanes to put '{body.SceneObject.Path}' back on");
            }

            return;
        }

        float heading = MathF.Atan2(forward.X, forward.Z);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading);
        if (trailer is { Body: not null })
        {
            trailer.PlaceAtRest(at, rotation);
        }
        else
        {
            body.PlaceAtRest(at, rotation);
        }

        Returns++;
        float degrees = ((heading * (180f / MathF.PI)) + 360f) % 360f;
        Log.Info($"edge: '{body.SceneObject.Name}' left the land at ({left.X:0.#}, {left.Y:0.#}, {left.Z:0.#}); put back on the road at ({at.X:0.#}, {at.Z:0.#}) facing {degrees:0} degrees");
    }
}
