/*
 * Runs the free-mode scene headless and checks what a player meets there: the first visit, buying,
 * switching between vehicles, resetting, fuel, the company board and resuming. Most tests start a
 * FreeModeRun, tap through the pause menu to the vehicles row, and compare the organizer's arrays
 * with the scene, all indexed by place in the fleet. A vehicle being driven is a real object,
 * while one that is owned and left is shown by a parked look-alike, and many checks turn on which
 * of the two is active. Tests that need stored state open hosts in turn on one temporary folder
 * and delete it at the end.
 */
using System.Numerics;
using Worksite.Content.FreeMode;
using Worksite.Content.Menus;
using Worksite.Content.Play;
using Worksite.Content.Town;
using Worksite.Core;
using Worksite.Engine.Hosting;
using Worksite.Engine.Physics;
using Worksite.FreeMode;
using Worksite.Menus;

namespace Worksite.Tests.FreeMode;

/// <summary>The free-mode scene played by touches: the first visit, buying, driving another vehicle, resetting, and coming back.</summary>
public sealed class FreeModeSceneTests
{
    [Fact]
    public void A_first_visit_owns_and_drives_the_first_vehicle_and_parks_no_other()
    {
        using var game = FreeModeRun.Start();
        var o = game.Organizer;
        Assert.Equal(FreeModeVehicles.All.Count, o.ArrayLength);
        Assert.Equal(0, o.DataToFromDisk.CurrentVehicleIdentity);
        // Ownership is one number per vehicle, 1 for owned and 0 for not, and a new player starts
        // with the first vehicle only.
        Assert.Equal([1, .. Enumerable.Repeat(0, o.ArrayLength - 1)], o.DataToFromDisk.VehiclesIdentitySeq);
        Assert.True(o.CarTask!.ActiveSelf, "the first vehicle is handed to its task at once when there is no tutorial");
        Assert.True(game.Vehicle(0).SceneObject.ActiveSelf);
        Assert.False(game.Vehicle(0).StopOperating, "the first vehicle is driven");
        for (int i = 1; i < o.ArrayLength; i++)
        {
            Assert.False(o.AllVehiclesGO[i]!.ActiveSelf, $"vehicle {i} is not owned and stays off");
            Assert.False(o.AllFakeVehiclesGO[i]!.ActiveSelf, $"vehicle {i} has no parked look-alike");
        }

        Assert.True(File.Exists(Path.Combine(game.Run.Folder, "VehiclesDetails.dat")));
        Assert.Equal(GameScenes.HubIndex, game.Host.Prefs.GetInt(PrefKeys.SavedLevel));

        // Each card is named by its price first, and shows buy or the driving marker as its vehicle is owned.
        for (int i = 0; i < o.ArrayLength; i++)
        {
            // The menu's children must stand in fleet order, because ShowCard picks a card by
            // taking the child with the vehicle's index.
            Assert.Equal(FreeModeVehicles.MenuEntryName(FreeModeVehicles.All[i]), o.VehiclesMenu!.Transform.GetChild(i).SceneObject.Name);
            Assert.Equal(FreeModeVehicles.All[i].Price, o.DataToFromDisk.VehiclePrices[i]);
        }

        game.OpenVehicles();
        Assert.True(o.ActiveVehicleButtons[0]!.ActiveInHierarchy);
        Assert.False(o.BuyButtons[0]!.ActiveInHierarchy);
        Assert.True(o.BuyButtons[1]!.ActiveInHierarchy);
        Assert.False(o.CustomizeButtons[0]!.ActiveSelf, "no customisation scene yet: the button stays hidden");
    }

