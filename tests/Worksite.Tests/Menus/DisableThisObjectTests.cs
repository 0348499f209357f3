/*
 * Runs a scene with one self-disabling object and checks the moment it goes inactive. Both tests
 * take their scene from the Notice helper, then advance simulated time to just before and just
 * after the expected moment. The helper hands over a running HeadlessRun, which each test
 * disposes.
 */
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Menus;

namespace Worksite.Tests.Menus;

/// <summary>A notice that switches itself off after its animation, or after its set time.</summary>
public sealed class DisableThisObjectTests
{
    /// <summary>
    /// Leaving seconds null keeps the script's own TimeToDisable, so that row tests the built-in
    /// wait.
    /// </summary>
    private static (HeadlessRun Run, SceneObject Notice) Notice(bool animated, float? seconds = null)
    {
        SceneObject notice = null!;
        var run = HeadlessRun.Of(s =>
        {
            notice = s.Create("Notice");
            if (animated)
            {
                notice.AddComponent<PressAnimation>();
            }

            var script = notice.AddComponent<DisableThisObject6>();
            if (seconds is float t)
            {
                script.TimeToDisable = t;
            }
        });
        return (run, notice);
    }

    [Theory]
    [InlineData(false, null, 5f)]
    [InlineData(false, 2f, 2f)]
    [InlineData(false, -1f, 5f)]
    [InlineData(false, float.NaN, 5f)]
    [InlineData(true, 9f, -1f)]
    public void The_object_switches_itself_off_after_its_animation_or_its_time(bool animated, float? seconds, float expected)
    {
        var (run, notice) = Notice(animated, seconds);
        using (run)
        {
            // A negative expected value means the length of the animation clip, which has to be
            // read from the component. Otherwise a wait of 5 is checked at 4.9 and 5.1 seconds.
            float wait = expected >= 0f ? expected : notice.GetComponent<PressAnimation>()!.ClipLength;
            run.Host.RunSeconds(wait - 0.1f);
            Assert.True(notice.ActiveSelf, "still on just before its time");
            run.Host.RunSeconds(0.2f);
            Assert.False(notice.ActiveSelf, "off just after its time");
        }
    }

    [Fact]
    public void Switching_it_off_and_on_within_the_wait_starts_a_full_wait_again()
    {
        var (run, notice) = Notice(false, 2f);
        using (run)
        {
            run.Host.RunSeconds(1.5f);
            notice.SetActive(false);
            notice.SetActive(true);
            // This is 3.3 seconds after the first start, past the old 2 second wait, but 1.8 into
            // the new one. The next 0.3 makes it 2.1.
            run.Host.RunSeconds(1.8f);
            Assert.True(notice.ActiveSelf, "the old wait no longer counts");
            run.Host.RunSeconds(0.3f);
            Assert.False(notice.ActiveSelf);
        }
    }
}
