/*
 * Checks a rope made of linked bodies that hangs from a crane tip: its stretch, its reel, its link
 * limits, and how it follows when the tip or the hook changes. Most tests start from Crane, which
 * gives back the run, the rope and the hook, then let the chain settle for some steps before they
 * measure anything. Several make the last link kinematic, which ties it to the hook, and hide or
 * show the hook around a move of the tip. The final test builds its own scene to see which bodies
 * the links collide with.
 */
using System.Numerics;
using Worksite.Engine.Hosting;
using Worksite.Engine.Physics;
using Xunit.Abstractions;

namespace Worksite.Engine.Tests.Physics;

public class RopeTests(ITestOutputHelper output)
{
    /// <summary>
    /// Builds a tip at height 12 with a rope down to a hook that is a free body. The caller owns
    /// the returned run and must dispose it, which the tests do with a using block because the
    /// tuple itself is not disposable.
    /// </summary>
    private static (HeadlessRun Host, Rope Rope, PhysicsBody Hook) Crane(int links = 10, float hookMass = 100f, int min = 3, int max = 11)
    {
        Rope rope = null!;
        PhysicsBody hook = null!;
        var t = HeadlessRun.Of(s =>
        {
            var tip = s.Create("CraneTip");
            tip.Transform.Position = new Vector3(0f, 12f, 0f);
            var h = s.Create("Hook");
            // The hook starts where the chain ends, so the rope is neither slack nor stretched at
            // first: with 10 links of 0.5 m that is 12 - 5 - 0.02 = 6.98.
            h.Transform.Position = new Vector3(0f, 12f - (links * 0.5f) - 0.02f, 0f);
            var hookBox = h.AddComponent<BoxCollider>();
            hookBox.Size = new Vector3(0.4f, 0.4f, 0.4f);
            // As a trigger, the hook's box does not push against the links that end at it.
            hookBox.IsTrigger = true;
            hook = h.AddComponent(new PhysicsBody { Mass = hookMass });
            // The hook's body has to exist by now, because the rope takes it as its End.
            rope = tip.AddComponent(new Rope { InitialLinkCount = links, MinLinkCount = min, MaxLinkCount = max, LinkLength = 0.5f, End = hook });
        });
        t.Scene.Physics.Substeps = 4;
        return (t, rope, hook);
    }

    [Fact]
    public void Ten_links_hang_under_a_heavy_hook_without_stretching_more_than_1_percent()
    {
        var (t, rope, hook) = Crane();
        using (t)
        {
            Assert.Equal(10, rope.Links.Count);
            Rigs.RunSteps(t, 250);
            float span = Vector3.Distance(rope.AnchorPoint, rope.EndPoint);
            output.WriteLine($"length {rope.Length:F3}, span {span:F3}, hook y {hook.Transform.Position.Y:F3}");
            // Ten links of 0.5 m make about 5 m of rope, so the 1 percent allows roughly 5 cm of
            // stretch under the 100 kg hook.
            Assert.True(span <= rope.Length * 1.01f, $"rope stretched to {span / rope.Length:P1}");
            Assert.True(span >= rope.Length * 0.97f, "a hanging rope should be nearly straight");
            Assert.All(rope.Links, l => Assert.True(Rigs.IsFinite(l.Transform.Position)));
        }
    }

    [Fact]
    public void Reeling_out_and_in_stays_within_the_link_limits()
    {
        var (t, rope, _) = Crane();
        using (t)
        {
            // The counts are sampled after each single step, since a look at the end alone would
            // miss a moment when the rope went past a limit.
            int fewest = int.MaxValue;
            int most = 0;
            void Watch(int steps)
            {
                for (int i = 0; i < steps; i++)
                {
                    Rigs.RunSteps(t, 1);
                    fewest = Math.Min(fewest, rope.Links.Count);
                    most = Math.Max(most, rope.Links.Count);
                }
            }

            rope.ReelSpeed = 2f;
            // Only one link can be added between the 10 at the start and the limit of 11, so most
            // of this run has the reel pushing against the limit.
            Watch(300);
            Assert.Equal(11, most);
            rope.ReelSpeed = -2f;
            Watch(500);
            Assert.Equal(3, fewest);
            Assert.Equal(3, rope.Links.Count);
            // Three links of 0.5 m give 1.5 m; the length may lie up to 0.1 m above that when the
            // reel stops at the lower limit.
            Assert.InRange(rope.Length, 1.5f, 1.6f);
            Assert.All(rope.Links, l => Assert.True(Rigs.IsFinite(l.Transform.Position)));
        }
    }

