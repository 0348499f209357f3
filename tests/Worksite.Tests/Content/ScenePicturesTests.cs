/*
 * Checks the picture files against the level catalogue, the mode count and the vehicle list, then
 * how they are loaded. The first two tests ask through the lookups by level, mode and vehicle,
 * which share one texture per picture. The last one gives Read a path in a temporary folder, so it
 * can damage a file without touching the real pictures.
 */
using Worksite.Content.FreeMode;
using Worksite.Content.Levels;
using Worksite.Content.Pictures;
using Worksite.Engine.Hosting;
using Worksite.Engine.Rendering;

namespace Worksite.Tests.Content;

/// <summary>The menu pictures kept beside the game: one for every level, mode and vehicle, read once and shared, and a bad one read as none.</summary>
public sealed class ScenePicturesTests
{
    [Fact]
    public void Every_catalogue_level_mode_and_fleet_vehicle_has_a_picture_of_the_card_size()
    {
        // Each entry keeps a label for the failure message, the expected file name and a delayed
        // load, so the list is complete before any picture is read.
        var wanted = new List<(string What, string File, Func<Texture?> Get)>();
        foreach (var level in LevelCatalogue.Levels)
        {
            wanted.Add((level.SceneName, ScenePictures.LevelFile(level.SceneName), () => ScenePictures.Level(level.SceneName)));
        }

        for (int m = 0; m < ScenePictures.Modes; m++)
        {
            // A for loop has one variable for all its rounds. Without this copy each lambda would
            // see the final m, which equals Modes, and ask for a mode that does not exist.
            int mode = m;
            wanted.Add(($"mode {m}", ScenePictures.ModeFile(m), () => ScenePictures.Mode(mode)));
        }

        for (int v = 0; v < FreeModeVehicles.All.Count; v++)
        {
            int vehicle = v;
            wanted.Add((FreeModeVehicles.All[v].ObjectName, ScenePictures.VehicleFile(v), () => ScenePictures.Vehicle(vehicle)));
        }

        // Failures are collected instead of stopping at the first, so one run names every picture
        // that has to be rendered.
        var missing = new List<string>();
        foreach (var (what, file, get) in wanted)
        {
            var texture = get();
            if (texture is null || (texture.Width, texture.Height) != (320, 180))
            {
                missing.Add($"{what} ({file})");
            }
        }

        Assert.True(missing.Count == 0, "No usable picture for: " + string.Join(", ", missing) + ". Render them with --pictures (see the README).");
        // Sorted on both sides, so only the contents matter: AllFiles must list exactly the wanted
        // names, with none left over and none twice.
        Assert.Equal(wanted.Select(w => w.File).Order(), ScenePictures.AllFiles().Order());
    }

    [Fact]
    public void A_picture_is_read_once_and_its_texture_shared_and_unknown_ones_are_none()
    {
        var first = ScenePictures.Level(LevelCatalogue.Levels[0].SceneName);
        Assert.NotNull(first);
        Assert.Same(first, ScenePictures.Level(LevelCatalogue.Levels[0].SceneName));
        Assert.Same(ScenePictures.Vehicle(0), ScenePictures.Vehicle(0));

        var log = new EngineLog { Echo = false };
        // These are the indexes just outside the valid range, which must give null and not throw.
        Assert.Null(ScenePictures.Mode(-1, log));
        Assert.Null(ScenePictures.Mode(ScenePictures.Modes, log));
        Assert.Null(ScenePictures.Vehicle(FreeModeVehicles.All.Count, log));
    }

    /// <summary>
    /// Pairs each kind of damage with a word its log line must contain. Empty and text files
    /// already fail at the signature; the cut one keeps its first half, so it passes that check and
    /// fails where the data ends.
    /// </summary>
    public static TheoryData<string, string> BadFiles() => new()
    {
        { "missing", "missing" },
        { "empty", "signature" },
        { "text", "signature" },
        { "cut", "ends" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_missing_or_bad_file_reads_as_none_with_one_log_line_saying_why(string kind, string reasonHas)
    {
        var dir = Directory.CreateTempSubdirectory("worksite-pictures-test-");
        try
        {
            var path = Path.Combine(dir.FullName, "level-level1.png");
            var good = File.ReadAllBytes(Path.Combine(ScenePictures.Folder, ScenePictures.LevelFile("Level1")));
            // "missing" has no case: nothing is written, so the path does not exist when Read is
            // called.
            switch (kind)
            {
                case "empty":
                    File.WriteAllBytes(path, []);
                    break;
                case "text":
                    File.WriteAllText(path, "not a picture at all");
                    break;
                case "cut":
                    File.WriteAllBytes(path, good[..(good.Length / 2)]);
                    break;
            }

            var log = new EngineLog { Echo = false };
            Assert.Null(ScenePictures.Read(path, log));
            var line = Assert.Single(log.Lines);
            Assert.Contains(reasonHas, line, StringComparison.Ordinal);
            Assert.Contains("level-level1.png", line, StringComparison.Ordinal);

            // The same bytes whole read as the picture.
            File.WriteAllBytes(path, good);
            Assert.NotNull(ScenePictures.Read(path, log));
            // Still one line: the good read adds none, and the earlier failure for the same path
            // did not stop the file from being read again.
            Assert.Single(log.Lines);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
