using System.Text;
using Worksite.Engine.Input;
using Worksite.Engine.Scenes;

namespace Worksite.Engine.Hosting;

/// <summary>
/// Wraps a backend and writes every frame's time step and input to a recording, so the run can
/// be played back exactly. Keys pressed as fingers are recorded as those fingers.
/// </summary>
public sealed class RecordingBackend : IBackend
{
    private readonly IBackend inner;
    private readonly TextWriter writer;
    private readonly StringBuilder line = new(256);
    private Scene? lastScene;

    public RecordingBackend(IBackend inner, TextWriter writer)
    {
        this.inner = inner;
        this.writer = writer;
        writer.WriteLine(ReplayFormat.Header);
        writer.Flush();
    }

    public IBackend Inner => inner;

    public bool BeginFrame(TouchScreen input, out float frameTime)
    {
        if (!inner.BeginFrame(input, out frameTime))
        {
            return false;
        }

        ReplayFormat.Format(line, frameTime, input);
        writer.WriteLine(line);

        // Line by line, so a run that is killed keeps every frame it finished.
        writer.Flush();
        return true;
    }

    public void Render(Scene scene)
    {
        lastScene = scene;
        inner.Render(scene);
    }

    public void OnSceneLoaded(Scene scene) => inner.OnSceneLoaded(scene);

    public void Dispose()
    {
        if (lastScene is not null)
        {
            ReplayFormat.WriteEndPoses(writer, lastScene);
        }

        writer.Flush();
        writer.Dispose();
        inner.Dispose();
    }
}
