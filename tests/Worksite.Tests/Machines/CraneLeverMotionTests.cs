using System.Numerics;
using Worksite.Machines;

namespace Worksite.Tests.Machines;

/// <summary>How a held lever drives its part: the dead half, the joystick's dominant axis, and limits read as 0 to 360 degrees.</summary>
public sealed class CraneLeverMotionTests
{
    // One sliding part on a "Hori" lever of radius 100, left where the scene put it.
    private static LeverRig Slider() => LeverRig.Make(["HoriXX Slide"], [1], [2], [-5f], [5f]);

    [Theory]
    [InlineData(0.4f, false)]
    [InlineData(0.5f, false)]
    [InlineData(0.6f, true)]
    public void A_part_moves_only_once_the_thumb_is_past_half_the_radius_and_sounds_as_soon_as_it_is_held(float share, bool moves)
    {
        using var rig = Slider();
        // Left of centre is a positive deflection: the part slides toward +z.
        rig.Hold(0, new Vector2(-share * rig.Crane.BarsRadius[0], 0f));
        rig.Host.Step(30);
        float z = rig.Part(0).LocalPosition.Z;
        Assert.True(rig.Crane.CranePartsSound[0]!.IsPlaying);
        if (moves)
        {
            // Full speed: one unit a second, whatever the push beyond half.
            Assert.Equal(0.5f, z, 2);
        }
        else
        {
            Assert.Equal(0f, z);
        }
    }

    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(0.500001f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(-0.51f, -1f)]
    [InlineData(1f, 1f)]
    public void Exact_halves_round_to_no_motion(float deflection, float direction)
    {
        using var rig = Slider();
        rig.Crane.JoystickWorking(0, deflection, false);
        Assert.Equal(direction, rig.Crane.BarThumbDir);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, false)]       // centre: nothing moves, nothing sounds
    [InlineData(-60f, -60f, 0f, 0f, false)]   // diagonal, equal deflections: nothing this step
    [InlineData(-80f, -30f, 1f, 0f, true)]    // horizontal dominant: the first part only
    [InlineData(20f, 70f, 0f, -1f, true)]     // vertical dominant (up is negative): the second part only
    public void A_joystick_drives_only_its_dominant_axis(float x, float y, float first, float second, bool sounds)
    {
        using var rig = LeverRig.Make(["FourXX Stick", "FourXX Stick"], [1, 1], [0, 1], [-5f, -5f], [5f, 5f]);
        rig.Hold(0, new Vector2(x, y));
        rig.Host.Step(60);
        Assert.Equal(first, MathF.Round(rig.Part(0).LocalPosition.X), 3);
        Assert.Equal(second, MathF.Round(rig.Part(1).LocalPosition.Y), 3);
        Assert.Equal(sounds, rig.Crane.CranePartsSound[0]!.IsPlaying || rig.Crane.CranePartsSound[1]!.IsPlaying);
    }

    [Fact]
    public void A_joystick_thumb_stays_within_its_radius_and_keeps_its_depth()
    {
        using var rig = LeverRig.Make(["FourXX Stick", "FourXX Stick"], [1, 1], [0, 1], [-5f, -5f], [5f, 5f]);
        var c = rig.Crane.BarsCenter[0];
        float depth = rig.Crane.Thumbs[0]!.Position.Z;
        rig.Crane.TouchMoving(0, c.X + 300f, c.Y + 400f);
        var p = rig.Crane.Thumbs[0]!.Position;
        Assert.Equal(c.X + 60f, p.X, 3);
        Assert.Equal(c.Y + 80f, p.Y, 3);
        Assert.Equal(depth, p.Z);
    }

    // Rotation limits are compared with angles as the scene graph reads them: 0 to 360.
    [Theory]
    [InlineData(350f, 300f, 359f, 1f, 20f, 359f)]   // resting at 350, up to its upper limit
    [InlineData(350f, 300f, 359f, -1f, 20f, 300f)]  // and down to its lower one, never through 0
    [InlineData(10f, 0f, 30f, -1f, 5f, 0f)]         // a range starting at 0 stops at 0, it does not wrap to 359
    [InlineData(10f, 0f, 30f, 1f, 1f, 20f)]         // ten degrees a second
    public void A_rotating_part_turns_about_its_axis_within_limits_read_as_0_to_360(float rest, float min, float max, float direction, float seconds, float expected)
    {
        using var rig = LeverRig.Make(["HoriXX Turn"], [0], [1], [min], [max], rest: [new Vector3(0f, rest, 0f)]);
        Assert.Equal(rest, rig.Crane.NewRot[0].Y, 3);
        rig.Hold(0, new Vector2(-direction * 90f, 0f));
        rig.Host.RunSeconds(seconds);
        var e = rig.Part(0).LocalEulerAngles;
        Assert.Equal(expected, e.Y, 1);
        Assert.Equal(0f, MathF.Min(e.X, 360f - e.X), 3);
        Assert.Equal(0f, MathF.Min(e.Z, 360f - e.Z), 3);
        Assert.InRange(rig.Crane.NewRot[0].Y, min, max);
    }

    [Fact]
    public void A_part_at_its_limit_turns_back_at_once()
    {
        using var rig = LeverRig.Make(["HoriXX Turn"], [0], [0], [0f], [30f]);
        rig.Hold(0, new Vector2(-90f, 0f));
        rig.Host.RunSeconds(5f);
        Assert.Equal(30f, rig.Part(0).LocalEulerAngles.X, 2);
        rig.Hold(0, new Vector2(90f, 0f));
        rig.Host.RunSeconds(0.5f);
        Assert.Equal(25f, rig.Part(0).LocalEulerAngles.X, 0);
    }

    [Fact]
    public void A_container_loader_that_may_not_move_forward_still_moves_back()
    {
        using var rig = Slider();
        rig.Crane.ContainerLoader = true;
        rig.Crane.CanMoveForward = false;
        rig.Hold(0, new Vector2(-90f, 0f));
        rig.Host.RunSeconds(1f);
        Assert.Equal(0f, rig.Part(0).LocalPosition.Z);
        rig.Hold(0, new Vector2(90f, 0f));
        rig.Host.RunSeconds(1f);
        Assert.Equal(-1f, rig.Part(0).LocalPosition.Z, 1);
    }

    [Fact]
    public void Releasing_any_lever_stops_the_rope_and_clears_the_touched_flag_though_another_is_held()
    {
        var rope = new ReelSpy();
        using var rig = LeverRig.Make(["VertXX Rope", "HoriXX Slide"], [2, 1], [1, 2], [0f, -5f], [0f, 5f], rope: rope);
        var flags = rig.Host.ActiveScene.Create("Flags").AddComponent<Worksite.Core.VariableHolder6>();
        rig.Crane.VariableHolderScript = flags;
        rig.Crane.TouchStarted(0, 3);
        rig.Crane.TouchStarted(1, 4);
        rig.Hold(0, new Vector2(0f, -90f));
        rig.Crane.FingerIds[0] = 3;
        rig.Host.Step(3);
        Assert.Equal(0.5f, rope.LastSpeed);
        rig.Crane.TouchFinished(1);
        Assert.Equal(0f, rope.LastSpeed);
        Assert.False(flags.ControlsTouched);
        Assert.Equal(3, rig.Crane.FingerIds[0]);
        rig.Host.Step(2);
        Assert.Equal(0.5f, rope.LastSpeed);
    }
}
