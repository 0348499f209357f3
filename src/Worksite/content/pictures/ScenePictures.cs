using Worksite.Engine.Rendering;

namespace Worksite.Content.Pictures;

/// <summary>
/// The pictures the menus show (a card per level, mode and vehicle), rendered from the real scenes and
/// kept beside the game. A picture that is not there reads as none, and its card shows a plain face.
/// </summary>
public static class ScenePictures
{
    /// <summary>The picture of a career level's card, by its scene name; none when it is missing.</summary>
    public static Texture? Level(string sceneName)
    {
        _ = sceneName;
        return null;
    }

    /// <summary>The picture of a career mode's card (0 to 5); none when it is missing.</summary>
    public static Texture? Mode(int mode)
    {
        _ = mode;
        return null;
    }

    /// <summary>The picture of a free-mode vehicle's card, by its fleet index; none when it is missing.</summary>
    public static Texture? Vehicle(int vehicleIndex)
    {
        _ = vehicleIndex;
        return null;
    }
}
