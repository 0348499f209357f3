using System.Numerics;
using Worksite.Content.Play;
using Worksite.Core;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.FreeMode;
using Worksite.Menus;
using Worksite.Vehicle;

namespace Worksite.Tests.FreeMode;

/// <summary>A headless game in the free-mode scene, played by touches on its real controls and menus.</summary>
internal sealed class FreeModeRun : IDisposable
{
    private FreeModeRun(HeadlessRun run)
    {
        Run = run;
    }

    public HeadlessRun Run { get; }

    public GameHost Host => Run.Host;

    public TaskOrganizerFMode6 Organizer => Run.Scene.Find("Task Organizer FMode")!.GetComponent<TaskOrganizerFMode6>()!;

    public PauseMenu6 PauseMenu => Organizer.PauseMenu!.GetComponent<PauseMenu6>()!;

    public VehiclesMenu6 Row => Organizer.VehiclesMenu!.GetComponent<VehiclesMenu6>()!;

    public PlayerCar6 Vehicle(int i) => Organizer.AllVehiclesGO[i]!.GetComponent<PlayerCar6>()!;

    public int Money => Host.Prefs.GetInt(PrefKeys.Money, 0);

    /// <summary>A host over <paramref name="folder"/> (a fresh one when none), money set first when given, in "FreeMode" after a few frames and past the tutorial of a first visit unless told.</summary>
    public static FreeModeRun Start(string? folder = null, int? money = null, bool passTutorial = true)
    {
        var run = new HeadlessRun(GameScenes.Create(), dataDirectory: folder);
        if (money is { } m)
        {
            run.Host.Prefs.SetInt(PrefKeys.Money, m);
        }

        run.Host.LoadSceneNow("FreeMode");
        run.Host.Step(3);
        var game = new FreeModeRun(run);
        if (passTutorial)
        {
            game.PassTutorial();
        }

        return game;
    }

    /// <summary>The free-mode side of a run already in "FreeMode" (reached from the main menu, say).</summary>
    public static FreeModeRun Of(HeadlessRun run) => new(run);

    /// <summary>A newcomer's first visit opens the tutorial: its NEXT is tapped through to the end, the name left empty.</summary>
    public void PassTutorial()
    {
        var tutorial = Organizer.TutorialMenu;
        for (int slide = 0; tutorial is { ActiveSelf: true } && slide < 8; slide++)
        {
            Tap(tutorial.GetComponent<TutorialMenu6>()!.NextScreenButt!);
        }

        Assert.False(tutorial?.ActiveSelf ?? false, "the tutorial ends after its last slide");
    }

    public Vector2 ScreenPointOf(SceneObject o)
    {
        var p = Run.Scene.FindCamera(PlayRig.ControlsCameraName)!.WorldToScreenPoint(o.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A finger taps <paramref name="o"/>; the frames after let the tap land and its menus follow.</summary>
    public void Tap(SceneObject o, int frames = 3)
    {
        Assert.True(o.ActiveInHierarchy, $"{o.Path} is not on screen to be tapped");
        Run.Fingers.Tap(0, ScreenPointOf(o));
        Host.Step(frames);
    }

    /// <summary>Opens the pause menu with its button and the vehicles tab.</summary>
    public void OpenVehicles()
    {
        Tap(PauseMenu.PauseMenuButt!);
        Tap(PauseMenu.VehiclesMenuButtColl!.SceneObject);
        Assert.True(Organizer.VehiclesMenu!.ActiveInHierarchy);
    }

    /// <summary>Glides the open vehicles row with its arrows until card <paramref name="i"/> shows.</summary>
    public void ShowCard(int i)
    {
        var card = Organizer.VehiclesMenu!.Transform.GetChild(i).SceneObject;
        for (int tries = 0; !card.ActiveSelf && tries < Organizer.ArrayLength; tries++)
        {
            bool later = -(Row.MenuSlider!.LocalPosition.X + card.Transform.LocalPosition.X) > Row.ShownTo;
            Tap(later ? Row.MoreAfter! : Row.MoreBefore!, frames: 90);
        }

        Assert.True(card.ActiveSelf, $"card {i} does not come into view");
    }

    /// <summary>Holds the gas pedal of the vehicle being driven for <paramref name="seconds"/>, then lets go and waits for it to stop.</summary>
    public void DriveAhead(PlayerCar6 car, float seconds)
    {
        Run.Fingers.Begin(1, ScreenPointOf(car.GasPedalT!.SceneObject));
        Host.RunSeconds(seconds);
        Run.Fingers.End(1);
        Run.Fingers.Begin(1, ScreenPointOf(car.BrakePedalT!.SceneObject));
        Host.RunSeconds(3f);
        Run.Fingers.End(1);
        Host.Step(2);
    }

    public void Dispose() => Run.Dispose();
}
