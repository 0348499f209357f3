using System.Diagnostics.CodeAnalysis;

namespace Worksite.Engine.Storage;

/// <summary>
/// Reads a stored file whole, refusing one larger than its kind can be, so a stray huge file cannot
/// exhaust memory. Every way it can fail is a reason the caller logs; it never throws for a bad file
/// or a failing disk, and it changes nothing on disk.
/// </summary>
internal static class CappedFile
{
    /// <summary>
    /// Called by the stored-file readers at load. Returns true with the content of <paramref name="path"/>;
    /// false with a null <paramref name="reason"/> when there is no file there (a folder in its place counts
    /// as none); false with the reason when a file is there but cannot be used: larger than
    /// <paramref name="maxBytes"/>, or unreadable.
    /// </summary>
    public static bool TryRead(string path, int maxBytes, [NotNullWhen(true)] out byte[]? bytes, out string? reason)
    {
        bytes = null;
        reason = null;
        try
        {
            if (!File.Exists(path))
            {
                return false;
            }

            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            long length = stream.Length;
            if (length > maxBytes)
            {
                reason = $"it is larger than {maxBytes} bytes";
                return false;
            }

            var content = new byte[length];
            stream.ReadExactly(content);
            bytes = content;
            return true;
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            // Gone between the look and the open: as if it had never been there.
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            reason = $"cannot read it ({ex.Message})";
            return false;
        }
    }
}
