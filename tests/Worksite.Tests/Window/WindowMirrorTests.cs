namespace Worksite.Tests.Window;

public class WindowMirrorTests
{
    [WindowFact(needsKeys: false)]
    public void A_camera_drawing_into_a_texture_shows_its_view_on_the_board_in_the_same_frame()
    {
        var folder = Directory.CreateTempSubdirectory("worksite-mirror-").FullName;
        string path = Path.Combine(folder, "mirror.png");
        var (code, errors) = GameProcess.Run(
            window: true,
            TimeSpan.FromSeconds(120),
            "--scene", "RenderCheck:mirror", "--frames", "12", "--size", "1280x720", "--screenshot", path, "--data-dir", Path.Combine(folder, "data"));
        Assert.True(code == 0, $"The game exited with {code}: {errors}");
        var img = PngImage.Load(path);

        // The glass of the board in the middle of the view: the overhead camera's roads, roofs and grass,
        // not an empty target's black, nor the white of a texture never drawn.
        var colours = new HashSet<int>();
        int samples = 0, dark = 0, white = 0;
        for (int y = 230; y < 370; y += 3)
        {
            for (int x = 540; x < 760; x += 3)
            {
                var (r, g, b) = img.Pixel(x, y);
                colours.Add((r >> 3 << 10) | (g >> 3 << 5) | (b >> 3));
                samples++;
                dark += r + g + b < 60 ? 1 : 0;
                white += r > 245 && g > 245 && b > 245 ? 1 : 0;
            }
        }

        Assert.True(colours.Count > 40, $"The board's glass shows only {colours.Count} colours.");
        Assert.True(dark < samples / 4, $"{dark} of {samples} samples of the glass are black.");
        Assert.True(white < samples / 4, $"{white} of {samples} samples of the glass are white.");

        // Around the board the main camera's sky is still there: the overhead camera, looking down, drew nowhere on the screen itself.
        var (sr, sg, sb) = img.Pixel(300, 120);
        Assert.True(sb > 180 && sb > sg && sg > sr, $"The sky beside the board reads ({sr}, {sg}, {sb}).");
    }
}
