using System.Numerics;
using Worksite.Content.Vehicles;
using Worksite.Engine.Objects;
using Worksite.Machines;

namespace Worksite.Tests.Machines;

/// <summary>
/// Stopping a truck crane for its truck stows it (rope, sections, slew, boom, outriggers) and only
/// then reports it closed; the sequence always ends, writes unit rotations, and a start, pause or
/// resume asked for meanwhile waits for its end.
/// </summary>
public sealed class CraneWindUpTests
{
    private const int Plenty = 60 * 60;

    [Fact]
    public void A_crane_without_rope_and_sections_at_rest_slews_back_lowers_the_boom_folds_its_outriggers_and_reports_closed()
    {
        using var yard = Worked(slew: 40f, boom: 30f, sections: 0f, out var task);
        Assert.Equal(0f, yard.Crane.ArmBars[0]!.LocalPosition.Z);
        yard.Crane.StopTheCrane(true);
        Assert.False(task.CraneIsClosedNow);
        Assert.False(yard.Crane.CraneControlsObject!.ActiveSelf);

        Assert.True(RunChecked(yard, () => task.CraneIsClosedNow));
        Assert.Equal(Quaternion.Identity, yard.Crane.CraneBase!.LocalRotation);
        Assert.Equal(Quaternion.Identity, yard.Crane.CraneArmHolder!.LocalRotation);
        // The next operation starts from the stowed pose, not from the angles the levers left.
        Assert.Equal(Vector3.Zero, yard.Crane.NewRot[CraneMachine.Slew]);
        Assert.Equal(Vector3.Zero, yard.Crane.NewRot[CraneMachine.Luff]);
        // Told closed, the task lets the truck drive: the outriggers are in by then, not still folding.
        Assert.True(yard.Crane.CraneSupportScript!.IsClosed);
    }

    [Fact]
    public void Extended_sections_come_in_one_a_frame_in_turn()
    {
        using var yard = Worked(slew: 0f, boom: 20f, sections: -1f, out var task);
        var s = yard.Crane.ArmBars;
        yard.Crane.StopTheCrane(true);
        float step = 2f * yard.Host.Clock.DeltaTime;
        Assert.Equal((-1f + step, -1f, -1f), (s[0]!.LocalPosition.Z, s[1]!.LocalPosition.Z, s[2]!.LocalPosition.Z));
        yard.Host.Step();
        Assert.Equal((-1f + step, -1f + step, -1f), (s[0]!.LocalPosition.Z, s[1]!.LocalPosition.Z, s[2]!.LocalPosition.Z));
        yard.Host.Step();
        Assert.Equal(-1f + step, s[2]!.LocalPosition.Z, 5);
        Assert.True(RunChecked(yard, () => task.CraneIsClosedNow));
        Assert.All(s, section => Assert.Equal(0f, section!.LocalPosition.Z));
    }

    [Fact]
    public void Sections_that_cannot_reach_the_limit_the_first_is_tested_against_end_their_step_instead_of_hanging()
    {
        using var yard = Worked(slew: 0f, boom: 20f, sections: -1f, out var task);
        // The shared target falls short of the first section's own limit: the pass test never fails.
        yard.Crane.ArmBarsMax = [0f, -0.5f, -0.5f];
        yard.Crane.StopTheCrane(true);
        Assert.True(RunChecked(yard, () => task.CraneIsClosedNow));
        Assert.All(yard.Crane.ArmBars, section => Assert.Equal(-0.5f, section!.LocalPosition.Z));
        Assert.Equal(Quaternion.Identity, yard.Crane.CraneArmHolder!.LocalRotation);
    }

    [Theory]
    [InlineData(0.01f, int.MaxValue)]  // the hook point rises back to its height at start
    [InlineData(0f, 40)]               // it never rises (a hook resting on something); the rope ends at its shortest
    public void The_rope_reels_in_until_the_hook_point_is_back_up_or_the_rope_is_at_its_shortest(float lift, int shortest)
    {
        var rope = new ReelSpy { LiftPerCall = lift, ShortestAfter = shortest };
        using var yard = Worked(slew: 0f, boom: 20f, sections: 0f, out var task, rope);
        rope.HookPoint = yard.Crane.CameraTargetCrane;
        var target = yard.Crane.CameraTargetCrane!;
        target.LocalPosition -= new Vector3(0f, 0.5f, 0f);
        yard.Crane.StopTheCrane(true);
        Assert.Equal(-1f, rope.LastSpeed);
        Assert.True(RunChecked(yard, () => task.CraneIsClosedNow));
        Assert.InRange(rope.InCalls, 30, 60);
        if (lift > 0f)
        {
            Assert.True(target.LocalPosition.Y >= yard.Crane.RopeClosedPos);
        }
    }

    [Fact]
    public void A_rope_paid_out_under_a_raised_boom_comes_back_to_its_length_at_start_though_the_hook_point_is_already_high()
    {
        var rope = new ReelSpy { ShortenPerCall = 0.05f };
        using var yard = Worked(slew: 0f, boom: 40f, sections: 0f, out var task, rope);
        float atStart = rope.Length;
        rope.HookPoint = yard.Crane.CameraTargetCrane;
        // The boom up holds the hook above its stowed height on two metres more rope: lowered so, it would hang in the ground.
        yard.Crane.CameraTargetCrane!.LocalPosition += new Vector3(0f, 3f, 0f);
        rope.Length += 2f;
        yard.Crane.StopTheCrane(true);
        Assert.True(RunChecked(yard, () => task.CraneIsClosedNow));
        Assert.InRange(rope.Length, atStart - 0.05f, atStart + 0.05f);
        Assert.InRange(rope.InCalls, 39, 41);
    }

