/*
 * Runs the tower crane headless and checks its motion, its levers' layout and its cost per frame.
 * Yard builds the crane on flat ground with a play rig, optionally sets the jib as a level would,
 * and starts it; tests then press keys or push thumbs through MachineRun and read part angles back
 * with Angle. A ReelSpy takes the rope's place where only the reel speed matters. The last two
 * tests load the ready-made check scene instead, with its real hook.
 */
using System.Numerics;
using Worksite.Checks;
using Worksite.Content.Play;
using Worksite.Content.Ui;
using Worksite.Content.Vehicles;
using Worksite.Engine.Hosting;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.Machines;

namespace Worksite.Tests.Machines;

/// <summary>
/// The tower crane as built: its joystick slews the top and luffs the jib, each within a range read
/// 0 to 360 that never crosses 0, from its rest at 350 and from a level's -80; the rope lever reels;
/// it stands in few draws and its levers lie clear on a 1280 x 720 screen.
/// </summary>
public sealed class TowerCraneTests
{
    /// <summary>
    /// The caller disposes Run. With no rope given, the builder gets null rather than a factory;
    /// with one, the factory returns that same instance, so a test can read what the crane sent to
    /// it.
    /// </summary>
    private static (MachineRun Run, TowerCrane Tower, PlayRig Rig) Yard(ICraneRope? rope = null, float? jibDegrees = null)
    {
        TowerCrane tower = null!;
        PlayRig rig = null!;
        var run = new MachineRun(HeadlessRun.Of(scene =>
        {
            rig = PlayRig.Build(scene);
            var ground = scene.Create("Ground");
            var gc = ground.AddComponent<BoxCollider>();
            // Centred at -1 and 2 thick, the box has its top face at height 0, where the crane
            // stands.
            gc.Center = new Vector3(0f, -1f, 0f);
            gc.Size = new Vector3(300f, 2f, 300f);
            tower = TowerCraneMachine.Build(scene, rig, rig.OrbitCamera, "Tower Crane", Vector3.Zero, 30f, rope is null ? null : _ => rope);
        }));
        run.Host.Step(3);
        if (jibDegrees is { } j)
        {
            // As a level does: it sets the jib, then has the crane read its parts again.
            tower.Crane.CraneParts[TowerCraneMachine.Jib]!.LocalEulerAngles = new Vector3(j, 0f, 0f);
            // Without this second reading the crane would go on from the angle it took at its
            // build, and the first key press would turn the jib from there instead of from the
            // level's angle.
            tower.Crane.GetCranePartsAngles();
        }

        tower.Crane.StartTheCrane(false);
        run.Host.Step(2);
        return (run, tower, rig);
    }

    /// <summary>
    /// Reads a part's turn about its own axis on the 0 to 360 scale the limits use, so a jib set to
    /// -80 comes back as 280.
    /// </summary>
    private static float Angle(TowerCrane t, int part) =>
        PartAngle.About(t.Crane.CraneParts[part]!.LocalRotation, t.Crane.CranePartAxis[part]);

    [Theory]
    // part, jib set by the level (none: at rest), key, seconds held, angle after
    [InlineData(TowerCraneMachine.Jib, null, Key.W, 1f, 340f)]
    [InlineData(TowerCraneMachine.Jib, null, Key.S, 1f, 355f)]
    [InlineData(TowerCraneMachine.Jib, -80f, Key.W, 1f, 275f)]
    [InlineData(TowerCraneMachine.Jib, -80f, Key.S, 1f, 290f)]
    [InlineData(TowerCraneMachine.Slew, null, Key.D, 1f, 190f)]
    [InlineData(TowerCraneMachine.Slew, null, Key.A, 1f, 170f)]
    public void Keys_turn_each_part_at_ten_degrees_a_second_from_where_it_stands_and_stop_at_its_limits(int part, float? jib, Key key, float seconds, float expected)
    {
        // W lowers the jib's number and S raises it. From 350 a second of W gives 340, while S
        // would give 360 but stops at 355; from 280 a second of W would give 270 but stops at 275,
        // and S gives 290.
        var (run, tower, _) = Yard(jibDegrees: jib);
        using (run)
        {
            float before = Angle(tower, part);
            Assert.Equal(part == TowerCraneMachine.Jib ? (jib is null ? TowerCraneMachine.JibRest : 280f) : TowerCraneMachine.SlewRest, before, 1);
            // The angle the crane steers by must agree with the one the part shows; if they
            // differed, the part would jump on the first frame of movement.
            Assert.Equal(before, tower.Crane.NewRot[part][tower.Crane.CranePartAxis[part]], 1);
            // The key's thumb passes half its travel after a few frames; from then on the part turns at full speed.
            run.HoldKey(key, MachineRun.Frames(seconds) + 3);
            // A float as third argument is a tolerance in degrees, while the whole numbers above
            // are decimal places. Half a degree covers the three extra frames, which are 0.5
            // degrees at most when the frame rate is 60.
            Assert.Equal(expected, Angle(tower, part), 0.5f);
        }
    }

