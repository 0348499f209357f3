using Worksite.Engine.Scenes;

namespace Worksite.Engine.Hosting;

/// <summary>
/// A headless host over a data folder of its own, removed on dispose unless it was given. Tests,
/// benchmarks and replays use it so that no run touches the player's real saves.
/// </summary>
public sealed class HeadlessRun : IDisposable
{
    private bool ownsFolder;

    /// <param name="wrapBackend">Puts a recorder or a replay around the headless backend.</param>
    public HeadlessRun(SceneList scenes, bool rethrowScriptErrors = true, string? dataDirectory = null, bool echoLog = false, Func<HeadlessBackend, IBackend>? wrapBackend = null)
    {
        ownsFolder = dataDirectory is null;
        Folder = dataDirectory ?? Directory.CreateTempSubdirectory("worksite-run-").FullName;
        Backend = new HeadlessBackend();
        Host = new GameHost(wrapBackend?.Invoke(Backend) ?? Backend, scenes, new HostOptions { DataDirectory = Folder, RethrowScriptErrors = rethrowScriptErrors, EchoLog = echoLog });
    }

    public string Folder { get; }

    public HeadlessBackend Backend { get; }

    public GameHost Host { get; }

    /// <summary>The simulated fingers, also when a recorder or replay wraps the backend.</summary>
    public Input.SimulatedTouches Fingers => Backend.Fingers;

    /// <summary>The simulated typing, also when a recorder or replay wraps the backend.</summary>
    public Input.SimulatedTyping Typing => Backend.Typing;

    public Scene Scene => Host.ActiveScene;

    /// <summary>A run of a one-scene build list named "Test" built by <paramref name="build"/>, already loaded.</summary>
    public static HeadlessRun Of(Action<Scene> build, bool rethrowScriptErrors = true)
    {
        var run = new HeadlessRun(new SceneList().Add(0, "Test", build), rethrowScriptErrors);
        run.Host.LoadSceneNow("Test");
        return run;
    }

    /// <summary>Disposes the host (committing preferences) and then starts a new one over the same folder, as a restart would.</summary>
    public HeadlessRun Restart(SceneList scenes)
    {
        Host.Dispose();

        // The new run takes the folder over, so it is removed when the new run ends.
        var next = new HeadlessRun(scenes, Host.RethrowScriptErrors, Folder) { ownsFolder = ownsFolder };
        ownsFolder = false;
        return next;
    }

    public void Dispose()
    {
        Host.Dispose();
        if (ownsFolder)
        {
            try
            {
                Directory.Delete(Folder, true);
            }
            catch (IOException)
            {
                // A file still open elsewhere only leaves a temporary folder behind.
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}
