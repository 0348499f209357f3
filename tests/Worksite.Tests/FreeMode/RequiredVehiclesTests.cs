/*
 * Plays through the purchase of a level and the vehicles it needs, from the play button to the
 * loaded scene. The helpers buy a level, which leaves its list of missing vehicles open, and then
 * buy from the photos in that list through the confirm menu. Tests follow the scene name, the
 * stored money and the visible photos. Photos ignore touches for a pause after the confirm menu
 * closes, so consecutive purchases must wait it out.
 */
using Worksite.Content.FreeMode;
using Worksite.Content.Levels;
using Worksite.Core;
using Worksite.FreeMode;

namespace Worksite.Tests.FreeMode;

/// <summary>A bought level's list of missing vehicles: buying them from it, closing it, and the level loading once all are owned.</summary>
public sealed class RequiredVehiclesTests
{
    /// <summary>
    /// These are mode indexes as the fixture and ModesMenus take them. Cards count from zero inside
    /// a mode, so City card 0 is Level1, while Cranes cards 2 and 3 are Level10 and Level11.
    /// </summary>
    private const int City = 0;
    private const int Cranes = 1;
    private const int Construction = 2;

    /// <summary>
    /// The index serves both as the identity a list holds for its missing vehicle and as the
    /// position in FreeModeVehicles.All, where the price is read.
    /// </summary>
    private static readonly int LowLoader = FreeModeVehicles.IndexOf(LevelVehicle.LowLoader);
    private static readonly int CraneTruck = FreeModeVehicles.IndexOf(LevelVehicle.CraneTruck);

    /// <summary>Buys card <paramref name="card"/>'s level from its lock, bringing the card to the middle first.</summary>
    private static void BuyLevel(ModesFixture f, int mode, int card)
    {
        f.OpenLevels(mode);
        f.Centre(mode, card);
        // On a level not yet bought, the play button brings up the purchase confirm instead of
        // loading, and the next tap accepts it.
        f.Tap(f.PlayButton(mode, card));
        f.Tap(f.Tab.BuyLevConfirmMenu.Transform.Find("Buy")!.SceneObject);
    }

    /// <summary>
    /// The photo number is the slot in the level's list, in the order of VehiclesIdentity. Checking
    /// the confirm menu first makes a tap lost to the touch pause fail here, not later as a missing
    /// purchase.
    /// </summary>
    private static void BuyVehicleFromPhoto(ModesFixture f, int mode, int card, int photo)
    {
        f.Tap(f.VehiclePhoto(mode, card, photo));
        Assert.True(f.VehicleConfirm.ActiveSelf);
        f.Tap(f.VehicleConfirmBuy);
    }

    private static RequiredVehiclesMenu6 Menu(ModesFixture f, int mode, int card) => f.RequiredMenu(mode, card).GetComponent<RequiredVehiclesMenu6>()!;

    [Fact]
    public void A_level_whose_vehicles_are_all_owned_loads_as_soon_as_its_play_button_is_tapped()
    {
        using var f = ModesFixture.Start();
        f.OpenLevels(City);
        f.Tap(f.PlayButton(City, 0));
        f.Run.Host.Step();
        Assert.Equal("Level1", f.Run.Scene.Name);
    }

    [Fact]
    public void With_two_missing_vehicles_the_level_loads_right_after_the_second_is_bought()
    {
        using var f = ModesFixture.Start(200000);
        BuyLevel(f, Cranes, 3);
        Assert.Equal([LowLoader, CraneTruck], Menu(f, Cranes, 3).VehiclesIdentity);

        BuyVehicleFromPhoto(f, Cranes, 3, 0);
        // One vehicle is still missing, so the menu scene must remain and only the bought photo
        // goes.
        Assert.Equal(ModesFixture.SceneName, f.Run.Scene.Name);
        Assert.False(f.VehiclePhoto(Cranes, 3, 0).ActiveSelf);
        Assert.True(f.VehiclePhoto(Cranes, 3, 1).ActiveSelf);
        f.Run.Host.RunSeconds(RequiredVehiclesMenu6.TouchPause + 0.1f);

        BuyVehicleFromPhoto(f, Cranes, 3, 1);
        f.Run.Host.Step();
        Assert.Equal("Level11", f.Run.Scene.Name);
        // The level is paid for once and each vehicle once, so a double charge on any tap would
        // show in the remaining money.
        int spent = ModesMenus.LevelPrice + FreeModeVehicles.All[LowLoader].Price + FreeModeVehicles.All[CraneTruck].Price;
        Assert.Equal(200000 - spent, f.Prefs.GetInt(PrefKeys.Money));
    }