    [Fact]
    public void Held_to_their_ends_the_jib_and_the_slew_stop_at_their_limits_and_never_wrap_through_zero()
    {
        var (run, tower, _) = Yard();
        using (run)
        {
            // Ten seconds allow 100 degrees of turn, more than the 75 from rest at 350 down to 275
            // and the 80 from there up to 355.
            run.HoldKey(Key.W, MachineRun.Frames(10f));
            Assert.Equal(TowerCraneMachine.JibMin, Angle(tower, TowerCraneMachine.Jib), 2);
            run.HoldKey(Key.S, MachineRun.Frames(10f));
            Assert.Equal(TowerCraneMachine.JibMax, Angle(tower, TowerCraneMachine.Jib), 2);

            // At ten degrees a second, 19 seconds allow 190 degrees, enough to go from 180 to any
            // limit at or above 0; the 36 seconds that follow allow a full 360.
            run.HoldKey(Key.A, MachineRun.Frames(19f));
            Assert.Equal(TowerCraneMachine.SlewMin, Angle(tower, TowerCraneMachine.Slew), 2);
            run.HoldKey(Key.D, MachineRun.Frames(36f));
            Assert.Equal(TowerCraneMachine.SlewMax, Angle(tower, TowerCraneMachine.Slew), 2);
            // Straight back the short way would cross 0; the range sends it the long way round.
            run.HoldKey(Key.D, MachineRun.Frames(2f));
            Assert.Equal(TowerCraneMachine.SlewMax, Angle(tower, TowerCraneMachine.Slew), 2);
        }
    }

    [Fact]
    public void A_finger_on_the_joystick_slews_right_and_raises_the_jib_and_lifting_it_stops_both()
    {
        var (run, tower, _) = Yard();
        using (run)
        {
            var crane = tower.Crane;
            // One joystick works both parts, so the radius read for the slew also scales the push
            // for the jib further down.
            float r = crane.BarsRadius[TowerCraneMachine.Slew];
            run.Push(1, crane.Thumbs[TowerCraneMachine.Slew]!, new Vector2(0.8f * r, 0f));
            run.Host.Step(MachineRun.Frames(2f));
            // Two seconds at ten degrees a second take the slew from 180 to 200. The jib must not
            // stir, since the push has no upward share.
            Assert.InRange(Angle(tower, TowerCraneMachine.Slew), 199f, 201f);
            Assert.Equal(TowerCraneMachine.JibRest, Angle(tower, TowerCraneMachine.Jib), 1);
            run.Lift(1);

            run.Push(2, crane.Thumbs[TowerCraneMachine.Jib]!, new Vector2(0f, 0.8f * r));
            run.Host.Step(MachineRun.Frames(1f));
            run.Lift(2);
            float jib = Angle(tower, TowerCraneMachine.Jib);
            Assert.InRange(jib, 339f, 341f);
            run.Host.Step(MachineRun.Frames(1f));
            // Comparing with the angle at the moment of lifting, to three decimals, catches even a
            // slow drift over the next second.
            Assert.Equal(jib, Angle(tower, TowerCraneMachine.Jib), 3);
        }
    }

    [Fact]
    public void The_rope_lever_reels_the_rope_on_Q_and_E_and_letting_go_stops_it()
    {
        var rope = new ReelSpy();
        var (run, tower, _) = Yard(rope);
        using (run)
        {
            Assert.Equal(3, tower.Crane.ArrayLength);
            // A lever marked inert would ignore its keys, so with a rope supplied none of the
            // three may be.
            Assert.DoesNotContain(true, tower.Crane.LeverInert);
            run.Keys.SetDown(Key.Q, true);
            run.KeyFrames(10);
            // The key drives the lever to half speed, negative on Q and positive on E; ten frames
            // give the thumb time to get there before the spy is read.
            Assert.Equal(-0.5f, rope.LastSpeed);
            run.Keys.SetDown(Key.Q, false);
            run.KeyFrames(3);
            Assert.Equal(0f, rope.LastSpeed);
            run.Keys.SetDown(Key.E, true);
            run.KeyFrames(10);
            Assert.Equal(0.5f, rope.LastSpeed);
        }
    }

