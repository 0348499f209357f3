using System.Numerics;

namespace Worksite.Engine.Input;

/// <summary>
/// What a gamepad presses, as keys: its buttons hold keys, each trigger holds a key by its travel (the
/// finger's pressure) and the left stick sets the axis of the bindings of one key. The game fills it in
/// once, on its scene list; the dead zone is read from the stored preferences every frame, so a change
/// applies at once. Whatever a key is bound to, its pad button presses too.
/// </summary>
public sealed class GamepadKeyMap
{
    private readonly List<GamepadKey> buttons = [];

    /// <summary>The dead zone used when none is stored or the stored one is out of range.</summary>
    public const float DefaultDeadZone = 0.15f;

    /// <summary>The highest dead zone taken from storage: beyond it a stick would hardly move anything.</summary>
    public const float MaxDeadZone = 0.9f;

    public IReadOnlyList<GamepadKey> Buttons => buttons;

    /// <summary>The key the right trigger holds, its travel the pressure; none by default.</summary>
    public Key RightTriggerKey { get; set; }

    /// <summary>The key the left trigger holds.</summary>
    public Key LeftTriggerKey { get; set; }

    /// <summary>Axis bindings with this key as their positive key take the left stick's x.</summary>
    public Key LeftStickXKey { get; set; }

    /// <summary>The stored float preference holding the dead zone; none reads the default.</summary>
    public string? DeadZoneKey { get; set; }

    public GamepadKeyMap Add(GamepadButton button, Key key, Key unlessBound = Key.None)
    {
        buttons.Add(new GamepadKey(button, key, unlessBound));
        return this;
    }

    /// <summary>A stored dead zone, kept to 0..<see cref="MaxDeadZone"/>; not a number reads the default.</summary>
    public static float SanitiseDeadZone(float stored) =>
        float.IsFinite(stored) ? Math.Clamp(stored, 0f, MaxDeadZone) : DefaultDeadZone;

    /// <summary>
    /// A stick axis or trigger past the dead zone, rescaled so it starts from 0 at the zone's edge and
    /// still reaches 1 at the end of its travel; inside the zone it reads 0.
    /// </summary>
    public static float ApplyDeadZone(float value, float deadZone)
    {
        float size = MathF.Abs(value);
        if (!float.IsFinite(size) || size <= deadZone)
        {
            return 0f;
        }

        return MathF.Sign(value) * MathF.Min(1f, (size - deadZone) / (1f - deadZone));
    }

    /// <summary>A stick past the dead zone by its length, rescaled the same way, direction kept.</summary>
    public static Vector2 ApplyDeadZone(Vector2 stick, float deadZone)
    {
        float length = stick.Length();
        if (!float.IsFinite(length) || length <= deadZone)
        {
            return Vector2.Zero;
        }

        return stick / length * MathF.Min(1f, (length - deadZone) / (1f - deadZone));
    }
}
