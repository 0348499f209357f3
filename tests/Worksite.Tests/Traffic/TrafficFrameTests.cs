/*
 * Drives Level1 headless with its twenty traffic cars to show that steady traffic allocates
 * nothing, then times 600 frames. The warm-up has to come before the measured window, and the
 * window must have seen cars stop, start and slow, or its zero would prove little. The timings are
 * only written to the test output, not judged.
 */
using System.Diagnostics;
using Worksite.Engine.Hosting;
using Xunit.Abstractions;

namespace Worksite.Tests.Traffic;

public sealed class TrafficFrameTests(ITestOutputHelper output)
{
    [Fact]
    public void Frames_in_which_cars_stop_start_and_cross_their_zones_allocate_nothing_and_their_median_cost_is_reported()
    {
        using var run = new HeadlessRun(GameScenes.Create());
        run.Host.LoadSceneNow("Level1");
        var watch = new TrafficWatch(run.Scene);
        Assert.Equal(20, watch.Count);

        // Past the start, where every car has gathered speed once and met its first zones.
        run.Host.Step(60 * 20);
        var facing = new bool[watch.Count];
        var speed = new float[watch.Count];
        int stops = 0, starts = 0, slowed = 0;
        // The arrays are made outside, because anything allocated in here would be counted.
        void Window()
        {
            for (int f = 0; f < 60 * 10; f++)
            {
                run.Host.Step(1);
                for (int i = 0; i < facing.Length; i++)
                {
                    var front = watch.Front(i);
                    stops += !facing[i] && front.FacingVehicle ? 1 : 0;
                    starts += facing[i] && !front.FacingVehicle ? 1 : 0;
                    // Losing speed counts as slowing only with no vehicle in front, which keeps
                    // braking behind another car out of it.
                    slowed += speed[i] > front.CurrrentSpeed && !front.FacingVehicle ? 1 : 0;
                    facing[i] = front.FacingVehicle;
                    speed[i] = front.CurrrentSpeed;
                }
            }
        }

        Assert.Equal(0, SteadyAllocation.Fewest(Window));
        Assert.True(stops > 0 && starts > 0 && slowed > 0, $"the windows saw {stops} stops, {starts} starts and {slowed} slowing steps");

        var times = new double[600];
        for (int i = 0; i < times.Length; i++)
        {
            long start = Stopwatch.GetTimestamp();
            run.Host.Step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        Array.Sort(times);
        // Of the 600 sorted times these are the ones at index 300 and 540.
        output.WriteLine($"Level1 headless frame with {watch.Count} traffic cars driving: median {times[times.Length / 2]:F3} ms, 90th percentile {times[times.Length * 9 / 10]:F3} ms");
    }
}
