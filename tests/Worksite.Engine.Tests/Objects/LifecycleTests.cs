/*
 * Pins down the order and number of the lifecycle calls that scripts get when objects are built,
 * activated, switched off, destroyed or fail. Each test builds a small scene with CallRecorder
 * scripts on one shared list, steps the headless host and compares the entries. Calls made during
 * the build wait until the build callback has returned, which is why recorders may be given their
 * list after AddComponent there.
 */
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;

namespace Worksite.Engine.Tests.Objects;

public class LifecycleTests
{
    [Fact]
    public void Frame_order_is_creation_enable_start_steps_then_frame()
    {
        var calls = new List<string>();
        using var t = HeadlessRun.Of(s =>
        {
            s.Create("A").AddComponent(new CallRecorder { Calls = calls, RecordSteps = true });
            s.Create("B").AddComponent(new CallRecorder { Calls = calls, RecordSteps = true });
        });
        // Both objects are created before either is enabled, so a script can count on the others'
        // creation when it is enabled. No start call comes before the first step.
        Assert.Equal(["A.created", "B.created", "A.enabled", "B.enabled"], calls);
        calls.Clear();
        t.Host.Step(2);

        // 1/60 s frames: no physics step in the first frame, one in the second (0.033 s accumulated).
        Assert.Equal(["A.start", "B.start", "A.frame", "B.frame", "A.step", "B.step", "A.frame", "B.frame"], calls);
    }

    [Fact]
    public void Creation_runs_once_and_every_activation_change_gives_enable_or_disable()
    {
        var calls = new List<string>();
        SceneObject parent = null!, child = null!;
        using var t = HeadlessRun.Of(s =>
        {
            parent = s.Create("P");
            child = s.Create("C", parent.Transform);
            child.AddComponent<CallRecorder>().Calls = calls;
        });
        // Uses up the start and first frame calls, so the entries below come from the activation
        // changes alone.
        t.Host.Step();
        calls.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        child.SetActive(false);
        child.SetActive(false);
        parent.SetActive(false);
        child.SetActive(true);
        parent.SetActive(true);
        t.Host.Step();

        // Only changes of the effective state count. Parent off and on give the first two entries
        // and child off the third. The repeated child off, the parent off and the child on change
        // nothing, as the child stays inactive in the hierarchy; the last parent on enables it.
        // There is no second start call.
        Assert.Equal(["C.disabled", "C.enabled", "C.disabled", "C.enabled", "C.frame"], calls);
    }

    [Fact]
    public void Object_inactive_at_build_is_created_when_first_activated_and_starts_before_its_first_frame()
    {
        var calls = new List<string>();
        SceneObject late = null!;
        using var t = HeadlessRun.Of(s =>
        {
            var trigger = s.Create("T").AddComponent<CallRecorder>();
            trigger.Calls = calls;
            late = s.Create("L");
            late.AddComponent<CallRecorder>().Calls = calls;
            late.SetActive(false);

            // Activated from another script's frame call: it must not get a frame call before its start call.
            trigger.OnFrameAction = r =>
            {
                if (r.Time.FrameCount == 1)
                {
                    late.SetActive(true);
                }
            };
        });
        Assert.Equal(["T.created", "T.enabled"], calls);
        t.Host.Step(3);

        int created = calls.IndexOf("L.created");
        // T.created comes first in the list, so a found entry has an index above 0; a missing one
        // would give -1 and fail as well.
        Assert.True(created > 0);
        Assert.Equal("L.enabled", calls[created + 1]);
        Assert.True(calls.IndexOf("L.start") < calls.IndexOf("L.frame"));
        Assert.Single(calls, c => c == "L.created");
    }

    [Fact]
    public void A_switched_off_script_is_created_but_neither_enabled_nor_started_until_switched_on()
    {
        var calls = new List<string>();
        CallRecorder r = null!;
        using var t = HeadlessRun.Of(s =>
        {
            // Enabled is set in the initialiser, before the script joins the object, so it is
            // never seen as switched on during the build.
            r = s.Create("R").AddComponent(new CallRecorder { Calls = calls, Enabled = false });
        });
        t.Host.Step(2);
        Assert.Equal(["R.created"], calls);

        // The start call held back so far comes now, after enabled and before the first frame
        // call.
        r.Enabled = true;
        t.Host.Step();
        r.Enabled = false;
        Assert.Equal(["R.created", "R.enabled", "R.start", "R.frame", "R.disabled"], calls);
    }

