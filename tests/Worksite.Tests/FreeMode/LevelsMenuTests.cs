/*
 * Drives the Cranes levels menu through simulated taps, drags and keys on a headless host, then
 * checks what is shown, the stored preferences and the status file on disk. The purchase tests go
 * from a card's play button to the confirm or reject menu and read the file back with a separate
 * decoder. The status file test damages the file before the scene loads, because the menu reads it
 * only after that. The row tests place the row by hand, let a finger go and step frames until the
 * glide is over.
 */
using System.Formats.Nrbf;
using Worksite.Content.FreeMode;
using Worksite.Core;
using Worksite.Engine.Storage;
using Worksite.Menus;

namespace Worksite.Tests.FreeMode;

/// <summary>The levels menus' status files, buying a level with money, and the row dragged and gliding back.</summary>
public sealed class LevelsMenuTests
{
    /// <summary>
    /// Modes count from 0 here but from 1 in stored names, so this mode's file is Mode2.dat and its
    /// preference key is Mode2.
    /// </summary>
    private const int Cranes = 1;

    /// <summary>
    /// Decodes the file itself instead of asking the menu, so a test sees what was really saved and
    /// not just what is in memory.
    /// </summary>
    private static int[] StoredPurchases(string path)
    {
        using var stream = File.OpenRead(path);
        var record = NrbfDecoder.DecodeClassRecord(stream);
        return ((SZArrayRecord<int>)record.GetArrayRecord("PurchasedLevel")!).GetArray();
    }

    [Fact]
    public void The_first_opening_stores_a_file_with_only_the_first_level_bought_and_locks_the_rest()
    {
        using var f = ModesFixture.Start();
        f.OpenLevels(Cranes);
        int cards = ModesMenus.LevelsOf(Cranes).Count;
        Assert.True(cards > 1);

        using (var stream = File.OpenRead(f.StatusPath(Cranes)))
        {
            var record = NrbfDecoder.DecodeClassRecord(stream);
            Assert.Equal("LevelsMenu6+LevelsStatusRecord", record.TypeName.FullName);
            Assert.Equal("Worksite", record.TypeName.AssemblyName?.FullName);
            Assert.Equal(["PurchasedLevel"], record.MemberNames);
            var bought = ((SZArrayRecord<int>)record.GetArrayRecord("PurchasedLevel")!).GetArray();
            // One entry for each card, in card order: a 1 for the first and zeros after it. With
            // seven cards that is 1,0,0,0,0,0,0.
            Assert.Equal([1, .. new int[cards - 1]], bought);
        }

        Assert.Equal(1, f.Prefs.GetInt("Mode2"));
        Assert.False(f.Lock(Cranes, 0).ActiveSelf);
        for (int i = 1; i < cards; i++)
        {
            Assert.True(f.Lock(Cranes, i).ActiveSelf);
        }

        // Only a menu that was opened has made its file.
        Assert.False(File.Exists(f.StatusPath(0)));
    }

    /// <summary>
    /// The two rows stand on either side of the limit: exactly the price is enough, one less is
    /// not.
    /// </summary>
    [Theory]
    [InlineData(ModesMenus.LevelPrice, true)]
    [InlineData(ModesMenus.LevelPrice - 1, false)]
    public void Money_equal_to_the_price_offers_the_level_and_one_short_refuses_it(int money, bool offered)
    {
        using var f = ModesFixture.Start(money);
        f.OpenLevels(Cranes);
        f.Tap(f.PlayButton(Cranes, 1));

        Assert.Equal(offered, f.Tab.BuyLevConfirmMenu.ActiveSelf);
        Assert.Equal(!offered, f.Tab.BuyLevRejectMenu.ActiveSelf);
        if (!offered)
        {
            f.Tap(f.Tab.BuyLevRejectMenu.Transform.Find("Close")!.SceneObject);
            Assert.False(f.Tab.BuyLevRejectMenu.ActiveSelf);
        }

        // Being offered or refused a level costs nothing and leaves the card locked; only the Buy
        // button changes either.
        Assert.Equal(money, f.Prefs.GetInt(PrefKeys.Money));
        Assert.True(f.Lock(Cranes, 1).ActiveSelf);
    }

