namespace Worksite.Engine.Input;

/// <summary>
/// One stroke of typed input: a character (its Unicode code point) or an editing key. The keyboard's
/// character queue gives characters as the layout and shift make them, so "a" and "A" arrive as typed.
/// </summary>
public readonly record struct TextStroke(TextEdit Edit, int CodePoint)
{
    public static TextStroke Character(int codePoint) => new(TextEdit.Character, codePoint);

    public static TextStroke Key(TextEdit edit) => new(edit, 0);
}
