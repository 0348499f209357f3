using System.Numerics;
using Worksite.Content.Town;
using Worksite.Tasks;
using Worksite.Vehicle;

namespace Worksite.Driving;

/// <summary>Steers along the town's road route to the task's parking place, a few metres ahead; a roller along the road it rolls.</summary>
internal sealed class RouteAim : IDriveAim
{
    private const float LookAhead = 8f;

    /// <summary>How far short of its trigger's far end a tractor's root stops: its nose and a metre to spare.</summary>
    private const float RigShort = 4.7f;

    /// <summary>How far into its bay a rig has swung in from the lane.</summary>
    private const float RigSwing = 6f;
    /// <summary>How far short of its bay's middle a car is already lined up with the bay.</summary>
    private const float SquareIn = 5f;

    private readonly bool alongTheRoute;
    private List<Vector3> route = [];
    private int next;

    /// <param name="alongTheRoute">
    /// Aim a look-ahead's length along the route rather than at the first way point beyond it, which cuts
    /// corners: a driver that must keep its lane (through a one-lane passage, past the works, up to a stop line
    /// with the way out beside it) follows the route's own bends.
    /// </param>
    public RouteAim(bool alongTheRoute = false) => this.alongTheRoute = alongTheRoute;

    public void Begin(PlayerCar6 car, CarTask6 task)
    {
        if (task.RollerRoadMaker is null)
        {
            // A rig pulls on to its bay's far end, so that its trailer has straightened behind it on the way in.
            var bay = task.SceneObject.Transform;
            if (car.ConnTrailerRB is null)
            {
                // Into the bay along its middle for the last few metres, so that the tail is in too, clear of the lane.
                Begin(car, bay.Position);
                if (alongTheRoute)
                {
                    route.Insert(route.Count - 1, bay.Position - (bay.Forward * SquareIn));
                }

                return;
            }

            // A rig swings out to enter its bay square at the near end and pulls on along it to the far
            // end, so that its trailer has straightened behind it on the way in.
            float half = bay.GetChild(0).SceneObject.GetComponent<Worksite.Engine.Physics.BoxCollider>()!.Size.Z * 0.5f;
            var entry = bay.Position - (bay.Forward * (half - RigSwing));
            var end = bay.Position + (bay.Forward * (half - RigShort));
            route = TownRouter.Route(car.Transform.Position, bay.Position, car.Transform.Forward);
            while (route.Count > 1 && Vector3.Dot(Flat(route[^1] - entry), Flat(bay.Forward)) > 0f)
            {
                route.RemoveAt(route.Count - 1);
            }

            route.Add(entry);
            route.Add(end);
            next = 0;
            return;
        }

        // A road to roll: from beside its start straight down the middle of every stretch, and a little past the last.
        var markers = task.Transform.GetChild(0);
        route = new List<Vector3>(markers.ChildCount + 1);
        for (int i = 0; i < markers.ChildCount; i++)
        {
            route.Add(markers.GetChild(i).Position);
        }

        route.Add(markers.GetChild(markers.ChildCount - 1).Position + (task.Transform.Forward * 4f));
        next = 0;
    }

    /// <summary>Plans the road route from where <paramref name="car"/> stands to <paramref name="target"/>.</summary>
    public void Begin(PlayerCar6 car, Vector3 target)
    {
        route = TownRouter.Route(car.Transform.Position, target, car.Transform.Forward);
        route.Add(target);
        next = 0;
    }

    public DriveAim Next(PlayerCar6 car, CarTask6 task) => Next(car);

    public DriveAim Next(PlayerCar6 car)
    {
        var pos = Flat(car.Transform.Position);
        while (next < route.Count - 1 && Vector3.Distance(pos, Flat(route[next])) < 4f)
        {
            next++;
        }

        float remaining = Vector3.Distance(pos, Flat(route[next]));
        for (int i = next; i < route.Count - 1; i++)
        {
            remaining += Vector3.Distance(Flat(route[i]), Flat(route[i + 1]));
        }

        if (alongTheRoute)
        {
            return new DriveAim(Ahead(pos), remaining);
        }

        int look = next;
        while (look < route.Count - 1 && Vector3.Distance(pos, Flat(route[look])) < LookAhead)
        {
            look++;
        }

        return new DriveAim(route[look], remaining);
    }

    // The point a look-ahead's length along the route from the car, not the first way point beyond it: aimed at a
    // far corner, a car cuts the corner, onto the kerb or into the works beside a one-lane passage.
    private Vector3 Ahead(Vector3 pos)
    {
        float left = LookAhead;
        var from = pos;
        for (int i = next; i < route.Count; i++)
        {
            var to = route[i];
            float length = Vector3.Distance(from, Flat(to));
            if (length >= left)
            {
                var at = from + ((Flat(to) - from) * (left / length));
                return new Vector3(at.X, to.Y, at.Z);
            }

            left -= length;
            from = Flat(to);
        }

        return route[^1];
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
