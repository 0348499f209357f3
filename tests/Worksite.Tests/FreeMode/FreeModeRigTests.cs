/*
 * Plays the tractor and trailer through a headless free-mode game, from purchase to parking,
 * saving, resetting and rescue from beyond the land's edge. Each test starts its own FreeModeRun
 * with enough money, then calls Buy and Drive in that order, because the drive button can be
 * tapped only on an owned vehicle's card. Menus are worked by touch, while steering goes through
 * held keys or a LevelDriver, and the outcome is read from the organizer and the trailer's hitch.
 * The two tests about saves run one game after another on the same temporary folder, so what they
 * compare has passed through the disk.
 */
using System.Numerics;
using Worksite.Content.FreeMode;
using Worksite.Content.Levels;
using Worksite.Content.Town;
using Worksite.Core;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Storage;
using Worksite.FreeMode;
using Worksite.World;

namespace Worksite.Tests.FreeMode;

/// <summary>The tractor unit and its flatbed in free mode: bought with money, driven out of its long bay, left and found again, reset whole.</summary>
public sealed class FreeModeRigTests
{
    /// <summary>
    /// The rig's place in the fleet, which also indexes the organizer's parallel arrays, the menu
    /// cards and the home bays. Single throws when the catalogue holds no flatbed rig or two of
    /// them, and that fails every test here at type initialisation.
    /// </summary>
    private static readonly int Rig = Enumerable.Range(0, FreeModeVehicles.All.Count).Single(i => FreeModeVehicles.All[i].Model == FreeModeVehicleModel.FlatbedRig);

    /// <summary>
    /// Static fields are initialised from top to bottom, so this must stay below Rig. Placed above
    /// it, Rig would still be 0 and this would be the first vehicle's price.
    /// </summary>
    private static readonly int Price = FreeModeVehicles.All[Rig].Price;

