/*
 * Drives Level1 headless to check that the steering controls and the gamepad work through to the
 * truck, the pay and the pause menu. LevelDriver plays the frames, and an IDriveHands object, when
 * given, supplies the input in its place. The helpers at the end find scripts in the scene and
 * turn their world positions into finger taps. Tests that wait for the truck cap their loops and
 * then use the current task's truck, so a level that never starts fails there.
 */
using System.Numerics;
using Worksite.Core;
using Worksite.Engine.Hosting;
using Worksite.Tests.Levels;

namespace Worksite.Tests.Steering;

/// <summary>Level1's first task driven with each steering control by touch, and with the gamepad alone.</summary>
public sealed class LevelSteeringTests
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void Level1s_first_task_is_driven_and_paid_with_each_steering_control(int steerId, bool pad)
    {
        using var run = new HeadlessRun(GameScenes.Create());
        run.Host.Prefs.SetInt(PrefKeys.SteerID, steerId);
        run.Host.LoadSceneNow("Level1");
        // The pad wins over the steering id. By touch, control 0 passes null and leaves the input
        // to the driver itself; the others get hands made for that control.
        IDriveHands? hands = pad ? new PadHands(run) : steerId == 0 ? null : new TouchSteerHands(run, steerId);
        var driver = new LevelDriver(run, hands: hands);
        int? money = null;
        Vector3? last = null;
        float longestStep = 0f;
        int shownFrames = 0;
        var (task, _) = driver.FinishFirstTask(_ =>
        {
            var car = driver.Current?.PlayerCarScript;
            // Frames without a current car task are skipped, so they count towards none of the
            // measurements below.
            if (car is null)
            {
                return;
            }

            // Taken once, on the first frame with a truck, so that it holds the balance from
            // before the pay.
            money ??= run.Host.Prefs.GetInt(PrefKeys.Money);

            if (car.SteerControls[steerId]?.ActiveSelf == true)
            {
                shownFrames++;
            }

            var p = car.Transform.Position;
            // The first measured frame has no earlier position, so distances start with the
            // second.
            if (last is Vector3 before)
            {
                longestStep = MathF.Max(longestStep, Vector3.Distance(before, p));
            }

            last = p;
        });
        // One more frame runs after the task ends, before the balance is read.
        driver.Frame();
        Assert.Equal(money!.Value + task.TaskMoneyValue, run.Host.Prefs.GetInt(PrefKeys.Money));
        // Without this, a task worth nothing would satisfy the balance check above.
        Assert.True(task.TaskMoneyValue > 0);
        // Driven, not put there: no frame moves the truck further than 30 m/s would.
        Assert.InRange(longestStep, 0.001f, 0.5f);
        Assert.True(shownFrames > 60, "the chosen control was on screen while driving");
    }

    [Fact]
    public void A_pad_pulled_out_mid_drive_lets_go_and_opens_the_pause_menu()
    {
        using var run = new HeadlessRun(GameScenes.Create());
        run.Host.LoadSceneNow("Level1");
        var hands = new PadHands(run);
        var driver = new LevelDriver(run, hands: hands);
        int frames = 0;
        // Waits for a truck that is free to move and has reached a speed of 3, for at most 1800
        // frames. A missing or stopped truck keeps the loop going before its speed is ever read.
        while ((driver.Current?.PlayerCarScript is not { StopOperating: false } car || car.CarSpeed < 3f) && frames++ < 60 * 30)
        {
            driver.Frame();
        }

        var truck = driver.Current!.PlayerCarScript!;
        Assert.Equal(1, truck.MoveTheCar);
        var pause = FindPause(run);
        Assert.False(pause.PauseMenu!.ActiveSelf);

        hands.Pad.Unplug();
        // The frames are stepped by hand, not through the driver, which would go on steering and
        // pressing pedals. The order matters: BeforeFrame passes the pad's state to the game, and
        // AfterFrame moves the key states on.
        for (int i = 0; i < 3; i++)
        {
            hands.BeforeFrame();
            run.Host.Frame();
            hands.AfterFrame();
        }

        Assert.True(pause.PauseMenu.ActiveSelf);
        Assert.True(truck.StopOperating);
        Assert.Equal(0, truck.MoveTheCar);
        Assert.False(run.Fingers.Busy);
    }

    [Fact]
    public void A_steering_choice_made_in_the_pause_menus_settings_shows_when_driving_resumes()
    {
        using var run = new HeadlessRun(GameScenes.Create());
        run.Host.LoadSceneNow("Level1");
        var driver = new LevelDriver(run);
        int frames = 0;
        while (driver.Current?.PlayerCarScript is not { StopOperating: false } && frames++ < 60 * 30)
        {
            driver.Frame();
        }

        // The driver's own touch is lifted and given two frames to clear before the menu taps
        // begin.
        driver.LetGo();
        run.Host.Step(2);
        var truck = driver.Current!.PlayerCarScript!;
        Assert.True(truck.SteerControls[0]!.ActiveSelf);
        var pause = FindPause(run);
        var menu = Find<Worksite.Menus.PauseMenu6>(run);
        var settings = Find<Worksite.Menus.SettingsMenu6>(run);
        // Each tap needs the menu opened by the one before: pause, settings, then the collider at
        // index 1, which stores steering id 1. Closing the pause menu lets the truck go on.
        Tap(run, pause.ThisCollider!.Transform.Position);
        Tap(run, menu.SettingsMenuButtColl!.Transform.Position);
        Tap(run, settings.AllColliders[1]!.Transform.Position);
        Assert.Equal(1, run.Host.Prefs.GetInt(PrefKeys.SteerID));
        Tap(run, menu.CloseButtColl!.Transform.Position);
        run.Host.Step(5);

        Assert.False(truck.StopOperating);
        Assert.False(truck.SteerControls[0]!.ActiveSelf);
        Assert.True(truck.SteerControls[1]!.ActiveSelf);
        // And the buttons steer the truck's own wheels.
        var buttons = truck.SteerControls[1]!.GetComponent<Worksite.Controls.SteerButtons6>()!;
        // The finger is held, not tapped, for 60 frames so that the steering can reach its full
        // angle; left is negative.
        run.Fingers.Begin(1, Screen(run, buttons.LeftButton!.Position));
        run.Host.Step(60);
        Assert.Equal(-buttons.MaxSteerAngle, truck.WheelsForSteer[0].SteerAngle, 0.01f);
    }

    private static void Tap(HeadlessRun run, Vector3 world)
    {
        run.Fingers.Tap(4, Screen(run, world));
        // Three frames let the tap play out and its menu respond before the next position is read.
        run.Host.Step(3);
    }

    private static Vector2 Screen(HeadlessRun run, Vector3 world)
    {
        // The controls camera does the projection because the tapped buttons are touched through
        // it; depth is dropped.
        var p = run.Scene.FindCamera(Worksite.Content.Play.PlayRig.ControlsCameraName)!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static T Find<T>(HeadlessRun run)
        where T : Worksite.Engine.Objects.Script
    {
        var all = new List<Worksite.Engine.Objects.SceneObject>();
        run.Scene.CollectObjects(all);
        foreach (var o in all)
        {
            if (o.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        // Throwing names the missing script, where a null would only fail later at its use.
        throw new InvalidOperationException("no " + typeof(T).Name);
    }

    private static Worksite.Controls.PauseButton6 FindPause(HeadlessRun run)
    {
        foreach (var o in run.Scene.Roots)
        {
            if (o.GetComponentInChildren<Worksite.Controls.PauseButton6>() is { } p)
            {
                return p;
            }
        }

        throw new InvalidOperationException("no pause button");
    }
}
