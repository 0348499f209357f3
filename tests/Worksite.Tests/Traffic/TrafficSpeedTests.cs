using Worksite.Core;
using Worksite.Engine.Hosting;
using Worksite.Engine.Physics;
using Worksite.World;

namespace Worksite.Tests.Traffic;

/// <summary>The speeds a town car takes in its zones, each change as it happens, with what is in its way.</summary>
public sealed class TrafficSpeedTests
{
    public enum Case
    {
        /// <summary>A slow zone met at the cruise.</summary>
        SlowFromCruise,

        /// <summary>A fast zone met at the cruise.</summary>
        FastAtCruise,

        /// <summary>A slow zone met while the car stands behind something; it then pulls away.</summary>
        SlowWhileStopped,

        /// <summary>Two things in front; the car pulls away once the second has gone.</summary>
        TwoInFront,
    }

    [Theory]
    [InlineData(Case.SlowFromCruise, new[] { 8f, 6f, 4f, 5f })]
    [InlineData(Case.FastAtCruise, new float[0])]
    [InlineData(Case.SlowWhileStopped, new[] { 0f, 0.5f, 1f, 1.5f, 2f, 2.5f, 3f, 3.5f, 4f, 4.5f, 5f, 5.5f, 6f, 6.5f, 7f, 7.5f, 8f, 8.5f, 9f, 9.5f, 10f })]
    [InlineData(Case.TwoInFront, new[] { 0f, 0.5f, 1f, 1.5f, 2f, 2.5f, 3f, 3.5f, 4f, 4.5f, 5f, 5.5f, 6f, 6.5f, 7f, 7.5f, 8f, 8.5f, 9f, 9.5f, 10f })]
    public void A_car_takes_its_speeds_a_step_every_three_tenths_of_a_second(Case what, float[] expected)
    {
        var road = new TrafficStraight();
        using var run = HeadlessRun.Of(road.Build);
        Assert.True(run.Host.RunUntil(() => road.Front.CurrrentSpeed == road.Front.MaxSpeed, 60 * 8));

        // At the cruise the gathering still waits out its last step before it ends; a zone met before
        // then would run beside it.
        run.Host.RunSeconds(0.5f);
        PhysicsBody? first = null, second = null;
        switch (what)
        {
            case Case.SlowFromCruise:
                road.Zone(run.Scene, AICarTrigger6.SpeedDownTag, 3f);
                break;
            case Case.FastAtCruise:
                road.Zone(run.Scene, AICarTrigger6.SpeedUpTag, 3f);
                break;
            case Case.SlowWhileStopped:
            case Case.TwoInFront:
                first = road.Obstacle(run.Scene, Tags.AICar, 3f);
                break;
        }

        var speeds = new List<float>();
        var times = new List<double>();
        float last = road.Front.CurrrentSpeed;
        void Watch(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                run.Host.Step(1);
                if (road.Front.CurrrentSpeed != last)
                {
                    last = road.Front.CurrrentSpeed;
                    speeds.Add(last);
                    times.Add(run.Host.Clock.Time);
                }
            }
        }

        Watch(60);
        if (first is not null)
        {
            Assert.True(road.Front.FacingVehicle);
            if (what == Case.SlowWhileStopped)
            {
                // Under the front volume while the car stands: nothing, then or later.
                road.Zone(run.Scene, AICarTrigger6.SpeedDownTag, -3f);
            }
            else
            {
                second = road.Obstacle(run.Scene, Tags.Vehicle, -2f, side: 0.5f);
            }

            Watch(60);
            TrafficStraight.Away(first, 200f);
            Watch(60);
            if (second is not null)
            {
                Assert.True(road.Front.FacingVehicle, "one of the two is still in front");
                Assert.Equal([0f], speeds);
                TrafficStraight.Away(second, -200f);
            }
        }

        Watch(60 * 12);
        Assert.Equal(expected, speeds);
        Assert.Equal(what == Case.SlowFromCruise ? 5f : road.Front.MaxSpeed, road.Front.CurrrentSpeed);
        for (int i = 2; i < times.Count; i++)
        {
            Assert.InRange(times[i] - times[i - 1], 0.29, 0.32);
        }
    }
}
