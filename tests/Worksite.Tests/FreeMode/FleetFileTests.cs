/*
 * Checks what the free-mode organizer writes to and reads from the owned-vehicles file, on a
 * hand-built scene instead of the real one. Build fills a scene with the organizer and one card
 * per vehicle, Fleet wraps it in a scene list, and Start loads it headless and steps two frames,
 * after which the organizer's data, the saved keys and the file can be inspected. Tests of a later
 * visit call Restart on the earlier run and then load the scene themselves. Both visits meet in
 * the run's folder, so whatever the second one should find must be in place before that load.
 */
using System.Formats.Nrbf;
using System.Numerics;
using Worksite.Core;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Scenes;
using Worksite.Engine.Storage;
using Worksite.FreeMode;

namespace Worksite.Tests.FreeMode;

/// <summary>
/// The owned-vehicles file on a small fleet of stand-ins (a plain vehicle, a single-boom and a
/// multi-section crane vehicle): how a first visit lays it out, what the file holds, and how every kind
/// of damaged or outgrown file still starts free mode with the player's fleet kept where it can be.
/// </summary>
public sealed class FleetFileTests
{
    /// <summary>
    /// Doubles as the name of a saved integer key: the tests read and delete Prefs[Scene] to see
    /// whether a fleet has been recorded.
    /// </summary>
    private const string Scene = "FreeMode";
    /// <summary>
    /// Hides System.IO.File inside this class, which is why the file calls below are written with
    /// their full namespace.
    /// </summary>
    private const string File = "VehiclesDetails.dat";

    /// <summary>
    /// The index is the vehicle's number throughout. The kinds expected from these three names are
    /// 0, 1 and 2, so a changed name or order also changes the expected CarOrDualMach.
    /// </summary>
    private static readonly string[] Names = ["Truck", "Dumper SDM", "Crane MDM"];
    private static readonly int[] Prices = [10000, 25000, 80000];

    /// <summary>
    /// The order counts, since it is compared as a sequence with the decoded member names. Floats
    /// tells a float array from an int array; CurrentVehicleIdentity is a single int and is handled
    /// apart.
    /// </summary>
    private static readonly (string Name, bool Floats)[] Members =
    [
        ("VehiclesIdentitySeq", false), ("CarOrDualMach", false),
        ("AllVehiclesPosX", true), ("AllVehiclesPosY", true), ("AllVehiclesPosZ", true),
        ("AllVehiclesRotX", true), ("AllVehiclesRotY", true), ("AllVehiclesRotZ", true),
        ("AllVehiclesStartPosX", true), ("AllVehiclesStartPosY", true), ("AllVehiclesStartPosZ", true),
        ("AllVehiclesStartRotX", true), ("AllVehiclesStartRotY", true), ("AllVehiclesStartRotZ", true),
        ("CurrentVehicleIdentity", false), ("VehiclePrices", false),
        ("AllTrailersPosX", true), ("AllTrailersPosY", true), ("AllTrailersPosZ", true),
        ("AllTrailersRotX", true), ("AllTrailersRotY", true), ("AllTrailersRotZ", true),
    ];

    /// <summary>
    /// Gives each vehicle a place of its own, so poses mixed up between vehicles or axes fail the
    /// test: vehicle 2 starts at (20, 0.5, -8) with a heading of 60 degrees.
    /// </summary>
    private static Vector3 StartOf(int i) => new(10f * i, 0.5f, -4f * i);

    private static float HeadingOf(int i) => 30f * i;

    private static SceneList Fleet(int vehicles = 3) => new SceneList().Add(43, Scene, scene => Build(scene, vehicles));