    [Fact]
    public void Destroyed_objects_compare_as_absent_and_get_disable_then_destroy_calls()
    {
        var calls = new List<string>();
        SceneObject root = null!, child = null!;
        CallRecorder script = null!;
        using var t = HeadlessRun.Of(s =>
        {
            root = s.Create("Root");
            root.AddComponent<CallRecorder>().Calls = calls;
            child = s.Create("Kid", root.Transform);
            script = child.AddComponent<CallRecorder>();
            script.Calls = calls;
        });
        t.Host.Step();
        calls.Clear();

        root.Destroy();
        // The whole tree is disabled before anything in it is destroyed, parent first in both
        // rounds.
        Assert.Equal(["Root.disabled", "Kid.disabled", "Root.destroyed", "Kid.destroyed"], calls);
        // The variables still hold references; it is the comparison that treats a destroyed object
        // as null. That is why root can be used again below, where a second Destroy adds no calls.
        Assert.True(root == null);
        Assert.True(child == null);
        Assert.True(script == null);
        Assert.False(EngineObject.IsAlive(script));
        Assert.Empty(t.Scene.Roots);

        t.Host.Step(3);
        Assert.Equal(4, calls.Count);
        root!.Destroy();
        Assert.Equal(4, calls.Count);
    }

    [Fact]
    public void Object_destroyed_during_the_frame_loop_gets_no_more_calls_and_a_never_active_one_no_destroy_call()
    {
        var calls = new List<string>();
        SceneObject victim = null!, dormant = null!;
        using var t = HeadlessRun.Of(s =>
        {
            var killer = s.Create("K").AddComponent<CallRecorder>();
            killer.Calls = calls;
            // K is built before V and so gets its frame call first; V is gone before its own turn
            // in the same frame. The second frame destroys it again without effect.
            killer.OnFrameAction = _ => victim.Destroy();
            victim = s.Create("V");
            victim.AddComponent<CallRecorder>().Calls = calls;
            dormant = s.Create("D");
            // Switched off before the script is added, so D never becomes active and its script is
            // never created. Without a created call there is no destroyed call to match it.
            dormant.SetActive(false);
            dormant.AddComponent<CallRecorder>().Calls = calls;
        });
        t.Host.Step(2);
        dormant.Destroy();

        Assert.DoesNotContain("V.frame", calls);
        Assert.Contains("V.destroyed", calls);
        Assert.DoesNotContain(calls, c => c.StartsWith("D.", StringComparison.Ordinal));
    }

    [Fact]
    public void A_script_that_throws_is_logged_with_its_path_and_switched_off_while_others_run_on()
    {
        var calls = new List<string>();
        CallRecorder faulty = null!;
        using var t = HeadlessRun.Of(
            s =>
            {
                var parent = s.Create("Truck");
                faulty = s.Create("Wheel", parent.Transform).AddComponent<CallRecorder>();
                faulty.Calls = calls;
                faulty.OnFrameAction = _ => throw new InvalidOperationException("boom");
                s.Create("Other").AddComponent<CallRecorder>().Calls = calls;
            },
            rethrowScriptErrors: false);
        t.Host.Step(3);

        Assert.False(faulty.Enabled);
        // The recorder adds its entry before it throws, so one entry over three frames means that
        // the script was not called again.
        Assert.Single(calls, c => c == "Wheel.frame");
        Assert.Equal(3, calls.Count(c => c == "Other.frame"));
        Assert.True(t.Host.Log.Contains("'Truck/Wheel'"));
        Assert.True(t.Host.Log.Contains("boom"));
    }

    [Fact]
    public void A_component_added_to_an_active_object_at_run_time_is_created_and_enabled_at_once()
    {
        var calls = new List<string>();
        SceneObject holder = null!;
        using var t = HeadlessRun.Of(s => holder = s.Create("H"));
        t.Host.Step();

        // Fields set after AddComponent<T>() would miss the creation calls, so the instance comes ready.
        var r = holder.AddComponent(new CallRecorder { Calls = calls });
        // The object was already running when the script was added, and this one step brings both
        // its start call and its first frame call.
        t.Host.Step();
        Assert.Equal(["H.created", "H.enabled", "H.start", "H.frame"], calls);
        Assert.True(r.IsActiveAndEnabled);
    }
}
