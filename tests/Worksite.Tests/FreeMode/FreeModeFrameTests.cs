using System.Diagnostics;
using System.Numerics;
using Xunit.Abstractions;

namespace Worksite.Tests.FreeMode;

/// <summary>What a free-mode frame costs headless: nothing allocated while driving or dragging the vehicles row, and its time.</summary>
public sealed class FreeModeFrameTests(ITestOutputHelper output)
{
    [Fact]
    public void Driving_frames_allocate_nothing_and_their_median_cost_is_reported()
    {
        using var game = FreeModeRun.Start();
        var car = game.Vehicle(0);
        game.Run.Fingers.Begin(1, game.ScreenPointOf(car.GasPedalT!.SceneObject));
        game.Host.Step(60);
        Assert.Equal(0, SteadyAllocation.Fewest(() => game.Host.Step(60)));

        var times = new double[240];
        for (int i = 0; i < times.Length; i++)
        {
            long start = Stopwatch.GetTimestamp();
            game.Host.Step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        Array.Sort(times);
        output.WriteLine($"FreeMode headless frame while driving: median {times[times.Length / 2]:F3} ms, 90th percentile {times[times.Length * 9 / 10]:F3} ms");
        game.Run.Fingers.End(1);
    }

    [Fact]
    public void Frames_dragging_the_vehicles_row_between_its_ends_allocate_nothing()
    {
        using var game = FreeModeRun.Start();
        game.OpenVehicles();
        game.Tap(game.Row.MoreAfter!, frames: 90);
        game.Tap(game.Row.MoreAfter!, frames: 90);
        var at = game.ScreenPointOf(game.Row.MoreAfter!) - new Vector2(200f, 0f);
        game.Run.Fingers.Begin(0, at);
        game.Host.Step(2);
        // Back and forth by a fraction of a card, clear of both ends: the row follows the finger every frame, and no card comes or goes (switching one on is the engine's activation, which allocates).
        int frame = 0;
        void Wiggle()
        {
            for (int i = 0; i < 60; i++, frame++)
            {
                game.Run.Fingers.Move(0, at - new Vector2(frame % 10 * 4f, 0f));
                game.Host.Step();
            }
        }

        Wiggle();
        Assert.Equal(0, SteadyAllocation.Fewest(Wiggle));
        game.Run.Fingers.End(0);
    }
}
