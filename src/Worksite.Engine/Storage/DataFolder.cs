using System.Diagnostics.CodeAnalysis;
using System.Text;
using Worksite.Engine.Hosting;

namespace Worksite.Engine.Storage;

/// <summary>
/// The folder that holds everything the game keeps between runs: preferences and record files.
/// File names the game composes (some from object names) are checked here so that nothing,
/// however a name was built, can point outside the folder.
/// </summary>
public sealed class DataFolder
{
    private const string FolderName = "worksite";
    private const int MaxNameBytes = 255;
    private static readonly char[] InvalidNameChars = BuildInvalidNameChars();

    private readonly EngineLog log;
    private bool created;

    /// <summary>Called by the host once at start with the folder already chosen; nothing is created yet.</summary>
    public DataFolder(string root, EngineLog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        this.log = log;
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
    }

    /// <summary>The absolute path of the folder.</summary>
    public string Root { get; }

    /// <summary>
    /// Called by the host at start. Uses <paramref name="explicitDirectory"/> (the --data-dir option) when given,
    /// otherwise <c>$XDG_DATA_HOME/worksite</c>, otherwise <c>~/.local/share/worksite</c>.
    /// <paramref name="environment"/> looks up an environment variable, so tests need not change the process environment.
    /// </summary>
    public static DataFolder Resolve(string? explicitDirectory, Func<string, string?> environment, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!string.IsNullOrWhiteSpace(explicitDirectory))
        {
            return new DataFolder(explicitDirectory, log);
        }

        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
        {
            return new DataFolder(Path.Combine(xdg, FolderName), log);
        }

        var home = environment("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        if (string.IsNullOrEmpty(home))
        {
            log.Warn("storage: no home folder is known; keeping game data in the current folder");
            home = Directory.GetCurrentDirectory();
        }

        return new DataFolder(Path.Combine(home, ".local", "share", FolderName), log);
    }

    /// <summary>Called by the host at start with the real process environment.</summary>
    public static DataFolder Resolve(string? explicitDirectory, EngineLog log) =>
        Resolve(explicitDirectory, Environment.GetEnvironmentVariable, log);

    /// <summary>
    /// Creates the folder if it is not there yet. Called before the first write; later calls cost nothing.
    /// Returns false (one log line) when the folder cannot be made.
    /// </summary>
    public bool EnsureExists()
    {
        if (created)
        {
            return true;
        }

        try
        {
            Directory.CreateDirectory(Root);
            created = true;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Once("storage-folder:" + Root, $"storage: cannot create data folder {Root}: {ex.Message}");
            return false;
        }
    }

    /// <summary>
    /// Gives the full path of <paramref name="fileName"/> inside the folder, creating the folder on first need.
    /// A leading "/" is dropped (the game writes names such as "/Level1.dat"). A name that holds a directory
    /// separator, is "." or "..", is rooted, or has characters no file name may have is refused:
    /// false and one log line. Changes nothing on disk except creating the folder.
    /// </summary>
    public bool TryGetPath(string? fileName, [NotNullWhen(true)] out string? path)
    {
        path = null;
        var name = fileName ?? string.Empty;
        if (name.StartsWith('/'))
        {
            name = name[1..];
        }

        var problem = Check(name);
        if (problem is null)
        {
            var candidate = Path.GetFullPath(Path.Combine(Root, name));
            if (!string.Equals(Path.GetDirectoryName(candidate), Root, StringComparison.Ordinal))
            {
                problem = "it does not name a file directly inside the data folder";
            }
            else
            {
                path = candidate;
            }
        }

        if (path is null)
        {
            log.Warn($"storage: refused file name \"{Printable(fileName)}\": {problem}");
            return false;
        }

        EnsureExists();
        return true;
    }

    /// <summary>As <see cref="TryGetPath"/>, returning null for a refused name.</summary>
    public string? PathOf(string? fileName) => TryGetPath(fileName, out var path) ? path : null;

    private static string? Check(string name)
    {
        if (name.Length == 0)
        {
            return "it is empty";
        }

        if (name is "." or "..")
        {
            return "it names a folder";
        }

        if (Path.IsPathRooted(name))
        {
            return "it is rooted";
        }

        foreach (var c in name)
        {
            if (c is '/' or '\\')
            {
                return "it holds a directory separator";
            }

            if (char.IsControl(c) || Array.IndexOf(InvalidNameChars, c) >= 0)
            {
                return "it holds a character a file name may not have";
            }
        }

        if (Encoding.UTF8.GetByteCount(name) > MaxNameBytes)
        {
            return "it is too long";
        }

        return null;
    }

    private static string Printable(string? name)
    {
        if (name is null)
        {
            return "(null)";
        }

        var builder = new StringBuilder(name.Length);
        foreach (var c in name)
        {
            builder.Append(char.IsControl(c) ? '?' : c);
        }

        return builder.ToString();
    }

    private static char[] BuildInvalidNameChars()
    {
        // ':' makes drive-relative paths on some systems; no name the game composes needs it.
        var set = new HashSet<char>(Path.GetInvalidFileNameChars()) { ':', '\0' };
        return [.. set];
    }
}
