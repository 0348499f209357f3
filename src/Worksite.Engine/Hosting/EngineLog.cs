namespace Worksite.Engine.Hosting;

/// <summary>
/// The host's log. Lines go to standard error and are kept (the most recent few hundred) so that
/// tests can read what the game reported. <see cref="Once"/> reports a recurring fault a single time.
/// </summary>
public sealed class EngineLog
{
    private const int KeptLines = 512;
    private readonly Queue<string> lines = new();
    private readonly HashSet<string> onceKeys = new(StringComparer.Ordinal);

    /// <summary>When false, lines are only kept, not printed (tests keep their output quiet).</summary>
    public bool Echo { get; set; } = true;

    /// <summary>The most recent lines, oldest first.</summary>
    public IReadOnlyCollection<string> Lines => lines;

    public void Info(string message) => Write("info", message);

    public void Warn(string message) => Write("warn", message);

    public void Error(string message) => Write("error", message);

    /// <summary>Writes a warning the first time <paramref name="key"/> is seen; later calls are ignored.</summary>
    public void Once(string key, string message)
    {
        if (onceKeys.Add(key))
        {
            Write("warn", message);
        }
    }

    /// <summary>True when any kept line contains <paramref name="text"/>.</summary>
    public bool Contains(string text)
    {
        foreach (var line in lines)
        {
            if (line.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    private void Write(string level, string message)
    {
        var line = $"[{level}] {message}";
        if (lines.Count == KeptLines)
        {
            lines.Dequeue();
        }

        lines.Enqueue(line);
        if (Echo)
        {
            Console.Error.WriteLine(line);
        }
    }
}
