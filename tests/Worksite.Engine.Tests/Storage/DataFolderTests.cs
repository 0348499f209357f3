/*
 * Checks where DataFolder puts its root and which file names it lets through to it. Resolve picks
 * the root from an option and the environment, TryGetPath and PathOf turn a name into a path
 * directly inside the root, and a refused name gives null and a log line. The folder is made only
 * when a path is asked for.
 */
using Worksite.Engine.Hosting;
using Worksite.Engine.Storage;

namespace Worksite.Engine.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly EngineLog log = new() { Echo = false };

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The first usable value wins. Null and empty count as unset, a trailing slash is dropped, and
    /// a relative XDG path is passed over in favour of home. The option is used as it stands, while
    /// the other two get "worksite" appended.
    /// </summary>
    [Theory]
    [InlineData("/games/ws", "/xdg", "/home/pat", "/games/ws")]
    [InlineData("/games/ws/", null, "/home/pat", "/games/ws")]
    [InlineData(null, "/xdg", "/home/pat", "/xdg/worksite")]
    [InlineData("", "/xdg/", "/home/pat", "/xdg/worksite")]
    [InlineData(null, null, "/home/pat", "/home/pat/.local/share/worksite")]
    [InlineData(null, "", "/home/pat", "/home/pat/.local/share/worksite")]
    [InlineData(null, "relative/data", "/home/pat", "/home/pat/.local/share/worksite")]
    public void Resolves_following_option_then_xdg_then_home(string? option, string? xdgDataHome, string home, string expected)
    {
        // The lookup is handed in as a function, so the cases do not depend on the machine's own
        // variables.
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgDataHome, ["HOME"] = home };

        var resolved = DataFolder.Resolve(option, name => environment.GetValueOrDefault(name), log);

        Assert.Equal(expected, resolved.Root);
    }

    /// <summary>
    /// One leading slash is dropped. Dots are refused only where the whole name is "." or "..", so
    /// "a..b.dat" and "..." are ordinary names.
    /// </summary>
    [Theory]
    [InlineData("/Level1.dat", "Level1.dat")]
    [InlineData("VehiclesDetails.dat", "VehiclesDetails.dat")]
    [InlineData("/Bulldo.dat", "Bulldo.dat")]
    [InlineData("/Zoë 2.dat", "Zoë 2.dat")]
    [InlineData("/a..b.dat", "a..b.dat")]
    [InlineData("/...", "...")]
    public void Accepts_plain_names(string name, string expectedFile)
    {
        var data = new DataFolder(folder.File("data"), log);

        Assert.True(data.TryGetPath(name, out var path));

        Assert.Equal(Path.Combine(data.Root, expectedFile), path);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// After the one leading slash is dropped, no separator may remain: "//etc/passwd" still starts
    /// with a slash and fails. Backslashes, colons and control characters are refused too, whatever
    /// the platform makes of them.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("/")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("/..")]
    [InlineData("../x.dat")]
    [InlineData("/../x.dat")]
    [InlineData("//etc/passwd")]
    [InlineData("/sub/x.dat")]
    [InlineData("sub/../x.dat")]
    [InlineData("..\\x.dat")]
    [InlineData("C:\\x.dat")]
    [InlineData("C:x.dat")]
    [InlineData("x\0.dat")]
    [InlineData("x\n.dat")]
    [InlineData(null)]
    public void Refuses_names_that_could_leave_the_folder(string? name)
    {
        var data = new DataFolder(folder.File("data"), log);

        Assert.False(data.TryGetPath(name, out var path));

        Assert.Null(path);
        Assert.Null(data.PathOf(name));
        // One line from TryGetPath and one from PathOf, so each refusal is logged once.
        Assert.Equal(2, log.Lines.Count);
    }

    [Fact]
    public void Refuses_overlong_names()
    {
        var data = new DataFolder(folder.File("data"), log);

        // 252 letters and ".dat" make 256 characters, one more than the 255 that common file
        // systems allow for a name.
        Assert.Null(data.PathOf(new string('a', 252) + ".dat"));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void Creates_the_folder_on_first_need()
    {
        var data = new DataFolder(folder.File("deep/data"), log);
        // Making the DataFolder touches nothing on disk; the PathOf call below creates both
        // missing levels.
        Assert.False(Directory.Exists(data.Root));

        Assert.NotNull(data.PathOf("/Level1.dat"));

        Assert.True(Directory.Exists(data.Root));
    }
}
