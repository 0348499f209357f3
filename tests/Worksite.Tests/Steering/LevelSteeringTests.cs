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
        IDriveHands? hands = pad ? new PadHands(run) : steerId == 0 ? null : new TouchSteerHands(run, steerId);
        var driver = new LevelDriver(run, hands: hands);
        int? money = null;
        Vector3? last = null;
        float longestStep = 0f;
        int shownFrames = 0;
        var (task, _) = driver.FinishFirstTask(_ =>
        {
            var car = driver.Current?.PlayerCarScript;
            if (car is null)
            {
                return;
            }

            money ??= run.Host.Prefs.GetInt(PrefKeys.Money);

            if (car.SteerControls[steerId]?.ActiveSelf == true)
            {
                shownFrames++;
            }

            var p = car.Transform.Position;
            if (last is Vector3 before)
            {
                longestStep = MathF.Max(longestStep, Vector3.Distance(before, p));
            }

            last = p;
        });
        driver.Frame();
        Assert.Equal(money!.Value + task.TaskMoneyValue, run.Host.Prefs.GetInt(PrefKeys.Money));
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
        while ((driver.Current?.PlayerCarScript is not { StopOperating: false } car || car.CarSpeed < 3f) && frames++ < 60 * 30)
        {
            driver.Frame();
        }

        var truck = driver.Current!.PlayerCarScript!;
        Assert.Equal(1, truck.MoveTheCar);
        var pause = FindPause(run);
        Assert.False(pause.PauseMenu!.ActiveSelf);

        hands.Pad.Unplug();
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
