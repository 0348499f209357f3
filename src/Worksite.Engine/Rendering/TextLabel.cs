namespace Worksite.Engine.Rendering;

/// <summary>
/// A line (or lines, split at '\n') of text in the plane of its object, readable from a camera that
/// looks along the object's +z axis; on the controls overlay one unit is one pixel, so
/// <see cref="Size"/> is the height in pixels there. Scripts set <see cref="Text"/> whenever a value
/// changes (money, counts); the backend lays it out with the game's font.
/// </summary>
public sealed class TextLabel : Objects.Component
{
    private string text = string.Empty;
    private float size = 1f;

    public string Text
    {
        get => text;
        set => text = value ?? string.Empty;
    }

    /// <summary>Height of one line in world units, above 0.</summary>
    public float Size
    {
        get => size;
        set => size = float.IsFinite(value) && value > 0f ? value : 1f;
    }

    public Color Color { get; set; } = Color.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Turn to face the camera that draws it (name tags, floating markers).</summary>
    public bool FacesCamera { get; set; }

    protected internal override void OnEnabled() => Scene.Rendering.AddLabel(this);

    protected internal override void OnDisabled() => Scene.Rendering.RemoveLabel(this);

    protected internal override void OnSceneChanged(Scenes.Scene previous)
    {
        previous.Rendering.RemoveLabel(this);
        if (IsActiveAndEnabled)
        {
            Scene.Rendering.AddLabel(this);
        }
    }
}
