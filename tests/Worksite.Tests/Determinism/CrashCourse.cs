using System.Numerics;
using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Scenes;
using Worksite.Tasks;
using Worksite.Tests.Levels;
using Worksite.Vehicle;

namespace Worksite.Tests.Determinism;

/// <summary>
/// A rough drive that meets everything the solver does: a stretch along the road to the task's
/// bay, then a charge at the nearest building until it hits a wall, then backing off (braking
/// first), and round again. Where it ends depends on the vehicle's handling; that two drives with
/// the same touches end alike must not.
/// </summary>
internal sealed class CrashCourse : IDriveAim
{
    private const int RoadFrames = 200;
    private const int ChargeFrames = 360;
    private const int BackingFrames = 120;
    private readonly List<Vector3> buildings = [];
    private readonly List<Vector3> charged = [];
    private readonly RouteAim road = new();
    private CollisionTally? tally;
    private Leg leg;
    private int legFrame;
    private int hitsAtLegStart;
    private Vector3 target;

    public CrashCourse(Scene scene)
    {
        var all = new List<SceneObject>();
        scene.CollectObjects(all);
        foreach (var o in all)
        {
            // Walls of houses and blocks, not the low things (pump islands, foundations) a wheel rolls onto.
            if (o.CompareTag(Tags.Building) && o.Name is "Building" or "House")
            {
                buildings.Add(o.Transform.Position);
            }
        }
    }

    private enum Leg
    {
        Road,
        Charge,
        Backing,
    }

    /// <summary>Walls the driven vehicle ran into so far.</summary>
    public int Hits => tally?.Hits ?? 0;

    public void Begin(PlayerCar6 car, CarTask6 task)
    {
        tally = car.SceneObject.GetComponent<CollisionTally>() ?? car.SceneObject.AddComponent<CollisionTally>();
        tally.CountedTag = Tags.Building;
        Start(Leg.Road, car, task);
    }

    public DriveAim Next(PlayerCar6 car, CarTask6 task)
    {
        legFrame++;
        switch (leg)
        {
            case Leg.Road:
                if (legFrame > RoadFrames)
                {
                    Start(Leg.Charge, car, task);
                }

                return road.Next(car, task);
            case Leg.Charge:
                if (legFrame > ChargeFrames || Hits > hitsAtLegStart)
                {
                    Start(Leg.Backing, car, task);
                }

                return new DriveAim(target, 100f, 9f);
            default:
                if (legFrame > BackingFrames)
                {
                    Start(Leg.Road, car, task);
                }

                return new DriveAim(car.Transform.Position - (car.Transform.Forward * 10f), 50f, 4f, Reverse: true);
        }
    }

    private void Start(Leg next, PlayerCar6 car, CarTask6 task)
    {
        leg = next;
        legFrame = 0;
        hitsAtLegStart = Hits;
        if (next == Leg.Road)
        {
            road.Begin(car, task);
        }
        else if (next == Leg.Charge)
        {
            target = NearestBuilding(car.Transform.Position);
            charged.Add(target);
        }
    }

    private Vector3 NearestBuilding(Vector3 from)
    {
        var best = from;
        float bestDistance = float.MaxValue;
        foreach (var b in buildings)
        {
            float d = Vector3.Distance(Flat(from), Flat(b));
            if (d < bestDistance && !charged.Contains(b))
            {
                bestDistance = d;
                best = b;
            }
        }

        return best;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
