/*
 * Drives the outriggers through opening, closing and changes of mind, and reads part positions
 * frame by frame. OpenSupportNow and CloseSupportNow only set a movement going; the host's steps
 * carry it on, while AlreadyOpening and AlreadyClosing tell which way it runs and IsOpen and
 * IsClosed tell when it is done. Left and right sides progress separately, so one can finish while
 * the other still moves. Rig builds the arms and legs and takes the closed arm positions, which
 * lets a test make the sides uneven.
 */
using System.Numerics;
using Worksite.Engine.Hosting;
using Worksite.Machines;

namespace Worksite.Tests.Machines;

/// <summary>Outriggers open arm first and close leg first, at one unit a second, and either request takes over from the other.</summary>
public sealed class CraneSupportTests
{
    /// <summary>
    /// Seconds in one frame, and so also the furthest a part may go in a frame at one unit a
    /// second.
    /// </summary>
    private const float Frame = HeadlessBackend.FixedFrameTime;

    [Fact]
    public void Opening_from_closed_slides_each_arm_out_before_its_leg_goes_down()
    {
        using var rig = Rig(-0.3f, 0.3f, out var s);
        s.OpenSupportNow();
        Assert.True(s.AlreadyOpening);
        // 1.24 units of arm at a unit a second: about 75 frames, while the legs wait.
        rig.Host.Step(60);
        // Sixty frames are about one unit, which puts the arm near -0.3 - 1 = -1.3, short of its
        // end at -1.54.
        Assert.InRange(s.LeftArms!.LocalPosition.X, -1.54f, -1.2f);
        Assert.Equal(s.LeftLegsClosePos, s.LeftLegs!.LocalPosition.Y);
        Assert.Equal(-s.LeftArms.LocalPosition.X, s.RightArms!.LocalPosition.X, 4);
        rig.Host.Step(130);
        Assert.True(s.IsOpen);
        Assert.False(s.AlreadyOpening || s.AlreadyClosing);
    }

    [Fact]
    public void A_close_while_the_arms_slide_out_stops_them_finishes_the_closed_legs_at_once_and_brings_the_arms_back()
    {
        using var rig = Rig(-0.3f, 0.3f, out var s);
        s.OpenSupportNow();
        rig.Host.Step(30);
        float reached = s.LeftArms!.LocalPosition.X;
        s.CloseSupportNow();
        Assert.True(s.AlreadyClosing);
        // The closed legs are done at once, so the arm's way back starts in this very frame.
        Assert.InRange(s.LeftArms.LocalPosition.X, reached, reached + Frame + 1e-5f);
        rig.Host.Step(2);
        // Two more frames must carry the arm beyond a single frame's travel, which shows that the
        // return keeps running after the request.
        Assert.True(s.LeftArms.LocalPosition.X > reached + Frame);
        rig.Host.Step(60);
        Assert.True(s.IsClosed);
        Assert.False(s.AlreadyOpening || s.AlreadyClosing);
    }

    [Fact]
    public void An_open_while_the_legs_come_up_sends_them_down_again_from_where_they_are()
    {
        using var rig = Rig(-0.3f, 0.3f, out var s);
        s.OpenSupportNow();
        rig.Host.Step(240);
        Assert.True(s.IsOpen);
        s.CloseSupportNow();
        rig.Host.Step(20);
        float leg = s.LeftLegs!.LocalPosition.Y;
        Assert.InRange(leg, -0.74f, -0.3f);
        // The arm has to wait at full reach while its leg is still rising.
        Assert.Equal(s.LeftArmsOpenPos, s.LeftArms!.LocalPosition.X);
        s.OpenSupportNow();
        rig.Host.Step(2);
        Assert.True(s.LeftLegs.LocalPosition.Y < leg);
        rig.Host.Step(60);
        Assert.True(s.IsOpen);
    }

    [Fact]
    public void Asking_again_for_what_is_running_changes_nothing_and_open_outriggers_stay_put()
    {
        using var rig = Rig(-0.3f, 0.3f, out var s);
        s.OpenSupportNow();
        rig.Host.Step(10);
        var arm = s.LeftArms!.LocalPosition;
        s.OpenSupportNow();
        // No frame has run since the second request, so any difference would come from the request
        // itself.
        Assert.Equal(arm, s.LeftArms.LocalPosition);
        rig.Host.Step(240);
        s.OpenSupportNow();
        rig.Host.Step(3);
        Assert.True(s.IsOpen);
        Assert.False(s.AlreadyOpening);
    }

    [Fact]
    public void A_request_while_only_one_side_still_moves_never_drives_a_part_two_ways()
    {
        // The left arm starts further out, so the left side is done well before the right.
        using var rig = Rig(-0.9f, 0.3f, out var s);
        // The left arm has 0.64 units to go, about 38 frames, against 1.24 units and about 75
        // frames on the right.
        s.OpenSupportNow();
        // Exact equality can end this wait because a part lands on its target value rather than
        // near it.
        rig.Host.RunUntil(() => s.LeftLegs!.LocalPosition.Y == s.LeftLegsOpenPos, 400);
        Assert.NotEqual(s.RightLegsOpenPos, s.RightLegs!.LocalPosition.Y);
        // One side still runs, so the request is not lost in a gap between the flags.
        Assert.True(s.AlreadyOpening);
        s.CloseSupportNow();
        float last = s.RightLegs.LocalPosition.Y;
        for (int i = 0; i < 300; i++)
        {
            rig.Host.Step();
            float y = s.RightLegs.LocalPosition.Y;
            // Once closing is asked for, the right leg may only rise or rest. A leftover opening
            // movement would pull it down in some frame, so each frame is compared with the one
            // before; 1e-6 allows for rounding.
            Assert.True(y >= last - 1e-6f, $"frame {i}: the right leg went down again ({last} to {y})");
            last = y;
        }

        Assert.True(s.IsClosed);
        Assert.False(s.AlreadyOpening || s.AlreadyClosing);
    }

    [Fact]
    public void Each_part_moves_at_most_a_unit_a_second()
    {
        using var rig = Rig(-0.3f, 0.3f, out var s);
        s.OpenSupportNow();
        var last = s.LeftArms!.LocalPosition;
        for (int i = 0; i < 200; i++)
        {
            rig.Host.Step();
            var p = s.LeftArms.LocalPosition;
            // The distance is taken over all three axes, so a jump sideways would be caught as
            // well as a fast slide.
            Assert.True(Vector3.Distance(p, last) <= Frame + 1e-5f);
            last = p;
        }
    }

    private static HeadlessRun Rig(float leftClosed, float rightClosed, out CraneSupport6 support)
    {
        // A lambda cannot assign an out parameter, so the component passes through this local
        // first.
        CraneSupport6? made = null;
        var run = HeadlessRun.Of(scene =>
        {
            var o = scene.Create("Outriggers");
            var left = scene.Create("Left Arm", o.Transform);
            left.Transform.LocalPosition = new Vector3(leftClosed, 0f, 0f);
            // The leg hangs under its arm, so its local height stays the same while the arm
            // slides.
            scene.Create("Left Leg", left.Transform);
            var right = scene.Create("Right Arm", o.Transform);
            right.Transform.LocalPosition = new Vector3(rightClosed, 0f, 0f);
            scene.Create("Right Leg", right.Transform);
            // The component is added last, when the arms and legs already exist, and one frame
            // runs before a test gets hold of it.
            made = o.AddComponent<CraneSupport6>();
        });
        run.Host.Step();
        support = made!;
        return run;
    }
}
