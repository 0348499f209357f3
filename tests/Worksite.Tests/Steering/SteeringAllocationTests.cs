using System.Numerics;

namespace Worksite.Tests.Steering;

/// <summary>Steering with keys and the pad on each control allocates nothing per frame once running.</summary>
public sealed class SteeringAllocationTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Pad_steering_and_a_trigger_held_allocate_nothing_per_frame(int steerId)
    {
        using var rig = new SteerRig(steerId);
        rig.Pad.RightTrigger = 0.7f;
        int frame = 0;
        void Sweep(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // Left and right across the whole stick, through the middle, every two seconds.
                rig.Pad.LeftStick = new Vector2(MathF.Sin(frame++ * MathF.PI / 60f), 0f);
                rig.Pad.RightTrigger = 0.6f + (0.3f * MathF.Sin(frame * 0.05f));
                rig.Frame();
            }
        }

        Sweep(240);
        long bytes = SteadyAllocation.Fewest(() => Sweep(120));
        Assert.True(rig.Yard.Car.CarSpeed > 1f);
        Assert.True(bytes == 0, $"{bytes} bytes in every window of 120 frames");
    }
}