    [Theory]
    [InlineData(179.99f)]
    [InlineData(180f)]
    [InlineData(300f)]
    public void A_base_slewed_half_round_or_past_it_still_comes_back_with_unit_rotations(float slew)
    {
        using var yard = Worked(slew: slew, boom: 10f, sections: 0f, out var task);
        yard.Crane.StopTheCrane(true);
        Assert.True(RunChecked(yard, () => task.CraneIsClosedNow));
        Assert.Equal(0f, Quaternion.Dot(yard.Crane.CraneBase!.LocalRotation, Quaternion.Identity) is var d ? 1f - MathF.Abs(d) : 1f, 5);
    }

    [Fact]
    public void A_start_or_a_pause_and_resume_during_the_wind_up_wait_for_its_end()
    {
        using var yard = Worked(slew: 30f, boom: 30f, sections: -0.6f, out var task);
        yard.Crane.StopTheCrane(true);
        yard.Host.Step(10);
        // A pause (stop without wind-up) must not report the crane closed while it still stows.
        yard.Crane.StopTheCrane(false);
        Assert.False(task.CraneIsClosedNow);
        yard.Crane.StartTheCrane(false);
        yard.Host.Step(5);
        Assert.True(yard.Crane.StopOperating);
        Assert.False(yard.Crane.CraneControlsObject!.ActiveSelf);
        Assert.True(yard.Crane.WindingUp);

        Assert.True(RunChecked(yard, () => task.CraneIsClosedNow));
        // The start asked for meanwhile follows at once, from the stowed pose.
        Assert.False(yard.Crane.StopOperating);
        Assert.True(yard.Crane.CraneControlsObject.ActiveSelf);
        Assert.Equal(Quaternion.Identity, yard.Crane.CraneArmHolder!.LocalRotation);
    }

    [Fact]
    public void A_stop_asked_after_a_start_during_the_wind_up_cancels_that_start()
    {
        using var yard = Worked(slew: 30f, boom: 30f, sections: 0f, out var task);
        yard.Crane.StopTheCrane(true);
        yard.Crane.StartTheCrane(false);
        yard.Crane.StopTheCrane(false);
        Assert.True(RunChecked(yard, () => task.CraneIsClosedNow));
        yard.Host.Step(3);
        Assert.True(yard.Crane.StopOperating);
        Assert.False(yard.Crane.CraneControlsObject!.ActiveSelf);
    }

    [Fact]
    public void A_stop_without_wind_up_reports_closed_at_once_and_stows_nothing()
    {
        using var yard = Worked(slew: 30f, boom: 30f, sections: 0f, out var task);
        var boom = yard.Crane.CraneArmHolder!.LocalRotation;
        yard.Crane.StopTheCrane(false);
        Assert.True(task.CraneIsClosedNow);
        yard.Host.Step(60);
        Assert.Equal(boom, yard.Crane.CraneArmHolder.LocalRotation);
        Assert.False(yard.Crane.WindingUp);
    }

    [Fact]
    public void The_first_connected_task_is_the_one_told()
    {
        using var yard = Worked(slew: 0f, boom: 0f, sections: 0f, out var dual);
        var fill = new ClosedFlag();
        yard.Crane.ConnectedFillLandTaskScript = fill;
        yard.Crane.StopTheCrane(false);
        Assert.Equal((true, false), (dual.CraneIsClosedNow, fill.CraneIsClosedNow));
        yard.Crane.ConnectedDualMachTaskScript = null;
        yard.Crane.StopTheCrane(false);
        Assert.True(fill.CraneIsClosedNow);
    }

    /// <summary>The yard's crane started, then posed as a player would leave it, a waiting task connected.</summary>
    private static CraneYard Worked(float slew, float boom, float sections, out ClosedFlag task, ICraneRope? rope = null)
    {
        var yard = CraneYard.Make(start: true, rope: rope is null ? null : _ => rope);
        yard.Host.Step(150);
        var crane = yard.Crane;
        crane.CraneBase!.LocalEulerAngles = new Vector3(0f, slew, 0f);
        crane.CraneArmHolder!.LocalEulerAngles = new Vector3(boom, 0f, 0f);
        foreach (var s in crane.ArmBars)
        {
            s!.LocalPosition = s.LocalPosition with { Z = sections };
        }

        crane.GetCranePartsAngles();
        task = new ClosedFlag();
        crane.ConnectedDualMachTaskScript = task;
        return yard;
    }

    /// <summary>Runs until <paramref name="done"/>, checking every frame that the stowed parts turn by unit rotations.</summary>
    private static bool RunChecked(CraneYard yard, Func<bool> done)
    {
        for (int i = 0; i < Plenty; i++)
        {
            if (done())
            {
                return true;
            }

            yard.Host.Step();
            foreach (var t in (ReadOnlySpan<Transform>)[yard.Crane.CraneBase!, yard.Crane.CraneArmHolder!])
            {
                var q = t.LocalRotation;
                Assert.True(float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W), $"frame {i}: {t.SceneObject.Name} {q}");
                Assert.Equal(1f, q.Length(), 4);
            }
        }

        return done();
    }
}
