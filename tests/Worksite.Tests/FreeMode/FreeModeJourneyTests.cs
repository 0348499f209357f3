/*
 * Plays the real scenes through one long session and then opens a second game on the same data
 * folder. Until free mode is reached the local Tap drives the main menu; from there FreeModeRun
 * wraps the same headless run and supplies taps, driving and menu access. The steps depend on each
 * other: money, owned vehicles and the current vehicle carry over from one to the next, so a step
 * added or moved changes the amounts expected after it.
 */
using System.Numerics;
using Worksite.Content.FreeMode;
using Worksite.Content.Play;
using Worksite.Core;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.FreeMode;
using Worksite.Menus;

namespace Worksite.Tests.FreeMode;

/// <summary>
/// A new player's first hour, by touches alone on a fresh data folder: from the main menu into free mode,
/// the company named on the on-screen keyboard, the first vehicle driven, a second bought and driven, then a
/// career level bought with the vehicle it still needs; and a second game on the same folder finding it all.
/// </summary>
public sealed class FreeModeJourneyTests
{
    /// <summary>
    /// Vehicle numbers, used to index the vehicle list, the buttons and the ownership array alike.
    /// The pickup's number is also the name of its photo on the level card.
    /// </summary>
    private const int Jeep = 2;
    private const int Pickup = 1;