    [Fact]
    public void A_negative_reel_speed_brings_the_hook_back_to_its_starting_height()
    {
        var (t, rope, hook) = Crane();
        using (t)
        {
            // The chain settles first, so that the start height is that of a hanging hook and not
            // of the freshly built scene.
            Rigs.RunSteps(t, 100);
            float start = hook.Transform.Position.Y;
            rope.ReelSpeed = 1f;
            Rigs.RunSteps(t, 100);
            Assert.True(hook.Transform.Position.Y < start - 0.3f, "paying out lowers the hook");

            rope.ReelSpeed = -2f;
            // RunUntil gives false when the condition has not come true within its limit of 600,
            // so a stuck reel fails the test and does not hang it.
            bool back = t.Host.RunUntil(() => hook.Transform.Position.Y >= start, 600);
            output.WriteLine($"start {start:F3}, now {hook.Transform.Position.Y:F3}, links {rope.Links.Count}");
            Assert.True(back, "the hook never came back up");
        }
    }

    [Fact]
    public void The_reel_eases_to_its_speed_and_stops_under_damping()
    {
        // The raised limit of 40 links keeps the rope from running out while the reel speed is
        // being measured.
        var (t, rope, _) = Crane(max: 40);
        using (t)
        {
            rope.SpeedAcceleration = 1f;
            rope.SpeedDamping = 9f;
            rope.ReelSpeed = 2f;
            Rigs.RunSteps(t, 1);
            // After one step the reel must have started but still be far from 2, which shows that
            // the speed is eased in and not set at once.
            Assert.InRange(rope.CurrentReelSpeed, 0.01f, 0.1f);
            Rigs.RunSteps(t, 200);
            Assert.InRange(rope.CurrentReelSpeed, 1.9f, 2f);
            Assert.True(rope.Links.Count > 15);
            rope.ReelSpeed = 0f;
            Rigs.RunSteps(t, 50);
            // The comparison is exact: damping has to bring the speed to zero itself, not just
            // close to it, or the rope would go on creeping.
            Assert.Equal(0f, rope.CurrentReelSpeed);
        }
    }

    [Fact]
    public void A_fixed_rope_ignores_its_reel_speed_until_made_resizable()
    {
        var (t, rope, _) = Crane();
        using (t)
        {
            rope.Resizable = false;
            rope.ReelSpeed = 2f;
            Rigs.RunSteps(t, 100);
            Assert.Equal(10, rope.Links.Count);

            rope.Resizable = true;
            // ReelSpeed is still 2 from before, so after the rebuild the rope pays out by itself;
            // the limit of 10 + 1 = 11 gives it a known place to stop.
            rope.MaxLinkCount = rope.Links.Count + 1;
            rope.Rebuild();
            Rigs.RunSteps(t, 200);
            Assert.Equal(11, rope.Links.Count);
        }
    }

    [Fact]
    public void Disabling_the_rope_removes_its_links_and_enabling_builds_them_again()
    {
        var (t, rope, _) = Crane();
        using (t)
        {
            var first = rope.Links[0];
            rope.SceneObject.SetActive(false);
            Assert.Empty(rope.Links);
            // The local still holds its reference, so this is true only through the engine's own
            // == operator, which treats a destroyed object as null. Assert.Null would look at the
            // reference and fail.
            Assert.True(first == null);
            rope.SceneObject.SetActive(true);
            Assert.Equal(10, rope.Links.Count);
            Rigs.RunSteps(t, 50);
            Assert.All(rope.Links, l => Assert.True(Rigs.IsFinite(l.Transform.Position)));
        }
    }

    [Fact]
    public void A_kinematic_last_link_rides_on_the_hook_and_the_rope_still_reels()
    {
        var (t, rope, hook) = Crane();
        using (t)
        {
            Rigs.RunSteps(t, 50);
            float start = hook.Transform.Position.Y;
            var last = rope.Links[^1];
            last.IsKinematic = true;
            rope.ReelSpeed = 1f;
            Rigs.RunSteps(t, 100);
            Assert.True(hook.Transform.Position.Y < start - 0.3f, "the hook should go down while the rope pays out");
            // Links that are added while paying out must go in above the last one, so that the
            // link tied to the hook stays the same object.
            Assert.Same(last, rope.Links[^1]);
            Assert.True(Vector3.Distance(last.Transform.Position, hook.Transform.Position) < 0.5f, "the last link stays on the hook");
            // The link rides along without being made a child of the hook.
            Assert.Equal(0, hook.Transform.ChildCount);

            rope.ReelSpeed = -2f;
            Assert.True(t.Host.RunUntil(() => hook.Transform.Position.Y >= start, 600), "reeling in brings the hook back up");
        }
    }