    [Fact]
    public void Buying_takes_the_price_at_once_unlocks_the_card_and_survives_a_restart()
    {
        var f = ModesFixture.Start(60000);
        f.OpenLevels(Cranes);
        f.Tap(f.PlayButton(Cranes, 2));
        f.Tap(f.Tab.BuyLevConfirmMenu.Transform.Find("Buy")!.SceneObject);

        Assert.False(f.Tab.BuyLevConfirmMenu.ActiveSelf);
        Assert.Equal(60000 - ModesMenus.LevelPrice, f.Prefs.GetInt(PrefKeys.Money));
        Assert.False(f.Lock(Cranes, 2).ActiveSelf);

        // Level 10 needs the fork lift, which a new company does not own: its list opens.
        Assert.True(f.RequiredMenu(Cranes, 2).ActiveSelf);

        // The file has the purchase before the menu closes, with the money spent on it.
        Assert.Equal(1, StoredPurchases(f.StatusPath(Cranes))[2]);
        // The folder's path is taken before the host is disposed, since the second start has to
        // open the same preferences and status file.
        string folder = f.Run.Folder;
        f.Run.Host.Dispose();

        // Null money keeps the fixture from writing a balance; its default of 50000 would
        // overwrite the one the first run left.
        using var again = ModesFixture.Start(null, folder: folder);
        Assert.Equal(60000 - ModesMenus.LevelPrice, again.Prefs.GetInt(PrefKeys.Money));
        again.OpenLevels(Cranes);
        Assert.False(again.Lock(Cranes, 2).ActiveSelf);
        Assert.True(again.Lock(Cranes, 3).ActiveSelf);
        Directory.Delete(folder, true);
    }

    [Fact]
    public void Closing_the_confirm_menu_buys_nothing()
    {
        using var f = ModesFixture.Start();
        f.OpenLevels(Cranes);
        f.Tap(f.PlayButton(Cranes, 2));
        f.Tap(f.Tab.BuyLevConfirmMenu.Transform.Find("Close")!.SceneObject);
        f.Run.Host.Step(10);

        Assert.False(f.Tab.BuyLevConfirmMenu.ActiveSelf);
        Assert.Equal(50000, f.Prefs.GetInt(PrefKeys.Money));
        Assert.True(f.Lock(Cranes, 2).ActiveSelf);
        Assert.False(f.RequiredMenu(Cranes, 2).ActiveSelf);
        // The modes menu is shown again for a frame before the file is read, so the 0 must still
        // hold after a reopening.
        f.Tab.ModesMenu.SetActive(true);
        f.Run.Host.Step();
        Assert.Equal(0, StoredPurchases(f.StatusPath(Cranes))[2]);
    }

    /// <summary>Level 12, the Cranes mode's fifth card, was completed once.</summary>
    private const string CompletedOnce = "Level12";

