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
        input.SetTyped(f.Typed ?? []);
        input.SetAcceleration(f.Acceleration);
        input.SetGamepad(f.Gamepad);
        input.SetScreenSize(f.ScreenWidth, f.ScreenHeight);
        frameTime = f.FrameTime;
        return true;
    }

    public void Render(Scene scene)
    {
        // The recording's last frame is the run's last: said before it is drawn, so that what the window
        // does at the end of a run (the screenshot asked for on the command line) happens on this frame.
        if (FramesLeft == 0)
        {
            scene.Host.Quit();
        }

        inner.Render(scene);
    }

    public void OnSceneLoaded(Scene scene) => inner.OnSceneLoaded(scene);

    public void Dispose() => inner.Dispose();

    /// <summary>Reads a recording. Returns false with a message naming the first bad line.</summary>
    public static bool TryLoad(TextReader reader, out List<ReplayFrame> frames, out string error) =>
        TryLoad(reader, out frames, out error, out _);

    /// <summary>
    /// Reads a recording. Returns false with a message naming the first bad line. A last line that lacks its
    /// line end and does not read is what a recorder killed mid-write leaves: it is left out, the recording plays
    /// up to the line before it, and <paramref name="notice"/> says so (empty otherwise).
    /// </summary>
    public static bool TryLoad(TextReader reader, out List<ReplayFrame> frames, out string error, out string notice)
    {
        ArgumentNullException.ThrowIfNull(reader);
        frames = [];
        error = string.Empty;
        notice = string.Empty;
        string text = reader.ReadToEnd();
        bool terminated = text.Length == 0 || text[^1] == '\n';
        string[] lines = text.Split('\n');
        int count = terminated ? lines.Length - 1 : lines.Length;
        if (count < 1 || lines[0].Trim() != ReplayFormat.Header)
        {
            error = $"not a recording: the first line must be '{ReplayFormat.Header}'";
            return false;
        }

        for (int i = 1; i < count; i++)
        {
            int number = i + 1;
            string line = lines[i].TrimEnd('\r');
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            if (!ReplayFormat.TryParse(line, out var frame, out string why))
            {
                if (!terminated && i == count - 1)
                {
                    notice = $"the recording's last line (line {number}) was cut off; playing the {frames.Count} frames before it";
                    return true;
                }

                error = $"line {number}: {why}";
                return false;
            }

            frames.Add(frame);
        }

        return true;
    }
}
