namespace Worksite.Engine.Rendering;

public enum FogMode
{
    /// <summary>From nothing at the fog start distance to full at the end distance.</summary>
    Linear,

    /// <summary>Surface colour kept: exp(-density × distance).</summary>
    Exponential,

    /// <summary>Surface colour kept: exp(-(density × distance)²), the day and night controller's choice.</summary>
    ExponentialSquared,
}