    /// <summary>
    /// In the expected digits each place is a card. A rebuilt file has the first card, and the
    /// fifth because its level was completed once. The short file [0, 1, 0] also keeps its second
    /// card, which gives 1100100. The truncated and wrong-class files were written with all ones,
    /// yet none of those carry over. The valid file is taken as it stands, so the completed fifth
    /// card stays 0 there. The last value tells whether the old file is kept beside the new one as
    /// .bad.
    /// </summary>
    [Theory]
    [InlineData("missing", "1000100", false)]
    [InlineData("truncated", "1000100", true)]
    [InlineData("random", "1000100", true)]
    [InlineData("wrong class", "1000100", true)]
    [InlineData("short", "1100100", true)]
    [InlineData("valid without its key", "1010000", false)]
    public void An_unusable_status_file_is_rebuilt_keeping_what_it_holds_and_a_valid_one_is_read(string fault, string expected, bool keptAside)
    {
        // This callback runs before the scene is loaded, so the menu finds the damaged file and
        // the preferences on its first opening.
        using var f = ModesFixture.Start(before: run =>
        {
            run.Host.Prefs.SetInt(CompletedOnce + "DoneOnce", 1);
            // With the key set the menu has a file to expect; the one case without it shows that a
            // valid file is read all the same.
            if (fault != "valid without its key")
            {
                run.Host.Prefs.SetInt("Mode2", 1);
            }

            var path = run.Host.Data.PathOf("/Mode2.dat")!;
            var shape = fault == "wrong class"
                ? new RecordShape("LevelsMenu6+OtherRecord", new RecordMember("PurchasedLevel", RecordMemberKind.Int32Array))
                : LevelsMenu6.LevelsStatusRecord.Shape;
            var record = new NrbfRecord(shape);
            record.SetInt32Array("PurchasedLevel", fault switch
            {
                "short" => [0, 1, 0],
                "valid without its key" => [1, 0, 1, 0, 0, 0, 0],
                _ => [1, 1, 1, 1, 1, 1, 1],
            });
            switch (fault)
            {
                case "missing":
                    break;
                case "random":
                    var bytes = new byte[300];
                    // The fixed seed gives the same bytes on each run.
                    new Random(12).NextBytes(bytes);
                    File.WriteAllBytes(path, bytes);
                    break;
                default:
                    run.Host.Records.Write(path, record);
                    if (fault == "truncated")
                    {
                        var whole = File.ReadAllBytes(path);
                        File.WriteAllBytes(path, whole[..(whole.Length / 2)]);
                    }

                    break;
            }
        });

        f.OpenLevels(Cranes);
        // Subtracting '0' turns a digit character into its number, so "1010000" becomes
        // 1,0,1,0,0,0,0.
        int[] want = [.. expected.Select(c => c - '0')];
        Assert.Equal(want, f.Levels(Cranes).DataToFromDisk.PurchasedLevel);
        Assert.Equal(want, StoredPurchases(f.StatusPath(Cranes)));
        Assert.Equal(1, f.Prefs.GetInt("Mode2"));
        for (int i = 0; i < want.Length; i++)
        {
            Assert.Equal(want[i] == 0, f.Lock(Cranes, i).ActiveSelf);
        }

        Assert.Equal(keptAside, File.Exists(f.StatusPath(Cranes) + ".bad"));
    }

    /// <summary>The row's x (in its holder's units), and a screen point over the row away from every button.</summary>
    private static (float X, System.Numerics.Vector2 Point) Row(ModesFixture f)
    {
        var cam = f.Run.Scene.FindCamera(Worksite.Content.Play.PlayRig.ControlsCameraName)!;
        var p = cam.WorldToScreenPoint(f.Levels(Cranes).KeyPad!.Transform.Position);
        return (f.Levels(Cranes).Transform.LocalPosition.X, new(p.X, p.Y));
    }

    /// <summary>
    /// Moves the row directly, without a drag, so a test can start from an exact place, even one
    /// past an end.
    /// </summary>
    private static void PutRowAt(ModesFixture f, float x) => f.Levels(Cranes).Transform.LocalPosition = new(x, 0f, 0f);

    [Theory]
    [InlineData(30, false)]
    [InlineData(60, false)]
    [InlineData(144, false)]
    [InlineData(30, true)]
    [InlineData(60, true)]
    [InlineData(144, true)]
    public void A_row_let_go_past_an_end_glides_back_and_ends_exactly_on_it(int fps, bool pastTheLastCard)
    {
        using var f = ModesFixture.Start();
        f.OpenLevels(Cranes);
        var menu = f.Levels(Cranes);
        Assert.Equal(2.8f * (ModesMenus.LevelsOf(Cranes).Count - ModesMenus.Visible), menu.SliderMax, 4);
        f.Run.Backend.FrameTime = 1f / fps;
        float limit = pastTheLastCard ? menu.SliderMax : menu.SliderMin;
        PutRowAt(f, limit + (pastTheLastCard ? 1.5f : -1.5f));
        // Placing the row does not start the glide by itself here; the finger let go over it does.
        f.Run.Fingers.Tap(0, Row(f).Point);

        Assert.True(f.Run.Host.RunUntil(() => menu.Gliding, 4));
        // The limit is in frames, so 3 * fps allows three seconds at each rate: 90 frames at 30,
        // 432 at 144.
        Assert.True(f.Run.Host.RunUntil(() => !menu.Gliding, 3 * fps), "the glide did not end");
        // Compared without a tolerance: the glide has to land on the limit itself, not just near
        // it, and stay there in the frames after.
        Assert.Equal(limit, Row(f).X);
        f.Run.Host.Step(5);
        Assert.Equal(limit, Row(f).X);
    }

