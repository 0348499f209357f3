/*
 * Feeds the crane levers that are set up wrongly and checks that each is logged once, marked in
 * LeverInert and left without effect. Every fault case pairs one bad lever with one good one, so
 * the same run also proves that the fault does not spread. The bad lever is tried twice, first
 * with a real finger and then with a finger id written straight into the crane.
 */
using System.Numerics;
using Worksite.Machines;

namespace Worksite.Tests.Machines;

/// <summary>A lever the scene got wrong is reported once, by name, and does nothing: no crash, no NaN.</summary>
public sealed class CraneSceneFaultTests
{
    public static TheoryData<string, string[], int[], Vector2[], string> Faults => new()
    {
        { "a name under six letters", ["Four", "VertXX Fine"], [0, 0], [new(200f, 200f), new(60f, 200f)], "under six letters" },
        { "a flat lever", ["HoriXX Flat", "VertXX Fine"], [0, 0], [new(0f, 60f), new(60f, 200f)], "no radius" },
        { "no shape word", ["SlewXX Lever", "VertXX Fine"], [0, 0], [new(200f, 60f), new(60f, 200f)], "no radius" },
        { "a joystick at the last index", ["VertXX Fine", "FourXX Last"], [0, 0], [new(60f, 200f), new(200f, 200f)], "last index" },
        { "a rope lever and no rope", ["VertXX Rope", "VertXX Fine"], [2, 0], [new(60f, 200f), new(60f, 200f)], "no rope" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_lever_gets_one_log_line_naming_it_and_stays_inert(string fault, string[] names, int[] kinds, Vector2[] sizes, string says)
    {
        using var rig = LeverRig.Make(names, kinds, [1, 1], [0f, 0f], [90f, 90f], sizes: sizes);
        // The bad lever is at index 0 unless the first one is a plain vertical lever of kind 0,
        // which only the last-index case has; there it is 1.
        int bad = names[0].StartsWith("Vert", StringComparison.Ordinal) && kinds[0] == 0 ? 1 : 0;
        var lines = rig.Host.Log.Lines.Where(l => l.Contains(says, StringComparison.Ordinal)).ToList();
        Assert.True(lines.Count == 1, $"{fault}: {string.Join(" | ", rig.Host.Log.Lines)}");
        Assert.Contains("Test Crane", lines[0]);
        Assert.True(rig.Crane.LeverInert[bad], fault);

        // A finger on its thumb takes nothing, and the part neither moves nor goes NaN.
        var thumb = rig.Crane.Thumbs[bad]!;
        var at = rig.Cam.WorldToScreenPoint(thumb.Position);
        rig.Run.Fingers.Begin(1, new Vector2(at.X, at.Y));
        rig.Host.Step();
        rig.Run.Fingers.Move(1, new Vector2(at.X + 40f, at.Y + 40f));
        rig.Host.Step(30);
        Assert.Equal(-1, rig.Crane.FingerIds[bad]);
        // Writing the id skips the touch check, so the part's own update has to refuse the lever
        // too. A NaN rotation would also fail the comparison with identity.
        rig.Crane.FingerIds[bad] = 1;
        rig.Host.Step(30);
        var q = rig.Part(bad).LocalRotation;
        Assert.Equal(Quaternion.Identity, q);

        // The good lever beside it still works.
        int good = 1 - bad;
        // Down is the positive direction, and 0.9 is past the dead half, so the part turns ten
        // degrees in the second.
        rig.Hold(good, new Vector2(0f, -0.9f * rig.Crane.BarsRadius[good]));
        rig.Host.RunSeconds(1f);
        Assert.Equal(10f, rig.Part(good).LocalEulerAngles.Y, 0);
    }

    [Fact]
    public void A_joystick_repeated_for_its_second_axis_at_the_last_index_is_no_fault()
    {
        using var rig = LeverRig.Make(["FourXX Stick", "FourXX Stick"], [0, 0], [1, 0], [0f, 0f], [90f, 90f]);
        Assert.DoesNotContain(rig.Host.Log.Lines, l => l.Contains("crane part", StringComparison.Ordinal));
        Assert.Equal([false, false], rig.Crane.LeverInert);
        // There is no assertion after this: stopping passes if it does not throw.
        rig.Crane.StopTheCrane(false);
    }
}
