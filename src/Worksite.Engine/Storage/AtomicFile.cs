using Worksite.Engine.Hosting;

namespace Worksite.Engine.Storage;

/// <summary>
/// Replaces a file's whole content so that a crash at any moment leaves either the old file or the new one,
/// never a torn mix: the bytes go to a temporary file beside the target, are flushed to disk, and the
/// temporary file is then renamed over the target.
/// </summary>
public sealed class AtomicFile
{
    /// <summary>Temporary files end with this; a leftover one is only ever the remains of a crashed write.</summary>
    public const string TemporarySuffix = ".tmp";

    private readonly EngineLog log;

    /// <summary>Called once by whatever owns a kind of stored file.</summary>
    public AtomicFile(EngineLog log)
    {
        this.log = log;
    }

    /// <summary>
    /// Called whenever a stored file is saved. Replaces <paramref name="path"/> with <paramref name="content"/>,
    /// creating its folder if needed. Returns false with one log line when the write fails (a read-only folder,
    /// a full disk); the old file is then left as it was and no temporary file remains.
    /// </summary>
    public bool TryWrite(string path, ReadOnlySpan<byte> content)
    {
        string temporary;
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full) ?? ".";
            Directory.CreateDirectory(folder);

            // A hidden name in the same folder keeps the rename on one file system, which is what makes it atomic.
            temporary = Path.Combine(folder, "." + Path.GetFileName(full) + TemporarySuffix);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warn($"storage: cannot write {path}: {ex.Message}");
            return false;
        }

        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warn($"storage: cannot write {path}: {ex.Message}");
            TryDelete(temporary);
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The write has already been reported; a leftover temporary file is harmless and replaced next time.
        }
    }
}
