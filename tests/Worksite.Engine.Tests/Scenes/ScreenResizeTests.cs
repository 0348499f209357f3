using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;

namespace Worksite.Engine.Tests.Scenes;

/// <summary>
/// A screen that changes size is told once, to the scripts that take the call, at the start of the
/// frame that first reports the size; a script switched off then hears of it when it comes back.
/// </summary>
public sealed class ScreenResizeTests
{
    /// <summary>Two logged scripts, one frame in, with the calls so far cleared.</summary>
    private sealed class Two : IDisposable
    {
        public Two()
        {
            Run = HeadlessRun.Of(s =>
            {
                A = s.Create("A").AddComponent(new OrderLog { Calls = Calls });
                B = s.Create("B").AddComponent(new OrderLog { Calls = Calls });
            });
            Run.Host.Step(1);
            Calls.Clear();
        }

        public HeadlessRun Run { get; }

        public List<string> Calls { get; } = [];

        public OrderLog A { get; private set; } = null!;

        public OrderLog B { get; private set; } = null!;

        public void Dispose() => Run.Dispose();
    }

    [Fact]
    public void A_new_size_is_told_once_before_the_frame_calls_and_an_unchanged_one_never()
    {
        using var two = new Two();
        var (run, calls) = (two.Run, two.Calls);
        run.Host.Step(5);
        Assert.DoesNotContain("A.resize", calls);

        calls.Clear();
        run.Backend.ScreenWidth = 800;
        run.Backend.ScreenHeight = 600;
        run.Host.Step(1);
        Assert.Equal(["A.resize", "B.resize", "A.frame", "B.frame"], calls);
        Assert.Equal(800, run.Host.Input.ScreenWidth);

        calls.Clear();
        run.Host.Step(3);
        Assert.DoesNotContain("A.resize", calls);

        // The same size reported again is no change.
        run.Host.Input.SetScreenSize(800, 600);
        run.Host.Step(1);
        Assert.DoesNotContain("A.resize", calls);
    }

    [Fact]
    public void A_script_made_after_the_change_is_not_told_of_it()
    {
        using var two = new Two();
        var (run, calls, a) = (two.Run, two.Calls, two.A);
        run.Backend.ScreenHeight = 500;
        run.Host.Step(1);
        calls.Clear();
        a.SceneObject.Scene.Create("Late").AddComponent(new OrderLog { Calls = calls });
        run.Host.Step(2);
        Assert.DoesNotContain("Late.resize", calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_script_switched_off_at_the_change_hears_of_it_right_after_it_is_enabled_again(bool deactivateObject)
    {
        using var two = new Two();
        var (run, calls, b) = (two.Run, two.Calls, two.B);
        if (deactivateObject)
        {
            b.SceneObject.SetActive(false);
        }
        else
        {
            b.Enabled = false;
        }

        run.Backend.ScreenWidth = 1024;
        run.Host.Step(1);
        run.Backend.ScreenWidth = 900;
        run.Host.Step(1);
        Assert.Equal(2, calls.Count(c => c == "A.resize"));
        Assert.DoesNotContain("B.resize", calls);

        calls.Clear();
        if (deactivateObject)
        {
            b.SceneObject.SetActive(true);
        }
        else
        {
            b.Enabled = true;
        }

        // Once for both changes it missed, at once, before any frame of its own.
        Assert.Equal(["B.enabled", "B.resize"], calls.Where(c => c.StartsWith("B.", StringComparison.Ordinal)));
        run.Host.Step(2);
        Assert.Single(calls, "B.resize");
    }
}
