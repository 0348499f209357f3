using Worksite.Engine.Input;
using Worksite.Engine.Scenes;
using Worksite.Engine.Storage;
using Worksite.Engine.Timing;

namespace Worksite.Engine.Hosting;

/// <summary>
/// Runs the game: owns the clock, input, stored preferences, scheduler and the active scene, and
/// drives the frame: the backend's input, the scene's part of the frame (<c>Scene.Frame.cs</c>: resize
/// calls, starts, physics steps, visibility, frame calls, scheduler), a requested scene load, the
/// preferences commit, drawn poses and drawing.
/// </summary>
public sealed partial class GameHost : IDisposable
{
    private readonly IBackend backend;
    private SceneEntry? pendingLoad;
    private bool disposed;

    public GameHost(IBackend backend, SceneList scenes, HostOptions? options = null)
    {
        options ??= new HostOptions();
        this.backend = backend;
        Scenes = scenes;
        Log = new EngineLog { Echo = options.EchoLog };
        RethrowScriptErrors = options.RethrowScriptErrors;
        Data = DataFolder.Resolve(options.DataDirectory, Log);
        Prefs = new StoredPreferences(Data, Log);
        Records = new RecordFile(Log);
        Records.Written += Prefs.CommitThisFrame;
        Scheduler = new Scheduler(this);
        ActiveScene = new Scene(this, "Empty", -1) { Loaded = true };
    }

    public IBackend Backend => backend;

    public SceneList Scenes { get; }

    public EngineLog Log { get; }

    public FrameClock Clock { get; } = new();

    public TouchScreen Input { get; } = new();

    public DataFolder Data { get; }

    public StoredPreferences Prefs { get; }

    /// <summary>Reads and writes the save files' records.</summary>
    public RecordFile Records { get; }

    public Scheduler Scheduler { get; }

    /// <summary>The scene being played.</summary>
    public Scene ActiveScene { get; private set; }

    public bool RethrowScriptErrors { get; set; }

    // Set from a signal handler's thread as well as the main thread.
    private volatile bool quitRequested;

    public bool QuitRequested => quitRequested;

    /// <summary>Raised after a scene is built and its objects had their creation and enable calls.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised at the end of every frame, after rendering (replay recording listens here).</summary>
    public event Action<GameHost>? FrameEnded;

    /// <summary>Asks for <paramref name="name"/> to be loaded at the end of this frame. Returns false for an unknown scene.</summary>
    public bool LoadScene(string name)
    {
        if (!Scenes.TryGet(name, out var entry))
        {
            Log.Error($"There is no scene named '{name}' in the build list.");
            return false;
        }

        pendingLoad = entry;
        return true;
    }

    /// <summary>Asks for build index <paramref name="index"/> to be loaded at the end of this frame.</summary>
    public bool LoadScene(int index)
    {
        if (!Scenes.TryGet(index, out var entry))
        {
            Log.Error($"There is no scene with build index {index} in the build list.");
            return false;
        }

        pendingLoad = entry;
        return true;
    }

    /// <summary>Loads a scene now, outside the frame (start-up and tests).</summary>
    public void LoadSceneNow(string nameOrIndex)
    {
        if (!Scenes.TryResolve(nameOrIndex, out var entry))
        {
            throw new ArgumentException($"There is no scene '{nameOrIndex}' in the build list.", nameof(nameOrIndex));
        }

        LoadSceneNow(entry);
    }

    /// <summary>Loads a build list entry now, outside the frame (start-up, once the command line picked it).</summary>
    public void LoadSceneNow(SceneEntry entry)
    {
        pendingLoad = null;
        Load(entry);
    }

    /// <summary>
    /// Asks the run loop to stop after this frame; preferences are committed when the host is disposed.
    /// Safe to call from any thread (a termination signal arrives on its own).
    /// </summary>
    public void Quit() => quitRequested = true;

    /// <summary>Runs one frame. Returns false when the window was closed or quit was asked for.</summary>
    public bool Frame()
    {
        if (!backend.BeginFrame(Input, out float frameTime))
        {
            quitRequested = true;
            return false;
        }

        Clock.BeginFrame(frameTime);
        ActiveScene.RunFrame(Clock.DeltaTime);
        if (pendingLoad is { } entry)
        {
            pendingLoad = null;
            Load(entry);
        }

        ActiveScene.Compact();

        // Before drawing, so that a record written this frame and the values describing it reach the disk together.
        Prefs.CommitIfDue(Clock.RealTime);
        ActiveScene.UpdateDrawnPoses();
        backend.Render(ActiveScene);
        Clock.EndFrame();
        FrameEnded?.Invoke(this);
        return !QuitRequested;
    }

    /// <summary>Runs frames until quit or, when <paramref name="maxFrames"/> is not negative, that many frames.</summary>
    public void Run(long maxFrames = -1)
    {
        for (long n = 0; maxFrames < 0 || n < maxFrames; n++)
        {
            if (!Frame())
            {
                break;
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;

        // Committed before anything native is shut down, so a backend that fails to close loses nothing.
        Prefs.Commit();

        // The backend goes first, while the scene still stands (a recording notes where things ended).
        backend.Dispose();

        // Everything goes, survivors too, so that their static instance fields do not leak into the next host on this thread.
        ActiveScene.Unload(includeSurvivors: true);
        Prefs.Commit();
    }

    private void Load(SceneEntry entry)
    {
        var old = ActiveScene;
        old.Unload();
        var scene = new Scene(this, entry.Name, entry.Index) { Building = true };
        var survivors = new List<Objects.SceneObject>(old.Roots);
        foreach (var survivor in survivors)
        {
            scene.Adopt(survivor, old);
        }

        ActiveScene = scene;
        try
        {
            entry.Build(scene);
        }
        catch (Exception ex) when (!RethrowScriptErrors)
        {
            Log.Error($"Building the scene '{entry.Name}' failed: {ex.GetType().Name}: {ex.Message}");
        }

        scene.FinishBuild();
        backend.OnSceneLoaded(scene);
        SceneLoaded?.Invoke(scene);
    }
}
