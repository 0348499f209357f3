using System.Numerics;
using Worksite.Content.Play;
using Worksite.Content.Town;
using Worksite.Content.Traffic;
using Worksite.Engine.Hosting;
using Worksite.Engine.Physics;
using Worksite.Tests.FreeMode;
using Worksite.Tests.Levels;
using Worksite.Tests.Vehicle;
using Worksite.Vehicle;
using Worksite.World;

namespace Worksite.Tests.World;

/// <summary>
/// The yard gate's booms met by free mode's truck, driven with fingers only: out of the home yard, across
/// the street into the yard, then backed out again.
/// </summary>
public sealed class GateBarrierTests
{
    private static float Angle(BarriersUpDown6 b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(b.barrier!.LocalRotation.W), 0f, 1f)) * (180f / MathF.PI);

    /// <summary>
    /// Every solid collider of a player vehicle carries the "Vehicle" tag that traffic and barriers look for;
    /// a vehicle built without it gets it here, as its builder will give it.
    /// </summary>
    internal static void TagVehicles(HeadlessRun run)
    {
        var all = new List<Worksite.Engine.Objects.SceneObject>();
        run.Scene.CollectObjects(all);
        var colliders = new List<Collider>();
        foreach (var o in all)
        {
            if (o.GetComponent<PlayerCar6>() is null)
            {
                continue;
            }

            o.GetComponentsInChildren(colliders, includeInactive: true);
            foreach (var c in colliders)
            {
                if (!c.IsTrigger && c.SceneObject.Tag is "" or "Untagged")
                {
                    c.SceneObject.Tag = Worksite.Core.Tags.Vehicle;
                }
            }
        }
    }

    [Fact]
    public void Each_gate_s_volume_covers_its_booms_reaches_in_far_enough_for_the_fastest_vehicle_and_stops_short_of_the_street_s_near_lane()
    {
        // The car is the fastest vehicle: its top speed with the gas held.
        float top = 0f;
        using (var yard = DriveYard.Car4())
        {
            yard.Press(1, yard.Controls.GasPedalT);
            for (int s = 0; s < 50; s++)
            {
                yard.Host.RunSeconds(0.5f);
                top = MathF.Max(top, yard.ForwardSpeed);
            }
        }

        Assert.True(top > 10f, $"the car reached only {top} m/s");
        using var run = HeadlessRun.Of(scene =>
        {
            PlayRig.Build(scene);
            TownBuilder.Build(scene, SignalBuilder.Build);
        });
        foreach (var gate in BarrierBuilder.Gates)
        {
            var volume = run.Scene.Find(gate.Name)!;
            var box = volume.GetComponent<BoxCollider>()!;
            var booms = new List<BarriersUpDown6>();
            volume.GetComponents(booms);
            Assert.Equal(2, booms.Count);
            bool Inside(Vector3 p)
            {
                var local = Vector3.Transform(p - volume.Transform.Position, Quaternion.Inverse(volume.Transform.Rotation));
                var half = box.Size * 0.5f;
                return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
            }

            // Whatever stands under the booms, on either side of their line, is in the volume.
            for (float t = 0f; t <= 1f; t += 0.1f)
            {
                var under = Vector3.Lerp(gate.A, gate.B, t) + new Vector3(0f, 1f, 0f);
                Assert.True(Inside(under) && Inside(under + gate.Inward) && Inside(under - gate.Inward), $"{gate.Name} at {under}");
            }

            // From inside, the booms are fully up before the car at full speed reaches them.
            float openSeconds = booms[0].direction.Length() / booms[0].speed;
            float reachIn = Vector3.Dot(volume.Transform.Position - gate.A, gate.Inward) + (box.Size.X * 0.5f);
            Assert.True(reachIn >= top * openSeconds, $"{gate.Name} reaches {reachIn} m in; at {top} m/s the car covers {top * openSeconds} m while the booms open");

            // From the street, a truck passing in the near lane stays out of it.
            float streetCentre = MathF.Abs(gate.Inward.X) > 0.5f ? TownPlan.GridX[^1] : TownPlan.GridZ[1];
            var gateOnAxis = MathF.Abs(gate.Inward.X) > 0.5f ? gate.A.X : gate.A.Z;
            float reachOut = (box.Size.X * 0.5f) - Vector3.Dot(volume.Transform.Position - gate.A, gate.Inward);
            float clearOfLane = MathF.Abs(streetCentre - gateOnAxis) - reachOut;
            Assert.True(clearOfLane >= TownPlan.LaneOffset + 1.3f, $"{gate.Name} reaches to {clearOfLane} m from the street's centre");
        }
    }

    [Fact]
    public void The_truck_driven_through_the_yard_gate_opens_the_booms_at_their_speed_keeps_them_up_while_inside_and_closes_them_after()
    {
        // Free mode's truck stands in the home yard, whose gate faces the yard's across the east street.
        using var game = FreeModeRun.Start();
        var run = game.Run;
        TagVehicles(run);
        var gate = run.Scene.Find("Yard Gate")!;
        var booms = new List<BarriersUpDown6>();
        gate.GetComponents(booms);
        Assert.Equal(2, booms.Count);
        foreach (var b in booms)
        {
            // Nothing solid swings: a boom can never push or launch what is under it.
            Assert.Null(b.barrier!.SceneObject.GetComponentInChildren<Collider>());
        }

        var boom = booms[0];
        float speed = boom.speed, open = boom.direction.Length();
        var truck = game.Vehicle(0);
        Assert.False(truck.StopOperating);
        var driver = new LevelDriver(run);
        Vector3[] path = [new(84f, 0f, 112f), new(79f, 0f, 105.5f), new(70f, 0f, 105f), new(58f, 0f, 105f), new(40f, 0f, 105f)];
        int next = 0;
        double openedAt = -1;
        for (int frames = 0; frames < 60 * 90 && (truck.Transform.Position.X > 47f || truck.CarSpeed > 0.3f); frames++)
        {
            var p = truck.Transform.Position with { Y = 0f };
            if (next < path.Length - 1 && Vector3.Distance(p, path[next]) < 5f)
            {
                next++;
            }

            driver.DriveTowards(truck, new DriveAim(path[next], MathF.Max(0f, p.X - 46f) + (next < 3 ? 20f : 0f), Speed: 6f));
            run.Host.Frame();
            double t = run.Host.Clock.Time;
            if (boom.opening && openedAt < 0)
            {
                openedAt = t;
                Assert.True(truck.Transform.Position.X > 66f, $"the booms open before the truck reaches them, at {truck.Transform.Position}");
            }

            if (openedAt >= 0)
            {
                // The swing follows the barrier's speed from the frame it started, then holds open while the truck is in.
                float expected = MathF.Min(open, (float)(t - openedAt) * speed);
                Assert.True(MathF.Abs(Angle(boom) - expected) <= (speed / 60f) + 0.5f, $"at {t - openedAt:0.00} s the boom is at {Angle(boom)}, not {expected}");
                Assert.True(boom.EnterCount > boom.ExitCount, "the truck is still inside");
                Assert.Equal(Angle(boom), Angle(booms[1]), 2);
                if (truck.Transform.Position.X < 64f)
                {
                    Assert.Equal(open, Angle(boom), 1);
                }
            }
        }

        Assert.True(openedAt >= 0, $"the truck opened the gate on its way into the yard; the truck at {truck.Transform.Position}");
        Assert.True(truck.Transform.Position.X < 48f, $"the truck drove into the yard, to {truck.Transform.Position}");

        // Back out, straight, across the street to the home yard's gate.
        double closedAt = -1;
        for (int frames = 0; frames < 60 * 90 && (closedAt < 0 || run.Host.Clock.Time < closedAt + 2.0); frames++)
        {
            var p = truck.Transform.Position;
            if (p.X > 74f)
            {
                driver.DriveTowards(truck, new DriveAim(p, 0f, Reverse: true));
            }
            else
            {
                driver.DriveTowards(truck, new DriveAim(new Vector3(p.X - 10f, 0f, 105f), 75f - p.X, Speed: 3f, Reverse: true));
            }

            run.Host.Frame();
            if (boom.closing && closedAt < 0)
            {
                closedAt = run.Host.Clock.Time;
                Assert.Equal(boom.EnterCount, boom.ExitCount);
                Assert.True(truck.Transform.Position.X > 66f, $"the truck left the volume, at {truck.Transform.Position}");
            }

            if (closedAt < 0)
            {
                Assert.Equal(open, Angle(boom), 1);
            }
        }

        Assert.True(closedAt >= 0, $"the booms closed behind the truck, at {truck.Transform.Position}");
        Assert.Equal(0f, Angle(boom), 1);
        Assert.Equal(0f, Angle(booms[1]), 1);
        Assert.False(boom.opening);
    }
}
