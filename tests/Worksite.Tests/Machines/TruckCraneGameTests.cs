/*
 * Works the truck crane through its levers and checks how far and how fast each part moves, how
 * the levers are laid out and how the machine is put together. CraneYard.Make builds the yard and,
 * unless told otherwise, starts the crane; a test then pushes thumbs with numbered fingers or sets
 * keys, lets time pass and reads the parts. Slew and Boom turn the parts' rotations into
 * comparable degrees. Each finger or key is let go before the opposite movement begins, because
 * the crane keeps moving while a lever is held.
 */
using System.Numerics;
using Worksite.Content.Vehicles;
using Worksite.Engine.Input;
using Worksite.Engine.Rendering;
using Worksite.Machines;

namespace Worksite.Tests.Machines;

/// <summary>
/// The truck crane in a yard, worked as a player works it: fingers drag the lever thumbs, or keys
/// press them, and each part moves within its limits; the machine keeps the truck's layout.
/// </summary>
public sealed class TruckCraneGameTests
{
    /// <summary>
    /// Slot of the joystick in the crane's per-lever arrays such as Bars, BarsRadius and FingerIds.
    /// Sideways pushes on it slew and upward ones raise the boom.
    /// </summary>
    private const int Stick = 0;
    /// <summary>
    /// Slot of the right-hand lever, which slides the three boom sections.
    /// </summary>
    private const int Reach = 2;

    [Fact]
    public void Fingers_on_the_levers_slew_raise_and_extend_the_crane_each_within_its_limits()
    {
        using var yard = CraneYard.Make();
        var crane = yard.Crane;
        float r = crane.BarsRadius[Stick];

        // Right on the joystick slews right (clockwise seen from above).
        yard.Push(1, Stick, new Vector2(0.8f * r, 0f));
        yard.Host.RunSeconds(2f);
        // Two seconds at ten degrees a second make 20; the margin of 2 absorbs starting up.
        Assert.InRange(Slew(yard), 18f, 22f);
        yard.Lift(1);
        // The thumb is back at its centre as soon as the finger lifts, with no further time run by
        // the test. The slew must then hold its angle for a second.
        Assert.Equal(Vector3.Zero, yard.Thumb(Stick).LocalPosition);
        float slewed = Slew(yard);
        yard.Host.RunSeconds(1f);
        Assert.Equal(slewed, Slew(yard), 3);

        // Up raises the boom, and it stops at its top.
        yard.Push(2, Stick, new Vector2(0f, 0.8f * r));
        yard.Host.RunSeconds(2f);
        Assert.InRange(Boom(yard), 18f, 22f);
        // The finger stays down, so eight seconds in all would allow 80 degrees; the boom must be
        // resting on its limit by then, with the slew where it was left.
        yard.Host.RunSeconds(6f);
        Assert.Equal(CraneMachine.LuffMax, Boom(yard), 2);
        Assert.Equal(slewed, Slew(yard), 3);
        yard.Lift(2);

        // Up on the right lever pushes all three sections out together, each to its limit.
        float reach = crane.BarsRadius[Reach];
        yard.Push(3, Reach, new Vector2(0f, 0.8f * reach));
        yard.Host.RunSeconds(2f);
        // Sections slide out towards negative Z at 0.3 a second, so two seconds bring each to
        // about -0.6.
        Assert.All(crane.ArmBars, s => Assert.InRange(s!.LocalPosition.Z, -0.65f, -0.55f));
        yard.Host.RunSeconds(4f);
        // No tolerance is given: the movement has to be clamped onto the limit itself, not stop
        // near it. The same goes for the return to 0 below.
        Assert.All(crane.ArmBars, s => Assert.Equal(-CraneMachine.SectionTravel, s!.LocalPosition.Z));
        yard.Lift(3);

        // Down brings them back in, to rest at 0.
        yard.Push(3, Reach, new Vector2(0f, -0.8f * reach));
        yard.Host.RunSeconds(6f);
        Assert.All(crane.ArmBars, s => Assert.Equal(0f, s!.LocalPosition.Z));
        yard.Lift(3);
    }

