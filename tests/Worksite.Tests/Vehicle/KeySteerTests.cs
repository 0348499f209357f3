using Worksite.Controls;
using Worksite.Core;
using Worksite.Engine.Input;

namespace Worksite.Tests.Vehicle;

/// <summary>
/// Steering keys turn the on-screen wheel as a finger circling it: full lock in the stored time,
/// back in half of it, the same at any frame rate; "[" and "]" change and store that time.
/// </summary>
public sealed class KeySteerTests
{
    private sealed class KeyRig : IDisposable
    {
        private readonly KeyBindingDriver driver = new();

        public KeyRig(float fps, float? storedSeconds = null)
        {
            Yard = DriveYard.Truck(start: false);
            if (storedSeconds is float s)
            {
                Yard.Host.Prefs.SetFloat(PrefKeys.KeySteerSpeed, s);
            }

            Yard.Run.Backend.FrameTime = 1f / fps;
            Yard.Car.StartTheTask(Yard.Car.Transform, false);
            Yard.Host.Step(2);
        }

        public DriveYard Yard { get; }

        public KeyStates Keys { get; } = new();

        public float Angle => Yard.Controls.SteerWheel.FinalAngle;

        public KeySteerSetting Setting => Yard.Controls.SteerWheel.SceneObject.GetComponent<KeySteerSetting>()!;

        /// <summary>Runs frames until <paramref name="seconds"/> of frame time have passed (to the nearest frame).</summary>
        public void Run(float seconds)
        {
            int frames = (int)MathF.Round(seconds / Yard.Run.Backend.FrameTime);
            for (int i = 0; i < frames; i++)
            {
                Frame();
            }
        }

        public void Frame()
        {
            driver.Update(Yard.Host.ActiveScene, Keys, Yard.Host.Fingers, Yard.Run.Backend.FrameTime);
            Yard.Host.Step();
            Keys.NextFrame();
        }

        public void Dispose() => Yard.Dispose();
    }

    [Theory]
    [InlineData(30f, Key.A, -1f)]
    [InlineData(60f, Key.A, -1f)]
    [InlineData(144f, Key.A, -1f)]
    [InlineData(144f, Key.D, 1f)]
    [InlineData(30f, Key.Right, 1f)]
    [InlineData(60f, Key.Left, -1f)]
    public void A_held_key_reaches_full_lock_in_the_stored_time_and_returns_in_half_of_it(float fps, Key key, float side)
    {
        using var rig = new KeyRig(fps);
        float seconds = KeySteerSetting.DefaultSeconds;
        rig.Keys.SetDown(key, true);
        rig.Run(seconds * 0.625f);
        // Part way the wheel is where the rate puts it, whatever the frame rate.
        Assert.Equal(side * 225f, rig.Angle, 0.5f);
        rig.Run(seconds * 0.375f);
        Assert.Equal(side * 360f, rig.Angle, 1f);

        // Held on past full lock nothing more happens; the steered wheels are at their full angle.
        rig.Run(0.3f);
        Assert.Equal(side * 360f, rig.Angle, 1f);
        Assert.Equal(side * 35f, rig.Yard.Car.WheelsForSteer[0].SteerAngle, 0.5f);

        rig.Keys.SetDown(key, false);
        rig.Run(seconds * 0.25f);
        // Half way back, to within the one frame that rounding the time to whole frames can add.
        Assert.Equal(side * 180f, rig.Angle, 2f * KeySteerSetting.FullLock / seconds / fps);
        rig.Run(seconds * 0.25f);
        Assert.Equal(0f, rig.Angle, 1f);
        rig.Run(0.2f);
        Assert.Equal(0f, rig.Angle, 0.01f);
        Assert.Equal(-1, rig.Yard.Controls.SteerWheel.FingerID);
        Assert.False(rig.Yard.Rig.Touches.ControlsTouched);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(144f)]
    public void Turning_from_one_side_to_the_other_is_one_smooth_sweep(float fps)
    {
        using var rig = new KeyRig(fps);
        rig.Keys.SetDown(Key.D, true);
        rig.Run(0.8f);
        rig.Keys.SetDown(Key.D, false);
        rig.Keys.SetDown(Key.A, true);
        // Full right to full left passes through straight on the way, at the held rate.
        rig.Run(0.8f);
        Assert.Equal(0f, rig.Angle, 1f);
        rig.Run(0.8f);
        Assert.Equal(-360f, rig.Angle, 1f);
        rig.Keys.SetDown(Key.A, false);
        rig.Run(0.4f);
        Assert.Equal(0f, rig.Angle, 1f);
    }

    [Theory]
    [InlineData(1.6f, 1.6f)]
    [InlineData(5f, KeySteerSetting.MaxSeconds)]
    [InlineData(0.05f, KeySteerSetting.MinSeconds)]
    [InlineData(float.NaN, KeySteerSetting.DefaultSeconds)]
    public void The_stored_time_is_used_within_its_range(float stored, float used)
    {
        using var rig = new KeyRig(60f, stored);
        Assert.Equal(used, rig.Setting.Seconds, 0.0001f);
        rig.Keys.SetDown(Key.D, true);
        rig.Run(used * 0.5f);
        Assert.Equal(180f, rig.Angle, 1f);
        rig.Run(used * 0.5f);
        Assert.Equal(360f, rig.Angle, 1f);
    }

    [Fact]
    public void Bracket_keys_change_the_time_and_store_it()
    {
        using var rig = new KeyRig(60f);
        rig.Keys.MarkPressed(Key.RightBracket);
        rig.Run(0.1f);
        Assert.Equal(0.9f, rig.Setting.Seconds, 0.0001f);
        Assert.Equal(0.9f, rig.Yard.Host.Prefs.GetFloat(PrefKeys.KeySteerSpeed), 0.0001f);
        rig.Run(1.1f);
        Assert.False(rig.Yard.Host.Prefs.IsDirty, "the new time reaches the disk within a second, not only at quit");
        for (int i = 0; i < 12; i++)
        {
            rig.Keys.MarkPressed(Key.LeftBracket);
            rig.Run(0.1f);
        }

        // Stops at the quickest allowed, and a held key then turns at that rate.
        Assert.Equal(KeySteerSetting.MinSeconds, rig.Yard.Host.Prefs.GetFloat(PrefKeys.KeySteerSpeed), 0.0001f);
        rig.Keys.SetDown(Key.D, true);
        rig.Run(KeySteerSetting.MinSeconds);
        Assert.Equal(360f, rig.Angle, 1f);
    }
}
