namespace Worksite.Engine.Input;

/// <summary>What one stroke of typed input does to a text field: types a character, or edits.</summary>
public enum TextEdit
{
    Character,
    Backspace,
    Enter,
    Escape,
    Left,
    Right,
    Home,
    End,
}
