using Worksite.Content.FreeMode;
using Worksite.Content.Levels;
using Worksite.Engine.Hosting;
using Worksite.Engine.Rendering;

namespace Worksite.Content.Pictures;

/// <summary>
/// The pictures the menus show (a card per level, mode and vehicle), rendered from the real scenes by
/// <c>--pictures</c> and kept beside the game in content/pictures. Each is read once and its texture shared
/// by every scene and host; a picture that is missing or unreadable reads as none, with one log line, and
/// its card shows a plain face.
/// </summary>
public static class ScenePictures
{
    /// <summary>The number of career modes, each with a picture.</summary>
    public const int Modes = 6;

    private static readonly Dictionary<string, Texture?> Loaded = new(StringComparer.Ordinal);
    private static readonly Lock Guard = new();

    /// <summary>Where the game's pictures are: copied beside the program when it is built.</summary>
    public static string Folder { get; } = Path.Combine(AppContext.BaseDirectory, "content", "pictures");

    /// <summary>The picture of a career level's card, by its scene name; none when it is missing.</summary>
    public static Texture? Level(string sceneName, EngineLog? log = null) => Get(LevelFile(sceneName), log);

    /// <summary>The picture of a career mode's card (0 to 5); none when it is missing.</summary>
    public static Texture? Mode(int mode, EngineLog? log = null) => (uint)mode < Modes ? Get(ModeFile(mode), log) : null;

    /// <summary>The picture of a free-mode vehicle's card, by its fleet index; none when it is missing.</summary>
    public static Texture? Vehicle(int vehicleIndex, EngineLog? log = null) =>
        (uint)vehicleIndex < (uint)FreeModeVehicles.All.Count ? Get(VehicleFile(vehicleIndex), log) : null;

    public static string LevelFile(string sceneName) => $"level-{sceneName.ToLowerInvariant()}.png";

    public static string ModeFile(int mode) => $"mode-{mode + 1}.png";

    public static string VehicleFile(int vehicleIndex) => $"vehicle-{vehicleIndex + 1:D2}.png";

    /// <summary>Every picture the catalogue and the fleet need, by file name: what the pictures command renders.</summary>
    public static IReadOnlyList<string> AllFiles()
    {
        var files = new List<string>();
        foreach (var level in LevelCatalogue.Levels)
        {
            files.Add(LevelFile(level.SceneName));
        }

        for (int m = 0; m < Modes; m++)
        {
            files.Add(ModeFile(m));
        }

        for (int v = 0; v < FreeModeVehicles.All.Count; v++)
        {
            files.Add(VehicleFile(v));
        }

        return files;
    }

    /// <summary>
    /// Reads one picture file into a texture, without the cache; none, with one line in
    /// <paramref name="log"/>, when the file is missing or not a picture this game reads.
    /// </summary>
    public static Texture? Read(string path, EngineLog? log)
    {
        string? problem;
        try
        {
            if (!File.Exists(path))
            {
                problem = "it is missing";
            }
            else if (PngCodec.TryDecode(File.ReadAllBytes(path), out var image, out string reason))
            {
                return image!.ToTexture(Path.GetFileNameWithoutExtension(path));
            }
            else
            {
                problem = reason;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
        }

        string line = $"pictures: {path} is not shown, {problem}; its card stays plain.";
        if (log is not null)
        {
            log.Warn(line);
        }
        else
        {
            Console.Error.WriteLine("[warn] " + line);
        }

        return null;
    }

    private static Texture? Get(string file, EngineLog? log)
    {
        lock (Guard)
        {
            if (!Loaded.TryGetValue(file, out var texture))
            {
                texture = Read(Path.Combine(Folder, file), log);
                Loaded[file] = texture;
            }

            return texture;
        }
    }
}
