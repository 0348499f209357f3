using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;

namespace Worksite.Controls;

/// <summary>
/// The keyboard a text field shows while it is edited, for screens without a real one: each key a
/// button that types its stroke into the field (letters, digits, space, backspace, and DONE, which ends
/// editing as Enter does). A touch on its backing between the keys counts as on the keyboard.
/// </summary>
public sealed class OnScreenKeyboard : Script
{
    public Camera? ControlsCam;
    public TextEntryField? Field;
    public Collider?[] KeyColliders = [];
    public TextStroke[] KeyStrokes = [];
    public PressAnimation?[] KeyAnimations = [];

    private MenuButtons? buttons;

    protected override void OnStart() => buttons = new MenuButtons(ControlsCam, KeyColliders);

    protected override void OnFrame()
    {
        int key = buttons!.Tapped(Input);
        if (key == MenuButtons.None || key >= KeyStrokes.Length)
        {
            return;
        }

        if (key < KeyAnimations.Length)
        {
            KeyAnimations[key]?.Play();
        }

        Field?.Apply(KeyStrokes[key]);
    }

    /// <summary>True when <paramref name="hit"/> is one of this keyboard's keys or its backing.</summary>
    public bool Owns(Collider hit) => hit.SceneObject.Transform.IsChildOf(SceneObject.Transform);
}
