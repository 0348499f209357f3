namespace Worksite.Engine.Input;

/// <summary>
/// The key bindings of one scene that are active and enabled, in the order they became so, each
/// with the finger it presses by. <see cref="KeyBindingDriver"/> reads them once a frame.
/// </summary>
public sealed class KeyBindingRegistry
{
    private readonly List<KeyBinding> bindings = [];
    private int nextFinger = KeyBinding.FirstFingerId;

    internal KeyBindingRegistry()
    {
    }

    public IReadOnlyList<KeyBinding> Bindings => bindings;

    internal void Add(KeyBinding b)
    {
        if (b.FingerId < 0)
        {
            // A binding that survived a scene load keeps its finger; skip ids still in use.
            while (FingerInUse(nextFinger))
            {
                nextFinger++;
            }

            b.FingerId = nextFinger++;
        }

        if (!bindings.Contains(b))
        {
            bindings.Add(b);
        }
    }

    internal void Remove(KeyBinding b) => bindings.Remove(b);

    /// <summary>The scene was unloaded: none of its bindings presses anything any more.</summary>
    internal void Clear() => bindings.Clear();

    private bool FingerInUse(int finger)
    {
        foreach (var k in bindings)
        {
            if (k.FingerId == finger)
            {
                return true;
            }
        }

        return false;
    }
}
