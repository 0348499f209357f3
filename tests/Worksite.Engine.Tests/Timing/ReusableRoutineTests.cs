/*
 * Tests a Routine built over a body that can be reset, so that one object can be started many
 * times. Make sets up a headless run with a TimedScript, a BlinkSteps body and the Routine around
 * it. The tests start, restart and stop it between frames or from inside its own step, then
 * compare the logged "on@frame" and "off@frame" lines. The last test runs the same blink from
 * physics triggers and measures allocation.
 */
using System.Numerics;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Tests.Physics;
using Worksite.Engine.Timing;

namespace Worksite.Engine.Tests.Timing;

public class ReusableRoutineTests
{
    private static (HeadlessRun Host, TimedScript Script, BlinkSteps Body, Routine Routine) Make()
    {
        // Filled in by the scene callback, which has run by the time the tuple is returned. The
        // caller owns the host and must dispose it.
        TimedScript script = null!;
        var t = HeadlessRun.Of(s => script = s.Create("Lamp").AddComponent<TimedScript>());
        var body = new BlinkSteps(() => t.Host.Clock.FrameCount);
        return (t, script, body, new Routine(body));
    }

    /// <summary>
    /// A round started between frames turns off 11 frames after it turned on, as in on@1 and
    /// off@12. A restart after 5 frames drops the pending off@12 and gives on@6 and off@17. Two
    /// starts at the same point log on@6 twice, as each runs the first step at once.
    /// </summary>
    [Theory]
    [InlineData(new int[] { 0 }, new[] { "on@1", "off@12" })]
    [InlineData(new[] { 0, 5 }, new[] { "on@1", "on@6", "off@17" })]
    [InlineData(new[] { 0, 30 }, new[] { "on@1", "off@12", "on@31", "off@42" })]
    [InlineData(new[] { 0, 5, 5, 9 }, new[] { "on@1", "on@6", "on@6", "on@10", "off@21" })]
    public void Started_again_a_routine_begins_anew_ending_the_round_it_was_in(int[] startAfterFrames, string[] expected)
    {
        var (t, s, body, routine) = Make();
        using var _ = t;
        t.Host.Step(); // frame 0 done
        int stepped = 0;
        foreach (int at in startAfterFrames)
        {
            // The start points are totals, so only the difference is stepped: 0, 5, 5, 9 becomes
            // steps of 0, 5, 0 and 4.
            t.Host.Step(at - stepped);
            stepped = at;
            s.StartRoutine(routine);
            Assert.False(routine.Finished);
        }

        t.Host.Step(60);
        Assert.Equal(expected, body.Lines);
        Assert.True(routine.Finished);
        Assert.False(body.IsOn);
        // No entry is left in the scheduler for the rounds that were cut short.
        Assert.Equal(0, t.Host.Scheduler.RoutineCount);
    }

    [Fact]
    public void Started_again_from_within_its_own_step_it_begins_anew_the_next_frame_and_runs_once_at_a_time()
    {
        var (t, s, body, routine) = Make();
        using var _ = t;
        int restarts = 0;
        body.OnFirstStep = () =>
        {
            // The first two runs of the first step ask for a restart and the third does not, so
            // "on" is logged three times.
            if (restarts++ < 2)
            {
                s.StartRoutine(routine);
            }
        };
        t.Host.Step();
        s.StartRoutine(routine);
        // The last "on" happens within frame 2, and its "off" follows 12 frames later at 14.
        t.Host.Step(40);
        // Started between frames it runs at once; each restart from inside waits for the frame after.
        Assert.Equal(["on@1", "on@1", "on@2", "off@14"], body.Lines);
        Assert.Equal(0, t.Host.Scheduler.RoutineCount);
    }

    [Fact]
    public void A_stop_after_a_restart_asked_for_in_the_same_step_has_the_last_word()
    {
        var (t, s, body, routine) = Make();
        using var _ = t;
        body.OnFirstStep = () =>
        {
            s.StartRoutine(routine);
            s.StopRoutine(routine);
        };
        t.Host.Step();
        s.StartRoutine(routine);
        // Forty frames are more than a full blink, so a restart that survived the stop would show
        // up in the lines.
        t.Host.Step(40);
        Assert.Equal(["on@1"], body.Lines);
        Assert.True(routine.Finished);
        Assert.Equal(0, t.Host.Scheduler.RoutineCount);
    }

