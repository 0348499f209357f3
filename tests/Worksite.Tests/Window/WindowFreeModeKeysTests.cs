using System.Formats.Nrbf;

namespace Worksite.Tests.Window;

/// <summary>
/// Free mode played on the keyboard alone in a real window under Xvfb: play from the main menu, the company
/// named, the tutorial passed, the truck driven, a vehicle bought and driven from the vehicles tab. The run is
/// recorded and played back headless, which must end with the same money, fleet and name.
/// </summary>
public sealed class WindowFreeModeKeysTests
{
    // Each key is held a few frames: a press and release inside one frame would be lost to the window.
    private const string Press = "xdotool keydown {0}; sleep 0.12; xdotool keyup {0}; sleep {1}; ";

    private static readonly string Keys = GameProcess.WaitForWindow + "sleep 2; " +
        Key("Return", 4) +
        "xdotool type --delay 150 Road; " + Key("space", 0.3) + "xdotool type --delay 150 Works; sleep 0.5; " +
        Key("Return", 0.8) + Key("Return", 0.8) + Key("Return", 0.8) + Key("Return", 2) +
        "xdotool keydown w; sleep 2; xdotool keyup w; xdotool keydown s; sleep 2; xdotool keyup s; sleep 1; " +
        Key("Escape", 1) + Key("Tab", 0.6) + Key("Tab", 1) +
        Key("3", 1) + Key("Return", 1) + Key("3", 3);

    private static string Key(string key, double after) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, Press, key, after);

    [WindowFact]
    public void A_keys_only_run_buys_and_drives_a_vehicle_and_replays_headless_to_the_same_money_fleet_and_name()
    {
        var folder = Directory.CreateTempSubdirectory("worksite-fmkeys-").FullName;
        try
        {
            string recording = Path.Combine(folder, "window.replay");
            string windowData = Path.Combine(folder, "window");
            GameProcess.RunWithKeys($"--frames 20000 --record '{recording}' --data-dir '{windowData}'", Keys, TimeSpan.FromMinutes(3));

            var window = Outcome(windowData);
            Assert.Equal("Road Works", window.Name);
            Assert.Equal(50000 - 15000, window.Money);
            Assert.Equal([1, 0, 1], window.Owned[..3]);
            Assert.Equal(2, window.Current);

            string replayData = Path.Combine(folder, "replay");
            var (code, replayErrors) = GameProcess.Run(window: false, TimeSpan.FromMinutes(2), "--headless", "--input", recording, "--data-dir", replayData);
            Assert.True(code == 0, replayErrors);
            var replay = Outcome(replayData);
            Assert.Equal(window.Name, replay.Name);
            Assert.Equal(window.Money, replay.Money);
            Assert.Equal(window.Owned, replay.Owned);
            Assert.Equal(window.Current, replay.Current);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static (string? Name, int Money, int[] Owned, int Current) Outcome(string dataDir)
    {
        using var document = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "prefs.json")));
        var root = document.RootElement;
        string? name = root.GetProperty("strings").TryGetProperty("CompanyName", out var n) ? n.GetString() : null;
        int money = root.GetProperty("ints").GetProperty("Money").GetInt32();
        using var file = File.OpenRead(Path.Combine(dataDir, "VehiclesDetails.dat"));
        var record = (ClassRecord)NrbfDecoder.Decode(file);
        var owned = ((SZArrayRecord<int>)record.GetSerializationRecord("VehiclesIdentitySeq")!).GetArray();
        return (name, money, owned, record.GetInt32("CurrentVehicleIdentity"));
    }
}
