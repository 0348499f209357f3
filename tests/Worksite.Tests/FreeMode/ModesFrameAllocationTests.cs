namespace Worksite.Tests.FreeMode;

/// <summary>The modes tab's frames, with a row sliding past its window's edges or a finger held on a levels row, allocate nothing.</summary>
public sealed class ModesFrameAllocationTests
{
    [Fact]
    public void Frames_of_the_modes_row_sliding_across_its_window_allocate_nothing()
    {
        using var f = ModesFixture.Start();
        f.OpenModes();
        f.Tap(f.Tab.RightArrow);
        f.Run.Host.Step(3);
        Assert.True(f.Tab.ModesMenuScript.Sliding);

        // The photos cross the window's edges in these frames, so they are shown and hidden as they go.
        Assert.Equal(0, SteadyAllocation.Fewest(() => f.Run.Host.Step(20)));
        Assert.True(f.Tab.ModesMenuScript.Sliding);
    }

    [Fact]
    public void Frames_with_a_levels_row_open_and_a_finger_held_on_it_allocate_nothing()
    {
        using var f = ModesFixture.Start();
        f.OpenLevels(1);
        var cam = f.Run.Scene.FindCamera(Worksite.Content.Play.PlayRig.ControlsCameraName)!;
        var p = cam.WorldToScreenPoint(f.Levels(1).KeyPad!.Transform.Position);
        f.Run.Fingers.Begin(0, new System.Numerics.Vector2(p.X, p.Y));
        f.Run.Host.Step(30);
        Assert.Equal(0, SteadyAllocation.Fewest(() => f.Run.Host.Step(60)));
    }
}
