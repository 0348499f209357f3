using System.Numerics;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;

namespace Worksite.Engine.Input;

/// <summary>
/// Lets a key press the on-screen control that this component sits on, as an extra finger at the
/// control's current screen position through the camera it is seen through. The game's logic sees
/// only a touch, so keyboard and touch play the same way. Only active controls can be pressed.
/// </summary>
public sealed class KeyBinding : Component
{
    /// <summary>Fingers of key bindings start here, clear of the mouse (0) and real touches.</summary>
    public const int FirstFingerId = 100;

    private int dragFrames = 8;

    public Key Key { get; set; }

    public KeyBindingMode Mode { get; set; } = KeyBindingMode.Hold;

    /// <summary>
    /// The camera the control is seen through. When unset, the nearest camera above the control in
    /// the tree (an overlay hangs under the camera that draws it), found once at the first press.
    /// </summary>
    public Camera? Camera { get; set; }

    /// <summary>For a drag: how far the finger travels, in pixels (x right, y up).</summary>
    public Vector2 DragOffset { get; set; } = new(120f, 0f);

    /// <summary>For a drag: frames the finger takes to travel the offset, at least 1.</summary>
    public int DragFrames
    {
        get => dragFrames;
        set => dragFrames = Math.Max(1, value);
    }

    /// <summary>For a dial: the key that turns the finger anticlockwise (<see cref="Key"/> turns it clockwise).</summary>
    public Key CounterKey { get; set; }

    /// <summary>For a dial: what the finger circles; its screen position is the centre, this control's the grip.</summary>
    public Transform? DialPivot { get; set; }

    /// <summary>For a dial: degrees per second that a held key turns the finger.</summary>
    public float DialRate { get; set; } = 360f;

    /// <summary>For a dial: degrees per second the finger runs back once no key is held.</summary>
    public float DialReturnRate { get; set; } = 720f;

    /// <summary>For a dial: the farthest the finger turns either way from where it went down, degrees.</summary>
    public float DialLimit { get; set; } = 360f;

    /// <summary>For a dial: how far the finger has turned from where it went down, degrees clockwise.</summary>
    public float DialAngle { get; internal set; }

    /// <summary>For an axis: value units per second that a held key moves it (1 / seconds to full deflection).</summary>
    public float AxisRate { get; set; } = 1f;

    /// <summary>For an axis: value units per second it runs back to 0 once no key is held.</summary>
    public float AxisReturnRate { get; set; } = 2f;

    /// <summary>For an axis: its value now, -1..1 (positive from <see cref="Key"/>).</summary>
    public float AxisValue { get; internal set; }

    /// <summary>For an axis: what turns the value into a finger; an axis without one presses nothing.</summary>
    public IKeyGesture? Gesture { get; set; }

    /// <summary>The pressure the finger last pressed with.</summary>
    internal float Pressure { get; set; } = 1f;

    /// <summary>The part of its control the finger is on (an axis gesture's part).</summary>
    internal int Part { get; set; }

    /// <summary>For an axis: the part of the value the keys have eased to.</summary>
    internal float KeyAxis { get; set; }

    /// <summary>
    /// Frames until this held finger presses again, because another finger's release may have let go
    /// of its control; 0 for none.
    /// </summary>
    internal int PressAgainIn { get; set; }

    /// <summary>The finger this binding presses with; unique within the scene.</summary>
    public int FingerId { get; internal set; } = -1;

    internal bool Held { get; set; }

    internal int HeldFrames { get; set; }

    internal Vector2 PressPoint { get; set; }

    /// <summary>Where the control is on screen now, or false when no camera shows it.</summary>
    public bool TryGetScreenPosition(out Vector2 position) => TryGetScreenPosition(Transform, out position);

    /// <summary>Where <paramref name="transform"/> is on screen through this binding's camera.</summary>
    internal bool TryGetScreenPosition(Transform transform, out Vector2 position)
    {
        var cam = Camera;
        if (cam == null)
        {
            cam = SceneObject.GetComponentInParent<Camera>();
            Camera = cam;
        }

        if (cam == null)
        {
            position = default;
            return false;
        }

        var p = cam.WorldToScreenPoint(transform.Position);
        position = new Vector2(p.X, p.Y);
        return p.Z > 0f || cam.Projection == Projection.Orthographic;
    }

    protected internal override void OnEnabled() => Scene.KeyBindings.Add(this);

    protected internal override void OnDisabled() => Scene.KeyBindings.Remove(this);

    protected internal override void OnSceneChanged(Scenes.Scene previous)
    {
        previous.KeyBindings.Remove(this);
        if (IsActiveAndEnabled)
        {
            Scene.KeyBindings.Add(this);
        }
    }
}