    [Fact]
    public void A_resting_hook_follows_when_the_crane_tip_moves()
    {
        var (t, rope, hook) = Crane();
        using (t)
        {
            Rigs.RunSteps(t, 300);
            // Sleep is forced so that the test does not depend on when the swinging hook would
            // come to rest by itself.
            hook.Sleep();
            Assert.True(hook.IsSleeping);
            Assert.True(rope.Links[0].IsSleeping, "the chain sleeps with its hook");
            var tip = t.Scene.Find("CraneTip")!.Transform;
            // The tip goes 100 × 0.02 = 2 m sideways in small moves, and these alone have to wake
            // the sleeping chain.
            for (int i = 0; i < 100; i++)
            {
                tip.Position += new Vector3(0.02f, 0f, 0f);
                Rigs.RunSteps(t, 1);
            }

            // It swings under the tip's new place: on average it hangs there.
            float sum = 0f;
            for (int i = 0; i < 450; i++)
            {
                Rigs.RunSteps(t, 1);
                sum += hook.Transform.Position.X;
            }

            // The mean over 450 steps evens out the swing, and should lie around the tip's new x
            // of 2. The top link is held more tightly, to within 0.2 m.
            Assert.InRange(sum / 450f, 1.5f, 2.5f);
            Assert.InRange(rope.Links[0].Transform.Position.X, 1.8f, 2.2f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hidden_hook_s_rope_goes_along_with_the_crane_and_the_hook_comes_back_at_its_end(bool hiddenFirst)
    {
        var (t, rope, hook) = Crane();
        using (t)
        {
            // This is where the hook sits relative to the last link. The other branch measures it
            // again once the kinematic link has settled, because the hook is still visible then.
            var offset = hook.Transform.Position - rope.Links[^1].Transform.Position;
            if (hiddenFirst)
            {
                // Hidden before the end was made kinematic, as a scene that starts with its hook put away.
                hook.SceneObject.SetActive(false);
                rope.Links[^1].IsKinematic = true;
                Rigs.RunSteps(t, 100);
            }
            else
            {
                rope.Links[^1].IsKinematic = true;
                Rigs.RunSteps(t, 100);
                offset = hook.Transform.Position - rope.Links[^1].Transform.Position;
                hook.SceneObject.SetActive(false);
            }

            var tip = t.Scene.Find("CraneTip")!.Transform;
            // The tip travels 200 × 0.05 = 10 m, which gives the range of 9.5 to 10.5 for both the
            // rope's end and the returning hook.
            for (int i = 0; i < 200; i++)
            {
                tip.Position += new Vector3(0.05f, 0f, 0f);
                Rigs.RunSteps(t, 1);
            }

            Rigs.RunSteps(t, 50);
            var end = rope.Links[^1].Transform.Position;
            Assert.InRange(end.X, 9.5f, 10.5f);
            // A link farther from the anchor than the rope is long would mean that the chain has
            // come apart.
            Assert.All(rope.Links, l => Assert.True(Vector3.Distance(l.Transform.Position, rope.AnchorPoint) <= rope.Length + 0.1f, "the chain stays whole"));

            hook.SceneObject.SetActive(true);
            Rigs.RunSteps(t, 5);
            Assert.True(Vector3.Distance(hook.Transform.Position - rope.Links[^1].Transform.Position, offset) < 0.05f, "the hook hangs under the rope's end again");
            Assert.InRange(hook.Transform.Position.X, 9.5f, 10.5f);
            Rigs.RunSteps(t, 100);
            Assert.True(Vector3.Distance(rope.AnchorPoint, rope.EndPoint) <= rope.Length * 1.01f);
        }
    }
    // A crane part set to a new angle in one go puts the tip 15 m further on within a frame.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rope_carried_along_with_a_tip_that_jumped_hangs_on_at_rest_under_it(bool hookHidden)
    {
        var (t, rope, hook) = Crane();
        using (t)
        {
            rope.Links[^1].IsKinematic = true;
            Rigs.RunSteps(t, 150);
            // The resting place of the hook relative to the anchor is the yardstick for every step
            // after the jump.
            var hung = hook.Transform.Position - rope.AnchorPoint;
            if (hookHidden)
            {
                hook.SceneObject.SetActive(false);
            }

            var tip = t.Scene.Find("CraneTip")!.Transform;
            var jump = new Vector3(-3f, 14f, 4f);
            tip.Position += jump;
            // CarryAlong gets the same vector as the tip and is called before the next step.
            // Without it, a rope of about 5 m would have to bridge a gap of 14.9 m and would be
            // flung after the tip.
            rope.CarryAlong(jump);
            if (hookHidden)
            {
                // Put away, the hook comes back a while later where the rope's end hangs by then.
                Rigs.RunSteps(t, 20);
                hook.SceneObject.SetActive(true);
                Rigs.RunSteps(t, 5);
            }

            // Each step is checked, not just the last, so a short jerk right after the jump also
            // fails.
            for (int i = 0; i < 100; i++)
            {
                Rigs.RunSteps(t, 1);
                var off = hook.Transform.Position - rope.AnchorPoint - hung;
                Assert.True(off.Length() < 0.1f, $"step {i}: the hook left its place under the tip by {off}");
                Assert.True(hook.Velocity.Length() < 0.5f, $"step {i}: the hook moves at {hook.Velocity.Length():F2} m/s");
            }

            Assert.All(rope.Links, l => Assert.True(Vector3.Distance(l.Transform.Position, rope.AnchorPoint) <= rope.Length + 0.1f, "the chain stays whole"));
        }
    }

    [Fact]
    public void A_hidden_hook_s_rope_end_hangs_straight_below_the_tip_and_rises_as_the_rope_reels_in()
    {
        var (t, rope, hook) = Crane();
        using (t)
        {
            Rigs.RunSteps(t, 50);
            rope.Links[^1].IsKinematic = true;
            hook.SceneObject.SetActive(false);
            var tip = t.Scene.Find("CraneTip")!.Transform;
            // The tip swings round and comes down, as a boom lowering with its hook put away.
            for (int i = 0; i < 100; i++)
            {
                // Over the loop the tip moves 3 m sideways and 2 m down while it turns by up to
                // 0.99 rad; the turn must not tilt the rope's line.
                tip.SetPositionAndRotation(tip.Position + new Vector3(0.03f, -0.02f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * 0.01f));
                Rigs.RunSteps(t, 1);
            }

            float before = rope.Length;
            var end = rope.Links[^1].Transform.Position;
            // A link's position is its centre, half a link above the rope's lower end. For 5 m of
            // rope with links of 0.5 m, that is 4.75 m below the anchor.
            var below = rope.AnchorPoint - (Vector3.UnitY * (rope.Length - (rope.LinkLength * 0.5f)));
            Assert.True(Vector3.Distance(end, below) < 1e-3f, $"end {end} hangs straight below the tip at {below}");
            rope.ReelSpeed = -2f;
            // The high acceleration brings the reel up to speed quickly, so that 150 steps are
            // enough to take in more than a metre.
            rope.SpeedAcceleration = 20f;
            Rigs.RunSteps(t, 150);
            Assert.True(rope.Length < before - 1f, $"reeled in from {before:F2} to {rope.Length:F2}");
            end = rope.Links[^1].Transform.Position;
            Assert.InRange(rope.AnchorPoint.Y - end.Y, rope.Length - (rope.LinkLength * 0.5f) - 1e-3f, rope.Length - (rope.LinkLength * 0.5f) + 1e-3f);
            Assert.All(rope.Links, l => Assert.True(Vector3.Distance(l.Transform.Position, rope.AnchorPoint) <= rope.Length + 0.1f, "the chain stays whole"));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rope_passes_through_the_body_it_hangs_from_and_catches_on_any_other(bool isCarrier)
    {
        Rope rope = null!;
        PhysicsBody deck = null!;
        using var t = HeadlessRun.Of(s =>
        {
            // A truck's deck right under the tip, as a boom's rope point lies over its own cab.
            var truck = s.Create("Deck");
            truck.Transform.Position = new Vector3(0f, 9f, 0f);
            truck.AddComponent<BoxCollider>().Size = new Vector3(12f, 1f, 12f);
            // A kinematic deck stays in place, so the links cannot push it down and blur the
            // result.
            deck = truck.AddComponent(new PhysicsBody { IsKinematic = true, Mass = 1000f });
            var tip = s.Create("CraneTip");
            tip.Transform.Position = new Vector3(0.2f, 11.8f, 0f);
            // With 3 links the end starts near 11.8 - 1.5 = 10.3, above the deck's top at 9.5. The
            // limit of 12 links allows 6 m, enough to go right through to below its underside at
            // 8.5.
            rope = tip.AddComponent(new Rope { InitialLinkCount = 3, MinLinkCount = 3, MaxLinkCount = 12, LinkLength = 0.5f });
        });
        t.Scene.Physics.Substeps = 4;
        if (isCarrier)
        {
            rope.Carrier = deck;
        }

        rope.ReelSpeed = 2f;
        rope.SpeedAcceleration = 20f;
        Rigs.RunSteps(t, 150);
        float lowest = rope.EndPoint.Y;
        output.WriteLine($"carrier {isCarrier}: {rope.Links.Count} links, end y {lowest:F2}");
        if (isCarrier)
        {
            // 7.5 is a metre under the deck's underside, so the rope must have passed all the way
            // through.
            Assert.True(lowest < 7.5f, $"the links hang through their own deck, end at {lowest:F2}");
        }
        else
        {
            // The bound lies 0.2 m under the deck's top, which leaves room for links to sink in
            // slightly while they lie on it.
            Assert.True(lowest > 9.3f, $"the links lie on a deck that is not theirs, end at {lowest:F2}");
        }
    }
}
