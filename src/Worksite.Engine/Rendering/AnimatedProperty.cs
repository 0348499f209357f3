namespace Worksite.Engine.Rendering;

/// <summary>What an animation clip changes on its object.</summary>
public enum AnimatedProperty
{
    /// <summary>Multiplies the local scale the object had when the clip started.</summary>
    Scale,

    /// <summary>Added to the local position the object had when the clip started.</summary>
    Position,
}