    [Fact]
    public void The_tower_crane_is_under_20_draws_and_its_levers_lie_apart_inside_a_1280_by_720_screen_with_their_keys()
    {
        var (run, tower, rig) = Yard(new ReelSpy());
        using (run)
        {
            // Counts each active renderer under the crane that the main camera draws as one draw,
            // with no allowance for shared meshes. The lower bound of 1 keeps an empty selection
            // from passing.
            int draws = run.Run.Scene.Rendering.Renderers.Count(r => r.IsActiveAndEnabled && rig.MainCamera.DrawsLayer(r.SceneObject.Layer) && r.Transform.IsChildOf(tower.Root.Transform));
            Assert.InRange(draws, 1, 19);

            var screen = rig.ControlsCamera.ScreenSize;
            Assert.Equal(new Vector2(1280f, 720f), screen);
            var rects = new List<(Vector2 Min, Vector2 Max)>();
            // Distinct matters because a bar listed for two parts would be measured twice and
            // reported as overlapping itself.
            foreach (var bar in tower.Crane.Bars.Distinct())
            {
                var box = bar!.SceneObject.GetComponent<MeshRenderer>()!.WorldBounds;
                var a = rig.ControlsCamera.WorldToScreenPoint(box.Min);
                var b = rig.ControlsCamera.WorldToScreenPoint(box.Max);
                // The projected corners are sorted again on each axis, so the rectangle is valid
                // whichever way the camera maps them.
                var min = Vector2.Min(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
                var max = Vector2.Max(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
                Assert.True(min.X >= 0f && min.Y >= 0f && max.X <= screen.X && max.Y <= screen.Y, $"{bar.SceneObject.Name} spans {min} to {max}");
                // Two rectangles overlap when each begins before the other ends on both axes;
                // strict comparisons let touching edges count as apart. The bar joins the list
                // only after this test, so it is not compared with itself.
                Assert.DoesNotContain(rects, o => min.X < o.Max.X && o.Min.X < max.X && min.Y < o.Max.Y && o.Min.Y < max.Y);
                rects.Add((min, max));
            }

            var keys = new List<string>();
            foreach (var bar in tower.Crane.Bars.Distinct())
            {
                for (int i = 0; i < bar!.ChildCount; i++)
                {
                    if (bar.GetChild(i).SceneObject.GetComponent<TextLabel>() is { } label && bar.GetChild(i).SceneObject.Name.EndsWith(" Key", StringComparison.Ordinal))
                    {
                        keys.Add(label.Text);
                    }
                }
            }

            // Order counts here: it follows the bars and then their children, so the joystick's
            // four keys come before the rope lever's two.
            Assert.Equal(["W", "S", "A", "D", "Q", "E"], keys);
        }
    }

    [Fact]
    public void The_tower_check_operates_the_crane_with_its_hook_hanging_still_from_the_jib_tip()
    {
        using var run = new HeadlessRun(GameScenes.Create());
        run.Host.LoadSceneNow(VehiclesCheck.Name + SceneList.VariantSeparator + TowerCraneCheck.Variant);
        run.Host.Step(200);
        var crane = run.Scene.Find(TowerCraneCheck.CraneName)!.GetComponent<CraneMulti6>()!;
        Assert.False(crane.StopOperating);
        Assert.True(crane.CraneControlsObject!.ActiveInHierarchy);
        var hook = run.Scene.Find("Crane Hook")!.Transform.Position;
        var tip = run.Scene.Find("Rope Point")!.Transform.Position;
        // The hook has to hang clear of the ground and at least 3 below the tip. The next check
        // leaves height out and allows 0.5 of sideways offset, so a swinging hook fails.
        Assert.InRange(hook.Y, 1f, tip.Y - 3f);
        Assert.InRange(new Vector2(hook.X - tip.X, hook.Z - tip.Z).Length(), 0f, 0.5f);
        Assert.DoesNotContain(run.Host.Log.Lines, l => l.Contains("Tower Crane", StringComparison.Ordinal));
    }

    [Fact]
    public void A_frame_of_the_tower_check_slewing_with_its_hook_swinging_allocates_nothing()
    {
        using var run = new MachineRun(new HeadlessRun(GameScenes.Create()));
        run.Host.LoadSceneNow(VehiclesCheck.Name + SceneList.VariantSeparator + TowerCraneCheck.Variant);
        run.Host.Step(30);
        var crane = run.Run.Scene.Find(TowerCraneCheck.CraneName)!.GetComponent<CraneMulti6>()!;
        run.Push(1, crane.Thumbs[TowerCraneMachine.Slew]!, new Vector2(0.8f * crane.BarsRadius[TowerCraneMachine.Slew], 0f));
        run.Push(2, crane.Thumbs[TowerCraneMachine.Rope]!, new Vector2(0f, -0.8f * crane.BarsRadius[TowerCraneMachine.Rope]));
        // Gives the slew and the rope time to get moving, so that one-off work at the start of a
        // push falls outside the measured windows.
        run.Host.Step(30);
        // Takes the lowest count among several windows, so a stray allocation in one of them does
        // not fail the test, but one made steadily by the frame does.
        long bytes = SteadyAllocation.Fewest(() => run.Host.Step(20));
        Assert.True(bytes == 0, $"{bytes} bytes in every window of 20 frames");
        // Proves the crane was really slewing while measured; a crane standing still could
        // allocate nothing and pass for the wrong reason.
        Assert.InRange(PartAngle.About(crane.CraneParts[TowerCraneMachine.Slew]!.LocalRotation, 1), TowerCraneMachine.SlewRest + 5f, TowerCraneMachine.SlewMax);
    }
}
