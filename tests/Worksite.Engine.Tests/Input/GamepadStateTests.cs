/*
 * Checks that a pad reading is made usable when it is constructed or read, and that the headless
 * host passes a fake pad on to its input frame by frame. The theory feeds raw values straight into
 * GamepadState; the other test changes one FakeGamepad between steps and reads the result from
 * Host.Input.
 */
using System.Numerics;
using Worksite.Engine.Hosting;
using Worksite.Engine.Input;

namespace Worksite.Engine.Tests.Input;

public class GamepadStateTests
{
    /// <summary>
    /// Each row gives a label for failures, the state, then the expected left stick, right trigger
    /// and A button. Sticks are held to -1..1 and triggers to 0..1, so (3, -2) reads (1, -1) and
    /// 1.7 reads 1. NaN and infinity read 0, yet the buttons of such a report still count.
    /// </summary>
    public static TheoryData<string, GamepadState, Vector2, float, bool> Readings => new()
    {
        // What a driver leaves in an unplugged pad's last report is never read as held.
        { "unplugged with values left", new GamepadState(false, Vector2.One, Vector2.One, 1f, 1f, GamepadButton.A), Vector2.Zero, 0f, false },
        { "past the ends", new GamepadState(true, new Vector2(3f, -2f), Vector2.Zero, -0.5f, 1.7f, GamepadButton.A), new Vector2(1f, -1f), 1f, true },
        { "not numbers", new GamepadState(true, new Vector2(float.NaN, float.PositiveInfinity), Vector2.Zero, float.NaN, 0f, GamepadButton.A), Vector2.Zero, 0f, true },
    };

    [Theory]
    [MemberData(nameof(Readings))]
    public void A_reading_is_kept_in_range_and_an_unplugged_pad_reads_released(string name, GamepadState pad, Vector2 stick, float rightTrigger, bool a)
    {
        Assert.True(stick == pad.LeftStick, $"{name}: stick {pad.LeftStick}");
        Assert.True(rightTrigger == pad.RightTrigger, $"{name}: trigger {pad.RightTrigger}");
        // The rows put 1 on an unplugged pad, -0.5 and NaN here, and all three must read 0.
        Assert.Equal(0f, pad.LeftTrigger);
        Assert.Equal(a, pad.IsDown(GamepadButton.A));
        // None holds no button bits, so it must not count as held even while A is down.
        Assert.False(pad.IsDown(GamepadButton.None));
    }

    [Fact]
    public void The_headless_host_hands_the_fake_pad_to_scripts_each_frame_and_an_unplugged_one_lets_go()
    {
        using var run = HeadlessRun.Of(_ => { });
        Assert.False(run.Host.Input.Gamepad.Connected);
        var pad = new FakeGamepad();
        // The pad is handed to the backend once; later changes to the same object reach the input
        // with the next step.
        run.Backend.Gamepad = pad;
        pad.Press(GamepadButton.X | GamepadButton.Y);
        pad.RightTrigger = 0.5f;
        run.Host.Step(1);
        Assert.True(run.Host.Input.Gamepad.IsDown(GamepadButton.X | GamepadButton.Y));
        Assert.Equal(0.5f, run.Host.Input.Gamepad.RightTrigger);

        pad.Release(GamepadButton.X);
        run.Host.Step(1);
        Assert.False(run.Host.Input.Gamepad.IsDown(GamepadButton.X));
        Assert.True(run.Host.Input.Gamepad.IsDown(GamepadButton.Y));

        pad.Unplug();
        run.Host.Step(1);
        Assert.Equal(GamepadState.Disconnected, run.Host.Input.Gamepad);

        // Plugged in again, it starts released rather than with what was held when it was pulled.
        pad.Plug();
        run.Host.Step(1);
        Assert.True(run.Host.Input.Gamepad.Connected);
        Assert.Equal(GamepadButton.None, run.Host.Input.Gamepad.Buttons);
        Assert.Equal(0f, run.Host.Input.Gamepad.RightTrigger);
    }
}
