namespace Worksite.Engine.Input;

/// <summary>
/// Typed input driven by commands: tests and replays queue characters and editing keys, and each frame
/// hands over what was queued before it, as many strokes as a frame holds (a fast typist fills one
/// frame with several), the rest in the frames after.
/// </summary>
public sealed class SimulatedTyping
{
    private readonly Queue<TextStroke> queued = new();

    /// <summary>True while strokes wait for a frame.</summary>
    public bool Busy => queued.Count > 0;

    /// <summary>Queues every character of <paramref name="text"/> (surrogate pairs as one code point).</summary>
    public void Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        for (int i = 0; i < text.Length; i++)
        {
            int code = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                code = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }

            queued.Enqueue(TextStroke.Character(code));
        }
    }

    /// <summary>Queues one editing key.</summary>
    public void Press(TextEdit edit) => queued.Enqueue(TextStroke.Key(edit));

    /// <summary>Produces this frame's strokes into <paramref name="output"/>, at most <see cref="TouchScreen.MaxStrokes"/>.</summary>
    public void Produce(List<TextStroke> output)
    {
        while (queued.Count > 0 && output.Count < TouchScreen.MaxStrokes)
        {
            output.Add(queued.Dequeue());
        }
    }
}
