using Worksite.Checks;
using Worksite.Engine.Rendering;

namespace Worksite.Tests.Window;

/// <summary>
/// Renders the fog check in a real window under Xvfb: the fog swallows a lit panel, leaves alone the one
/// whose material says so, and the glow and texture a script changed a few frames in are on screen.
/// </summary>
public sealed class WindowFogCheckTests
{
    [WindowFact(needsKeys: false)]
    public void Fog_leaves_alone_what_it_should_and_glow_and_texture_changed_at_run_time_are_drawn()
    {
        var folder = Directory.CreateTempSubdirectory("worksite-fog-").FullName;
        string path = Path.Combine(folder, "fog.png");
        var (code, errors) = GameProcess.Run(
            window: true,
            TimeSpan.FromSeconds(120),
            "--scene", FogCheck.Name, "--frames", "12", "--size", "1280x720", "--screenshot", path, "--data-dir", Path.Combine(folder, "data"));
        Assert.True(code == 0, $"The game exited with {code}: {errors}");
        var img = PngImage.Load(path);

        // Where the panels' centres fall, from the camera's field of view.
        float halfWidth = MathF.Tan(FogCheck.FieldOfView * 0.5f * MathF.PI / 180f) * FogCheck.Distance * img.Width / img.Height;
        int step = (int)MathF.Round(FogCheck.Spacing / halfWidth * (img.Width / 2f));
        int cx = img.Width / 2, cy = img.Height / 2;
        var magenta = new Color(FogCheck.Lit.R + FogCheck.Glow.R, FogCheck.Lit.G + FogCheck.Glow.G, FogCheck.Lit.B + FogCheck.Glow.B);
        (string What, int X, Color Want)[] samples =
        [
            ("the fogged panel", cx - step, FogCheck.Fog),
            ("the panel fog leaves alone, glowing", cx, magenta),
            ("the unlit panel with its new texture", cx + step, FogCheck.Swapped),
        ];
        foreach (var (what, x, want) in samples)
        {
            var (r, g, b) = img.Pixel(x, cy);
            Assert.True(Near(r, want.R) && Near(g, want.G) && Near(b, want.B), $"Expected {what} at ({x}, {cy}) as {want}, found {r},{g},{b}.");
        }
    }

    private static bool Near(byte actual, float expected) => Math.Abs(actual - (expected * 255f)) <= 12f;
}
