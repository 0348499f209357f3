namespace Worksite.Engine.Rendering;

/// <summary>What a camera clears in its viewport before drawing.</summary>
public enum CameraClear
{
    /// <summary>Colour and depth, with the environment's sky colour.</summary>
    Sky,

    /// <summary>Colour and depth, with the camera's background colour.</summary>
    SolidColor,

    /// <summary>Depth only: draws over what earlier cameras drew (the controls overlay).</summary>
    DepthOnly,

    /// <summary>Nothing.</summary>
    Nothing,
}
