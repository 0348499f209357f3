/*
 * Runs a small scene through whole frames and checks what is called, in what order and how often.
 * The fixture's scripts write to one shared list of calls, so the order across objects can be
 * compared as a single sequence. Frame time set on the headless backend decides how many physics
 * steps a frame holds, and the registry's pass counter shows when visibility was worked out. The
 * last test swaps the logging scripts for a counter to measure allocations.
 */
using System.Numerics;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;

namespace Worksite.Engine.Tests.Scenes;

/// <summary>
/// The whole frame in one run: the resize call, start calls, each physics step with its step
/// calls, trigger reports and particle reports, then one visibility pass, frame calls and the
/// scheduler's delayed calls.
/// </summary>
public sealed class FrameOrderTests
{
    private sealed class Fixture : IDisposable
    {
        public Fixture()
        {
            // Property initialisers run before the constructor body, so Calls already exists when
            // the scripts are handed it.
            Run = HeadlessRun.Of(s =>
            {
                s.Create("Cam").AddComponent<Camera>();
                // Created before the other scripted objects, so Driver leads each group of calls.
                // It alone records steps, which keeps the expected list short.
                Driver = s.Create("Driver").AddComponent(new OrderLog { Calls = Calls, RecordSteps = true, CallLaterAtStart = true });

                // Solid, in view of the camera, in the spray's path.
                var target = s.Create("Target");
                target.Transform.Position = new Vector3(0f, 0f, 10f);
                target.AddComponent(new BoxCollider { Size = new Vector3(2f, 2f, 2f) });
                target.AddComponent<MeshRenderer>();
                Target = target.AddComponent(new OrderLog { Calls = Calls });
                Viewer = target.AddComponent(new ViewLog { Calls = Calls });

                var spray = s.Create("Spray");
                spray.Transform.Position = new Vector3(0f, 0f, 8.5f);
                // The target's near face is at Z 9, half a metre from the spray. At speed 50 a
                // particle gets there in 0.01 s, and a rate of 50 gives one particle per 0.02 s
                // step, so there is something to report in each step.
                spray.AddComponent(new ParticleEmitter { Rate = 50f, Speed = 50f, Spread = 0f, Gravity = 0f, SendCollisionMessages = true }).Play();

                // A trigger with a body already inside it, out of the camera's view.
                var zone = s.Create("Zone");
                zone.Transform.Position = new Vector3(0f, 0f, -20f);
                // The zone reaches 2 either side of Z -20 and the slider starts at its centre, so
                // the overlap exists from the first step.
                zone.AddComponent(new BoxCollider { Size = new Vector3(4f, 4f, 4f), IsTrigger = true });
                Zone = zone.AddComponent(new OrderLog { Calls = Calls });
                var slider = s.Create("Slider");
                slider.Transform.Position = new Vector3(0f, 0f, -20f);
                slider.AddComponent<BoxCollider>();
                // Without gravity the slider stays inside the zone, so no leaving or second entry
                // disturbs the sequence.
                slider.AddComponent(new PhysicsBody { UseGravity = false });
            });
        }

        public List<string> Calls { get; } = [];

        public HeadlessRun Run { get; }

        public OrderLog Driver { get; private set; } = null!;

        public OrderLog Target { get; private set; } = null!;

        public OrderLog Zone { get; private set; } = null!;

        /// <summary>The only script that listens for visibility.</summary>
        public ViewLog Viewer { get; private set; } = null!;

        public void Dispose() => Run.Dispose();
    }

    [Fact]
    public void A_frame_runs_resize_starts_steps_with_their_reports_one_visibility_pass_frame_calls_then_delayed_calls()
    {
        using var f = new Fixture();
        // Drops anything logged while the scene was built.
        f.Calls.Clear();
        // A width different from the current one is what brings the resize calls.
        f.Run.Backend.ScreenWidth = 1000;

        // Two whole steps in the frame, so the visibility pass is seen to come after the last one only.
        f.Run.Backend.FrameTime = 0.04f;
        f.Run.Host.Step(1);

        // The trigger reports in the first step alone because the body stays inside, while the
        // particles report in both steps. The resize calls even come before the start calls.
        Assert.Equal(
        [
            "Driver.resize", "Target.resize", "Zone.resize",
            "Driver.start", "Target.start", "Zone.start",
            "Driver.step", "Zone.trigger", "Target.particle",
            "Driver.step", "Target.particle",
            "Target.visible",
            "Driver.frame", "Target.frame", "Zone.frame",
            "Driver.later",
        ],
            f.Calls);
        Assert.Equal(2, f.Run.Scene.PhysicsStepCount);
        Assert.Equal(1, f.Run.Scene.Rendering.VisibilityPassCount);
    }

    [Fact]
    public void The_visibility_pass_runs_once_a_frame_whatever_the_steps_while_a_listener_is_live()
    {
        using var f = new Fixture();
        var scene = f.Run.Scene;
        long passes = scene.Rendering.VisibilityPassCount;

        // Frames of five, one and no steps each get one pass.
        foreach (float frameTime in new[] { 0.1f, 0.02f, 0.005f })
        {
            // A step is 0.02 s, so 0.1 gives five steps and 0.02 gives one, while 0.005 is too
            // short for any.
            f.Run.Backend.FrameTime = frameTime;
            f.Run.Host.Step(1);
            // Expects exactly one more pass than after the previous frame.
            Assert.Equal(++passes, scene.Rendering.VisibilityPassCount);
        }
    }

