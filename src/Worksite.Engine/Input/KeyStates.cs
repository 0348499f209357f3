namespace Worksite.Engine.Input;

/// <summary>
/// This frame's keyboard: which keys are held, and which went down at least once (a press and
/// release inside one frame still shows as pressed). The desktop backend fills it; tests set it.
/// </summary>
public sealed class KeyStates
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] down = new bool[KeyCount];
    private readonly bool[] pressed = new bool[KeyCount];

    public bool IsDown(Key key) => (uint)key < (uint)KeyCount && down[(int)key];

    public bool WasPressed(Key key) => (uint)key < (uint)KeyCount && pressed[(int)key];

    public void SetDown(Key key, bool isDown)
    {
        if ((uint)key < (uint)KeyCount)
        {
            if (isDown && !down[(int)key])
            {
                pressed[(int)key] = true;
            }

            down[(int)key] = isDown;
        }
    }

    /// <summary>Marks a key pressed this frame without holding it (a tap seen only in the key queue).</summary>
    public void MarkPressed(Key key)
    {
        if ((uint)key < (uint)KeyCount)
        {
            pressed[(int)key] = true;
        }
    }

    /// <summary>Starts a new frame: presses are forgotten, held keys stay held.</summary>
    public void NextFrame() => Array.Clear(pressed);

    public void ReleaseAll()
    {
        Array.Clear(down);
        Array.Clear(pressed);
    }
}
