using Worksite.Content.Menus;
using Worksite.Core;
using Worksite.Engine.Hosting;
using Worksite.Engine.Scenes;
using Worksite.Menus;
using Worksite.Platform;
using Worksite.Tests.Tasks;

namespace Worksite.Tests.Menus;

/// <summary>The main menu's play and outgoing links, and which addresses may ever be opened.</summary>
public sealed class MainMenuTests : IDisposable
{
    private readonly LevelFolder folder = new();

    public void Dispose() => folder.Dispose();

    private HeadlessRun Start(int? savedLevel)
    {
        var scenes = new SceneList()
            .Add(0, GameScenes.MainMenu, MainMenuScene.Build)
            .Add(1, "Level1", _ => { })
            .Add(GameScenes.HubIndex, "Hub", _ => { });
        var run = new HeadlessRun(scenes, dataDirectory: folder.Path);
        if (savedLevel is int level)
        {
            run.Host.Prefs.SetInt(PrefKeys.SavedLevel, level);
        }

        run.Host.LoadSceneNow(GameScenes.MainMenu);
        run.Host.Step(2);
        return run;
    }

    private static System.Numerics.Vector2 PointOf(HeadlessRun run, Engine.Physics.Collider button)
    {
        var p = run.Scene.FindCamera(Engine.Rendering.Camera.ControlsCameraName)!.WorldToScreenPoint(button.Transform.Position);
        return new(p.X, p.Y);
    }

    [Theory]
    [InlineData(null, "Hub")]
    [InlineData(1, "Level1")]
    [InlineData(43, "Hub")]
    [InlineData(17, "Hub")]
    public void Play_loads_the_scene_stored_under_SavedLevel_after_its_press(int? saved, string expected)
    {
        using var run = Start(saved);
        var menu = run.Scene.Find(MainMenuScene.MenuObjectName)!.GetComponent<MainMenu6>()!;
        run.Fingers.Tap(0, PointOf(run, menu.PlayButtColl!));
        run.Host.Step(2);
        Assert.True(menu.LevelLoadingIndicator!.ActiveSelf);
        Assert.Equal(GameScenes.MainMenu, run.Scene.Name);
        run.Host.RunSeconds(menu.PlayButtAnimation!.ClipLength + 0.1f);
        Assert.Equal(expected, run.Scene.Name);
    }

    [Fact]
    public void The_link_buttons_open_the_social_and_store_pages_and_a_data_folder_file_overrides_them()
    {
        File.WriteAllText(Path.Combine(folder.Path, OutgoingLinks.FileName), "{\"social\": \"https://example.net/us\", \"store\": \"file:///etc/passwd\"}");
        using var run = Start(null);
        var menu = run.Scene.Find(MainMenuScene.MenuObjectName)!.GetComponent<MainMenu6>()!;
        var opened = new List<string>();
        menu.OpenLink = uri =>
        {
            opened.Add(uri.AbsoluteUri);
            return true;
        };
        run.Fingers.Tap(0, PointOf(run, menu.FacebookButtColl!));
        run.Host.Step(2);
        run.Fingers.Tap(0, PointOf(run, menu.RateButtColl!));
        run.Host.Step(2);
        Assert.Equal(["https://example.net/us", OutgoingLinks.DefaultStorePage], opened);
    }

    [Theory]
    [InlineData("https://example.org/page?x=1", true)]
    [InlineData("http://example.org", true)]
    [InlineData("  https://example.org/  ", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org", false)]
    [InlineData("/relative/path", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    [InlineData("; rm -rf ~", false)]
    public void Only_absolute_web_addresses_are_accepted(string text, bool accepted)
    {
        Assert.Equal(accepted, OutgoingLinks.TryParseWebAddress(text, out _));
    }

    [Fact]
    public void Quit_commits_the_preferences_and_ends_the_run_and_Q_and_Esc_press_it()
    {
        using var run = Start(savedLevel: 1);
        var menu = run.Scene.Find(MainMenuScene.MenuObjectName)!.GetComponent<MainMenu6>()!;
        run.Host.Prefs.SetInt(PrefKeys.Money, 777);
        Assert.False(run.Host.QuitRequested);

        run.Fingers.Tap(0, PointOf(run, menu.QuitButtColl!));
        run.Host.Step(1);

        Assert.True(run.Host.QuitRequested);
        var log = new EngineLog { Echo = false };
        var onDisk = new Engine.Storage.StoredPreferences(new Engine.Storage.DataFolder(folder.Path, log), log);
        Assert.Equal(777, onDisk.GetInt(PrefKeys.Money));
        var bindings = new List<Engine.Input.KeyBinding>();
        menu.QuitButtColl!.SceneObject.GetComponents(bindings);
        Assert.Equal([Engine.Input.Key.Q, Engine.Input.Key.Escape], bindings.Select(b => b.Key));
    }
}