    /// <summary>
    /// The two cases lie on either side of the limit: money equal to the price buys, and one less
    /// is refused.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void Buying_needs_money_equal_to_the_price_and_writes_the_fleet_at_once(int overPrice, bool bought)
    {
        int price = FreeModeVehicles.All[1].Price;
        using var game = FreeModeRun.Start(money: price + overPrice);
        var o = game.Organizer;
        game.OpenVehicles();
        game.Tap(o.BuyButtons[1]!);
        // Exactly one of the two menus may open, so both are checked against the same flag.
        Assert.Equal(bought, o.ConfirmMenu!.ActiveSelf);
        Assert.Equal(!bought, o.RejectMenu!.ActiveSelf);
        if (!bought)
        {
            game.Tap(o.RejectMenuCloseButtColl!.SceneObject);
            Assert.False(o.RejectMenu.ActiveSelf);
            // A refusal must leave both the purse and the ownership untouched.
            Assert.Equal(price + overPrice, game.Money);
            Assert.Equal(0, o.DataToFromDisk.VehiclesIdentitySeq[1]);
            return;
        }

        Assert.Contains(MoneyCount6.Format(price), o.ConfirmMenu.GetComponent<VehiclePricePrompt>()!.Prompt!.Text, StringComparison.Ordinal);
        game.Tap(o.ConfirmMenuBuyButtColl!.SceneObject);
        Assert.False(o.ConfirmMenu.ActiveSelf);
        Assert.Equal(0, game.Money);
        Assert.True(o.DriveButtons[1]!.ActiveInHierarchy, "the bought card offers to drive it");
        Assert.False(o.BuyButtons[1]!.ActiveSelf);
        Assert.True(o.AllFakeVehiclesGO[1]!.ActiveSelf, "the bought vehicle stands parked in its bay");

        // On disk already, and the money with it, before anything else is done.
        Assert.True(game.Host.Records.TryRead(Path.Combine(game.Run.Folder, "VehiclesDetails.dat"), TaskOrganizerFMode6.OwnedVehiclesIdentity.Shape, out var record));
        Assert.Equal(1, TaskOrganizerFMode6.OwnedVehiclesIdentity.FromRecord(record).VehiclesIdentitySeq[1]);
        // The replacement puts a space after the colon, so the check holds whether the JSON was
        // written compactly or spaced: "Money":0 and "Money": 0 both end up as the second.
        Assert.Contains("\"Money\": 0", File.ReadAllText(Path.Combine(game.Run.Folder, "prefs.json")).Replace(":0", ": 0", StringComparison.Ordinal), StringComparison.Ordinal);
    }

    [Fact]
    public void Driving_another_vehicle_parks_the_first_where_it_stood_and_moves_the_marker()
    {
        using var game = FreeModeRun.Start();
        var o = game.Organizer;
        // The truck is driven out so that its pose differs from its bay's. Otherwise a look-alike
        // simply left in the bay would pass.
        game.DriveAhead(game.Vehicle(0), 1.5f);
        var left = game.Vehicle(0).Transform;
        // Position and rotation are copied now, with the truck braked to a stop, because the
        // transform itself goes on changing with the vehicle.
        var (pose, turn) = (left.Position, left.Rotation);
        Assert.True(Vector3.Distance(pose, TownBuilder.HomeBay(0).Position) > 1f, "the truck drove out of its bay");

        game.OpenVehicles();
        // This card is tapped without ShowCard, so it has to be in view when the row opens; Tap
        // fails if it is not. The price comes out of the money a new player starts with.
        game.Tap(o.BuyButtons[1]!);
        game.Tap(o.ConfirmMenuBuyButtColl!.SceneObject);
        game.Tap(o.DriveButtons[1]!);

        Assert.False(o.PauseMenu!.ActiveSelf, "driving another vehicle closes the pause menu");
        Assert.Equal(1, o.DataToFromDisk.CurrentVehicleIdentity);
        Assert.False(game.Vehicle(0).SceneObject.ActiveSelf);
        var fake = o.AllFakeVehiclesGO[0]!.Transform;
        Assert.True(o.AllFakeVehiclesGO[0]!.ActiveSelf);
        Assert.True(Vector3.Distance(pose, fake.Position) < 0.05f, $"the look-alike stands at {fake.Position}, the truck was left at {pose}");
        // A quaternion and its negative describe the same turn, so the dot product may be near 1
        // or near -1. A bound of 0.999 allows about 5 degrees between the two.
        Assert.True(Quaternion.Dot(turn, fake.Rotation) is > 0.999f or < -0.999f);
        Assert.True(game.Vehicle(1).SceneObject.ActiveSelf);
        Assert.False(game.Vehicle(1).StopOperating, "the pickup is driven");
        Assert.False(o.AllFakeVehiclesGO[1]!.ActiveSelf);

        game.OpenVehicles();
        Assert.True(o.ActiveVehicleButtons[1]!.ActiveInHierarchy);
        Assert.False(o.ActiveVehicleButtons[0]!.ActiveSelf);
        Assert.True(o.DriveButtons[0]!.ActiveInHierarchy);
        // The marker and the drive button exclude each other on a card: the vehicle being driven
        // shows the marker, and the other owned one offers to be driven.
        Assert.False(o.DriveButtons[1]!.ActiveSelf);
    }

