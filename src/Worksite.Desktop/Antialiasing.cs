namespace Worksite.Desktop;

/// <summary>Whether the window's edges are smoothed by multisampling.</summary>
public enum Antialiasing
{
    /// <summary>On, unless the graphics driver draws in software, where four samples a pixel cost more than a third of the frame.</summary>
    Auto,

    /// <summary>Always four samples a pixel.</summary>
    On,

    /// <summary>Never.</summary>
    Off,
}