    [Fact]
    public void Deactivation_ends_a_reusable_routine_which_starts_again_once_its_object_is_back_but_never_while_it_is_away()
    {
        var (t, s, body, routine) = Make();
        using var _ = t;
        t.Host.Step();
        s.StartRoutine(routine);
        t.Host.Step(3);
        s.SceneObject.SetActive(false);
        // Deactivation finishes the routine immediately, without waiting for a frame.
        Assert.True(routine.Finished);
        // A start on an inactive object is refused: the routine stays finished and one log line
        // says so.
        s.StartRoutine(routine);
        Assert.True(routine.Finished);
        t.Host.Step(30);
        Assert.Equal(["on@1"], body.Lines);
        Assert.Single(t.Host.Log.Lines, l => l.Contains("inactive object", StringComparison.Ordinal));

        s.SceneObject.SetActive(true);
        s.StartRoutine(routine);
        t.Host.Step(30);
        // The object comes back after 1 + 3 + 30 = 34 frames, so the new round begins at 34 and
        // ends at 45. The first round's "off" never appears.
        Assert.Equal(["on@1", "on@34", "off@45"], body.Lines);
    }

    [Fact]
    public void A_body_that_cannot_go_back_and_a_routine_not_made_for_reuse_are_refused_with_one_line_each()
    {
        var (t, s, _, _) = Make();
        using var _t = t;
        var iterator = new Routine(s.Forever());
        // Started twice, but the log may hold just one line about Reset, and no "loop" entry shows
        // that the body was never stepped.
        s.StartRoutine(iterator);
        s.StartRoutine(iterator);
        var once = s.StartRoutine(s.Steps());
        // This second start is refused and must not disturb the run already in progress.
        s.StartRoutine(once);
        t.Host.Step(3);

        Assert.True(iterator.Finished);
        Assert.DoesNotContain(s.Log2, l => l.StartsWith("loop", StringComparison.Ordinal));
        Assert.Single(t.Host.Log.Lines, l => l.Contains("Reset is not supported", StringComparison.Ordinal));
        Assert.Single(t.Host.Log.Lines, l => l.Contains("cannot be started again", StringComparison.Ordinal));

        // The one-off routine runs on as it was, once.
        Assert.Equal(["a@0", "b@0"], s.Log2);
    }

    /// <summary>Starts its blink each time something enters its trigger.</summary>
    private sealed class BlinkOnEnter : Script
    {
        /// <summary>
        /// Must be set before the first trigger enter. The test gives all gates the same Routine,
        /// so each enter restarts one shared blink.
        /// </summary>
        public Routine Blink { get; set; } = null!;

        protected internal override void OnTriggerEnter(Collider other) => StartRoutine(Blink);
    }

    [Fact]
    public void Blinks_started_by_trigger_enters_allocate_nothing_per_start()
    {
        BlinkSteps body = null!;
        PhysicsBody car = null!;
        using var t = HeadlessRun.Of(s =>
        {
            // A kinematic car shuttles through a row of ten gates, each starting the same lamp's blink.
            var lamp = s.Create("Lamp").AddComponent<TimedScript>();
            // Logging is off because the text lines would themselves allocate; the counters Starts
            // and Ends are used instead.
            body = new BlinkSteps(() => 0) { Logging = false };
            var blink = new Routine(body);
            for (int i = 0; i < 10; i++)
            {
                var g = s.Create("Gate" + i);
                // Gates stand at z = 3, 9, and so on up to 57.
                g.Transform.Position = new Vector3(0f, 1f, (i * 6f) + 3f);
                var box = g.AddComponent<BoxCollider>();
                box.Size = new Vector3(4f, 2f, 0.5f);
                box.IsTrigger = true;
                g.AddComponent<BlinkOnEnter>().Blink = blink;
            }

            var c = s.Create("Car");
            c.AddComponent<BoxCollider>();
            car = c.AddComponent(new PhysicsBody { IsKinematic = true });
            float dir = 1f;
            s.Create("Shuttle").AddComponent<PhysicsStepHook>().Step = () =>
            {
                float z = car.Transform.Position.Z;
                // The car turns back beyond 60, turns forward below 0, and otherwise keeps its
                // direction.
                dir = z > 60f ? -1f : z < 0f ? 1f : dir;
                car.Velocity = new Vector3(0f, 0f, 15f * dir);
            };
        });
        // A warm-up, so that allocations made only once are over before measuring.
        t.Host.Step(300);
        int before = body.Starts;
        // 240 frames are 4 s, and at 15 units per second the car covers 60 units, the length of
        // the row. Without the count of starts below, a car that hit no gate would also pass with
        // zero bytes.
        Assert.Equal(0, SteadyAllocation.Fewest(() => t.Host.Step(240)));

        // Each window of 4 s crossed a whole row of gates and blinked at each.
        Assert.True(body.Starts - before >= 8, $"{body.Starts - before} starts");
        Assert.True(body.Ends > 0);
    }
}