    [Fact]
    public void Two_fingers_work_two_levers_in_the_same_steps()
    {
        using var yard = CraneYard.Make();
        yard.Push(1, Stick, new Vector2(0f, 0.8f * yard.Crane.BarsRadius[Stick]));
        yard.Push(2, Reach, new Vector2(0f, 0.8f * yard.Crane.BarsRadius[Reach]));
        // The starting values are read after both pushes, so any movement made while the fingers
        // went down is left out of the one-second measurement.
        float boom = Boom(yard);
        float z = yard.Crane.ArmBars[0]!.LocalPosition.Z;
        yard.Host.RunSeconds(1f);
        Assert.InRange(Boom(yard) - boom, 9f, 11f);
        // Extending makes Z smaller, so the start minus the present value is the distance slid:
        // 0.3 in one second, give or take a tenth.
        Assert.InRange(z - yard.Crane.ArmBars[0]!.LocalPosition.Z, 0.27f, 0.33f);
    }

    [Theory]
    [InlineData(Key.D, Key.A)]
    public void Keys_hold_the_thumbs_most_of_their_travel_and_drive_every_part(Key right, Key left)
    {
        using var yard = CraneYard.Make();
        var crane = yard.Crane;
        // The bar's centre is needed because the thumb's position is taken in world space; the
        // difference is its travel along X.
        var centre = yard.Crane.Bars[Stick]!.Position;
        yard.Keys.SetDown(right, true);
        yard.KeyFrames(20);
        // Held at 0.9 of the travel, not at its end.
        Assert.Equal(0.9f * crane.BarsRadius[Stick], yard.Thumb(Stick).Position.X - centre.X, 1);
        yard.KeyFrames(100);
        // The 20 and 100 frames make two seconds at 60 a second. The band sits a degree lower than
        // for a finger, as the thumb first has to travel out under the key.
        Assert.InRange(Slew(yard), 17f, 21f);
        yard.Keys.SetDown(right, false);
        yard.Keys.SetDown(left, true);
        // Four seconds allow 40 degrees, about twice the way back, so the slew would run past 0
        // and read near 340 if its lower limit did not hold.
        yard.KeyFrames(240);
        // Back round to straight ahead and no further: the range starts at 0.
        Assert.Equal(0f, Slew(yard), 2);
        yard.Keys.SetDown(left, false);

        yard.Keys.SetDown(Key.W, true);
        yard.KeyFrames(120);
        Assert.InRange(Boom(yard), 17f, 21f);
        yard.Keys.SetDown(Key.W, false);
        yard.Keys.SetDown(Key.S, true);
        yard.KeyFrames(240);
        Assert.Equal(0f, Boom(yard), 2);
        yard.Keys.SetDown(Key.S, false);

        yard.Keys.SetDown(Key.Up, true);
        yard.KeyFrames(120);
        Assert.All(crane.ArmBars, s => Assert.InRange(s!.LocalPosition.Z, -0.65f, -0.5f));
        yard.Keys.SetDown(Key.Up, false);
        yard.Keys.SetDown(Key.Down, true);
        // Sliding in at 0.3 a second, 200 frames cover about 1.0, more than the 0.65 the sections
        // can be out at this point.
        yard.KeyFrames(200);
        Assert.All(crane.ArmBars, s => Assert.Equal(0f, s!.LocalPosition.Z));
        yard.Keys.SetDown(Key.Down, false);
        yard.KeyFrames(3);
        // -1 marks a lever nobody holds. A key takes hold of a thumb much as a finger does, so
        // every slot must be free again a few frames after the last release.
        Assert.All(crane.FingerIds, f => Assert.Equal(-1, f));
    }

    [Fact]
    public void With_a_rope_the_bottom_middle_lever_reels_it_on_Q_and_E()
    {
        var rope = new ReelSpy();
        using var yard = CraneYard.Make(rope: _ => rope);
        // The rope adds a fourth slot to the arrays, and its lever must respond rather than be
        // marked inert.
        Assert.Equal(4, yard.Crane.ArrayLength);
        Assert.False(yard.Crane.LeverInert[CraneMachine.Rope]);
        yard.Keys.SetDown(Key.Q, true);
        yard.KeyFrames(20);
        Assert.Equal(-0.5f, rope.LastSpeed);
        yard.Keys.SetDown(Key.Q, false);
        yard.KeyFrames(3);
        Assert.Equal(0f, rope.LastSpeed);
        yard.Keys.SetDown(Key.E, true);
        yard.KeyFrames(20);
        Assert.Equal(0.5f, rope.LastSpeed);
    }

