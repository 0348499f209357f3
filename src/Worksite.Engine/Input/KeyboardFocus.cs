using Worksite.Engine.Objects;

namespace Worksite.Engine.Input;

/// <summary>
/// Which text field has the keyboard. While one has it, keys type into it and press no control: the key
/// bindings stand still and the keys that steer do not steer. An owner that is switched off, destroyed
/// or left behind by a scene load no longer holds it, so a lost field never locks the keys.
/// </summary>
public sealed class KeyboardFocus
{
    private Component? owner;

    /// <summary>The field that has the keyboard, or null.</summary>
    public Component? Owner => owner is { IsActiveAndEnabled: true } ? owner : null;

    /// <summary>True while a field of <paramref name="scene"/> has the keyboard.</summary>
    public bool IsTakenIn(Scenes.Scene scene) => Owner is { } o && ReferenceEquals(o.Scene, scene);

    /// <summary>Called by a field when editing begins; a field that had it before loses it.</summary>
    public void Take(Component field) => owner = field;

    /// <summary>Called by a field when editing ends; a field that does not hold the keyboard changes nothing.</summary>
    public void Release(Component field)
    {
        if (ReferenceEquals(owner, field))
        {
            owner = null;
        }
    }
}