    /// <summary>
    /// Builds the least the organizer needs. Index i means the same vehicle in each of its arrays,
    /// so they all have to be filled in step and have the same length.
    /// </summary>
    private static void Build(Scene scene, int vehicles)
    {
        var money = scene.Create("Money");
        money.AddComponent<MoneyCount6>();
        var organizer = scene.Create("Free Mode Organizer");
        var menu = scene.Create("Vehicles Menu");
        menu.SetActive(false);
        var tutorial = scene.Create("Tutorial");
        tutorial.SetActive(false);
        var board = scene.Create("Company Board");
        board.SetActive(false);
        // The fields are filled in after the component is added, so the organizer can only use
        // them in work that runs later than AddComponent.
        var o = organizer.AddComponent<TaskOrganizerFMode6>();
        o.VehiclesMenu = menu;
        o.TutorialMenu = tutorial;
        o.CompanyNameDisplayBoard = board;
        o.ConfirmMenu = Inactive(scene, "Confirm");
        o.RejectMenu = Inactive(scene, "Reject");
        o.AllVehiclesGO = new SceneObject?[vehicles];
        o.AllVehiclesT = new Transform?[vehicles];
        o.AllFakeVehiclesGO = new SceneObject?[vehicles];
        o.BuyButtons = new SceneObject?[vehicles];
        o.DriveButtons = new SceneObject?[vehicles];
        o.ActiveVehicleButtons = new SceneObject?[vehicles];
        o.VehiclesPriceDisplayText = new SceneObject?[vehicles];
        for (int i = 0; i < vehicles; i++)
        {
            string name = i < Names.Length ? Names[i] : "Spare " + i;
            int price = i < Prices.Length ? Prices[i] : 5000 * (i + 1);
            // The card's name carries the price as at least five digits before the vehicle's name,
            // as in "25000 Dumper SDM". This is the only place the scene states the price, so the
            // expected VehiclePrices have to come from it.
            var entry = scene.Create(price.ToString("D5", System.Globalization.CultureInfo.InvariantCulture) + " " + name);
            entry.Transform.SetParent(menu.Transform, false);
            o.BuyButtons[i] = Child(scene, entry, "Buy", true);
            o.DriveButtons[i] = Child(scene, entry, "Drive", false);
            o.ActiveVehicleButtons[i] = Child(scene, entry, "Active", false);
            o.VehiclesPriceDisplayText[i] = Child(scene, entry, "Price", true);
            var vehicle = scene.Create(name);
            vehicle.Transform.LocalPosition = StartOf(i);
            vehicle.Transform.LocalEulerAngles = new Vector3(0f, HeadingOf(i), 0f);
            vehicle.SetActive(false);
            o.AllVehiclesGO[i] = vehicle;
            o.AllVehiclesT[i] = vehicle.Transform;
            o.AllFakeVehiclesGO[i] = Inactive(scene, name + " Parked");
        }
    }

    private static SceneObject Inactive(Scene scene, string name)
    {
        var o = scene.Create(name);
        o.SetActive(false);
        return o;
    }

    private static SceneObject Child(Scene scene, SceneObject parent, string name, bool active)
    {
        var o = scene.Create(name);
        o.Transform.SetParent(parent.Transform, false);
        o.SetActive(active);
        return o;
    }

    private static TaskOrganizerFMode6 Organizer(HeadlessRun run) => run.Scene.Find("Free Mode Organizer")!.GetComponent<TaskOrganizerFMode6>()!;

    /// <summary>
    /// Runs the before action ahead of the scene load, so that money and other keys set there are
    /// what the organizer finds when it starts.
    /// </summary>
    private static HeadlessRun Start(SceneList scenes, Action<HeadlessRun>? before = null)
    {
        var run = new HeadlessRun(scenes);
        before?.Invoke(run);
        run.Host.LoadSceneNow(Scene);
        run.Host.Step(2);
        return run;
    }

    /// <summary>
    /// Reads the file with the .NET decoder instead of the game's own record code, so a mistake
    /// shared by the game's writer and reader would still show. The cast throws if the root is not
    /// a class record.
    /// </summary>
    private static ClassRecord Decode(string path)
    {
        using var stream = System.IO.File.OpenRead(path);
        return (ClassRecord)NrbfDecoder.Decode(stream);
    }

