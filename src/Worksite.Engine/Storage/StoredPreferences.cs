using Worksite.Engine.Hosting;

namespace Worksite.Engine.Storage;

/// <summary>
/// The game's persistent key-value settings (ints, floats, strings), kept in <c>prefs.json</c> in the data
/// folder. Values live in memory after the one load at construction and reach the disk only on
/// <see cref="Commit"/>, or at the end of a frame after <see cref="CommitSoon"/> or <see cref="CommitThisFrame"/>.
/// A key holds one type at a time; reading it as another type gives the default.
/// A broken file keeps whatever entries were sound, and its bytes are kept as <c>prefs.json.bad</c> before
/// the first commit replaces it, so nothing the player had is lost.
/// </summary>
public sealed class StoredPreferences
{
    /// <summary>The file name inside the data folder.</summary>
    public const string FileName = "prefs.json";

    /// <summary>Where a broken file's bytes are kept before it is replaced.</summary>
    public const string BrokenCopyFileName = FileName + BrokenCopy.Suffix;

    /// <summary>The shortest time between two commits asked for with <see cref="CommitSoon"/>, in seconds of real frame time.</summary>
    public const double CommitSoonInterval = 1.0;

    private const int MaxFileBytes = 16 * 1024 * 1024;

    private readonly EngineLog log;
    private readonly AtomicFile atomicFile;
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);

    // The broken file that must be kept before it is overwritten; null once it is kept (or when there is none).
    private byte[]? brokenBytes;
    private bool brokenUnreadable;
    private bool dirty;
    private bool commitSoon;
    private bool commitThisFrame;
    private double lastCommitTime = double.NegativeInfinity;

    /// <summary>Called once by the host at start; reads <c>prefs.json</c> from <paramref name="folder"/> if there is one.</summary>
    public StoredPreferences(DataFolder folder, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(folder);
        this.log = log;
        atomicFile = new AtomicFile(log);
        FilePath = Path.Combine(folder.Root, FileName);
        Load();
    }

    /// <summary>The full path of the preferences file.</summary>
    public string FilePath { get; }

    /// <summary>Every key currently held, of any type (a snapshot; allocates).</summary>
    public IReadOnlyList<string> Keys => [.. ints.Keys, .. floats.Keys, .. strings.Keys];

    /// <summary>Called by game code at any time; changes nothing.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        ints.TryGetValue(key, out var value) ? value : defaultValue;

    /// <summary>Called by game code at any time; changes nothing.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        floats.TryGetValue(key, out var value) ? value : defaultValue;

    /// <summary>Called by game code at any time; changes nothing.</summary>
    public string GetString(string key, string defaultValue = "") =>
        strings.TryGetValue(key, out var value) ? value : defaultValue;

    /// <summary>True when <paramref name="key"/> holds a value of any type.</summary>
    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    /// <summary>Stores an int under <paramref name="key"/>, dropping any float or string it held. Not written until <see cref="Commit"/>.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ints[key] = value;
        floats.Remove(key);
        strings.Remove(key);
        dirty = true;
    }

    /// <summary>Stores a float under <paramref name="key"/>, dropping any int or string it held. Not written until <see cref="Commit"/>.</summary>
    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        floats[key] = value;
        ints.Remove(key);
        strings.Remove(key);
        dirty = true;
    }

    /// <summary>Stores a string under <paramref name="key"/>, dropping any int or float it held. Not written until <see cref="Commit"/>.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        strings[key] = value;
        ints.Remove(key);
        floats.Remove(key);
        dirty = true;
    }

    /// <summary>Removes <paramref name="key"/> whatever its type. Not written until <see cref="Commit"/>.</summary>
    public void DeleteKey(string key)
    {
        // Non-short-circuit on purpose: the key is removed from every table.
        if (ints.Remove(key) | floats.Remove(key) | strings.Remove(key))
        {
            dirty = true;
        }
    }

    /// <summary>Removes every key. Not written until <see cref="Commit"/>.</summary>
    public void DeleteAll()
    {
        ints.Clear();
        floats.Clear();
        strings.Clear();
        dirty = true;
    }

    /// <summary>True when values changed since the last successful commit.</summary>
    public bool IsDirty => dirty;

    /// <summary>
    /// Called by game code after a change that must outlive a crash but need not reach the disk at once
    /// (money, progress): the host commits at the end of the frame, at most once every
    /// <see cref="CommitSoonInterval"/> seconds; a request inside that time waits for the end of the first frame after it.
    /// </summary>
    public void CommitSoon() => commitSoon = true;

    /// <summary>
    /// Called after a write that other files must agree with (a save record): the host commits at the end of this
    /// frame whatever the interval, so every change the frame made reaches the disk in one file replace.
    /// </summary>
    public void CommitThisFrame() => commitThisFrame = true;

    /// <summary>
    /// Called by the host at the end of every frame with its real frame time: commits when a request is due.
    /// Returns true when a commit was written. A failed write keeps the request so a later frame tries again.
    /// </summary>
    public bool CommitIfDue(double now)
    {
        var due = commitThisFrame || (commitSoon && now - lastCommitTime >= CommitSoonInterval);
        if (!due)
        {
            return false;
        }

        if (!dirty)
        {
            commitThisFrame = false;
            commitSoon = false;
            return false;
        }

        if (!Commit())
        {
            // Retried no more often than the interval, so a full disk does not cost a write attempt every frame.
            commitThisFrame = false;
            commitSoon = true;
            lastCommitTime = now;
            return false;
        }

        lastCommitTime = now;
        return true;
    }

    /// <summary>
    /// Called when the game saves settings and at every way the game ends. Writes every value atomically; does nothing
    /// when nothing changed. Returns false with one log line when the file cannot be written; the values stay
    /// in memory and a later commit tries again.
    /// </summary>
    public bool Commit()
    {
        if (!dirty)
        {
            return true;
        }

        if (!KeepBrokenFile())
        {
            return false;
        }

        if (!atomicFile.TryWrite(FilePath, PreferencesFile.Write(ints, floats, strings)))
        {
            return false;
        }

        dirty = false;
        commitSoon = false;
        commitThisFrame = false;
        return true;
    }

    private void Load()
    {
        if (!CappedFile.TryRead(FilePath, MaxFileBytes, out var bytes, out var unusable))
        {
            if (unusable is not null)
            {
                log.Warn($"storage: cannot use {FilePath}: {unusable}; starting with empty preferences");
                brokenUnreadable = true;
            }

            return;
        }

        var problem = PreferencesFile.Read(bytes, ints, floats, strings);
        if (problem is not null)
        {
            var kept = ints.Count + floats.Count + strings.Count;
            log.Warn($"storage: {FilePath} is damaged: {problem}; kept {kept} readable entries, "
                + $"the file will be copied to {BrokenCopyFileName} before it is replaced");
            brokenBytes = bytes;

            // What was salvaged differs from the file, so the next commit should write it even if nothing is set.
            dirty = true;
        }
    }

    private bool KeepBrokenFile()
    {
        if (brokenBytes is null && !brokenUnreadable)
        {
            return true;
        }

        var copyPath = BrokenCopy.FreePath(FilePath);
        if (brokenBytes is not null)
        {
            if (!atomicFile.TryWrite(copyPath, brokenBytes))
            {
                log.Warn($"storage: not replacing {FilePath}: its damaged content could not be kept");
                return false;
            }

            brokenBytes = null;
        }
        else if (brokenUnreadable)
        {
            try
            {
                if (File.Exists(FilePath))
                {
                    File.Copy(FilePath, copyPath, overwrite: true);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                log.Warn($"storage: not replacing {FilePath}: it could not be copied aside ({ex.Message})");
                return false;
            }

            brokenUnreadable = false;
        }

        return true;
    }
}
