using System.Diagnostics.CodeAnalysis;
using Worksite.Engine.Hosting;

namespace Worksite.Engine.Storage;

/// <summary>
/// Loads and saves record files (levels, vehicle details, object customisation). A file that is missing
/// reads as absent; one that is unreadable, truncated, corrupt or of another type also reads as absent, with
/// one log line, and its bytes are kept as <c>NAME.bad</c> before the first write replaces it, so nothing the
/// player had is lost. Neither reading nor writing ever throws for a bad file or a failing disk.
/// </summary>
public sealed class RecordFile
{
    private readonly EngineLog log;
    private readonly AtomicFile atomicFile;

    // Files found unusable, by full path, with the bytes read (null when they could not be read) to keep aside.
    private readonly Dictionary<string, byte[]?> damaged = new(StringComparer.Ordinal);

    /// <summary>Called once by the host; the instance is shared by every part of the game that saves records.</summary>
    public RecordFile(EngineLog log)
    {
        this.log = log;
        atomicFile = new AtomicFile(log);
    }

    /// <summary>
    /// Called when the game loads a record. Returns true and the values when <paramref name="path"/> holds a
    /// record of <paramref name="shape"/>; false when the file is missing (silently) or unusable (one log line).
    /// Changes nothing on disk.
    /// </summary>
    public bool TryRead(string path, RecordShape shape, [NotNullWhen(true)] out NrbfRecord? record)
    {
        ArgumentNullException.ThrowIfNull(shape);
        record = null;
        if (!CappedFile.TryRead(path, NrbfReader.MaxFileBytes, out var bytes, out var unusable))
        {
            if (unusable is not null)
            {
                log.Warn($"storage: ignoring {path}: {unusable}");
                Remember(path, null);
            }

            return false;
        }

        if (!NrbfReader.TryDecode(bytes, shape, out record, out var reason))
        {
            log.Warn($"storage: ignoring {path}: {reason}; it will be kept as {Path.GetFileName(path)}{BrokenCopy.Suffix} before it is replaced");
            Remember(path, bytes);
            return false;
        }

        return true;
    }

    /// <summary>
    /// Called by game code that read a sound record it cannot use (written for another layout): the file is
    /// treated as damaged and kept as <c>NAME.bad</c> before the next write replaces it. Changes nothing on disk yet.
    /// </summary>
    public void MarkUnusable(string path)
    {
        byte[]? bytes = null;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Copied from disk at the write instead.
        }

        Remember(path, bytes);
    }

    /// <summary>
    /// Raised after a record reached the disk. The host listens so that the preferences describing the record
    /// (progress, money) follow it to disk in the same frame.
    /// </summary>
    public event Action? Written;

    /// <summary>
    /// Called when the game saves a record. Replaces <paramref name="path"/> atomically; returns false with one
    /// log line when the write fails, leaving any old file intact.
    /// </summary>
    public bool Write(string path, NrbfRecord record)
    {
        if (!KeepDamaged(path))
        {
            return false;
        }

        if (!atomicFile.TryWrite(path, NrbfWriter.Encode(record)))
        {
            return false;
        }

        Written?.Invoke();
        return true;
    }

    private void Remember(string path, byte[]? bytes)
    {
        try
        {
            damaged[Path.GetFullPath(path)] = bytes;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            // A path that cannot be made full cannot be written either.
        }
    }

    // The damaged file goes aside before its replacement lands; if it cannot, the old file stays and the write waits.
    private bool KeepDamaged(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return true;
        }

        if (damaged.Count == 0 || !damaged.TryGetValue(full, out var bytes))
        {
            return true;
        }

        var copyPath = BrokenCopy.FreePath(full);
        bool kept;
        if (bytes is not null)
        {
            kept = atomicFile.TryWrite(copyPath, bytes);
        }
        else
        {
            try
            {
                if (File.Exists(full))
                {
                    File.Copy(full, copyPath, overwrite: true);
                }

                kept = true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                kept = false;
            }
        }

        if (!kept)
        {
            log.Warn($"storage: not replacing {full}: its damaged content could not be kept");
            return false;
        }

        log.Info($"storage: the damaged {Path.GetFileName(full)} was kept as {Path.GetFileName(copyPath)}");
        damaged.Remove(full);
        return true;
    }
}
