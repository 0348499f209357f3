using System.Numerics;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;

namespace Worksite.World;

/// <summary>
/// A closed loop of way points (the children of child 0) and the traffic cars on it (the children of
/// child 1). Every physics step it moves each car along its facing at that car's speed and turns it toward
/// its next way point, the turn in step with the speed, so a stopped car neither moves nor turns.
/// </summary>
public sealed class AICarRoute6 : Script
{
    /// <summary>Fewer way points than this make no loop a car could follow.</summary>
    public const int MinimumWayPoints = 3;

    public AICarRoute6? ThisScript;
    public Transform?[] WayPoints = [];
    public Vector3[] WayPointsPos = [];
    public int TotalWayPoints;
    public float[] CheckDistanceArray = [];
    public PhysicsBody?[] CarsRB = [];
    public Transform?[] CarsT = [];
    public SceneObject?[] CarsHeadLights = [];
    public int TotalCars;
    public int[] CarsNextPos = [];
    public Vector3 RelativePos;
    public Quaternion RelativeRot = Quaternion.Identity;
    public float[] CarsSpeed = [];

    private bool built;

    protected override void OnCreated()
    {
        ThisScript = this;
        if (Transform.ChildCount < 2 || Transform.GetChild(0).ChildCount < MinimumWayPoints)
        {
            Log.Warn($"{SceneObject.Path}: a route needs its way points (at least {MinimumWayPoints}) under child 0 and its cars under child 1; its cars stand still");
            return;
        }

        var points = Transform.GetChild(0);
        TotalWayPoints = points.ChildCount;
        WayPoints = new Transform?[TotalWayPoints];
        WayPointsPos = new Vector3[TotalWayPoints];
        CheckDistanceArray = new float[TotalWayPoints];
        for (int i = 0; i < TotalWayPoints; i++)
        {
            WayPoints[i] = points.GetChild(i);
            WayPointsPos[i] = points.GetChild(i).Position;
        }

        var cars = Transform.GetChild(1);
        TotalCars = cars.ChildCount;
        CarsT = new Transform?[TotalCars];
        CarsRB = new PhysicsBody?[TotalCars];
        CarsHeadLights = new SceneObject?[TotalCars];
        CarsNextPos = new int[TotalCars];
        CarsSpeed = new float[TotalCars];
        for (int c = 0; c < TotalCars; c++)
        {
            var car = cars.GetChild(c);
            CarsT[c] = car;
            CarsRB[c] = car.SceneObject.GetComponent<PhysicsBody>();
            if (car.ChildCount < 4 || CarsRB[c] is null)
            {
                Log.Warn($"{car.SceneObject.Path}: a traffic car needs a body and its wheels, brake lights, front volume and head lights as children 0 to 3; it stands still");
                CarsRB[c] = null;
                continue;
            }

            CarsHeadLights[c] = car.GetChild(3).SceneObject;
            car.GetChild(2).SceneObject.GetComponent<AICarTrigger6>()?.AssignValues(this, c);
            CarsNextPos[c] = Nearest(CarsRB[c]!.Position);
        }

        built = true;
    }

    protected override void OnPhysicsStep()
    {
        if (!built)
        {
            return;
        }

        float dt = Time.FixedDeltaTime;
        for (int c = 0; c < TotalCars; c++)
        {
            var body = CarsRB[c];
            var t = CarsT[c];
            if (body is null || t is null)
            {
                continue;
            }

            float speed = CarsSpeed[c];
            RelativePos = WayPointsPos[CarsNextPos[c]] - body.Position;
            if (speed != 0f)
            {
                body.MovePosition(body.Position + (t.Forward * (dt * speed)));

                // At its way point, or right under or over it, there is no way to look: the car keeps its heading.
                var flat = new Vector2(RelativePos.X, RelativePos.Z);
                if (flat.LengthSquared() > 1e-6f)
                {
                    RelativeRot = Transform.LookRotation(RelativePos, Vector3.UnitY);
                    body.MoveRotation(Quaternion.Slerp(body.Rotation, RelativeRot, MathF.Min(1f, speed * 0.5f * dt)));
                }
            }

            if (RelativePos.LengthSquared() <= 1f)
            {
                CarsNextPos[c] = (CarsNextPos[c] + 1) % TotalWayPoints;
            }
        }
    }

    /// <summary>Called by a car's front volume whenever its speed changes.</summary>
    public void SetCarSpeed(int CarSeq, float CarSpeed)
    {
        if (CarSeq >= 0 && CarSeq < CarsSpeed.Length)
        {
            CarsSpeed[CarSeq] = CarSpeed;
        }
    }

    /// <summary>Called by the day and night controller: the head lights of every car on or off. Before the route is built, nothing.</summary>
    public void SwitchHeadLights(bool SwitchIt)
    {
        foreach (var lights in CarsHeadLights)
        {
            lights?.SetActive(SwitchIt);
        }
    }

    private int Nearest(Vector3 position)
    {
        int best = 0;
        for (int j = 0; j < TotalWayPoints; j++)
        {
            CheckDistanceArray[j] = Vector3.DistanceSquared(WayPointsPos[j], position);
            if (CheckDistanceArray[j] < CheckDistanceArray[best])
            {
                best = j;
            }
        }

        return best;
    }
}