    [Fact]
    public void A_finger_put_down_stops_a_glide_where_it_is_and_letting_go_between_the_ends_starts_none()
    {
        using var f = ModesFixture.Start();
        f.OpenLevels(Cranes);
        var menu = f.Levels(Cranes);
        PutRowAt(f, -3f);
        f.Run.Fingers.Tap(0, Row(f).Point);
        f.Run.Host.Step(6);
        Assert.True(menu.Gliding);

        // Begin leaves the finger down, unlike the tap above, so the row must hold still until
        // End.
        f.Run.Fingers.Begin(0, Row(f).Point);
        f.Run.Host.Step(2);
        Assert.False(menu.Gliding);
        float caught = Row(f).X;
        f.Run.Host.Step(10);
        Assert.Equal(caught, Row(f).X);
        // The range shows that the glide had left -3 but had not yet reached the end at 0 when it
        // was caught.
        Assert.InRange(caught, -2.9f, -0.1f);

        // 5 is not a multiple of the 2.8 between cards, so the row staying there also shows that
        // letting go does not snap it to a card.
        PutRowAt(f, 5f);
        f.Run.Fingers.End(0);
        f.Run.Host.Step(10);
        Assert.False(menu.Gliding);
        Assert.Equal(5f, Row(f).X);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void A_drag_carries_the_cards_with_the_finger_whatever_the_frame_rate(int fps)
    {
        using var f = ModesFixture.Start();
        f.OpenLevels(Cranes);
        PutRowAt(f, 2.8f);
        f.Run.Backend.FrameTime = 1f / fps;
        var cam = f.Run.Scene.FindCamera(Worksite.Content.Play.PlayRig.ControlsCameraName)!;
        // The card is measured in screen pixels because the finger moves in them, while the row's
        // own x is in its holder's units.
        float before = cam.WorldToScreenPoint(f.Card(Cranes, 2).Position).X;
        var from = Row(f).Point;
        f.Run.Fingers.Drag(0, from, from + new System.Numerics.Vector2(-280f, 0f), 10);
        // The drag is spread over 10 frames; 14 steps see it through with the finger's release.
        f.Run.Host.Step(14);

        Assert.Equal(before - 280f, cam.WorldToScreenPoint(f.Card(Cranes, 2).Position).X, 1);
        Assert.False(f.Levels(Cranes).Gliding);
    }

    [Fact]
    public void The_arrow_keys_drag_the_row_by_a_card_and_past_the_first_card_it_glides_back()
    {
        using var f = ModesFixture.Start();
        f.OpenLevels(Cranes);
        f.Keys.SetDown(Engine.Input.Key.Right, true);
        // Frames is used instead of stepping the host because it also turns held keys into presses
        // on the controls. The row's x grows towards later cards, so Right takes it from 0 to 2.8.
        f.Frames(14);
        f.Keys.SetDown(Engine.Input.Key.Right, false);
        f.Frames(3);
        Assert.Equal(2.8f, Row(f).X, 3);

        f.Keys.SetDown(Engine.Input.Key.Left, true);
        f.Frames(14);
        f.Keys.SetDown(Engine.Input.Key.Left, false);
        f.Frames(3);
        Assert.Equal(0f, Row(f).X, 3);
        // The row already stands at the first card, so this press pulls it past the end. The 200
        // frames leave time for the glide back, which must finish on exactly 0, where the key
        // drags above are only held to three decimals.
        f.Keys.SetDown(Engine.Input.Key.Left, true);
        f.Frames(14);
        f.Keys.SetDown(Engine.Input.Key.Left, false);
        f.Frames(200);
        Assert.Equal(0f, Row(f).X);
    }
}