    [Theory]
    [InlineData("switched off")]
    [InlineData("inactive")]
    [InlineData("destroyed")]
    public void Without_a_live_visibility_listener_no_pass_runs(string how)
    {
        using var f = new Fixture();
        var renderer = f.Target.GetComponent<MeshRenderer>()!;
        switch (how)
        {
            case "switched off": f.Viewer.Enabled = false; break;
            // The viewer shares its object with the renderer, so this case switches off both.
            case "inactive": f.Viewer.SceneObject.SetActive(false); break;
            default: f.Viewer.Destroy(); break;
        }

        f.Run.Host.Step(3);
        Assert.Equal(0, f.Run.Scene.Rendering.VisibilityPassCount);
        // With no pass nothing sets the flag, so it stays false even where the object stands in
        // view.
        Assert.False(renderer.IsVisible);
        Assert.DoesNotContain("Target.visible", f.Calls);
    }

    [Fact]
    public void A_listener_switched_on_brings_the_pass_back_with_the_report_it_would_have_had()
    {
        using var f = new Fixture();
        var renderer = f.Target.GetComponent<MeshRenderer>()!;
        f.Viewer.Enabled = false;
        f.Run.Host.Step(3);
        Assert.Equal(0, f.Run.Scene.Rendering.VisibilityPassCount);

        f.Viewer.Enabled = true;
        f.Run.Host.Step(1);
        Assert.Equal(1, f.Run.Scene.Rendering.VisibilityPassCount);
        Assert.True(renderer.IsVisible);
        // The report comes once, although three frames went by unobserved before it.
        Assert.Single(f.Calls, "Target.visible");

        // Switched off again, the pass stops even while things move.
        f.Viewer.Enabled = false;
        // Moved behind the camera, which a pass would have to report; the unchanged count shows
        // that none ran.
        f.Target.Transform.Position = new Vector3(0f, 0f, -50f);
        f.Run.Host.Step(3);
        Assert.Equal(1, f.Run.Scene.Rendering.VisibilityPassCount);
    }

    [Fact]
    public void Only_renderers_on_an_object_with_a_live_listener_are_checked()
    {
        using var f = new Fixture();
        var post = f.Run.Scene.Create("Post");
        // Beside and beyond the target, still in the camera's view.
        post.Transform.Position = new Vector3(1f, 0f, 12f);
        var postRenderer = post.AddComponent<MeshRenderer>();
        var target = f.Target.GetComponent<MeshRenderer>()!;
        f.Run.Host.Step(2);

        // Both are in front of the camera; only the one whose object listens is ever asked about.
        Assert.True(f.Run.Scene.Rendering.Cameras[0].Sees(postRenderer.WorldBounds));
        Assert.True(target.IsVisible);
        Assert.False(postRenderer.IsVisible);

        // A listener joining the post brings its renderer into the pass, with its report.
        var calls = new List<string>();
        post.AddComponent(new ViewLog { Calls = calls });
        f.Run.Host.Step(1);
        Assert.True(postRenderer.IsVisible);
        Assert.Equal(["Post.visible"], calls);
    }

    [Fact]
    public void Frames_with_a_visibility_listener_and_resizes_allocate_nothing()
    {
        ListenerCount counter = null!;
        SceneObject marker = null!;
        using var run = HeadlessRun.Of(s =>
        {
            s.Create("Cam").AddComponent<Camera>();
            marker = s.Create("Marker");
            marker.Transform.Position = new Vector3(0f, 0f, 10f);
            marker.AddComponent<MeshRenderer>();
            counter = marker.AddComponent<ListenerCount>();
        });
        // Warm-up frames, so that compiling methods and growing buffers on first use are not
        // counted below.
        run.Host.Step(30);
        run.Backend.ScreenWidth = 1100;
        // Goes through the resize and the loss of visibility once before measuring, since their
        // first run may allocate too.
        marker.Transform.Position = new Vector3(0f, 0f, -10f);
        run.Host.Step(5);
        long passes = run.Scene.Rendering.VisibilityPassCount;

        // Counts this thread's allocations alone, so tests running in parallel do not disturb the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 40; i++)
        {
            // Frames 0, 10, 20 and 30 each change the width (900, 910, 920, 930) and move the
            // marker to the other side of the camera.
            if (i % 10 == 0)
            {
                run.Backend.ScreenWidth = 900 + i;
                marker.Transform.Position = new Vector3(0f, 0f, i % 20 == 0 ? 10f : -10f);
            }

            run.Host.Frame();
        }

        // Read before the assertions, whose own allocations would otherwise be counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(passes + 40, run.Scene.Rendering.VisibilityPassCount);
        // One resize in the warm-up and four in the loop.
        Assert.Equal(5, counter.Resizes);
        // The marker appears and disappears once in the warm-up, then changes four times in the
        // loop: 2 + 4.
        Assert.Equal(6, counter.ViewChanges);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Counts in plain integers, because building strings and adding them to a list, as a call log
    /// does, would itself allocate.
    /// </summary>
    private sealed class ListenerCount : Script
    {
        public int Resizes { get; private set; }

        public int ViewChanges { get; private set; }

        protected internal override void OnScreenResized() => Resizes++;

        protected internal override void OnBecameVisible() => ViewChanges++;

        protected internal override void OnBecameInvisible() => ViewChanges++;
    }
}
