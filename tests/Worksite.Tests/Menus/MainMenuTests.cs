/*
 * Checks the main menu from its buttons to their effects: which scene play loads, which pages the
 * link buttons open, and what quitting stores. Most tests call Start, which builds a small scene
 * list around the real menu scene, and then tap buttons at their projected screen points. One test
 * records such taps and replays them in a separate process of the real program. The address rules
 * and the launcher's choice of link opener are tested directly, without a scene.
 */
using Worksite.Content.Menus;
using Worksite.Content.Play;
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

    /// <summary>
    /// Starts the menu in a run that the caller must dispose. Without an opener it uses NoBrowser,
    /// so a test that taps a link by default cannot bring up a real browser.
    /// </summary>
    private HeadlessRun Start(int? savedLevel, ILinkOpener? links = null, Func<HeadlessBackend, IBackend>? wrapBackend = null)
    {
        // Level1 and Hub are empty scenes, as the tests check just the name of the scene that was
        // loaded.
        var scenes = new SceneList()
            .Add(0, GameScenes.MainMenu, MainMenuScene.Builder(links ?? new NoBrowser()))
            .Add(1, "Level1", _ => { })
            .Add(GameScenes.HubIndex, "Hub", _ => { });
        var run = new HeadlessRun(scenes, dataDirectory: folder.Path, wrapBackend: wrapBackend);
        if (savedLevel is int level)
        {
            // The level is stored before the menu scene loads, so the menu finds it as it would at
            // a real start.
            run.Host.Prefs.SetInt(PrefKeys.SavedLevel, level);
        }

        run.Host.LoadSceneNow(GameScenes.MainMenu);
        run.Host.Step(2);
        return run;
    }

    private static System.Numerics.Vector2 PointOf(HeadlessRun run, Engine.Physics.Collider button)
    {
        // The menu's buttons are drawn by the controls camera, so their screen points must come
        // from that one.
        var p = run.Scene.FindCamera(PlayRig.ControlsCameraName)!.WorldToScreenPoint(button.Transform.Position);
        return new(p.X, p.Y);
    }

    /// <summary>
    /// At most one of 43 and 17 can be the hub's index, so these rows also cover a stored number
    /// that has no scene in the list. That case ends in the hub, as does having no stored level.
    /// </summary>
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
        // The tap shows the loading indicator at once, but the scene changes after the button's
        // animation. The wait below is therefore the clip's length plus a small margin.
        Assert.Equal(GameScenes.MainMenu, run.Scene.Name);
        run.Host.RunSeconds(menu.PlayButtAnimation!.ClipLength + 0.1f);
        Assert.Equal(expected, run.Scene.Name);
    }

    [Fact]
    public void The_link_buttons_open_the_social_and_store_pages_and_a_data_folder_file_overrides_them()
    {
        // One address is usable and the other is not: the social page is replaced, while the file
        // address is refused and the store button keeps its default page. The file is written
        // before the run starts.
        File.WriteAllText(Path.Combine(folder.Path, OutgoingLinks.FileName), "{\"social\": \"https://example.net/us\", \"store\": \"file:///etc/passwd\"}");
        var opener = new RecordingOpener();
        using var run = Start(null, opener);
        TapBothLinks(run);
        Assert.Equal(["https://example.net/us", OutgoingLinks.DefaultStorePage], opener.Opened);
    }

    [Fact]
    public void The_launcher_hands_the_window_the_system_browser_and_a_headless_run_none()
    {
        // Parsing the options and asking for the opener is enough here; no window or process is
        // started.
        Assert.True(LaunchOptions.TryParse([], out var window, out _));
        Assert.True(LaunchOptions.TryParse(["--headless"], out var headless, out _));
        Assert.IsType<Browser>(Launcher.LinkOpenerFor(window));
        Assert.IsType<NoBrowser>(Launcher.LinkOpenerFor(headless));
    }

    [Fact]
    public void A_headless_run_of_the_real_program_opens_no_link_and_says_which_it_would_have_opened()
    {
        // The taps are recorded in-process, then played to the real program with --headless.
        var text = new StringWriter();
        using (var run = Start(null, wrapBackend: b => new RecordingBackend(b, text)))
        {
            TapBothLinks(run);
            Assert.True(run.Host.Log.Contains($"would open {OutgoingLinks.DefaultSocialPage}"));
            Assert.True(run.Host.Log.Contains($"would open {OutgoingLinks.DefaultStorePage}"));
        }

        var recording = Path.Combine(folder.Path, "links.rec");
        // The text is read after the recording run has been disposed, so it holds the whole
        // recording.
        File.WriteAllText(recording, text.ToString());
        // The child process gets its own data folder, so nothing stored by the recording run can
        // influence it.
        var data = Path.Combine(folder.Path, "data");
        var (code, errors) = Window.GameProcess.Run(window: false, TimeSpan.FromSeconds(60), "--headless", "--scene", GameScenes.MainMenu, "--input", recording, "--data-dir", data);
        // The program's log is captured from its error output, which is shown if the exit code is
        // not zero and searched for both addresses below.
        Assert.True(code == 0, errors);
        Assert.Contains($"would open {OutgoingLinks.DefaultSocialPage}; this run opens no browser", errors, StringComparison.Ordinal);
        Assert.Contains($"would open {OutgoingLinks.DefaultStorePage}; this run opens no browser", errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// Taps the social button first and the store button second; the test that compares the opened
    /// addresses as a list depends on this order. The two steps between them let the first touch
    /// finish.
    /// </summary>
    private static void TapBothLinks(HeadlessRun run)
    {
        var menu = run.Scene.Find(MainMenuScene.MenuObjectName)!.GetComponent<MainMenu6>()!;
        run.Fingers.Tap(0, PointOf(run, menu.FacebookButtColl!));
        run.Host.Step(2);
        run.Fingers.Tap(0, PointOf(run, menu.RateButtColl!));
        run.Host.Step(2);
    }

    private sealed class RecordingOpener : ILinkOpener
    {
        public List<string> Opened { get; } = [];

        /// <summary>
        /// Notes the address and reports success without opening anything.
        /// </summary>
        public bool Open(Uri address, EngineLog log)
        {
            Opened.Add(address.AbsoluteUri);
            return true;
        }
    }

    /// <summary>
    /// Spaces around an address are tolerated, but it needs a host and the http or https scheme.
    /// The path row matters because on Unix .NET can read a leading slash as an absolute file
    /// address.
    /// </summary>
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
        // The value is set without an explicit save, so it reaches the disk through the quit
        // alone.
        run.Host.Prefs.SetInt(PrefKeys.Money, 777);
        Assert.False(run.Host.QuitRequested);

        run.Fingers.Tap(0, PointOf(run, menu.QuitButtColl!));
        run.Host.Step(1);

        Assert.True(run.Host.QuitRequested);
        var log = new EngineLog { Echo = false };
        // A second store reads the same folder while the run is still open. Finding 777 there
        // shows that quitting wrote the file, not that disposing the run did.
        var onDisk = new Engine.Storage.StoredPreferences(new Engine.Storage.DataFolder(folder.Path, log), log);
        Assert.Equal(777, onDisk.GetInt(PrefKeys.Money));
        var bindings = new List<Engine.Input.KeyBinding>();
        menu.QuitButtColl!.SceneObject.GetComponents(bindings);
        // The list comparison also fixes the order of the two key bindings and rules out further
        // ones.
        Assert.Equal([Engine.Input.Key.Q, Engine.Input.Key.Escape], bindings.Select(b => b.Key));
    }
}