    [Fact]
    public void Reset_position_puts_the_vehicle_back_in_its_bay_at_rest()
    {
        using var game = FreeModeRun.Start();
        var car = game.Vehicle(0);
        // The pedal is held with finger 1, because Tap uses finger 0 for the menus.
        game.Run.Fingers.Begin(1, game.ScreenPointOf(car.GasPedalT!.SceneObject));
        game.Host.RunSeconds(2f);
        Assert.True(car.ThisRigidBody!.Velocity.Length() > 1f, "the truck is moving when reset is pressed");
        // The gas is let go without braking, so the truck is still rolling when the reset comes
        // and its speed has to be taken away.
        game.Run.Fingers.End(1);
        game.Tap(game.PauseMenu.PauseMenuButt!);
        // Only one frame passes before the checks, so the near-zero speed is the work of the reset
        // and not of the truck slowing down by itself.
        game.Tap(game.PauseMenu.ResetVehiclePosButt!, frames: 1);

        var bay = TownBuilder.HomeBay(0).Position;
        Assert.False(game.Organizer.PauseMenu!.ActiveSelf);
        Assert.True(new Vector2(car.Transform.Position.X - bay.X, car.Transform.Position.Z - bay.Z).Length() < 0.05f, $"reset to {car.Transform.Position}, the bay is at {bay}");
        Assert.True(car.ThisRigidBody.Velocity.Length() < 0.01f, $"still moving at {car.ThisRigidBody.Velocity} after the reset");
        game.Host.RunSeconds(2f);
        // The wider 0.3 m leaves room for settling on the springs, while a truck that rolls away
        // still fails.
        Assert.True(new Vector2(car.Transform.Position.X - bay.X, car.Transform.Position.Z - bay.Z).Length() < 0.3f, "it stays in its bay");
    }

