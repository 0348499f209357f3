using System.Diagnostics.CodeAnalysis;
using Worksite.Engine.Hosting;

namespace Worksite.Engine.Storage;

/// <summary>
/// Loads and saves record files (levels, vehicle details, object customisation). A file that is missing
/// reads as absent; one that is unreadable, truncated, corrupt or of another type also reads as absent, with
/// one log line. Neither reading nor writing ever throws for a bad file or a failing disk.
/// </summary>
public sealed class RecordFile
{
    private readonly EngineLog log;
    private readonly AtomicFile atomicFile;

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
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return false;
            }

            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > NrbfReader.MaxFileBytes)
            {
                log.Warn($"storage: ignoring {path}: it is larger than {NrbfReader.MaxFileBytes} bytes");
                return false;
            }

            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warn($"storage: ignoring {path}: cannot read it ({ex.Message})");
            return false;
        }

        if (!NrbfReader.TryDecode(bytes, shape, out record, out var reason))
        {
            log.Warn($"storage: ignoring {path}: {reason}");
            return false;
        }

        return true;
    }

    /// <summary>
    /// Called when the game saves a record. Replaces <paramref name="path"/> atomically; returns false with one
    /// log line when the write fails, leaving any old file intact.
    /// </summary>
    public bool Write(string path, NrbfRecord record) => atomicFile.TryWrite(path, NrbfWriter.Encode(record));
}
