/*
 * Runs the game once in a virtual display with the pictures command, then opens each file that
 * ScenePictures lists. A picture passes when it exists, measures 320 by 180 and shows enough
 * different colours. Output and game data share one temporary folder, deleted at the end.
 */
using Worksite.Content.Pictures;

namespace Worksite.Tests.Window;

/// <summary>The documented pictures command, run as a player of the repository runs it: every picture written, at its size, and not blank.</summary>
public sealed class PictureCommandTests
{
    [WindowFact(needsKeys: false)]
    public void The_pictures_command_writes_every_menu_picture_from_its_scene()
    {
        var folder = Directory.CreateTempSubdirectory("worksite-pictures-").FullName;
        try
        {
            string output = Path.Combine(folder, "pictures");
            var (code, errors) = GameProcess.Run(window: true, TimeSpan.FromSeconds(240), "--pictures", output, "--data-dir", Path.Combine(folder, "data"));
            Assert.True(code == 0, $"The pictures command exited with {code}: {errors}");
            foreach (var file in ScenePictures.AllFiles())
            {
                string path = Path.Combine(output, file);
                Assert.True(File.Exists(path), $"No {file} was written.");
                var img = PngImage.Load(path);
                Assert.Equal((320, 180), (img.Width, img.Height));
                var colours = new HashSet<int>();
                // Every third pixel each way gives 107 by 60 samples, enough to judge blankness.
                for (int y = 0; y < img.Height; y += 3)
                {
                    for (int x = 0; x < img.Width; x += 3)
                    {
                        var (r, g, b) = img.Pixel(x, y);
                        // Packs the top five bits of each channel into one number, so close shades
                        // count once: 200 and 207 both become 25.
                        colours.Add((r >> 3 << 10) | (g >> 3 << 5) | (b >> 3));
                    }
                }

                Assert.True(colours.Count > 40, $"{file} looks blank: only {colours.Count} distinct colours.");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
