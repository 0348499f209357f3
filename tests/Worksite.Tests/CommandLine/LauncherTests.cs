/*
 * Runs command lines through the launcher and checks the exit code together with the text written
 * for errors. A bad command line or a missing display must give 2, and a short headless run must
 * give 0. Three of the tests call Launcher.Run in the test process with a StringWriter to catch
 * the errors, while the display test goes through GameProcess.Run, which takes a time limit and
 * hands back the code and the error text.
 */
using Worksite.Tests.Window;

namespace Worksite.Tests.CommandLine;

public class LauncherTests
{
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--scene", "NoSuchScene")]
    [InlineData("--scene", "999")]
    [InlineData("--scene", "TownCheck:nowhere")]
    [InlineData("--scene", "Level1:street")]
    [InlineData("--frames", "0", "--headless")]
    [InlineData("--frames", "many", "--headless")]
    [InlineData("--size", "10x10", "--headless")]
    [InlineData("--data-dir")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--headless", "--input", "/nonexistent/replay.txt")]
    [InlineData("--pictures")]
    [InlineData("--headless", "--pictures", "pictures")]
    public void A_bad_command_line_prints_one_line_and_exits_with_2(params string[] args)
    {
        var errors = new StringWriter();
        Assert.Equal(2, Launcher.Run(args, errors));
        // Dropping empty entries keeps the closing newline from counting as a second line. With
        // "\r\n" endings the "\r" stays on the message, so the count is still one.
        var lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
    }

    [Fact]
    public void An_unknown_variant_names_the_variants_there_are()
    {
        var errors = new StringWriter();
        Assert.Equal(2, Launcher.Run(["--scene", "TownCheck:nowhere", "--headless"], errors));
        Assert.Contains("Variants: lamps, street, street+lamps", errors.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_headless_run_of_a_few_frames_exits_0()
    {
        var folder = Directory.CreateTempSubdirectory("worksite-cli-").FullName;
        // The folder is deleted even when the assertion fails, so runs leave nothing behind.
        try
        {
            var errors = new StringWriter();
            int code = Launcher.Run(["--scene", "RenderCheck:night", "--headless", "--frames", "5", "--data-dir", folder], errors);
            // Assert.True is used for its message: a failure then shows what the launcher wrote,
            // not just the wrong code.
            Assert.True(code == 0, errors.ToString());
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Without_a_display_the_window_says_so_and_exits_with_2_instead_of_crashing()
    {
        var (code, errors) = GameProcess.Run(window: false, TimeSpan.FromSeconds(60), withoutDisplay: true, "--scene", "RenderCheck", "--frames", "2");
        Assert.Equal(2, code);
        Assert.Contains("No display", errors, StringComparison.Ordinal);
    }
}