    [Fact]
    public void Starting_the_crane_opens_the_outriggers_shows_the_levers_and_points_the_camera_at_the_hook_point()
    {
        using var yard = CraneYard.Make(start: false);
        Assert.False(yard.Crane.CraneControlsObject!.ActiveSelf);
        yard.Crane.StartTheCrane(false);
        // Levers and camera target switch within the call, before any frame runs; the outriggers
        // move over time, so they are waited for with an upper bound of 400.
        Assert.True(yard.Crane.CraneControlsObject.ActiveSelf);
        Assert.Same(yard.Crane.CameraTargetCrane, yard.Rig.OrbitCamera.Target);
        Assert.True(yard.Host.RunUntil(() => yard.Crane.CraneSupportScript!.IsOpen, 400));
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(800, 450)]
    public void A_resized_window_lays_the_levers_out_again_and_lets_go_of_a_held_one(int width, int height)
    {
        using var yard = CraneYard.Make();
        yard.Push(1, Reach, new Vector2(0f, 60f));
        // Confirms that the lever really was held; otherwise the release expected below would
        // prove nothing.
        Assert.NotEqual(-1, yard.Crane.FingerIds[Reach]);
        yard.Run.Backend.ScreenWidth = width;
        yard.Run.Backend.ScreenHeight = height;
        // The new size is noticed while frames run, not when the backend's fields are set.
        yard.Host.Step(2);
        Assert.Equal(-1, yard.Crane.FingerIds[Reach]);
        Assert.Equal(Vector3.Zero, yard.Thumb(Reach).LocalPosition);

        // The joystick's box sits its own half-size plus 6 % of the height in from the bottom-left corner.
        var cam = yard.Rig.ControlsCamera;
        var box = yard.Crane.Bars[Stick]!.SceneObject.GetComponent<MeshRenderer>()!.WorldBounds;
        var min = cam.WorldToScreenPoint(box.Min);
        // At 1080 high the margin is 64.8 pixels and at 450 it is 27. It comes from the height on
        // both axes, so the gap is equal at the side and the bottom.
        Assert.Equal(0.06f * height, min.X, 1);
        Assert.Equal(0.06f * height, min.Y, 1);
        var reachBox = yard.Crane.Bars[Reach]!.SceneObject.GetComponent<MeshRenderer>()!.WorldBounds;
        // The right lever mirrors this from the other edge: at 1920 x 1080 its box ends at 1920 -
        // 64.8 = 1855.2.
        Assert.Equal(width - (0.06f * height), cam.WorldToScreenPoint(reachBox.Max).X, 1);
        // The stored upper bound must follow the moved bar, or the crane would go on working with
        // a limit from the old layout.
        Assert.Equal(reachBox.Max.Y, yard.Crane.BarsMax[Reach], 3);
    }

    [Fact]
    public void The_truck_crane_keeps_the_truck_s_layout_with_the_crane_on_child_5()
    {
        using var yard = CraneYard.Make(start: false);
        var root = yard.Machine.Truck.Transform;
        Assert.EndsWith("MDM", root.SceneObject.Name, StringComparison.Ordinal);
        // Order matters as much as the names: the crane is looked up as child 5 and its outrigger
        // support as that child's first child, so inserting a part ahead of them breaks both.
        string[] layout = ["Body", "Wheels", "Lights", "Cabin", "Simple Cabin", "Crane"];
        Assert.Equal(layout, Enumerable.Range(0, 6).Select(i => root.GetChild(i).SceneObject.Name));
        Assert.Same(yard.Crane, root.GetChild(5).SceneObject.GetComponent<CraneMulti6>());
        Assert.NotNull(root.GetChild(5).GetChild(0).SceneObject.GetComponent<CraneSupport6>());
        Assert.Same(root.GetChild(5).GetChild(0).SceneObject.GetComponent<CraneSupport6>(), yard.Crane.CraneSupportScript);
        Assert.Equal(yard.Machine.Truck.ColliderWheels.Length, yard.Machine.Truck.VisualWheels.Length);

        // The rope point is empty: the rope and hook hang from it.
        var ropePoint = root.Find("Crane/Slewing Base/Boom Mount/Boom/Section 1/Section 2/Section 3/Rope Point");
        Assert.NotNull(ropePoint);
        Assert.Equal(0, ropePoint!.ChildCount);
        Assert.Equal(0, ropePoint.SceneObject.ComponentCount);
        // The camera's target hangs directly under the crane, outside the chain of boom sections,
        // so raising or extending the boom does not carry it along.
        Assert.Same(root.GetChild(5), yard.Crane.CameraTargetCrane!.Parent);
    }