    [Fact]
    public void One_of_two_bought_then_closed_and_opened_again_still_lists_the_other_and_loads_nothing()
    {
        using var f = ModesFixture.Start(200000);
        BuyLevel(f, Construction, 1);
        BuyVehicleFromPhoto(f, Construction, 1, 0);
        f.Run.Host.RunSeconds(RequiredVehiclesMenu6.TouchPause + 0.1f);
        f.Tap(f.RequiredClose(Construction, 1));
        Assert.False(f.RequiredMenu(Construction, 1).ActiveSelf);

        // The level is already owned, so its play button now goes straight to the list without
        // another purchase.
        f.Tap(f.PlayButton(Construction, 1));
        f.Run.Host.Step(5);
        Assert.Equal(ModesFixture.SceneName, f.Run.Scene.Name);
        Assert.True(f.RequiredMenu(Construction, 1).ActiveSelf);
        Assert.False(f.VehiclePhoto(Construction, 1, 0).ActiveSelf);
        Assert.True(f.VehiclePhoto(Construction, 1, 1).ActiveSelf);
        // The hidden photos are counted afresh on reopening: one bought out of two gives 1, not a
        // sum over both openings.
        Assert.Equal(1, Menu(f, Construction, 1).TotalDisabVehiclesPhotos);
    }

    [Fact]
    public void Closing_the_vehicle_confirm_buys_nothing_and_the_photos_answer_again_after_the_pause()
    {
        using var f = ModesFixture.Start(200000);
        BuyLevel(f, Cranes, 2);
        // Read after the level is bought, so its price stays out of the comparison below.
        int money = f.Prefs.GetInt(PrefKeys.Money);
        var menu = Menu(f, Cranes, 2);
        f.Tap(f.VehiclePhoto(Cranes, 2, 0));
        f.Tap(f.VehicleConfirmClose);
        Assert.False(f.VehicleConfirm.ActiveSelf);
        Assert.False(menu.CanUseTouch);

        // A tap during the pause opens nothing.
        f.Run.Host.RunSeconds(RequiredVehiclesMenu6.TouchPause - 0.3f);
        f.Tap(f.VehiclePhoto(Cranes, 2, 0));
        Assert.False(f.VehicleConfirm.ActiveSelf);
        Assert.False(menu.CanUseTouch);

        // Together with the earlier wait this passes the pause by 0.1 seconds, counted from the
        // closing, so the ignored tap must not have started the pause again.
        f.Run.Host.RunSeconds(0.4f);
        Assert.True(menu.CanUseTouch);
        Assert.True(f.VehiclePhoto(Cranes, 2, 0).ActiveSelf);
        Assert.Equal(money, f.Prefs.GetInt(PrefKeys.Money));
        // Ownership is looked up by vehicle identity, not by photo slot, and 0 means not owned.
        Assert.Equal(0, f.Organizer.DataToFromDisk.VehiclesIdentitySeq[menu.VehiclesIdentity[0]]);
        f.Tap(f.VehiclePhoto(Cranes, 2, 0));
        Assert.True(f.VehicleConfirm.ActiveSelf);
    }

    [Fact]
    public void A_vehicle_bought_elsewhere_after_the_list_was_first_shown_is_counted_before_the_test_for_all()
    {
        using var f = ModesFixture.Start(200000);
        BuyLevel(f, City, 1);
        Assert.True(f.RequiredMenu(City, 1).ActiveSelf);
        f.Tap(f.RequiredClose(City, 1));

        // Bought from the vehicles menu instead, which knows nothing of the list.
        f.Organizer.VehicleToBuySeq = Menu(f, City, 1).VehiclesIdentity[0];
        // The purchase acts on whatever VehicleToBuySeq holds, so the identity has to be set
        // first. This card lacks a single vehicle, and the play button must notice it is now owned
        // and load the level.
        f.Organizer.BuyThisVehicle();
        f.Tap(f.PlayButton(City, 1));
        f.Run.Host.Step();
        Assert.Equal("Level2", f.Run.Scene.Name);
    }

    [Fact]
    public void Keys_alone_buy_a_level_and_its_vehicle_and_escape_closes_the_list()
    {
        using var f = ModesFixture.Start(200000);
        f.OpenLevels(Cranes);
        f.Tap(f.PlayButton(Cranes, 2));
        f.PressKey(Engine.Input.Key.Enter);
        Assert.True(f.RequiredMenu(Cranes, 2).ActiveSelf);
        // Enter accepted the level's confirm menu, and only the level's price is gone: opening the
        // list costs nothing.
        Assert.Equal(200000 - ModesMenus.LevelPrice, f.Prefs.GetInt(PrefKeys.Money));

        f.PressKey(Engine.Input.Key.Escape);
        Assert.False(f.RequiredMenu(Cranes, 2).ActiveSelf);
        f.Tap(f.PlayButton(Cranes, 2));

        // Enter picks the first missing vehicle; the organiser's own confirm takes it from there.
        f.PressKey(Engine.Input.Key.Enter);
        Assert.True(f.VehicleConfirm.ActiveSelf);
        f.Tap(f.VehicleConfirmBuy);
        f.Run.Host.Step();
        Assert.Equal("Level10", f.Run.Scene.Name);
    }
}
