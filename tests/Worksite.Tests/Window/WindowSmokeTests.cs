using Worksite.Checks;

namespace Worksite.Tests.Window;

/// <summary>
/// Renders the RenderCheck scene in a real window under Xvfb, in a process of its own, and checks
/// the screenshot. A machine without Xvfb skips the window (CI never does: there it fails).
/// </summary>
public sealed class WindowSmokeTests
{
    [WindowFact(needsKeys: false)]
    public void Render_check_screenshot_is_not_blank_and_shows_the_gas_button()
    {
        var folder = Directory.CreateTempSubdirectory("worksite-smoke-").FullName;
        string path = Path.Combine(folder, "rendercheck.png");
        var (code, errors) = GameProcess.Run(
            window: true,
            TimeSpan.FromSeconds(120),
            "--scene", "RenderCheck", "--frames", "12", "--size", "1280x720", "--screenshot", path, "--data-dir", Path.Combine(folder, "data"));
        Assert.True(code == 0, $"The game exited with {code}: {errors}");
        Assert.True(File.Exists(path), $"The window run wrote no screenshot at {path}.");
        var img = PngImage.Load(path);
        Assert.Equal((1280, 720), (img.Width, img.Height));

        var colours = new HashSet<int>();
        for (int y = 0; y < img.Height; y += 7)
        {
            for (int x = 0; x < img.Width; x += 7)
            {
                var (r, g, b) = img.Pixel(x, y);
                colours.Add((r >> 3 << 10) | (g >> 3 << 5) | (b >> 3));
            }
        }

        Assert.True(colours.Count > 100, $"The frame looks blank: only {colours.Count} distinct colours.");

        // The gas button sits at the bottom-right, 24 px in; sample below its label.
        int bx = img.Width - 24 - 70, byFromBottom = 24 + 16;
        var (pr, pg, pb) = img.Pixel(bx, img.Height - byFromBottom);
        var want = RenderCheck.GasColor;
        Assert.True(
            Near(pr, want.R) && Near(pg, want.G) && Near(pb, want.B),
            $"Expected the gas button's colour at ({bx}, {byFromBottom} from the bottom), found {pr},{pg},{pb}.");
    }

    private static bool Near(byte actual, float expected) => Math.Abs(actual - (expected * 255f)) <= 12f;
}
