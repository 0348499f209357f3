namespace Worksite.Engine.Input;

/// <summary>
/// Where a backend reads the gamepad from, once at the start of every frame: the desktop's device,
/// or a test's <see cref="FakeGamepad"/>.
/// </summary>
public interface IGamepadSource
{
    /// <summary>This frame's pad; <see cref="GamepadState.Disconnected"/> when there is none.</summary>
    GamepadState Read();
}
