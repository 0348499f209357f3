namespace Worksite.Engine.Rendering;

public enum ShadowMode
{
    Off,

    /// <summary>Hard-edged sun shadows from a depth map around the main camera.</summary>
    Hard,
}
