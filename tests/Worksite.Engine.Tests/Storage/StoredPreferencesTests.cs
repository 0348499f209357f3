/*
 * Tests StoredPreferences, a key-value store held in memory and written to one JSON file on
 * commit. A restart is imitated by building a second instance over the same DataFolder, since
 * loading happens in the constructor. The tests cover exact round trips, one type per key, salvage
 * of damaged files with a copy kept aside, and the timing of requested commits. The shared log is
 * counted to prove that sound files are silent and a damaged one gives a single line.
 */
using System.Text;
using Worksite.Engine.Hosting;
using Worksite.Engine.Storage;

namespace Worksite.Engine.Tests.Storage;

public sealed class StoredPreferencesTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly EngineLog log = new() { Echo = false };
    private readonly DataFolder data;

    public StoredPreferencesTests()
    {
        // Done in the constructor because a field initializer may not read the folder and log
        // fields.
        data = new DataFolder(folder.Path, log);
    }

    private string PrefsPath => folder.File(StoredPreferences.FileName);

    private string BadPath => folder.File(StoredPreferences.BrokenCopyFileName);

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Committed_values_survive_a_restart()
    {
        var prefs = new StoredPreferences(data, log);
        prefs.SetInt("Money", 1500);
        prefs.SetFloat("Volume", 0.75f);
        prefs.SetString("Player", "Zoë \"the\" driver\n🚜");
        prefs.SetInt("Deleted", 1);
        prefs.DeleteKey("Deleted");
        Assert.True(prefs.Commit());

        // The second instance shares nothing in memory with the first, so whatever it returns came
        // from the file.
        var restarted = new StoredPreferences(data, log);

        Assert.Equal(1500, restarted.GetInt("Money", -1));
        Assert.Equal(0.75f, restarted.GetFloat("Volume", -1));
        Assert.Equal("Zoë \"the\" driver\n🚜", restarted.GetString("Player", "none"));
        Assert.False(restarted.HasKey("Deleted"));
        // Keys are sorted before comparing, so the test does not depend on the order the store
        // lists them in.
        Assert.Equal(["Money", "Player", "Volume"], restarted.Keys.Order(StringComparer.Ordinal));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Uncommitted_values_are_not_on_disk()
    {
        var prefs = new StoredPreferences(data, log);
        prefs.SetInt("Money", 10);
        Assert.True(prefs.Commit());
        prefs.SetInt("Money", 20);
        prefs.SetString("Name", "x");

        // This instance reads the file from the first commit, so it sees 10 while prefs already
        // holds 20.
        var restarted = new StoredPreferences(data, log);

        Assert.Equal(10, restarted.GetInt("Money", -1));
        Assert.False(restarted.HasKey("Name"));
    }

    [Fact]
    public void Nothing_is_written_before_the_first_commit()
    {
        var prefs = new StoredPreferences(data, log);
        prefs.SetInt("Money", 10);

        Assert.False(File.Exists(PrefsPath));
    }

    [Fact]
    public void Delete_all_is_committed_too()
    {
        var prefs = new StoredPreferences(data, log);
        prefs.SetInt("a", 1);
        prefs.SetString("b", "2");
        // The first commit puts both keys on disk. Without it, an empty result would not show that
        // the second commit removed them.
        prefs.Commit();
        prefs.DeleteAll();
        prefs.Commit();

        Assert.Empty(new StoredPreferences(data, log).Keys);
    }

    // Negative zero and NaN compare equal to other values, so they are passed as data rather than inline attributes.
    public static TheoryData<float> Floats() => new()
    {
        0f, -0f, 0.1f, 1f / 3f, float.Epsilon, float.MaxValue, float.MinValue, 16777217f,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_round_trip_exactly(float value)
    {
        var prefs = new StoredPreferences(data, log);
        prefs.SetFloat("f", value);
        prefs.Commit();

        // The fallback 42f is not among the tested values, so a key that was lost in saving cannot
        // pass.
        var back = new StoredPreferences(data, log).GetFloat("f", 42f);

        // Bits are compared because -0f would otherwise pass as 0f.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData('i', 's')]
    [InlineData('i', 'f')]
    [InlineData('f', 'i')]
    [InlineData('f', 's')]
    [InlineData('s', 'i')]
    [InlineData('s', 'f')]
    public void A_key_holds_only_the_type_it_was_last_set_as(char first, char second)
    {
        var prefs = new StoredPreferences(data, log);
        // Both calls use the key "Money", so the second must drop the value that the first stored
        // under another type.
        Set(prefs, first);
        Set(prefs, second);
        prefs.Commit();

        // The same checks run on the live instance and on a reloaded one, so a stale value left in
        // memory or in the file is caught.
        foreach (var seen in new[] { prefs, new StoredPreferences(data, log) })
        {
            // For 'i' then 's', GetInt gives the fallback -1, GetFloat gives -1f, and GetString
            // gives "five".
            Assert.Equal(second == 'i' ? 5 : -1, seen.GetInt("Money", -1));
            Assert.Equal(second == 'f' ? 2.5f : -1f, seen.GetFloat("Money", -1f));
            Assert.Equal(second == 's' ? "five" : "none", seen.GetString("Money", "none"));
            Assert.True(seen.HasKey("Money"));
            Assert.Equal(["Money"], seen.Keys);
        }

        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Deleted_key_is_gone_whatever_its_type()
    {
        var prefs = new StoredPreferences(data, log);
        prefs.SetString("Money", "five");
        prefs.DeleteKey("Money");

        Assert.False(prefs.HasKey("Money"));
        Assert.Equal("none", prefs.GetString("Money", "none"));
    }

    [Fact]
    public void Setting_an_existing_key_does_not_allocate()
    {
        var prefs = new StoredPreferences(data, log);
        // Both keys are added before measuring, because a first insertion may allocate storage.
        // Only overwriting has to be free of garbage.
        prefs.SetInt("Money", 0);
        prefs.SetFloat("Speed", 0);

        // The counter covers this thread only, so tests running on other threads do not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            prefs.SetInt("Money", i);
            prefs.SetFloat("Speed", i);
        }

        // Equality is exact: a single boxed value in the 2000 calls would fail the test.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    /// <summary>
    /// Each row holds a label, the file content and the keys that should survive, listed in ordinal
    /// order. 3000000000 is above int.MaxValue (2147483647) and 1e39 is above float.MaxValue (about
    /// 3.4e38), so those entries drop out while their neighbours stay. A whole number such as 2 is
    /// accepted as a float, but 1.5 is not accepted as an int.
    /// </summary>
    public static TheoryData<string, string, string[]> BrokenFiles() => new()
    {
        { "empty", "", [] },
        { "not JSON", "Money=5", [] },
        { "an array", "[1, 2]", [] },
        { "truncated", "{\"ints\": {\"a\": 1, \"b\": 2}, \"strings\": {\"name\": \"Bo", ["a", "b"] },
        { "cut after a key", "{\"ints\": {\"a\": 1, \"b\"", ["a"] },
        { "values of the wrong kind", "{\"ints\": {\"a\": \"x\", \"b\": 3, \"c\": 1.5}, \"floats\": {\"f\": true, \"g\": 2}, \"strings\": {\"s\": 5, \"t\": \"ok\"}}", ["b", "g", "t"] },
        { "int out of range", "{\"ints\": {\"big\": 3000000000, \"ok\": 1}}", ["ok"] },
        { "float out of range", "{\"floats\": {\"big\": 1e39, \"ok\": 1}}", ["ok"] },
        { "unknown float word", "{\"floats\": {\"w\": \"Lots\", \"ok\": \"NaN\"}}", ["ok"] },
        { "nested value", "{\"strings\": {\"n\": {\"x\": 1}, \"ok\": \"y\"}}", ["ok"] },
        { "section of the wrong shape", "{\"ints\": 5, \"floats\": {\"f\": 1.5}}", ["f"] },
        { "unknown section", "{\"bools\": {\"b\": true}, \"ints\": {\"i\": 1}}", ["i"] },
        { "key in two sections", "{\"ints\": {\"k\": 1}, \"strings\": {\"k\": \"x\"}}", ["k"] },
        { "content after the object", "{\"ints\": {\"a\": 1}} trailing", ["a"] },
        { "comment", "{\"ints\": {\"a\": 1 /* note */}}", ["a"] },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Broken_file_keeps_sound_entries_and_is_copied_aside_before_replacing(string name, string content, string[] expectedKeys)
    {
        var original = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(PrefsPath, original);

        var prefs = new StoredPreferences(data, log);

        // One line is expected per file, not per bad entry: the row with values of the wrong kind
        // has four bad entries and still logs once.
        Assert.Single(log.Lines);
        Assert.Equal(expectedKeys, prefs.Keys.Order(StringComparer.Ordinal));
        // Loading leaves the damaged file as it is; only the commit replaces it.
        Assert.Equal(original, File.ReadAllBytes(PrefsPath));

        // Even with nothing set, the commit rewrites the salvaged values; the damaged bytes must survive it.
        Assert.True(prefs.Commit(), name);
        Assert.Equal(original, File.ReadAllBytes(BadPath));

        var restarted = new StoredPreferences(data, log);
        // The count is still one, so neither the commit nor loading the rewritten file added a
        // line.
        Assert.Single(log.Lines);
        Assert.Equal(expectedKeys, restarted.Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Key_in_two_sections_keeps_the_first()
    {
        // The ints section comes first in the text, so the number is kept and the string under the
        // same key is dropped.
        File.WriteAllText(PrefsPath, "{\"ints\": {\"k\": 1}, \"strings\": {\"k\": \"x\"}}");

        var prefs = new StoredPreferences(data, log);

        Assert.Equal(1, prefs.GetInt("k", -1));
        Assert.Equal("none", prefs.GetString("k", "none"));
    }

    [Fact]
    public void An_earlier_damaged_copy_is_not_overwritten()
    {
        File.WriteAllText(BadPath, "first damage");
        File.WriteAllText(PrefsPath, "second damage");

        // The commit has nothing new to save, yet it must still move on to ".1" because ".bad" is
        // taken.
        new StoredPreferences(data, log).Commit();

        Assert.Equal("first damage", File.ReadAllText(BadPath));
        Assert.Equal("second damage", File.ReadAllText(BadPath + ".1"));
    }

    [Fact]
    public void Sound_file_is_not_copied_aside()
    {
        var prefs = new StoredPreferences(data, log);
        prefs.SetInt("a", 1);
        prefs.Commit();
        var restarted = new StoredPreferences(data, log);
        restarted.SetInt("a", 2);
        restarted.Commit();

        Assert.False(File.Exists(BadPath));
        // The folder holds the preferences file alone, so a commit leaves no temporary file behind
        // either.
        Assert.Equal([PrefsPath], Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void Unwritable_folder_fails_the_commit_and_keeps_the_values()
    {
        var blocker = folder.File("blocker");
        File.WriteAllText(blocker, "not a folder");
        // The data folder's path is an ordinary file, so nothing can be created below it. Loading
        // from it must be silent, since the single log line at the end belongs to the failed
        // commit.
        var prefs = new StoredPreferences(new DataFolder(blocker, log), log);
        prefs.SetInt("Money", 3);

        Assert.False(prefs.Commit());

        Assert.Equal(3, prefs.GetInt("Money", -1));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void File_is_one_object_with_three_sections()
    {
        var prefs = new StoredPreferences(data, log);
        prefs.SetInt("Money", 5);
        prefs.SetFloat("Gain", float.NaN);
        prefs.SetString("Name", "Bo");
        prefs.Commit();

        // Parsed with the platform's JSON reader, so the layout is checked independently of the
        // store's own loader.
        using var document = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        var root = document.RootElement;

        Assert.Equal(5, root.GetProperty("ints").GetProperty("Money").GetInt32());
        // JSON numbers cannot express NaN, so it is stored as a word in quotes.
        Assert.Equal("NaN", root.GetProperty("floats").GetProperty("Gain").GetString());
        Assert.Equal("Bo", root.GetProperty("strings").GetProperty("Name").GetString());
    }

    /// <summary>
    /// Stores a value of the type named by the letter, always under "Money". The values 5, 2.5f and
    /// "five" are the ones the calling test expects; any letter but 'i' and 'f' means a string.
    /// </summary>
    private static void Set(StoredPreferences prefs, char kind)
    {
        switch (kind)
        {
            case 'i':
                prefs.SetInt("Money", 5);
                break;
            case 'f':
                prefs.SetFloat("Money", 2.5f);
                break;
            default:
                prefs.SetString("Money", "five");
                break;
        }
    }

    [Fact]
    public void A_soon_commit_waits_for_the_interval_and_a_this_frame_commit_does_not()
    {
        var prefs = new StoredPreferences(data, log);
        prefs.SetInt("Money", 1);
        prefs.CommitSoon();
        // The argument is the current time in seconds. No commit came before, so a soon request is
        // served at once, and true means the file was written.
        Assert.True(prefs.CommitIfDue(10.0));
        Assert.Equal(1, new StoredPreferences(data, log).GetInt("Money"));

        // Within the second after a commit a soon request waits, and is then written by the first frame after it.
        prefs.SetInt("Money", 2);
        prefs.CommitSoon();
        Assert.False(prefs.CommitIfDue(10.5));
        Assert.Equal(1, new StoredPreferences(data, log).GetInt("Money"));
        Assert.False(prefs.CommitIfDue(10.99));
        // 11.0 is exactly one second after the commit at 10.0, and the boundary counts as due.
        Assert.True(prefs.CommitIfDue(11.0));
        Assert.Equal(2, new StoredPreferences(data, log).GetInt("Money"));

        prefs.SetInt("Money", 3);
        prefs.CommitThisFrame();
        // Only 0.1 s has passed since the commit at 11.0, so this succeeds because CommitThisFrame
        // ignores the interval.
        Assert.True(prefs.CommitIfDue(11.1));
        Assert.Equal(3, new StoredPreferences(data, log).GetInt("Money"));

        // A change nobody asked to commit waits for the next commit of any kind.
        prefs.SetInt("Money", 4);
        // The interval is long over, but SetInt alone makes no request, so nothing is written and
        // the store stays dirty.
        Assert.False(prefs.CommitIfDue(20.0));
        Assert.Equal(3, new StoredPreferences(data, log).GetInt("Money"));
        Assert.True(prefs.IsDirty);
    }

    [Fact]
    public void A_due_commit_that_fails_is_tried_again_after_the_interval()
    {
        var blocked = folder.File("blocked");
        File.WriteAllText(blocked, "a file where the folder should be");
        // The parent of "data" is a file, so the folder cannot be created and each attempt fails.
        var prefs = new StoredPreferences(new DataFolder(Path.Combine(blocked, "data"), log), log);
        prefs.SetInt("Money", 5);
        prefs.CommitThisFrame();
        Assert.False(prefs.CommitIfDue(1.0));
        int lines = log.Lines.Count;
        // Half a second after the failure the answer is again false, but with no new log line: no
        // attempt was made. Trying on each frame would flood the log.
        Assert.False(prefs.CommitIfDue(1.5));
        Assert.Equal(lines, log.Lines.Count);
        // At 2.0 the interval since the failed attempt is over. The added log lines show a real
        // second attempt, so the request outlived the failure.
        Assert.False(prefs.CommitIfDue(2.0));
        Assert.True(log.Lines.Count > lines);
        Assert.Equal(5, prefs.GetInt("Money"));
    }
}
