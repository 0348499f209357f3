namespace Worksite.Engine.Rendering;

public enum LightType
{
    /// <summary>Parallel light along the object's forward axis: the sun.</summary>
    Directional,

    /// <summary>Light in all directions from the object's position, fading out at the range.</summary>
    Point,

    /// <summary>A cone along the object's forward axis: street lights, head lights.</summary>
    Spot,
}
