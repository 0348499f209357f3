using System.Numerics;
using Worksite.Content.Town;
using Worksite.Core;
using Worksite.Engine.Physics;
using Worksite.Engine.Scenes;
using Worksite.Tasks;
using Worksite.Vehicle;

namespace Worksite.Tests.Levels;

/// <summary>
/// Steers by the mini-map alone, as a player who reads it: the streets are the ones the map draws,
/// and where to go is only the direction of the task's marker from the vehicle's arrow (on the ring
/// while the target is out of the map, on the target once it is in). At each junction it takes the
/// way that points most nearly at the marker, never back; once the marker sits on a target close
/// beside the road ahead it drives at it and stops on it. Stuck against something, it backs up.
/// It never sees the task's place or any route.
/// </summary>
internal sealed class MapAim : IDriveAim
{
    private const float Lane = 2.5f;
    private const float AheadOnLane = 8f;
    private const float ApproachAlong = 14f;
    private const float ApproachSide = 22f;
    private const int StuckFrames = 150;
    private const int ReverseFrames = 110;

    private readonly List<Street> streets = [];
    private Street street;
    private Vector3 direction;
    private Vector3? lastJunction;
    private (Street Street, Vector3 Direction, Vector3 Junction)? turn;
    private bool approaching;
    private int slowFrames;
    private int reverseLeft;

    public MapAim(Scene scene)
    {
        var boxes = new List<BoxCollider>();
        foreach (var root in scene.Roots)
        {
            root.GetComponentsInChildren(boxes, includeInactive: true);
            foreach (var b in boxes)
            {
                // The long strips of road the map draws; bays, corners and pads are short.
                if (b.Tag == Tags.Road && !b.IsTrigger && MathF.Max(b.Size.X, b.Size.Z) > 60f)
                {
                    var c = b.Transform.Position + b.Center;
                    bool alongX = b.Size.X > b.Size.Z;
                    streets.Add(alongX
                        ? new Street(true, c.Z, c.X - (b.Size.X * 0.5f), c.X + (b.Size.X * 0.5f))
                        : new Street(false, c.X, c.Z - (b.Size.Z * 0.5f), c.Z + (b.Size.Z * 0.5f)));
                }
            }
        }
    }

    public void Begin(PlayerCar6 car, CarTask6 task)
    {
        var p = car.Transform.Position;
        var f = Flat(car.Transform.Forward);
        float best = float.MaxValue;
        foreach (var s in streets)
        {
            float side = MathF.Abs(s.Offset(p));
            if (MathF.Abs(Vector3.Dot(f, s.Axis)) > 0.7f && s.Contains(s.Along(p), 2f) && side < best)
            {
                best = side;
                street = s;
            }
        }

        direction = street.Axis * MathF.Sign(Vector3.Dot(f, street.Axis));
        lastJunction = null;
        turn = null;
        approaching = false;
        slowFrames = 0;
        reverseLeft = 0;
    }

    public DriveAim Next(PlayerCar6 car, CarTask6 task)
    {
        var map = car.MiniMapScript!;
        var p = Flat(car.Transform.Position);
        var toMarker = Flat(map.InCarIconChilds[map.ChangeableIconArrayIndex]!.Position) - p;
        float distance = toMarker.Length();

        if (reverseLeft > 0)
        {
            reverseLeft--;
            return new DriveAim(p + (Flat(car.Transform.Forward) * 10f), 10f, 2f, Reverse: true);
        }

        // On the ring the marker is 120 out; anything nearer is the target itself.
        bool onTarget = distance < 118f;
        float along = Vector3.Dot(toMarker, direction);
        float across = MathF.Abs((toMarker.X * direction.Z) - (toMarker.Z * direction.X));
        if (onTarget && (approaching || (along < ApproachAlong && along > -3f && across < ApproachSide)))
        {
            approaching = distance < 45f;
            return Watch(car, new DriveAim(p + toMarker, distance, 4f));
        }

        DecideAtJunction(p, toMarker);
        if (turn is { } t && Vector3.Dot(t.Junction + (Right(t.Direction) * Lane) - p, direction) < 7f)
        {
            street = t.Street;
            direction = t.Direction;
            turn = null;
        }

        var laneAt = street.Point(street.Along(p)) + (Right(direction) * Lane);
        return Watch(car, new DriveAim(laneAt + (direction * AheadOnLane), 100f, turn is null ? 7f : 4f));
    }

    private void DecideAtJunction(Vector3 p, Vector3 toMarker)
    {
        if (turn is not null)
        {
            return;
        }

        var wanted = Vector3.Normalize(toMarker);
        foreach (var cross in streets)
        {
            if (cross.AlongX == street.AlongX || !cross.Contains(street.Centre, 1f) || !street.Contains(cross.Centre, 1f))
            {
                continue;
            }

            var j = street.Point(cross.Centre);
            float ahead = Vector3.Dot(j - p, direction);
            if (ahead < 0f || ahead > 16f || (lastJunction is { } last && Vector3.Distance(last, j) < 1f))
            {
                continue;
            }

            lastJunction = j;
            float bestScore = street.Contains(street.Along(j) + (Vector3.Dot(direction, street.Axis) * 10f), 0f) ? Vector3.Dot(direction, wanted) : -2f;
            (Street, Vector3, Vector3)? choice = null;
            foreach (float sign in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var way = cross.Axis * sign;
                if (!cross.Contains(cross.Along(j) + (sign * 10f), 0f))
                {
                    continue;
                }

                float score = Vector3.Dot(way, wanted);
                if (score > bestScore)
                {
                    bestScore = score;
                    choice = (cross, way, j);
                }
            }

            turn = choice;
            return;
        }
    }

    // Pressing on without moving for a while means something is in the way: back up, then try again.
    private DriveAim Watch(PlayerCar6 car, DriveAim aim)
    {
        slowFrames = aim.Remaining > 1.5f && car.CarSpeed < 0.3f ? slowFrames + 1 : 0;
        if (slowFrames > StuckFrames)
        {
            slowFrames = 0;
            reverseLeft = ReverseFrames;
        }

        return aim;
    }

    private static Vector3 Right(Vector3 d) => new(d.Z, 0f, -d.X);

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>A straight strip of road: along x (at z = <see cref="Centre"/>) or along z (at x = it), from <see cref="Min"/> to <see cref="Max"/>.</summary>
    private readonly record struct Street(bool AlongX, float Centre, float Min, float Max)
    {
        public Vector3 Axis => AlongX ? Vector3.UnitX : Vector3.UnitZ;

        public float Along(Vector3 p) => AlongX ? p.X : p.Z;

        public float Offset(Vector3 p) => AlongX ? p.Z - Centre : p.X - Centre;

        public bool Contains(float along, float margin) => along >= Min - margin && along <= Max + margin;

        public Vector3 Point(float along) => AlongX ? new Vector3(along, 0f, Centre) : new Vector3(Centre, 0f, along);
    }
}