    [Fact]
    public void A_second_host_on_the_same_folder_finds_both_vehicles_owned_and_the_one_driven_where_it_was_left()
    {
        string folder = Directory.CreateTempSubdirectory("worksite-freemode-").FullName;
        try
        {
            Vector3 left;
            using (var game = FreeModeRun.Start(folder))
            {
                var o = game.Organizer;
                game.OpenVehicles();
                game.Tap(o.BuyButtons[1]!);
                game.Tap(o.ConfirmMenuBuyButtColl!.SceneObject);
                game.Tap(o.DriveButtons[1]!);
                game.DriveAhead(game.Vehicle(1), 1.5f);
                left = game.Vehicle(1).Transform.Position;
                game.Tap(game.PauseMenu.PauseMenuButt!);
                // The game is left through the main menu as a player would leave it, with a few
                // more frames for the scene to change before the host is closed.
                game.Tap(game.PauseMenu.MainMenuButtColl!.SceneObject, frames: 5);
                Assert.Equal(GameScenes.MainMenu, game.Run.Scene.Name);
            }

            using var again = FreeModeRun.Start(folder);
            var back = again.Organizer;
            Assert.Equal(1, back.DataToFromDisk.VehiclesIdentitySeq[0]);
            Assert.Equal(1, back.DataToFromDisk.VehiclesIdentitySeq[1]);
            Assert.Equal(1, back.DataToFromDisk.CurrentVehicleIdentity);
            // Neither game is given money, so the purse is the 50000 a new player starts with less
            // the one purchase, carried over by the folder.
            Assert.Equal(50000 - FreeModeVehicles.All[1].Price, again.Money);
            var at = again.Vehicle(1).Transform.Position;
            // Height is left out and 0.3 m allowed, since the pickup settles again on its springs
            // after loading.
            Assert.True(new Vector2(at.X - left.X, at.Z - left.Z).Length() < 0.3f, $"the pickup is back at {at}, it was left at {left}");
            Assert.True(back.AllFakeVehiclesGO[0]!.ActiveSelf, "the truck stands parked");
            Assert.False(again.Vehicle(1).StopOperating);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_crane_vehicle_left_with_its_crane_working_comes_back_with_the_crane_working()
    {
        // Both conditions matter: the kind decides that the dual task drives the vehicle, and the
        // model picks the fork lift among the vehicles of that kind.
        int forkLift = Enumerable.Range(0, FreeModeVehicles.All.Count).First(i => TaskOrganizerFMode6.KindOf(FreeModeVehicles.All[i].ObjectName) == TaskOrganizerFMode6.SingleCraneVehicle && FreeModeVehicles.All[i].Model == FreeModeVehicleModel.ForkLift);
        using var game = FreeModeRun.Start();
        var o = game.Organizer;
        // One dual task script is followed through the whole test, so its UsingCrane flag has to
        // be set again when the fork lift returns, whatever happened in between.
        var dual = o.DualMachTaskScript!;
        game.OpenVehicles();
        game.ShowCard(forkLift);
        game.Tap(o.BuyButtons[forkLift]!);
        game.Tap(o.ConfirmMenuBuyButtColl!.SceneObject);
        game.Tap(o.DriveButtons[forkLift]!);
        Assert.True(o.DualMachTask!.ActiveSelf);
        Assert.False(dual.UsingCrane, "a crane vehicle first comes out driving");
        game.Host.Step(5);
        game.Tap(dual.SwitchMachButt!);
        Assert.True(dual.UsingCrane);

        // Changing to the truck hands control to the car task and switches the dual task off, so
        // the crane state has to survive a time when its task is not running.
        game.OpenVehicles();
        game.ShowCard(0);
        game.Tap(o.DriveButtons[0]!);
        Assert.False(o.DualMachTask.ActiveSelf);
        Assert.True(o.CarTask!.ActiveSelf);

        game.OpenVehicles();
        game.ShowCard(forkLift);
        game.Tap(o.DriveButtons[forkLift]!);
        Assert.True(dual.UsingCrane, "the fork lift comes back with its mast working");
        // StopOperating is true while the drive is suspended, the opposite of what the other tests
        // expect of a vehicle being driven.
        Assert.True(game.Vehicle(forkLift).StopOperating, "its drive waits while the mast works");
        Assert.True(dual.SwitchMachButt!.ActiveInHierarchy, "the switch back to driving shows");
    }

    [Fact]
    public void Play_on_a_fresh_install_opens_free_mode_and_free_mode_is_what_play_resumes_next_time()
    {
        // A bare HeadlessRun is used because FreeModeRun.Start would load free mode directly, and
        // the way there through the play button is what is tested.
        using var run = new HeadlessRun(GameScenes.Create());
        // The first round starts with nothing saved. The second uses the same host, where the hub
        // is already stored as the saved level, so it covers resuming.
        foreach (var round in (ReadOnlySpan<int>)[1, 2])
        {
            run.Host.LoadSceneNow(GameScenes.MainMenu);
            run.Host.Step(2);
            var menu = run.Scene.Find(MainMenuScene.MenuObjectName)!.GetComponent<MainMenu6>()!;
            var p = run.Scene.FindCamera(PlayRig.ControlsCameraName)!.WorldToScreenPoint(menu.PlayButtColl!.Transform.Position);
            run.Fingers.Tap(0, new Vector2(p.X, p.Y));
            // The scene changes only after the button's animation, so the wait is the clip's
            // length and 0.2 s more.
            run.Host.RunSeconds(menu.PlayButtAnimation!.ClipLength + 0.2f);
            Assert.True(run.Scene.Name == FreeModeScene.SceneName, $"play {round} opened {run.Scene.Name}");
            run.Host.Step(2);
            Assert.Equal(GameScenes.HubIndex, run.Host.Prefs.GetInt(PrefKeys.SavedLevel));
        }
    }

    [Fact]
    public void A_parked_truck_crane_keeps_its_hook_and_brings_it_back_under_the_boom_wherever_it_was_left()
    {
        int crane = Enumerable.Range(0, FreeModeVehicles.All.Count).Single(i => FreeModeVehicles.All[i].Model == FreeModeVehicleModel.CraneTruck);
        Assert.Equal(FreeModeVehicleModel.CraneTruck, FreeModeVehicles.All[crane].Model);
        using var game = FreeModeRun.Start(money: 200000);
        var o = game.Organizer;
        // The keeper sits on the vehicle but refers to the hook and its parts as objects of their
        // own, so their being on or off has to be checked separately from the crane's.
        var keeper = game.Vehicle(crane).GetComponent<VehicleHookKeeper>()!;
        // Time enough for a hook wrongly left on to show itself before the crane is bought.
        game.Host.Step(120);
        Assert.False(keeper.Hook!.SceneObject.ActiveSelf, "the hook of a crane not yet bought is off with it");
        Assert.All(keeper.Parts, p => Assert.False(p!.ActiveSelf));

        game.OpenVehicles();
        game.ShowCard(crane);
        game.Tap(o.BuyButtons[crane]!);
        game.Tap(o.ConfirmMenuBuyButtColl!.SceneObject);
        game.Tap(o.DriveButtons[crane]!);
        game.Host.Step(120);
        AssertHangs();

        // Driven off, left for the truck, and taken again: the hook comes back under the boom where the crane stands.
        game.DriveAhead(game.Vehicle(crane), 2f);
        // The crane has been driven ahead since the hook was first checked, so a hook brought back
        // at its old place would hang too far from the rope point.
        game.OpenVehicles();
        game.ShowCard(0);
        game.Tap(o.DriveButtons[0]!);
        Assert.False(keeper.Hook.SceneObject.ActiveSelf);
        game.Host.Step(60);
        game.OpenVehicles();
        game.ShowCard(crane);
        game.Tap(o.DriveButtons[crane]!);
        game.Host.Step(120);
        AssertHangs();

        void AssertHangs()
        {
            Assert.True(keeper.Hook!.SceneObject.ActiveSelf);
            // Points from the hook up to the rope point, so a positive Y means that the hook hangs
            // below. With a HangDrop of 3 it may be up to 4 m down and must be less than 1 m off
            // to the side.
            var below = keeper.RopePoint!.Position - keeper.Hook.Transform.Position;
            Assert.True(below.Y > 0f && below.Y < keeper.HangDrop + 1f && new Vector2(below.X, below.Z).Length() < 1f, $"the hook hangs {below} from its rope point");
            Assert.True(keeper.Hook.Velocity.Length() < 0.5f, $"the hook swings at {keeper.Hook.Velocity}");
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("Harbour Haulage")]
    public void The_company_board_in_the_yard_shows_a_stored_name_and_stays_off_without_one(string? name)
    {
        string folder = Directory.CreateTempSubdirectory("worksite-freemode-").FullName;
        try
        {
            if (name is not null)
            {
                using var first = new HeadlessRun(GameScenes.Create(), dataDirectory: folder);
                first.Host.Prefs.SetString(PrefKeys.CompanyName, name);
                // Commit puts the name on disk, and this host is disposed at the closing brace,
                // before the second one opens the same folder.
                first.Host.Prefs.Commit();
            }

            // Without a name the tutorial is still open: the board waits for the name typed there.
            using var game = FreeModeRun.Start(folder, passTutorial: false);
            var board = game.Organizer.CompanyNameDisplayBoard!;
            // One comparison serves both cases: the board is on exactly when a name was stored.
            Assert.Equal(name is not null, board.ActiveInHierarchy);
            if (name is not null)
            {
                Assert.Equal(name, board.GetComponent<Engine.Rendering.TextLabel>()!.Text);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_home_base_has_its_own_pumps_where_a_vehicle_stopping_beside_them_is_offered_fuel()
    {
        using var game = FreeModeRun.Start();
        var car = game.Vehicle(0);
        var pumps = FindPumps(game).ToList();
        Assert.Equal(2, pumps.Count);
        // The town has two sets of pumps, and the yard's is the one at a greater X than the home
        // base. Assert.Single also fails if both or neither lie on that side.
        var yardPumps = Assert.Single(pumps, p => p.Transform.Position.X > TownBuilder.HomeBase.X);
        // The button must be hidden first, or its showing later would not prove that the pumps
        // caused it.
        Assert.False(car.BuyFuelMenuPumpButt!.ActiveSelf);
        var at = yardPumps.Transform.Position;
        // The truck keeps its own height, so it is neither dropped onto the ground nor sunk into
        // it, and it arrives at rest, as a vehicle stopping for fuel would.
        car.ThisRigidBody!.PlaceAtRest(new Vector3(at.X, car.Transform.Position.Y, at.Z), Quaternion.CreateFromYawPitchRoll(0f, 0f, 0f));
        // A few steps let the physics notice the truck inside the pumps' trigger and the menu
        // respond.
        game.Host.Step(10);
        Assert.True(car.BuyFuelMenuPumpButt.ActiveSelf, "FUEL shows beside the yard's pumps");

        static IEnumerable<Engine.Objects.SceneObject> FindPumps(FreeModeRun game)
        {
            var all = new List<Engine.Objects.SceneObject>();
            game.Run.Scene.CollectObjects(all);
            // Only tagged objects with a trigger box count as pumps; a tagged object without one
            // could not notice a vehicle.
            return all.Where(o => o.Tag == Tags.Fuel && o.GetComponent<BoxCollider>() is { IsTrigger: true });
        }
    }

    [Theory]
    [InlineData(FreeModeVehicleModel.ForkLift)]
    [InlineData(FreeModeVehicleModel.CraneTruck)]
    [InlineData(FreeModeVehicleModel.DumpTruck)]
    [InlineData(FreeModeVehicleModel.Excavator)]
    public void Every_crane_vehicle_is_driven_through_the_dual_task_and_offers_the_switch_to_its_crane(FreeModeVehicleModel model)
    {
        // Single demands exactly one vehicle of each listed model, so a second one added to the
        // fleet fails here rather than being passed over.
        int v = Enumerable.Range(0, FreeModeVehicles.All.Count).Single(i => FreeModeVehicles.All[i].Model == model);
        Assert.NotEqual(TaskOrganizerFMode6.OrdinaryVehicle, TaskOrganizerFMode6.KindOf(FreeModeVehicles.All[v].ObjectName));
        using var game = FreeModeRun.Start(money: 200000);
        var o = game.Organizer;
        game.OpenVehicles();
        game.ShowCard(v);
        game.Tap(o.BuyButtons[v]!);
        game.Tap(o.ConfirmMenuBuyButtColl!.SceneObject);
        game.Tap(o.DriveButtons[v]!);
        game.Host.Step(10);
        Assert.True(o.DualMachTask!.ActiveSelf);
        Assert.True(o.DualMachTaskScript!.SwitchMachButt!.ActiveSelf);
        // Either crane script will do, as vehicles with one crane and with several use different
        // ones. The cast to object gives the two types a common one for the ?? operator.
        Assert.NotNull((object?)o.DualMachTaskScript.SingleCraneScript ?? o.DualMachTaskScript.MultipleCraneScript);
        // Having a crane ready must not suspend the drive: the vehicle comes out driving until the
        // switch is tapped.
        Assert.False(game.Vehicle(v).StopOperating, "it is driven");
    }
}
