using Worksite.Engine.Input;
using Worksite.Engine.Scenes;

namespace Worksite.Engine.Hosting;

/// <summary>
/// Wraps a backend (headless or the window) and feeds the game the frames of a recording instead
/// of live input; the window still pumps its events and draws. The run ends with the recording.
/// </summary>
public sealed class ReplayBackend : IBackend
{
    private readonly IBackend inner;
    private readonly IReadOnlyList<ReplayFrame> frames;
    private int next;

    public ReplayBackend(IBackend inner, IReadOnlyList<ReplayFrame> frames)
    {
        this.inner = inner;
        this.frames = frames;
    }

    public bool IsHeadless => inner.IsHeadless;

    public int FramesLeft => frames.Count - next;

    public bool BeginFrame(TouchScreen input, out float frameTime)
    {
        frameTime = 0f;
        if (next >= frames.Count || !inner.BeginFrame(input, out _))
        {
            return false;
        }

        var f = frames[next++];
        input.SetTouches(f.Touches);
        input.SetAcceleration(f.Acceleration);
        input.SetScreenSize(f.ScreenWidth, f.ScreenHeight);
        frameTime = f.FrameTime;
        return true;
    }

    public void Render(Scene scene) => inner.Render(scene);

    public void OnSceneLoaded(Scene scene) => inner.OnSceneLoaded(scene);

    public void Dispose() => inner.Dispose();

    /// <summary>Reads a recording. Returns false with a message naming the first bad line.</summary>
    public static bool TryLoad(TextReader reader, out List<ReplayFrame> frames, out string error)
    {
        frames = [];
        error = string.Empty;
        string? first = reader.ReadLine();
        if (first?.Trim() != ReplayFormat.Header)
        {
            error = $"not a recording: the first line must be '{ReplayFormat.Header}'";
            return false;
        }

        int number = 1;
        for (string? line = reader.ReadLine(); line is not null; line = reader.ReadLine())
        {
            number++;
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            if (!ReplayFormat.TryParse(line, out var frame, out string why))
            {
                error = $"line {number}: {why}";
                return false;
            }

            frames.Add(frame);
        }

        return true;
    }
}
