using System.Numerics;
using Worksite.Content.Town;
using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;

namespace Worksite.Tests.Town;

/// <summary>
/// A plain steering driver for route tests: aims the front wheels at a point a few metres ahead on
/// the route, holds a modest speed, slows for bends and stops at the last point. Records every
/// surface its wheels touch.
/// </summary>
internal sealed class RouteFollower : Script
{
    private const float LookAhead = 6f;
    private const float SlowDownDistance = 18f;
    private int next;

    public PhysicsBody Truck { get; set; } = null!;

    public IReadOnlyList<Vector3> Route { get; set; } = [];

    /// <summary>Names and tags of everything a grounded wheel stood on that is not drivable.</summary>
    public List<string> OffRoad { get; } = [];

    public bool Arrived { get; private set; }

    protected override void OnPhysicsStep()
    {
        var pos = Truck.Transform.Position with { Y = 0f };
        var forward = Truck.Transform.Forward with { Y = 0f };
        forward = Vector3.Normalize(forward);
        while (next < Route.Count - 1 && Vector3.Distance(pos, Route[next]) < LookAhead)
        {
            next++;
        }

        float steer = Math.Clamp(AngleTo(Route[next] - pos, forward), -35f, 35f);

        // Look farther down the route to slow down before a bend rather than in it.
        int far = next;
        while (far < Route.Count - 1 && Vector3.Distance(pos, Route[far]) < SlowDownDistance)
        {
            far++;
        }

        bool bend = MathF.Abs(AngleTo(Route[far] - pos, forward)) > 15f || MathF.Abs(steer) > 12f;
        float speed = Vector3.Dot(Truck.Velocity, forward);
        float toEnd = Vector3.Distance(pos, Route[^1]);
        float wanted = MathF.Min(bend ? 3.5f : 8f, toEnd * 0.45f);
        if (next == Route.Count - 1 && toEnd < 1.5f)
        {
            Arrived = true;
            wanted = 0f;
        }

        float motor = Math.Clamp(1500f * (wanted - speed), 0f, 2500f);
        float brake = speed > wanted + 0.5f ? 4000f : Arrived ? 6000f : 0f;
        for (int i = 0; i < Truck.Wheels.Count; i++)
        {
            var w = Truck.Wheels[i];
            w.MotorTorque = motor;
            w.BrakeTorque = brake;
            w.SteerAngle = i < 2 ? steer : 0f;
            if (w.IsGrounded && w.GroundCollider is { } ground && !ground.CompareTag(Tags.Road))
            {
                OffRoad.Add($"{ground.Name} ({ground.Tag}) at {w.ContactPoint}");
            }
        }
    }

    private static float AngleTo(Vector3 to, Vector3 forward) =>
        MathF.Atan2(Vector3.Dot(to, TownPlan.RightOf(forward)), Vector3.Dot(to, forward)) * (180f / MathF.PI);
}
