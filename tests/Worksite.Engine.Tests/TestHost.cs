/*
 * Gives tests a GameHost on a HeadlessBackend with its own temporary data folder. With loads a
 * scene before returning, so Scene is ready to use, and the caller must dispose the result.
 */
using Worksite.Engine.Hosting;
using Worksite.Engine.Scenes;

namespace Worksite.Engine.Tests;

/// <summary>A headless host over a temporary data folder that is removed afterwards.</summary>
internal sealed class TestHost : IDisposable
{
    public TestHost(SceneList? scenes = null, bool rethrow = true)
    {
        Folder = Directory.CreateTempSubdirectory("worksite-test-").FullName;
        Backend = new HeadlessBackend();
        // Script errors are rethrown by default, so a faulty script fails the test instead of only
        // being logged.
        Host = new GameHost(Backend, scenes ?? new SceneList(), new HostOptions { DataDirectory = Folder, RethrowScriptErrors = rethrow, EchoLog = false });
    }

    public string Folder { get; }

    public HeadlessBackend Backend { get; }

    public GameHost Host { get; }

    public Scene Scene => Host.ActiveScene;

    /// <summary>Builds a one-off scene "Test" from <paramref name="build"/> and loads it.</summary>
    public static TestHost With(Action<Scene> build, bool rethrow = true)
    {
        var list = new SceneList().Add(0, "Test", build);
        var t = new TestHost(list, rethrow);
        t.Host.LoadSceneNow("Test");
        return t;
    }

    public void Dispose()
    {
        // The host goes first, so that it is done with the folder before deletion. A folder that
        // cannot be deleted does not fail the test.
        Host.Dispose();
        try
        {
            Directory.Delete(Folder, true);
        }
        catch (IOException)
        {
        }
    }
}