    [Fact]
    public void The_rig_is_sold_for_money_stands_whole_in_its_long_bay_and_is_driven_through_the_car_task()
    {
        // The tests below pass the fleet index straight to HomeBay, which holds only while the
        // rig's bay has that same number.
        Assert.Equal(TownBuilder.RigBay, Rig);
        Assert.Equal(TaskOrganizerFMode6.OrdinaryVehicle, TaskOrganizerFMode6.KindOf(FreeModeVehicles.All[Rig].ObjectName));

        // The level that sends the flatbed to the building site asks for this rig; no other level needs it.
        foreach (var level in LevelCatalogue.Levels)
        {
            // Comparing the two truths checks both directions: a level that uses the rig without
            // requiring it fails, and so does one that requires it without using it.
            Assert.Equal(level.Tasks.Any(t => t.Vehicle == LevelVehicle.FlatbedRig), ModesMenus.RequiredVehicles(level).Contains(Rig));
        }

        // The extra 500 is what must remain after the purchase, so a wrong deduction shows even
        // when the purchase itself goes through.
        using var game = FreeModeRun.Start(money: Price + 500);
        var o = game.Organizer;
        // The hitch component sits on the trailer's own object, so its SceneObject, Transform and
        // Body are the trailer's. The array runs parallel to the fleet and is null for each
        // vehicle that pulls nothing.
        var trailer = o.AllTrailerHitches[Rig]!;
        Assert.False(trailer.SceneObject.ActiveSelf, "an unowned rig's trailer is off with its tractor");
        Assert.All(Enumerable.Range(0, o.ArrayLength).Where(i => i != Rig), i => Assert.Null(o.AllTrailerHitches[i]));

        Buy(game);
        Assert.Equal(500, game.Money);
        Assert.Equal(1, o.DataToFromDisk.VehiclesIdentitySeq[Rig]);
        Assert.True(o.AllFakeVehiclesGO[Rig]!.ActiveSelf && o.AllFakeTrailersGO[Rig]!.ActiveSelf, "the bought rig stands parked, trailer and all");
        Assert.False(trailer.SceneObject.ActiveSelf);

        // The whole rig lies inside its bay's painted lines.
        var bay = TownBuilder.HomeBay(Rig).Position;
        // X is the bay's width along world X and Y its length along world Z.
        var size = TownBuilder.HomeBaySize(Rig);
        var boxes = new List<BoxCollider>();
        foreach (var part in (ReadOnlySpan<SceneObject>)[o.AllFakeVehiclesGO[Rig]!, o.AllFakeTrailersGO[Rig]!])
        {
            // One list serves both parts. It is emptied first so that only boxes of this part can
            // satisfy NotEmpty, and the tractor's cannot stand in for the trailer's.
            boxes.Clear();
            part.GetComponentsInChildren(boxes);
            Assert.NotEmpty(boxes);
            foreach (var box in boxes)
            {
                foreach (var c in Corners(box))
                {
                    // The bound is half the bay's side less a 0.3 m margin. In a bay 4 m wide, for
                    // instance, a corner may lie less than 1.7 m from the centre line.
                    Assert.True(MathF.Abs(c.X - bay.X) < (size.X * 0.5f) - 0.3f, $"{box.SceneObject.Path} reaches x {c.X:0.00} in a bay about {bay.X}");
                    Assert.True(MathF.Abs(c.Z - bay.Z) < (size.Y * 0.5f) - 0.3f, $"{box.SceneObject.Path} reaches z {c.Z:0.00} in a bay about {bay.Z}");
                }
            }
        }

        Drive(game);
        Assert.True(o.CarTask!.ActiveSelf, "a rig is an ordinary vehicle: the car task drives it");
        Assert.Same(game.Vehicle(Rig), o.CarTaskScript!.PlayerCarScript);
        Assert.True(trailer.SceneObject.ActiveSelf && trailer.IsConnected, "the trailer comes out coupled with its tractor");
        Assert.False(o.AllFakeVehiclesGO[Rig]!.ActiveSelf || o.AllFakeTrailersGO[Rig]!.ActiveSelf);
        // Two seconds let the springs and the coupling act, so the checks that follow see how the
        // rig stands and not merely how it was placed.
        game.Host.RunSeconds(2f);
        Assert.True(trailer.Angle < 1f, $"bent {trailer.Angle:0.0} degrees standing in its bay");
        Assert.True(trailer.Body!.Velocity.Length() < 0.05f && game.Vehicle(Rig).ThisRigidBody!.Velocity.Length() < 0.05f, "it stands still");

        // Back to the truck: the rig is parked where it stands, trailer look-alike and all, its bodies off.
        game.OpenVehicles();
        // Vehicle 0 is owned from the first visit, so it can be driven without buying. Taking it
        // is what makes the organizer park the rig.
        game.ShowCard(0);
        game.Tap(o.DriveButtons[0]!);
        Assert.False(trailer.SceneObject.ActiveSelf);
        Assert.True(o.AllFakeTrailersGO[Rig]!.ActiveSelf);
        // The real trailer is switched off by now but its transform keeps the last pose, which the
        // look-alike must match to within a millimetre.
        Assert.True(Vector3.Distance(o.AllFakeTrailersGO[Rig]!.Transform.Position, trailer.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void A_rig_driven_out_bent_and_left_comes_back_exactly_where_it_was_bent_as_it_was_and_at_rest()
    {
        string folder = Directory.CreateTempSubdirectory("worksite-rig-").FullName;
        try
        {
            Vector3 tractorLeft, trailerLeft;
            float bendLeft;
            // Exactly the price is given, so the purse must be empty in the second game.
            using (var game = FreeModeRun.Start(folder, money: Price))
            {
                Buy(game);
                Drive(game);
                DriveOutTurning(game);
                // DriveOutTurning ends with the rig at a standstill, so the frames spent on the
                // menu taps below do not carry it away from these values. They are plain copies
                // and outlive the game they came from.
                var hitch = game.Organizer.AllTrailerHitches[Rig]!;
                tractorLeft = game.Vehicle(Rig).Transform.Position;
                trailerLeft = hitch.Transform.Position;
                bendLeft = hitch.Angle;
                // These two checks keep the test meaningful: a rig that never left its bay, or
                // stood straight, could come back right without its saved pose being used.
                Assert.True(Vector3.Distance(tractorLeft, TownBuilder.HomeBay(Rig).Position) > 3f, "the rig drove out of its bay");
                Assert.True(bendLeft > 5f, $"the rig is bent {bendLeft:0.0} degrees as it is left");
                game.Tap(game.PauseMenu.PauseMenuButt!);
                game.Tap(game.PauseMenu.MainMenuButtColl!.SceneObject, frames: 5);
                Assert.Equal(GameScenes.MainMenu, game.Run.Scene.Name);
            }

            // No money is passed, because Start would then overwrite the stored purse that is
            // checked below.
            using var again = FreeModeRun.Start(folder);
            var o = again.Organizer;
            Assert.Equal(Rig, o.DataToFromDisk.CurrentVehicleIdentity);
            // The first vehicle and the rig are owned and the others are not; with Rig at 3 the
            // list would be 1, 0, 0, 1. The list ends at the rig, so the rig must be the last
            // vehicle in the fleet.
            Assert.Equal([1, .. Enumerable.Repeat(0, Rig - 1), 1], o.DataToFromDisk.VehiclesIdentitySeq);
            Assert.Equal(0, again.Money);
            Assert.True(o.AllFakeVehiclesGO[0]!.ActiveSelf, "the truck stands parked");
            var tractor = again.Vehicle(Rig);
            var trailer = o.AllTrailerHitches[Rig]!;
            Assert.True(trailer.SceneObject.ActiveSelf);
            Assert.False(tractor.StopOperating, "the rig is driven");

            // The first step after the resume: no jolt from a coupling pulled apart or a body dropped.
            again.Host.Step(1);
            Assert.True(tractor.ThisRigidBody!.Velocity.Length() < 0.05f, $"the tractor moves at {tractor.ThisRigidBody.Velocity.Length():0.000} m/s");
            Assert.True(trailer.Body!.Velocity.Length() < 0.05f, $"the trailer moves at {trailer.Body.Velocity.Length():0.000} m/s");
            Assert.True(Vector3.Distance(tractor.Transform.Position, tractorLeft) < 0.01f, $"the tractor is back at {tractor.Transform.Position}, it was left at {tractorLeft}");
            Assert.True(Vector3.Distance(trailer.Transform.Position, trailerLeft) < 0.01f, $"the trailer is back at {trailer.Transform.Position}, it was left at {trailerLeft}");
            Assert.True(MathF.Abs(trailer.Angle - bendLeft) < 0.5f, $"bent {trailer.Angle:0.0} degrees, it was left bent {bendLeft:0.0}");
            // The allowance grows from 1 cm to 5 cm here, leaving room for slight settling while
            // still catching a trailer that creeps or rolls.
            again.Host.RunSeconds(2f);
            Assert.True(Vector3.Distance(trailer.Transform.Position, trailerLeft) < 0.05f, "the trailer stays where it was left");
        }
        finally
        {
            // The second game is disposed at the end of the try block, before this runs, so no
            // host is still using the folder when it is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_save_written_before_trailer_poses_loads_with_the_trailer_in_line_behind_its_tractor()
    {
        string folder = Directory.CreateTempSubdirectory("worksite-rig-old-").FullName;
        try
        {
            using (var game = FreeModeRun.Start(folder, money: Price))
            {
                Buy(game);
                Drive(game);
                DriveOutTurning(game);
            }

            // The same fleet as a game without trailer poses wrote it: only the members it knew.
            string path = Path.Combine(folder, "VehiclesDetails.dat");
            // No game is running at this point, so the test reads and writes the save through a
            // record file of its own.
            var records = new RecordFile(new Engine.Hosting.EngineLog { Echo = false });
            Assert.True(records.TryRead(path, TaskOrganizerFMode6.OwnedVehiclesIdentity.Shape, out var full));
            // The class name stays the same and only the members marked optional are dropped, so
            // the loader has to accept their absence.
            var oldShape = new RecordShape(TaskOrganizerFMode6.OwnedVehiclesIdentity.Shape.ClassName, [.. TaskOrganizerFMode6.OwnedVehiclesIdentity.Shape.Members.Where(m => !m.Optional)]);
            // Pins the set of required members. A new member added to the shape without being
            // marked optional stops the test here, since older saves could not supply it.
            Assert.Equal(16, oldShape.Members.Count);
            var old = new NrbfRecord(oldShape);
            foreach (var m in oldShape.Members)
            {
                // Whatever is neither an integer nor an integer array is copied as a float array,
                // so a required member of a further kind needs its own case.
                switch (m.Kind)
                {
                    case RecordMemberKind.Int32:
                        old.SetInt32(m.Name, full.GetInt32(m.Name));
                        break;
                    case RecordMemberKind.Int32Array:
                        old.SetInt32Array(m.Name, full.GetInt32Array(m.Name));
                        break;
                    default:
                        old.SetSingleArray(m.Name, full.GetSingleArray(m.Name));
                        break;
                }
            }

            Assert.True(records.Write(path, old));
            // The expected place comes from the record and not from the first game, because that
            // game was closed straight after the drive, without going through the menu.
            var parked = new Vector3(full.GetSingleArray("AllVehiclesPosX")![Rig], full.GetSingleArray("AllVehiclesPosY")![Rig], full.GetSingleArray("AllVehiclesPosZ")![Rig]);

            using var again = FreeModeRun.Start(folder);
            var o = again.Organizer;
            Assert.Equal(Rig, o.DataToFromDisk.CurrentVehicleIdentity);
            Assert.False(File.Exists(path + ".bad"), "an older save is not taken for a damaged one");
            var tractor = again.Vehicle(Rig);
            var trailer = o.AllTrailerHitches[Rig]!;
            var at = tractor.Transform.Position;
            // Only the ground plane is compared, so the height at which the springs carry the
            // tractor does not matter.
            Assert.True(new Vector2(at.X - parked.X, at.Z - parked.Z).Length() < 0.01f, $"the tractor stands at {at}, parked at {parked}");
            Assert.True(trailer.Angle < 0.5f, $"the trailer is bent {trailer.Angle:0.0} degrees");
            Assert.True(trailer.Gap < 0.03f, $"the coupling is {trailer.Gap:0.000} m apart");

            // A trailer put in line has no sag of its own to keep: it settles onto its springs where it is put.
            again.Host.RunSeconds(2f);
            Assert.True(trailer.Angle < 1f, $"the trailer is bent {trailer.Angle:0.0} degrees once settled");
            Assert.True(new Vector2(tractor.Transform.Position.X - parked.X, tractor.Transform.Position.Z - parked.Z).Length() < 0.05f, "the rig settles where it was parked");
            Assert.True(trailer.Body!.Velocity.Length() < 0.05f && tractor.ThisRigidBody!.Velocity.Length() < 0.05f, "the rig stands still");

            // Written again, the file holds the trailer's pose once more.
            again.OpenVehicles();
            again.ShowCard(0);
            // The file is read while this game is still running, so the fleet must have been
            // written by the time the tap has been handled.
            again.Tap(o.DriveButtons[0]!);
            Assert.True(records.TryRead(path, TaskOrganizerFMode6.OwnedVehiclesIdentity.Shape, out var rewritten));
            // NaN marks a vehicle without a trailer pose. A finite X shows that the rig's pose was
            // stored, and vehicle 0 on the next line shows the other case.
            Assert.True(float.IsFinite(rewritten.GetSingleArray("AllTrailersPosX")![Rig]));
            Assert.True(float.IsNaN(rewritten.GetSingleArray("AllTrailersPosX")![0]), "a vehicle without a trailer stores none");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Reset_position_puts_tractor_and_trailer_back_in_the_bay_together_straight_and_at_rest()
    {
        using var game = FreeModeRun.Start(money: Price);
        Buy(game);
        Drive(game);
        var tractor = game.Vehicle(Rig);
        var trailer = game.Organizer.AllTrailerHitches[Rig]!;
        // Taken before a key is pressed, while the trailer still stands as it came out in the bay.
        // The tractor's start is read from the fleet data further down.
        var trailerStart = trailer.Transform.Position;
        var keys = new KeyPresses(game.Run);
        keys.Keys.SetDown(Key.W, true);
        keys.Keys.SetDown(Key.D, true);
        keys.Frames(300);
        // The reset needs both a bend and some speed to undo, or the checks after it would prove
        // nothing.
        Assert.True(trailer.Angle > 5f && tractor.ThisRigidBody!.Velocity.Length() > 0.5f, "the rig is bent and moving when reset is pressed");
        // Both keys are let go before the reset; held on, they would drive the rig out of its bay
        // again during the seconds of settling.
        keys.Keys.SetDown(Key.W, false);
        keys.Keys.SetDown(Key.D, false);
        game.Tap(game.PauseMenu.PauseMenuButt!);
        // A single frame after the tap, so that positions and speeds are read as the reset leaves
        // them, before the springs have time to move the rig.
        game.Tap(game.PauseMenu.ResetVehiclePosButt!, frames: 1);

        var d = game.Organizer.DataToFromDisk;
        var start = new Vector3(d.AllVehiclesStartPosX[Rig], d.AllVehiclesStartPosY[Rig], d.AllVehiclesStartPosZ[Rig]);
        Assert.False(game.Organizer.PauseMenu!.ActiveSelf);
        Assert.True(new Vector2(tractor.Transform.Position.X - start.X, tractor.Transform.Position.Z - start.Z).Length() < 0.01f, $"reset to {tractor.Transform.Position}, the tractor started at {start}");
        Assert.True(new Vector2(trailer.Transform.Position.X - trailerStart.X, trailer.Transform.Position.Z - trailerStart.Z).Length() < 0.01f, $"the trailer is at {trailer.Transform.Position}, it started at {trailerStart}");
        Assert.True(tractor.ThisRigidBody.Velocity.Length() < 0.01f && trailer.Body!.Velocity.Length() < 0.01f, "the rig is put down at rest");
        game.Host.Step(1);
        Assert.True(trailer.Angle < 0.5f, $"the trailer is bent {trailer.Angle:0.0} degrees after the reset");

        // From its bay's pose it settles onto its springs, as any vehicle reset there, and stays, straight.
        game.Host.RunSeconds(2f);
        Assert.True(trailer.Angle < 1f, $"the trailer is bent {trailer.Angle:0.0} degrees once settled");
        Assert.True(new Vector2(trailer.Transform.Position.X - trailerStart.X, trailer.Transform.Position.Z - trailerStart.Z).Length() < 0.05f, "the rig stays in its bay");
        Assert.True(tractor.ThisRigidBody.Velocity.Length() < 0.05f && trailer.Body.Velocity.Length() < 0.05f, "the rig stands still in its bay");
    }

    [Fact]
    public void A_rig_that_gets_off_the_land_comes_back_whole_on_a_lane_long_enough_for_it_straight_and_at_rest()
    {
        using var game = FreeModeRun.Start(money: Price);
        Buy(game);
        Drive(game);
        var tractor = game.Vehicle(Rig);
        var trailer = game.Organizer.AllTrailerHitches[Rig]!;
        var guard = game.Run.Scene.Find("World Edge")!.GetComponent<WorldEdgeGuard>()!;
        // Vehicles and Trailers are parallel, so the guard finds a tractor's trailer by the same
        // index. A tractor missing from Vehicles gives index -1, and the lookup throws.
        Assert.Same(trailer, guard.Trailers[Array.IndexOf(guard.Vehicles, tractor.ThisRigidBody)]);

        // Thrown far past the fence to the east, as nothing on the land could: the guard's case, not the driver's.
        trailer.PlaceAtRest(new Vector3(400f, 0.5f, 70f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f), 30f);
        game.Host.Step(2);
        // Tractor and trailer must be brought back in one return together, not one each.
        Assert.Equal(1, guard.Returns);
        game.Host.Step(1);
        Assert.True(guard.Inside(tractor.Transform.Position) && guard.Inside(trailer.Transform.Position), $"the rig is back at {tractor.Transform.Position} and {trailer.Transform.Position}");
        Assert.True(trailer.Angle < 0.5f, $"the trailer is bent {trailer.Angle:0.0} degrees behind its tractor");
        Assert.True(trailer.Gap < 0.03f, $"the coupling is {trailer.Gap:0.000} m apart");

        // Tractor and trailer both stand on the one lane, the trailer behind along it.
        var lane = guard.Lanes.MinBy(l => Along(l, tractor.Transform.Position).Off);
        var (tractorAlong, tractorOff) = Along(lane, tractor.Transform.Position);
        var (trailerAlong, trailerOff) = Along(lane, trailer.Transform.Position);
        // The tail is estimated by going as far behind the trailer's point as that point is behind
        // the tractor's. With the tractor at 30 m and the trailer at 22 m it lies at 14 m, and a
        // negative value would hang over the lane's start.
        float tail = trailerAlong - (tractorAlong - trailerAlong);
        Assert.True(tractorOff < 0.1f && trailerOff < 0.1f, $"off the lane by {tractorOff:0.00} and {trailerOff:0.00} m");
        Assert.True(tail >= 0f && trailerAlong < tractorAlong, $"along the lane: tractor {tractorAlong:0.0}, trailer {trailerAlong:0.0}, its tail about {tail:0.0}");
        game.Host.RunSeconds(2f);
        Assert.True(trailer.Body!.Velocity.Length() < 0.05f && tractor.ThisRigidBody!.Velocity.Length() < 0.05f, "the rig stands still on the road");
        // Checked again after two seconds, so the place chosen does not itself set off another
        // return.
        Assert.Equal(1, guard.Returns);

        // Along is the signed distance from the lane's start and is not clamped, while Off is the
        // distance to the nearest point of the lane itself. On a 10 m lane, a point straight ahead
        // and 3 m past the end gives 13 and 3. From and To must differ, because their distance is
        // a divisor.
        static (float Along, float Off) Along(RoadLane lane, Vector3 p)
        {
            float length = Vector3.Distance(lane.From, lane.To);
            var u = (lane.To - lane.From) / length;
            var d = (p - lane.From) with { Y = 0f };
            float along = Vector3.Dot(d, u);
            return (along, (d - (u * Math.Clamp(along, 0f, length))).Length());
        }
    }

    [Fact]
    public void The_rig_drives_out_of_its_bay_past_its_parked_neighbour_along_the_yard_and_out_through_the_gate()
    {
        // The offset of 7 depends on how the bays are laid out, so the next line checks that this
        // bay really lies west of the rig's and faces as the row does.
        int neighbour = TownBuilder.RigBay - 7;
        Assert.True(TownBuilder.HomeBay(neighbour).Position.X < TownBuilder.HomeBay(Rig).Position.X && TownBuilder.HomeBay(neighbour).Heading == 180f, "the last bay of the north row stands beside the rig's");
        using var game = FreeModeRun.Start(money: Price + FreeModeVehicles.All[neighbour].Price);
        var o = game.Organizer;
        // Bought by hand because Buy knows only the rig. The menu is still open afterwards, and
        // Buy carries on in it without opening it again.
        game.OpenVehicles();
        game.ShowCard(neighbour);
        game.Tap(o.BuyButtons[neighbour]!);
        game.Tap(o.ConfirmMenuBuyButtColl!.SceneObject);
        Buy(game);
        Drive(game);
        var tractor = game.Vehicle(Rig);
        var trailer = game.Organizer.AllTrailerHitches[Rig]!;
        var driver = new LevelDriver(game.Run);
        var parked = new List<BoxCollider>();
        o.AllFakeVehiclesGO[neighbour]!.GetComponentsInChildren(parked);
        // The easternmost corner of the parked neighbour, the side the trailer swings past as the
        // rig turns west.
        float neighbourEast = parked.SelectMany(Corners).Max(c => c.X);
        var trailerBoxes = new List<BoxCollider>();
        trailer.SceneObject.GetComponentsInChildren(trailerBoxes);
        // Triggers are not solid, so their reach must not count as the trailer's side.
        trailerBoxes.RemoveAll(b => b.IsTrigger);
        float closest = float.MaxValue;

        // Out of the bay and round to the west, along the yard's lane, through the gate and onto the east street.
        Vector3[] way = [new(131f, 0f, 110f), new(126f, 0f, 103f), new(112f, 0f, 104f), new(90f, 0f, 105f), new(72f, 0f, 105f), new(72.5f, 0f, 80f)];
        float widest = 0f, trailerWest = float.MaxValue;
        int next = 0, frames = 0;
        // The cap of 7200 passes ends the loop when the rig gets stuck, and the check on next then
        // reports where.
        for (; frames < 60 * 120 && next < way.Length; frames++)
        {
            var at = tractor.Transform.Position;
            // A way point counts as reached within 4 m. That pass only moves on to the next point
            // and runs no game frame.
            if (new Vector2(at.X - way[next].X, at.Z - way[next].Z).Length() < 4f)
            {
                next++;
                continue;
            }

            // The way still to go is the distance to the next point plus the legs after it. At 10
            // m before the fifth point it is about 35 m, as the last leg is 25 m long.
            float remaining = 0f;
            for (int k = next; k < way.Length; k++)
            {
                remaining += Vector3.Distance(k == next ? at with { Y = 0f } : way[k - 1], way[k]);
            }

            driver.DriveTowards(tractor, new DriveAim(way[next], remaining, Speed: 4f));
            game.Host.Frame();
            widest = MathF.Max(widest, trailer.Angle);
            trailerWest = MathF.Min(trailerWest, trailer.Transform.Position.X);
            // Only corners level with the neighbour's bay count. Once a corner is out in the yard,
            // at a lower Z, it may pass west of the parked vehicle, and measuring it there would
            // give a false collision.
            foreach (var c in trailerBoxes.SelectMany(Corners).Where(c => c.Z > TownBuilder.HomeBay(neighbour).Position.Z - (TownBuilder.HomeBayLength * 0.5f)))
            {
                closest = MathF.Min(closest, c.X - neighbourEast);
            }
        }

        driver.LetGo();
        Assert.True(next == way.Length, $"stuck before way point {next} at {tractor.Transform.Position} after {frames} frames, the trailer at {trailer.Transform.Position}");
        // The last two way points lie near x 72, so the trailer must have followed the tractor
        // there and not stayed behind in the yard.
        Assert.True(trailerWest < 74f, $"the trailer got no farther west than x {trailerWest:0.0}: it is not out of the gate");
        // Five degrees are kept in hand, so the turn is made without the coupling being forced
        // against its stop.
        Assert.True(widest < VehicleBuilderSwing - 5f, $"the rig bent {widest:0.0} degrees on the way, against its limit");
        Assert.True(trailer.Gap < 0.1f, $"the coupling is {trailer.Gap:0.000} m apart");
        Assert.True(closest > 0.5f, $"the trailer's side cut in to {closest:0.00} m of the vehicle parked in the next bay");
        Assert.True(o.AllFakeVehiclesGO[neighbour]!.ActiveSelf);
    }

    private const float VehicleBuilderSwing = Worksite.Content.Vehicles.VehicleBuilder.RigSwingLimit;

    /// <summary>
    /// The three low bits of i choose the sign on X, Y and Z, so 0 to 7 gives each corner once. For
    /// i = 5 the signs are +, -, +, and a box of size (2, 1, 6) centred on its origin yields (1,
    /// -0.5, 3) before the transform. Going through the world matrix keeps the result right for
    /// turned boxes.
    /// </summary>
    private static IEnumerable<Vector3> Corners(BoxCollider box)
    {
        var m = box.Transform.LocalToWorld;
        for (int i = 0; i < 8; i++)
        {
            var sign = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            yield return Vector3.Transform(box.Center + (box.Size * sign), m);
        }
    }

    /// <summary>Buys the rig from its card with the money the run was given.</summary>
    private static void Buy(FreeModeRun game)
    {
        var o = game.Organizer;
        // OpenVehicles begins with the pause button, so it is called only when the menu is closed.
        // The menu stays open after a purchase.
        if (!o.VehiclesMenu!.ActiveInHierarchy)
        {
            game.OpenVehicles();
        }

        game.ShowCard(Rig);
        game.Tap(o.BuyButtons[Rig]!);
        // The confirm menu comes up only when the money covers the price, so a run started with
        // too little fails here.
        Assert.True(o.ConfirmMenu!.ActiveSelf, "the rig's price is asked");
        game.Tap(o.ConfirmMenuBuyButtColl!.SceneObject);
    }

    /// <summary>
    /// Needs the rig to be owned, since Tap fails on a button that is not showing. The real tractor
    /// and trailer replace the parked look-alikes.
    /// </summary>
    private static void Drive(FreeModeRun game)
    {
        var o = game.Organizer;
        if (!o.VehiclesMenu!.ActiveInHierarchy)
        {
            game.OpenVehicles();
        }

        game.ShowCard(Rig);
        game.Tap(o.DriveButtons[Rig]!);
        Assert.Equal(Rig, o.DataToFromDisk.CurrentVehicleIdentity);
    }

    /// <summary>Out of the bay into the lane with the gas and the steer held, then braked to a stop with the wheel let go.</summary>
    private static void DriveOutTurning(FreeModeRun game)
    {
        var keys = new KeyPresses(game.Run);
        keys.Keys.SetDown(Key.W, true);
        // The first 150 frames go straight ahead, so the rig is moving out of its bay before the
        // steering begins to bend it.
        keys.Frames(150);
        keys.Keys.SetDown(Key.D, true);
        keys.Frames(150);
        keys.Keys.SetDown(Key.W, false);
        keys.Keys.SetDown(Key.D, false);
        keys.Keys.SetDown(Key.S, true);
        // Callers compare poses after this returns, so the brake is held long enough to stop the
        // rig, and 60 more frames without keys let it come to rest.
        keys.Frames(200);
        keys.Keys.SetDown(Key.S, false);
        keys.Frames(60);
    }
}
