/*
 * Checks how named delayed calls and routines are scheduled, by stepping a headless host and
 * comparing the frame numbers that a script logs. Make builds a scene with one TimedScript; the
 * tests schedule work on it, step the host, then read the log or the scheduler's counts. Frames
 * count from 0 and last 1/60 s, so a delay becomes an exact frame number.
 */
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;

namespace Worksite.Engine.Tests.Timing;

public class SchedulerTests
{
    /// <summary>
    /// The build callback has run by the time Of returns, so the script is set. The caller owns the
    /// run and disposes it.
    /// </summary>
    private static (HeadlessRun Host, TimedScript Script) Make()
    {
        TimedScript script = null!;
        var t = HeadlessRun.Of(s => script = s.Create("Timer").AddComponent<TimedScript>());
        return (t, script);
    }

    [Fact]
    public void Delayed_call_by_name_fires_once_after_its_delay_and_can_be_cancelled()
    {
        var (t, s) = Make();
        using var _ = t;
        s.Invoke("Ring", 0.5f);
        s.Invoke("Tick", 0.25f);
        // Two calls of the same name are now pending, and the one cancel by name has to remove
        // both.
        s.Invoke("Tick", 0.1f);
        Assert.True(s.IsInvoking("Ring"));
        s.CancelInvoke("Tick");
        Assert.False(s.IsInvoking("Tick"));
        t.Host.Step(60);

        // 0.5 s at 1/60 s a frame is reached in frame 30 (counted from 0).
        Assert.Equal(["ring@29"], s.Log2);
        Assert.False(s.IsInvoking("Ring"));
    }

    [Fact]
    public void Repeating_calls_keep_their_rhythm_until_cancel_all()
    {
        var (t, s) = Make();
        using var _ = t;
        // Calls fall due at 0, 0.5 and 1 s. Counting each half second from the frame that ran the
        // last call would move the second one from frame 29 to 30.
        s.InvokeRepeating("Tick", 0f, 0.5f);
        t.Host.Step(61);
        s.CancelInvoke();
        t.Host.Step(60);
        Assert.Equal(["tick@0", "tick@29", "tick@59"], s.Log2);
    }

    [Fact]
    public void Delayed_calls_survive_deactivation_but_not_destruction()
    {
        var (t, s) = Make();
        using var _ = t;
        // 0.1 s is 6 frames, so 10 steps give the call time to land while the object is hidden.
        s.Invoke("Tick", 0.1f);
        s.SceneObject.SetActive(false);
        t.Host.Step(10);
        Assert.Single(s.Log2);

        s.SceneObject.SetActive(true);
        s.Invoke("Tick", 0.1f);
        s.SceneObject.Destroy();
        t.Host.Step(10);
        Assert.Single(s.Log2);
    }

    [Fact]
    public void Unknown_method_name_is_logged_once_and_does_nothing()
    {
        var (t, s) = Make();
        using var _ = t;
        s.Invoke("NoSuchMethod", 0f);
        s.Invoke("NoSuchMethod", 0f);
        t.Host.Step(2);
        Assert.Single(t.Host.Log.Lines, l => l.Contains("NoSuchMethod", StringComparison.Ordinal));
        Assert.Equal(0, t.Host.Scheduler.PendingCallCount);
    }

    [Fact]
    public void Routine_waits_a_frame_seconds_a_condition_and_a_nested_routine()
    {
        var (t, s) = Make();
        using var _ = t;
        t.Host.Step(); // frame 0 done
        s.StartRoutine(s.Steps());
        t.Host.Step(40);
        s.Gate = true;
        t.Host.Step(5);

        // Started outside a frame after frame 0: runs to its first wait at once, resumes in frame 1,
        // waits 0.5 s (30 frames) to frame 31, then the gate opened after frame 40.
        Assert.Equal(["a@1", "b@1", "c@31", "d@41", "e@42", "f@42"], s.Log2);
        Assert.Equal(0, t.Host.Scheduler.RoutineCount);
    }

    [Fact]
    public void Routines_end_on_deactivation_and_on_stop_all_and_do_not_resume()
    {
        var (t, s) = Make();
        using var _ = t;
        s.StartRoutine(s.Forever());
        t.Host.Step(3);
        s.SceneObject.SetActive(false);
        s.SceneObject.SetActive(true);
        t.Host.Step(3);
        // One pass runs inside StartRoutine and one in each of 3 frames, which makes 4;
        // reactivating the object adds none.
        Assert.Equal(4, s.Log2.Count);

        s.StartRoutine(s.Forever());
        var single = s.StartRoutine(s.Forever());
        s.StopRoutine(single);
        Assert.True(single.Finished);
        t.Host.Step(2);
        s.StopAllRoutines();
        t.Host.Step(3);
        // On top of the 4 come one immediate pass for each new routine, then 2 frames of the one
        // not stopped.
        Assert.Equal(4 + 1 + 1 + 2, s.Log2.Count);
    }

    [Fact]
    public void A_routine_that_deactivates_its_own_object_and_ends_stops_cleanly()
    {
        var (t, s) = Make();
        using var _ = t;
        // HideSelf deactivates its object while the scheduler is resuming it, so the routine is
        // ended from inside its own step.
        var r = s.StartRoutine(s.HideSelf());
        t.Host.Step(3);
        Assert.True(r.Finished);
        Assert.False(s.SceneObject.ActiveSelf);
        Assert.Equal(0, t.Host.Scheduler.RoutineCount);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        var (t, s) = Make();
        using var _ = t;
        s.SceneObject.SetActive(false);
        var r = s.StartRoutine(s.Forever());
        Assert.True(r.Finished);
        Assert.Empty(s.Log2);
    }
}
