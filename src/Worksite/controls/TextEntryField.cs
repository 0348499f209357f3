using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;

namespace Worksite.Controls;

/// <summary>
/// A one-line text field of our own. A tap on it starts editing: it takes the keyboard (keys then type and
/// press no control), shows its on-screen keyboard and a caret. Characters come from the real keyboard or
/// the on-screen one and are held to what <see cref="TextEntryFilter"/> accepts. Editing ends on Enter,
/// Esc, the keyboard's DONE, a touch outside the field and its keyboard, or <see cref="EndEditing"/>
/// (a menu's next button); the text is trimmed and <see cref="EditingEnded"/> is raised.
/// </summary>
public sealed class TextEntryField : Script
{
    /// <summary>Drawn where the caret stands while editing.</summary>
    public const char CaretMark = '|';

    public Camera? ControlsCam;
    public Collider? FieldColl;
    public TextLabel? Label;
    public OnScreenKeyboard? Keyboard;

    /// <summary>Shown, dimmed, while the field is empty and not being edited.</summary>
    public string Placeholder = string.Empty;
    public Color TextColor = Color.White;
    public Color PlaceholderColor = new(0.6f, 0.62f, 0.66f);

    private string text = string.Empty;
    private int caret;
    private bool editing;

    /// <summary>Raised once each time editing ends, after the text is trimmed.</summary>
    public event Action? EditingEnded;

    public string Text => text;

    /// <summary>Where the next character goes, 0 to the text's length.</summary>
    public int Caret => caret;

    public bool Editing => editing;

    protected override void OnCreated() => FieldColl ??= GetComponent<Collider>();

    protected override void OnStart() => Refresh();

    /// <summary>Puts the field into editing: the keyboard is its, the caret at the end, the on-screen keyboard up.</summary>
    public void BeginEditing()
    {
        if (!editing)
        {
            editing = true;
            caret = text.Length;
        }

        Input.Keyboard.Take(this);
        Keyboard?.SceneObject.SetActive(true);
        Refresh();
    }

    /// <summary>Ends editing, if it is under way: trims the text, lets the keyboard go and raises <see cref="EditingEnded"/>.</summary>
    public void EndEditing()
    {
        if (!editing)
        {
            return;
        }

        Stop();
        text = text.Trim();
        caret = text.Length;
        Refresh();
        EditingEnded?.Invoke();
    }

    /// <summary>Replaces the text as if typed (filtered, cut and trimmed), without raising <see cref="EditingEnded"/>.</summary>
    public void SetText(string value)
    {
        text = TextEntryFilter.Clean(value);
        caret = text.Length;
        Refresh();
    }

    /// <summary>One stroke, from the real keyboard or the on-screen one. Strokes while not editing do nothing.</summary>
    public void Apply(TextStroke stroke)
    {
        if (!editing)
        {
            return;
        }

        switch (stroke.Edit)
        {
            case TextEdit.Character:
                if (text.Length < TextEntryFilter.MaxLength && TextEntryFilter.Accepts(stroke.CodePoint))
                {
                    text = text.Insert(caret, ((char)stroke.CodePoint).ToString());
                    caret++;
                }

                break;
            case TextEdit.Backspace:
                if (caret > 0)
                {
                    text = text.Remove(caret - 1, 1);
                    caret--;
                }

                break;
            case TextEdit.Left:
                caret = Math.Max(0, caret - 1);
                break;
            case TextEdit.Right:
                caret = Math.Min(text.Length, caret + 1);
                break;
            case TextEdit.Home:
                caret = 0;
                break;
            case TextEdit.End:
                caret = text.Length;
                break;
            default:
                // Enter and Esc both put the keyboard away keeping what was typed, as a touch outside does.
                EndEditing();
                return;
        }

        Refresh();
    }

    protected override void OnFrame()
    {
        if (editing && ReferenceEquals(Input.Keyboard.Owner, this))
        {
            var typed = Input.Typed;
            for (int i = 0; i < typed.Length && editing; i++)
            {
                Apply(typed[i]);
            }
        }

        var touches = Input.Touches;
        for (int i = 0; i < touches.Length; i++)
        {
            if (touches[i].Phase != TouchPhase.Began || ControlsCam is null)
            {
                continue;
            }

            var hit = ButtonPick.Hit(ControlsCam, touches[i]);
            if (hit is not null && hit == FieldColl)
            {
                if (Input.TryClaim(i))
                {
                    BeginEditing();
                }

                continue;
            }

            // A touch anywhere else ends editing and still does what it does there (it is not taken).
            if (editing && (hit is null || Keyboard is null || !Keyboard.Owns(hit)))
            {
                EndEditing();
            }
        }
    }

    /// <summary>Switched off with its menu: editing stops quietly, the keys are free again.</summary>
    protected override void OnDisabled()
    {
        if (editing)
        {
            Stop();
            Refresh();
        }
    }

    private void Stop()
    {
        editing = false;
        Input.Keyboard.Release(this);
        Keyboard?.SceneObject.SetActive(false);
    }

    private void Refresh()
    {
        if (Label is null)
        {
            return;
        }

        if (editing)
        {
            Label.Text = text.Insert(caret, CaretMark.ToString());
            Label.Color = TextColor;
        }
        else if (text.Length == 0)
        {
            Label.Text = Placeholder;
            Label.Color = PlaceholderColor;
        }
        else
        {
            Label.Text = text;
            Label.Color = TextColor;
        }
    }
}