    [Fact]
    public void A_new_company_names_itself_buys_a_vehicle_and_a_level_with_its_missing_vehicle_and_a_second_game_finds_it_all()
    {
        string folder = Directory.CreateTempSubdirectory("worksite-journey-").FullName;
        try
        {
            // Declared outside the first run's block because the second game compares against it
            // after that run is disposed.
            Vector3 jeepLeftAt;
            using (var run = new HeadlessRun(GameScenes.Create(), dataDirectory: folder))
            {
                run.Host.LoadSceneNow(GameScenes.MainMenu);
                run.Host.Step(3);
                var main = run.Scene.Find(Worksite.Content.Menus.MainMenuScene.MenuObjectName)!.GetComponent<MainMenu6>()!;
                Tap(run, main.PlayButtColl!.SceneObject);
                // The scene changes only some time after the tap, so the run is stepped for the
                // length of the button's animation and a little more.
                run.Host.RunSeconds(main.PlayButtAnimation!.ClipLength + 0.2f);
                Assert.Equal("FreeMode", run.Scene.Name);
                var game = FreeModeRun.Of(run);
                var o = game.Organizer;
                Assert.Equal(50000, game.Money);

                // The tutorial: the name typed on its keyboard, then NEXT to the end.
                var tutorial = o.TutorialMenu!;
                Assert.True(tutorial.ActiveSelf);
                Assert.False(o.CarTask!.ActiveSelf, "the first vehicle waits for the tutorial");
                // Typed in this order the keys spell "ACME 4", which covers letters, the space and
                // a digit.
                foreach (var key in (ReadOnlySpan<string>)["Key A", "Key C", "Key M", "Key E", "Key Space", "Key 4"])
                {
                    game.Tap(run.Scene.Find(key)!);
                }

                var next = tutorial.GetComponent<TutorialMenu6>()!.NextScreenButt!;
                for (int i = 0; i < 3; i++)
                {
                    game.Tap(next);
                }

                Assert.False(tutorial.ActiveSelf);
                Assert.Equal("ACME 4", run.Host.Prefs.GetString(PrefKeys.CompanyName));
                Assert.Equal("ACME 4", o.CompanyNameDisplayBoard!.GetComponent<TextLabel>()!.Text);

                // The first vehicle is driven off.
                var truck = game.Vehicle(0);
                var start = truck.Transform.Position;
                game.DriveAhead(truck, 2f);
                // A distance well above what settling on the ground would give, so that only real
                // driving passes.
                Assert.True(Vector3.Distance(start, truck.Transform.Position) > 3f, "the city truck drives");

                // A second vehicle bought and driven.
                game.OpenVehicles();
                game.Tap(o.BuyButtons[Jeep]!);
                game.Tap(o.ConfirmMenuBuyButtColl!.SceneObject);
                Assert.Equal(50000 - FreeModeVehicles.All[Jeep].Price, game.Money);
                game.Tap(o.DriveButtons[Jeep]!);
                Assert.Equal(Jeep, o.DataToFromDisk.CurrentVehicleIdentity);
                var jeep = game.Vehicle(Jeep);
                var jeepStart = jeep.Transform.Position;
                game.DriveAhead(jeep, 2f);
                // Taken after the last time the jeep is driven, so it is also where the second
                // game should find it.
                jeepLeftAt = jeep.Transform.Position;
                Assert.True(Vector3.Distance(jeepStart, jeepLeftAt) > 3f, "the jeep drives");

                // A level of the first mode, bought from the modes tab with the pickup it needs.
                var pause = game.PauseMenu;
                game.Tap(pause.PauseMenuButt!);
                game.Tap(pause.ModeMenuButtColl!.SceneObject);
                var modes = pause.ModeMenu!.GetComponent<ModesMenu6>()!;
                Assert.Equal("Progress: 0 / " + Worksite.Content.FreeMode.ModesMenus.LevelsOf(0).Count, modes.ModeLevelsProgressTexts[0]!.Text);
                game.Tap(modes.ModesPhotosColl[0]!.SceneObject, frames: 60);
                var levels = run.Scene.Find("Mode1Levels")!.GetComponent<LevelsMenu6>()!;
                // Children of the card are reached by position: 0 is tapped to buy, 1 asks for the
                // missing vehicle and 3 is the lock. Reordering the card's children breaks these
                // steps.
                var card = levels.Transform.Find("Level2")!;
                Assert.True(card.GetChild(3).SceneObject.ActiveSelf, "Level2 starts locked");
                game.Tap(card.GetChild(0).SceneObject);
                game.Tap(levels.BuyLevConfirmMenuScript!.BuyButtColl!.SceneObject);
                // Worked out from the content's own prices, so a change of price needs no change
                // here as long as the starting 50000 covers the jeep, the level and the pickup.
                int afterLevel = 50000 - FreeModeVehicles.All[Jeep].Price - ModesMenus.LevelPrice;
                Assert.Equal(afterLevel, game.Money);
                var needed = card.GetChild(1);
                Assert.True(needed.SceneObject.ActiveSelf, "the level asks for the vehicle it still needs");
                var photo = needed.GetChild(0).Find(Pickup.ToString(System.Globalization.CultureInfo.InvariantCulture))!;
                game.Tap(photo.SceneObject);
                game.Tap(o.ConfirmMenuBuyButtColl!.SceneObject);
                // Nothing else is tapped after the purchase: buying the missing vehicle must
                // itself lead into Level2. The money is then read from the saved keys, as the
                // free-mode scene has been left.
                run.Host.Step(5);
                Assert.Equal("Level2", run.Scene.Name);
                Assert.Equal(afterLevel - FreeModeVehicles.All[Pickup].Price, run.Host.Prefs.GetInt(PrefKeys.Money));
            }

            // The first run is disposed by now, so the second game knows only what was saved in
            // the folder. It loads free mode directly and skips the main menu.
            using var again = new HeadlessRun(GameScenes.Create(), dataDirectory: folder);
            again.Host.LoadSceneNow("FreeMode");
            again.Host.Step(3);
            var second = FreeModeRun.Of(again);
            var org = second.Organizer;
            Assert.False(org.TutorialMenu!.ActiveSelf, "a named company is not taught again");
            Assert.True(org.CompanyNameDisplayBoard!.ActiveInHierarchy);
            Assert.Equal("ACME 4", org.CompanyNameDisplayBoard.GetComponent<TextLabel>()!.Text);
            // Vehicle 0 came with the company, 1 is the pickup and 2 the jeep; the rest must still
            // be unowned.
            Assert.Equal([1, 1, 1], org.DataToFromDisk.VehiclesIdentitySeq[..3]);
            Assert.All(org.DataToFromDisk.VehiclesIdentitySeq[3..], owned => Assert.Equal(0, owned));
            // The pickup was bought last but never driven in free mode, so the jeep is still the
            // current vehicle.
            Assert.Equal(Jeep, org.DataToFromDisk.CurrentVehicleIdentity);
            Assert.True(org.CarTask!.ActiveSelf);
            // Half a unit is allowed for the vehicle settling once physics runs again.
            Assert.True(Vector3.Distance(jeepLeftAt, second.Vehicle(Jeep).Transform.Position) < 0.5f, "the jeep stands where it was left");
            Assert.True(org.AllFakeVehiclesGO[0]!.ActiveSelf && org.AllFakeVehiclesGO[Pickup]!.ActiveSelf, "the other owned vehicles stand parked");
            var pauseAgain = second.PauseMenu;
            second.Tap(pauseAgain.PauseMenuButt!);
            second.Tap(pauseAgain.ModeMenuButtColl!.SceneObject);
            second.Tap(pauseAgain.ModeMenu!.GetComponent<ModesMenu6>()!.ModesPhotosColl[0]!.SceneObject, frames: 60);
            var level2 = again.Scene.Find("Mode1Levels")!.Transform.Find("Level2")!;
            Assert.True(level2.SceneObject.ActiveInHierarchy);
            Assert.False(level2.GetChild(3).SceneObject.ActiveSelf, "Level2 stays unlocked");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Finds the object's place on screen through the controls camera, taps there with finger 0 and
    /// steps three frames so the touch is handled before the caller goes on. The object must
    /// therefore be one which that camera shows.
    /// </summary>
    private static void Tap(HeadlessRun run, SceneObject o)
    {
        var p = run.Scene.FindCamera(PlayRig.ControlsCameraName)!.WorldToScreenPoint(o.Transform.Position);
        run.Fingers.Tap(0, new Vector2(p.X, p.Y));
        run.Host.Step(3);
    }
}
