/*
 * Checks how RopeController drives a Rope in a small physics scene, where a hook of mass 100 hangs
 * from a crane tip 12 units up. Crane builds the scene, steps it once so the controller has taken
 * hold of the rope, and hands back the run for the test to dispose. The tests then set the lever
 * through myrope, let simulated time pass and read the outcome from the rope. Arguments to Crane
 * pick the kind of rope, or leave it out.
 */
using System.Numerics;
using Worksite.Engine.Hosting;
using Worksite.Engine.Physics;
using Worksite.Machines;

namespace Worksite.Tests.Machines;

/// <summary>The rope controller's bounds on the rope, its reel speed, and scenes that give it nothing to drive.</summary>
public sealed class RopeControllerTests
{
    /// <summary>
    /// The scene callback fills both locals before they are returned; Rope stays null when withRope
    /// is false, so only tests that ask for a rope may dereference it.
    /// </summary>
    private static (HeadlessRun Run, Rope? Rope, RopeController Controller) Crane(bool withRope = true, bool resizable = true, bool loop = false, int links = 10, int max = 40)
    {
        Rope? rope = null;
        RopeController controller = null!;
        var run = HeadlessRun.Of(s =>
        {
            var tip = s.Create("Crane Tip");
            tip.Transform.Position = new Vector3(0f, 12f, 0f);
            var hook = s.Create("Hook");
            // Ten links of 0.5 reach 5 below the tip, so the hook starts at 12 - 5 - 0.02 = 6.98,
            // just under the rope's end.
            hook.Transform.Position = new Vector3(0f, 12f - (links * 0.5f) - 0.02f, 0f);
            hook.AddComponent<SphereCollider>().IsTrigger = true;
            var body = hook.AddComponent(new PhysicsBody { Mass = 100f });
            if (withRope)
            {
                rope = tip.AddComponent(new Rope { InitialLinkCount = links, MaxLinkCount = max, Resizable = resizable, IsLoop = loop, LinkLength = 0.5f, End = body });
            }

            controller = tip.AddComponent<RopeController>();
        });
        run.Scene.Physics.Substeps = 4;
        run.Host.Step();
        return (run, rope, controller);
    }

    [Theory]
    [InlineData(false, 40, 11)]
    [InlineData(true, 24, 24)]
    public void The_rope_reels_between_three_links_and_its_maximum_which_a_fixed_rope_takes_as_one_more_than_it_has(bool resizable, int authoredMax, int max)
    {
        var (run, rope, controller) = Crane(resizable: resizable, max: authoredMax);
        using (run)
        {
            // The fixed rope has become resizable with a maximum of 10 + 1 = 11 in place of its
            // authored 40; the resizable one keeps its 24.
            Assert.True(rope!.Resizable);
            Assert.Equal(3, rope.MinLinkCount);
            Assert.Equal(max, rope.MaxLinkCount);
            Assert.Equal(10, rope.Links.Count);
            Assert.True(rope.Links[^1].IsKinematic, "the last link rides on the hook");

            controller.myrope(1f);
            // Full lever reels 2 units a second, so going from 10 to 24 links of 0.5 takes 14 *
            // 0.5 / 2 = 3.5 seconds; the extra 3 leave room for the reel to gain speed.
            run.Host.RunSeconds((max - 10) * 0.5f / 2f + 3f);
            Assert.Equal(max, rope.Links.Count);

            controller.myrope(-1f);
            run.Host.RunSeconds(((max - 3) * 0.5f / 2f) + 3f);
            Assert.Equal(3, rope.Links.Count);
            Assert.All(rope.Links, l => Assert.True(float.IsFinite(l.Transform.Position.Y)));
        }
    }

    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(-0.5f, -1f)]
    [InlineData(-1f, -2f)]
    [InlineData(1f, 2f)]
    [InlineData(0f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void The_reel_speed_is_twice_the_lever_s_value(float lever, float speed)
    {
        var (run, rope, controller) = Crane();
        using (run)
        {
            controller.myrope(lever);
            Assert.Equal(speed, rope!.ReelSpeed);
        }
    }

    [Fact]
    public void Every_frame_the_reel_takes_the_controller_s_acceleration_and_stops_quickly()
    {
        var (run, rope, controller) = Crane();
        using (run)
        {
            controller.acceleration = 3f;
            run.Host.Step();
            Assert.Equal(3f, rope!.SpeedAcceleration);
            Assert.Equal(RopeController.StopDamping, rope.SpeedDamping);

            controller.myrope(0.5f);
            run.Host.RunSeconds(2f);
            controller.myrope(0f);
            run.Host.RunSeconds(0.5f);
            // CurrentReelSpeed is the speed the reel really has, which takes time to die away
            // after the lever's target has gone to 0.
            Assert.True(MathF.Abs(rope.CurrentReelSpeed) < 0.05f, $"the reel should have stopped, not {rope.CurrentReelSpeed}");
        }
    }

    [Fact]
    public void A_rope_on_a_closed_loop_is_left_alone()
    {
        var (run, rope, controller) = Crane(resizable: false, loop: true);
        using (run)
        {
            Assert.False(controller.Enabled);
            Assert.False(rope!.Resizable);
            Assert.False(rope.Links[^1].IsKinematic);
            controller.myrope(1f);
            run.Host.RunSeconds(1f);
            Assert.Equal(10, rope.Links.Count);
        }
    }

    [Fact]
    public void A_controller_without_a_rope_logs_once_and_the_lever_does_nothing()
    {
        var (run, _, controller) = Crane(withRope: false);
        using (run)
        {
            // Crane has already stepped once, so a message repeated for each lever call or each
            // frame would show up as a second line.
            controller.myrope(0.5f);
            controller.myrope(-1f);
            run.Host.Step(3);
            Assert.False(controller.Enabled);
            Assert.Single(run.Host.Log.Lines, l => l.Contains("'Crane Tip'", StringComparison.Ordinal) && l.Contains("rope", StringComparison.Ordinal));
        }
    }
}