    [Fact]
    public void A_first_visit_owns_vehicle_0_takes_kinds_from_names_prices_from_the_menu_and_poses_from_the_scene()
    {
        using var run = Start(Fleet());
        var d = Organizer(run).DataToFromDisk;

        Assert.Equal([1, 0, 0], d.VehiclesIdentitySeq);
        Assert.Equal([0, 1, 2], d.CarOrDualMach);
        Assert.Equal(Prices, d.VehiclePrices);
        Assert.Equal(0, d.CurrentVehicleIdentity);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(StartOf(i), new Vector3(d.AllVehiclesStartPosX[i], d.AllVehiclesStartPosY[i], d.AllVehiclesStartPosZ[i]));
            Assert.Equal(StartOf(i), new Vector3(d.AllVehiclesPosX[i], d.AllVehiclesPosY[i], d.AllVehiclesPosZ[i]));
            // Compared to three decimals, because an angle that goes through a rotation and back
            // need not return exactly.
            Assert.Equal(HeadingOf(i), d.AllVehiclesStartRotY[i], 3);
            Assert.Equal(HeadingOf(i), d.AllVehiclesRotY[i], 3);
        }

        // The default of -1 tells a key saved as 0 from one that was never saved.
        Assert.Equal(0, run.Host.Prefs.GetInt(Scene, -1));
        Assert.Equal(1, run.Host.Prefs.GetInt(PrefKeys.VehiclesAddVer, -1));
        Assert.True(run.Scene.Find("Tutorial")!.ActiveSelf, "a new company sees the tutorial");
        Assert.False(run.Scene.Find("Company Board")!.ActiveSelf);
        Assert.True(run.Scene.Find("Truck")!.ActiveSelf);
        Assert.True(run.Scene.Find("Active")!.ActiveSelf, "vehicle 0's card shows it is the one driven");
    }

    /// <summary>
    /// The file is decoded while the run is still open, so the first visit itself must have written
    /// it; nothing waits for the scene to be left.
    /// </summary>
    [Fact]
    public void The_file_decodes_with_the_class_name_members_in_order_their_types_and_one_entry_per_vehicle()
    {
        using var run = Start(Fleet());
        var record = Decode(Path.Combine(run.Folder, File));

        Assert.Equal("TaskOrganizerFMode6+OwnedVehiclesIdentity", record.TypeName.FullName);
        Assert.Equal("Worksite", record.TypeName.AssemblyName!.FullName);
        Assert.Equal(Members.Select(m => m.Name), record.MemberNames);
        foreach (var (name, floats) in Members)
        {
            if (name == "CurrentVehicleIdentity")
            {
                Assert.Equal(0, record.GetInt32(name));
                continue;
            }

            var array = (ArrayRecord)record.GetSerializationRecord(name)!;
            Assert.Equal(3, array.Lengths[0]);
            // Both element types are checked, so an array of any third type fails whichever way
            // its flag is set.
            Assert.Equal(floats, array is SZArrayRecord<float>);
            Assert.Equal(!floats, array is SZArrayRecord<int>);
        }
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Money_equal_to_the_price_may_buy_one_short_may_not(int short_, bool rejected)
    {
        // Vehicle 1 costs 25000: case 0 starts with exactly 25000 and gets the confirm menu, case
        // 1 starts with 24999 and gets the reject menu.
        using var run = Start(Fleet(), r => r.Host.Prefs.SetInt(PrefKeys.Money, 25000 - (short_ == 0 ? 0 : 1)));
        var o = Organizer(run);
        o.VehicleToBuySeq = 1;
        o.CheckIfEnoughMoney();

        Assert.Equal(rejected, run.Scene.Find("Reject")!.ActiveSelf);
        Assert.Equal(!rejected, run.Scene.Find("Confirm")!.ActiveSelf);
    }

    [Fact]
    public void Buying_takes_the_price_at_once_writes_the_file_and_shows_the_vehicle_parked_and_drivable()
    {
        using var run = Start(Fleet(), r => r.Host.Prefs.SetInt(PrefKeys.Money, 30000));
        var o = Organizer(run);
        o.VehicleToBuySeq = 1;
        o.CheckIfEnoughMoney();
        // 30000 less the 25000 price leaves 5000. The run is still open when the file and
        // prefs.json are read below, so both must reach the disk during the purchase.
        o.BuyThisVehicle();

        Assert.Equal(5000, run.Host.Prefs.GetInt(PrefKeys.Money));
        Assert.Equal([1, 1, 0], o.DataToFromDisk.VehiclesIdentitySeq);
        Assert.False(run.Scene.Find("Confirm")!.ActiveSelf);
        Assert.True(run.Scene.Find("Dumper SDM Parked")!.ActiveSelf);
        Assert.Equal(StartOf(1), run.Scene.Find("Dumper SDM Parked")!.Transform.Position);
        var owned = (SZArrayRecord<int>)Decode(Path.Combine(run.Folder, File)).GetSerializationRecord("VehiclesIdentitySeq")!;
        Assert.Equal([1, 1, 0], owned.GetArray());
        Assert.Contains("\"Money\": 5000", System.IO.File.ReadAllText(Path.Combine(run.Folder, "prefs.json")), StringComparison.Ordinal);
    }

    public static TheoryData<string> Damage => ["truncated", "random", "empty", "wrong class", "arrays disagree"];

    /// <summary>
    /// Each case replaces a good file with bad bytes between two visits. The second visit must own
    /// vehicle 0 only, log the file's name and leave the bad bytes unchanged in a copy ending in
    /// ".bad".
    /// </summary>
    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_starts_a_fresh_fleet_without_an_exception_keeps_the_bytes_and_skips_the_tutorial_for_a_named_company(string damage)
    {
        string folder;
        byte[] bad;
        using (var first = Start(Fleet()))
        {
            folder = first.Folder;
            var path = Path.Combine(folder, File);
            var good = System.IO.File.ReadAllBytes(path);
            bad = damage switch
            {
                "truncated" => good[..(good.Length / 2)],
                "random" => [.. Enumerable.Range(0, good.Length).Select(i => (byte)((i * 7919) ^ 0xA5))],
                "empty" => [],
                "wrong class" => WrongClass(first),
                _ => Disagreeing(first),
            };
            first.Host.Prefs.SetString(PrefKeys.CompanyName, "Acme Haulage");
            using var again = first.Restart(Fleet());
            // Written after Restart and before the load, so nothing the first run saves can
            // replace the damage before the organizer reads it.
            System.IO.File.WriteAllBytes(path, bad);
            again.Host.LoadSceneNow(Scene);
            again.Host.Step(2);

            var o = Organizer(again);
            Assert.Equal([1, 0, 0], o.DataToFromDisk.VehiclesIdentitySeq);
            Assert.Equal(0, o.DataToFromDisk.CurrentVehicleIdentity);
            Assert.False(again.Scene.Find("Tutorial")!.ActiveSelf, "a company with a name is not taught again");
            Assert.True(again.Scene.Find("Company Board")!.ActiveSelf);
            Assert.True(again.Host.Log.Contains(File));
            Assert.Equal(bad, System.IO.File.ReadAllBytes(path + ".bad"));
        }
    }

    /// <summary>
    /// Writes a valid record of another organizer's save class through the game's own writer, so
    /// only the class is wrong and not the encoding. A side file is used to leave the fleet file
    /// alone.
    /// </summary>
    private static byte[] WrongClass(HeadlessRun run)
    {
        var other = new TaskOrganizer6.DataSaveLoad();
        other.Allocate(3, 0);
        var path = Path.Combine(run.Folder, "other.dat");
        run.Host.Records.Write(path, other.ToRecord());
        return System.IO.File.ReadAllBytes(path);
    }

    private static byte[] Disagreeing(HeadlessRun run)
    {
        var d = Organizer(run).DataToFromDisk;
        var broken = OwnedVehiclesCopy(d);
        // One position array now has a single entry while the others still have three, so no one
        // vehicle count fits the whole record.
        broken.AllVehiclesPosY = [0f];
        var path = Path.Combine(run.Folder, "other.dat");
        run.Host.Records.Write(path, broken.ToRecord());
        return System.IO.File.ReadAllBytes(path);
    }

    /// <summary>
    /// Goes through the record form and back, so that a test alters this object and not the one the
    /// running organizer holds.
    /// </summary>
    private static TaskOrganizerFMode6.OwnedVehiclesIdentity OwnedVehiclesCopy(TaskOrganizerFMode6.OwnedVehiclesIdentity d) =>
        TaskOrganizerFMode6.OwnedVehiclesIdentity.FromRecord(d.ToRecord());

    /// <summary>
    /// Takes one folder through fleets of two, three and two vehicles. Growing must keep ownership
    /// and the current vehicle while filling price, kind and start pose of the new one from the
    /// scene; cutting must shorten the arrays and keep the rest.
    /// </summary>
    [Fact]
    public void A_file_of_a_smaller_fleet_keeps_its_vehicles_and_gains_the_new_ones_and_a_larger_ones_is_cut()
    {
        using var small = Start(new SceneList().Add(43, Scene, s => Build(s, 2)), r => r.Host.Prefs.SetInt(PrefKeys.Money, 90000));
        var o = Organizer(small);
        o.VehicleToBuySeq = 1;
        o.BuyThisVehicle();
        o.DriveThisVehicle(1);
        small.Scene.Find("Dumper SDM")!.Transform.LocalPosition = new Vector3(55f, 0.5f, 66f);

        using var grown = small.Restart(Fleet());
        grown.Host.LoadSceneNow(Scene);
        grown.Host.Step(2);
        var d = Organizer(grown).DataToFromDisk;
        Assert.Equal([1, 1, 0], d.VehiclesIdentitySeq);
        Assert.Equal(1, d.CurrentVehicleIdentity);
        Assert.Equal(Prices, d.VehiclePrices);
        Assert.Equal([0, 1, 2], d.CarOrDualMach);
        Assert.Equal(StartOf(2), new Vector3(d.AllVehiclesStartPosX[2], d.AllVehiclesStartPosY[2], d.AllVehiclesStartPosZ[2]));
        Assert.True(grown.Scene.Find("Dumper SDM")!.ActiveSelf, "the vehicle driven last is driven again");

        using var cut = grown.Restart(new SceneList().Add(43, Scene, s => Build(s, 2)));
        cut.Host.LoadSceneNow(Scene);
        cut.Host.Step(2);
        Assert.Equal([1, 1], Organizer(cut).DataToFromDisk.VehiclesIdentitySeq);
        Assert.Equal(2, Organizer(cut).DataToFromDisk.VehiclePrices.Length);
    }

    /// <summary>
    /// 7 and -1 lie outside the fleet's range of 0 to 2, while 2 is in range but not owned, since a
    /// first visit owns vehicle 0 alone. Checking the range would therefore not be enough.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    [InlineData(2)]
    public void A_current_vehicle_that_is_not_an_owned_one_becomes_vehicle_0(int current)
    {
        using var first = Start(Fleet());
        var d = OwnedVehiclesCopy(Organizer(first).DataToFromDisk);
        d.CurrentVehicleIdentity = current;
        first.Host.Records.Write(Path.Combine(first.Folder, File), d.ToRecord());

        using var again = first.Restart(Fleet());
        again.Host.LoadSceneNow(Scene);
        again.Host.Step(2);
        Assert.Equal(0, Organizer(again).DataToFromDisk.CurrentVehicleIdentity);
        Assert.True(again.Scene.Find("Truck")!.ActiveSelf);
        Assert.False(again.Scene.Find("Crane MDM")!.ActiveSelf);
    }

    [Fact]
    public void A_valid_file_whose_key_went_missing_is_loaded_and_not_overwritten()
    {
        using var first = Start(Fleet(), r => r.Host.Prefs.SetInt(PrefKeys.Money, 90000));
        var o = Organizer(first);
        o.VehicleToBuySeq = 2;
        o.BuyThisVehicle();
        var path = Path.Combine(first.Folder, File);
        var kept = System.IO.File.ReadAllBytes(path);
        // Only the key goes; the file stays. The second visit must trust the file, so vehicle 2 is
        // still owned, the bytes are unchanged and the key is back at 0.
        first.Host.Prefs.DeleteKey(Scene);

        using var again = first.Restart(Fleet());
        again.Host.LoadSceneNow(Scene);
        again.Host.Step(2);
        Assert.Equal([1, 0, 1], Organizer(again).DataToFromDisk.VehiclesIdentitySeq);
        Assert.Equal(kept, System.IO.File.ReadAllBytes(path));
        Assert.False(again.Scene.Find("Tutorial")!.ActiveSelf);
        Assert.Equal(0, again.Host.Prefs.GetInt(Scene, -1));
    }
}