    [Fact]
    public void Every_rotating_part_rests_inside_a_range_that_never_crosses_0()
    {
        using var yard = CraneYard.Make(start: false);
        var crane = yard.Crane;
        for (int i = 0; i < crane.ArrayLength; i++)
        {
            // Zero marks a part that rotates; sections and rope have no angle to check.
            if (crane.RotMovRop[i] != 0)
            {
                continue;
            }

            float rest = crane.NewRot[i][crane.CranePartAxis[i]];
            Assert.InRange(crane.ItsMinLimit[i], 0f, 360f);
            // Using the lower limit as the floor rejects a range that wraps: 350 to 10 would fail,
            // since 10 is not between 350 and 360.
            Assert.InRange(crane.ItsMaxLimit[i], crane.ItsMinLimit[i], 360f);
            Assert.InRange(rest, crane.ItsMinLimit[i], crane.ItsMaxLimit[i]);
        }
    }

    [Fact]
    public void The_machine_is_under_20_draws()
    {
        using var yard = CraneYard.Make(start: false);
        var renderers = new List<MeshRenderer>();
        yard.Machine.Truck.SceneObject.GetComponentsInChildren(renderers);
        var drawn = renderers.Where(r => r.Enabled && r.SceneObject.ActiveInHierarchy).ToList();
        // Pieces built alike (wheels of a side, the two outriggers) share a mesh and a material and draw as one run.
        int draws = drawn.Select(r => (r.Mesh, r.Material)).Distinct().Count();
        Assert.InRange(draws, 1, 19);
        // Both outrigger arms must be drawn and share one mesh; a mesh built separately for each
        // side would cost an extra draw.
        Assert.Equal(2, drawn.Count(r => r.SceneObject.Transform.Parent!.SceneObject.Name.EndsWith("Outrigger Arm", StringComparison.Ordinal)));
        Assert.Single(drawn.Where(r => r.SceneObject.Transform.Parent!.SceneObject.Name.EndsWith("Outrigger Arm", StringComparison.Ordinal)).Select(r => r.Mesh).Distinct());
    }

    [Fact]
    public void A_frame_with_two_levers_held_allocates_nothing()
    {
        using var yard = CraneYard.Make();
        yard.Push(1, Stick, new Vector2(0.8f * yard.Crane.BarsRadius[Stick], 0.3f * yard.Crane.BarsRadius[Stick]));
        yard.Push(2, Reach, new Vector2(0f, 0.8f * yard.Crane.BarsRadius[Reach]));
        // A second of running puts both levers in full motion before the measuring starts.
        yard.Host.RunSeconds(1f);
        long bytes = SteadyAllocation.Fewest(() => yard.Host.Step(60));
        // Guards against an idle crane passing: the slew must have moved on from 0 while the
        // finger was down.
        Assert.True(Slew(yard) > 5f);
        Assert.True(bytes == 0, $"{bytes} bytes in every window of 60 frames");
    }

    private static float Slew(CraneYard yard) => yard.Crane.CraneBase!.LocalEulerAngles.Y;

    /// <summary>
    /// Euler angles may come back as 0 to 360, so anything above 180 is folded to the negative
    /// side: 359.99 becomes -0.01 and still compares as resting at 0, while 20 stays 20.
    /// </summary>
    private static float Boom(CraneYard yard)
    {
        float x = yard.Crane.CraneArmHolder!.LocalEulerAngles.X;
        return x > 180f ? x - 360f : x;
    }
}
