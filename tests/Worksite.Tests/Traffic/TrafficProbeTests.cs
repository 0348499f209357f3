/*
 * Plays Level1 with no input for 14,400 steps, four minutes at 60 a second, and prints the
 * farthest any car strays from its route and the longest one stands; no limit is asserted on
 * either figure.
 */
using Worksite.Engine.Hosting;
using Xunit.Abstractions;

namespace Worksite.Tests.Traffic;

public sealed class TrafficProbeTests(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        using var run = new HeadlessRun(GameScenes.Create());
        run.Host.LoadSceneNow("Level1");
        var watch = new TrafficWatch(run.Scene);
        output.WriteLine($"cars {watch.Count} routes {watch.Routes.Count}");
        float worstOff = 0f, worstStand = 0f;
        for (int s = 0; s < 60 * 240; s++)
        {
            run.Host.Step(1);
            for (int i = 0; i < watch.Count; i++)
            {
                worstOff = MathF.Max(worstOff, watch.OffRoute(i));
            }

            // Nothing is excused, so waiting behind another car counts as standing too.
            worstStand = MathF.Max(worstStand, watch.Stand(1f / 60f, _ => false));
            if (s % 1800 == 0)
            {
                output.WriteLine($"t {s / 60} off {worstOff:F2} stand {worstStand:F1} p0 {watch.Body(0).Position} v {watch.Front(0).CurrrentSpeed}");
            }
        }

        output.WriteLine($"off {worstOff:F2} stand {worstStand:F1}");
    }
}
