using Worksite.Checks;
using Worksite.Content.FreeMode;
using Worksite.Content.Levels;
using Worksite.Content.Menus;
using Worksite.Engine.Scenes;
using Worksite.Platform;

namespace Worksite;

/// <summary>The build list of the game: every scene with its build index and builder.</summary>
public static class GameScenes
{
    public const string MainMenu = "MainMenu";

    /// <summary>The scene that a fresh install plays first and that a finished level returns to.</summary>
    public const int HubIndex = 43;

    /// <summary>The build list; the main menu opens its links through <paramref name="links"/>, by default none (no browser).</summary>
    public static SceneList Create(ILinkOpener? links = null)
    {
        var list = new SceneList();
        Controls.PadLayout.Fill(list.PadKeys);
        list.Add(0, MainMenu, MainMenuScene.Builder(links ?? new NoBrowser()));
        foreach (var level in LevelCatalogue.Levels)
        {
            list.Add(level.BuildIndex, level.SceneName, LevelScene.Builder(level));
        }

        // Free mode is the hub: a fresh install's play and the continue after a finished level land there.
        list.Add(HubIndex, FreeModeScene.SceneName, FreeModeScene.Builder());

        list.Add(GalleryScene.BuildIndex, GalleryScene.Name, GalleryScene.Builder());
        CheckScenes.AddTo(list);
        return list;
    }
}
