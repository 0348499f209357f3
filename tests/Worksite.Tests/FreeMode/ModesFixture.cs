using System.Numerics;
using Worksite.Content.FreeMode;
using Worksite.Content.Levels;
using Worksite.Content.Pieces;
using Worksite.Content.Play;
using Worksite.Content.Ui;
using Worksite.Core;
using Worksite.Engine.Hosting;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Scenes;
using Worksite.FreeMode;
using Worksite.Menus;

namespace Worksite.Tests.FreeMode;

/// <summary>
/// A small free-mode stand-in: the rig, an organiser over the whole fleet as inactive stand-in vehicles with
/// its vehicle confirm and reject menus, a bare pause menu, and the modes tab built on them. Every catalogue
/// level is a scene of its own with nothing in it, so loading one can be seen.
/// </summary>
internal sealed class ModesFixture : IDisposable
{
    public const string SceneName = "FreeMode";

    private readonly KeyPresses keyPresses;

    private ModesFixture(HeadlessRun run)
    {
        Run = run;
        keyPresses = new KeyPresses(run, backendFrameTime: true);
    }

    public HeadlessRun Run { get; private set; }

    public ModesMenus Tab { get; private set; } = null!;

    public TaskOrganizerFMode6 Organizer { get; private set; } = null!;

    public PauseMenu6 Pause { get; private set; } = null!;

    public SceneObject VehicleConfirm { get; private set; } = null!;

    public SceneObject VehicleConfirmBuy { get; private set; } = null!;

    public SceneObject VehicleConfirmClose { get; private set; } = null!;

    public SceneObject VehicleReject { get; private set; } = null!;

    public Worksite.Engine.Storage.StoredPreferences Prefs => Run.Host.Prefs;

    /// <summary>A host over a fresh folder (or <paramref name="folder"/>) with the stand-in loaded, after <paramref name="before"/> set up the preferences.</summary>
    public static ModesFixture Start(int? money = 50000, Action<HeadlessRun>? before = null, string? folder = null)
    {
        ModesFixture? fixture = null;
        var scenes = new SceneList();
        scenes.Add(GameScenes.HubIndex, SceneName, scene => fixture!.Build(scene));
        foreach (var level in LevelCatalogue.Levels)
        {
            scenes.Add(level.BuildIndex, level.SceneName, _ => { });
        }

        var run = new HeadlessRun(scenes, dataDirectory: folder);
        fixture = new ModesFixture(run);
        if (money is { } m)
        {
            run.Host.Prefs.SetInt(PrefKeys.Money, m);
        }

        run.Host.Prefs.SetString(PrefKeys.CompanyName, "Test Works");
        before?.Invoke(run);
        run.Host.LoadSceneNow(SceneName);
        run.Host.Step(2);
        return fixture;
    }

    public void Dispose() => Run.Dispose();

    public LevelsMenu6 Levels(int mode) => Tab.LevelsMenus[mode];

    public Transform Card(int mode, int card) => Levels(mode).Transform.GetChild(card);

    public SceneObject PlayButton(int mode, int card) => Card(mode, card).GetChild(0).SceneObject;

    public SceneObject RequiredMenu(int mode, int card) => Card(mode, card).GetChild(1).SceneObject;

    public SceneObject Lock(int mode, int card) => Card(mode, card).GetChild(3).SceneObject;

    public SceneObject VehiclePhoto(int mode, int card, int photo) => RequiredMenu(mode, card).Transform.GetChild(0).GetChild(photo).SceneObject;

    public SceneObject RequiredClose(int mode, int card) => RequiredMenu(mode, card).Transform.GetChild(1).SceneObject;

    public string StatusPath(int mode) => Run.Host.Data.PathOf("/Mode" + (mode + 1) + ".dat")!;

    /// <summary>The modes tab as the pause menu opens it.</summary>
    public void OpenModes()
    {
        Tab.ModesMenu.SetActive(true);
        Run.Host.Step();
    }

    /// <summary>Opens the modes tab and taps mode <paramref name="mode"/>'s photo until its levels menu shows.</summary>
    public void OpenLevels(int mode)
    {
        if (!Tab.ModesMenu.ActiveSelf)
        {
            OpenModes();
        }

        if (mode >= ModesMenus.Visible)
        {
            Tap(Tab.RightArrow);
            Run.Host.RunSeconds(3f);
        }

        Tap(Tab.ModePhotos[mode].Transform.GetChild(0).SceneObject);
        Assert.True(Run.Host.RunUntil(() => Levels(mode).SceneObject.ActiveSelf, 120), "the levels menu did not open");
        Run.Host.Step();
    }

    /// <summary>Slides mode <paramref name="mode"/>'s row so card <paramref name="card"/> stands in the middle.</summary>
    public void Centre(int mode, int card)
    {
        var row = Levels(mode).Transform;
        row.LocalPosition = new Vector3(ModesMenus.Step / ModesMenus.RowUnit * (card - 1), 0f, 0f);
        Run.Host.Step();
    }

    public KeyStates Keys => keyPresses.Keys;

    /// <summary>Presses <paramref name="key"/> for one frame, then runs <paramref name="frames"/> frames with the keys as they are.</summary>
    public void PressKey(Key key, int frames = 2)
    {
        Keys.MarkPressed(key);
        Frames(frames);
    }

    /// <summary>Frames in which the held and pressed keys press their controls, as the window's loop does.</summary>
    public void Frames(int n) => keyPresses.Frames(n);

    /// <summary>A tap on <paramref name="button"/> where the controls camera shows it, then the frames it takes.</summary>
    public void Tap(SceneObject button)
    {
        var p = Run.Scene.FindCamera(PlayRig.ControlsCameraName)!.WorldToScreenPoint(button.Transform.Position);
        Run.Fingers.Tap(0, new Vector2(p.X, p.Y));
        Run.Host.Step(2);
    }

    private void Build(Scene scene)
    {
        var rig = PlayRig.Build(scene);
        var canvas = rig.Canvas.Transform;
        int n = FreeModeVehicles.All.Count;
        var vehicles = new SceneObject?[n];
        var transforms = new Transform?[n];
        var entries = ScenePieces.Group(scene, "Vehicles Menu", canvas);
        for (int i = 0; i < n; i++)
        {
            var v = scene.Create(FreeModeVehicles.All[i].ObjectName);
            v.Transform.Position = new Vector3(i * 6f, 0f, 0f);
            v.SetActive(false);
            vehicles[i] = v;
            transforms[i] = v.Transform;
            scene.Create(FreeModeVehicles.MenuEntryName(FreeModeVehicles.All[i]), entries.Transform);
        }

        entries.SetActive(false);

        // The vehicle purchase menus lie nearer than the required-vehicles menu that opens them.
        const float Near = 3f;
        VehicleConfirm = ScenePieces.Group(scene, "Vehicle Confirm", canvas);
        VehicleConfirmBuy = OverlayBuilder.Button(scene, "Buy", VehicleConfirm.Transform, new Vector2(-100f, 0f), new Vector2(160f, 60f), OverlayStyle.Go, "BUY", depth: Near);
        VehicleConfirmClose = OverlayBuilder.Button(scene, "Close", VehicleConfirm.Transform, new Vector2(100f, 0f), new Vector2(160f, 60f), OverlayStyle.Stop, "CLOSE", depth: Near);
        VehicleConfirm.SetActive(false);
        VehicleReject = ScenePieces.Group(scene, "Vehicle Reject", canvas);
        var rejectClose = OverlayBuilder.Button(scene, "Close", VehicleReject.Transform, Vector2.Zero, new Vector2(160f, 60f), OverlayStyle.Stop, "CLOSE", depth: Near);
        VehicleReject.SetActive(false);

        var org = scene.Create("Organizer").AddComponent<TaskOrganizerFMode6>();
        org.AllVehiclesGO = vehicles;
        org.AllVehiclesT = transforms;
        org.AllFakeVehiclesGO = new SceneObject?[n];
        org.VehiclesMenu = entries;
        org.ControlsCam = rig.ControlsCamera;
        org.ConfirmMenu = VehicleConfirm;
        org.ConfirmMenuBuyButtColl = VehicleConfirmBuy.GetComponent<Collider>();
        org.ConfirmMenuCloseButtColl = VehicleConfirmClose.GetComponent<Collider>();
        org.RejectMenu = VehicleReject;
        org.RejectMenuCloseButtColl = rejectClose.GetComponent<Collider>();
        Organizer = org;

        var pauseObj = scene.Create("Pause Menu", canvas);
        Pause = pauseObj.AddComponent<PauseMenu6>();
        pauseObj.SetActive(false);
        var tab = ScenePieces.Group(scene, "Modes Tab", canvas);
        Tab = ModesMenus.Build(scene, rig, tab.Transform, Pause, org);
    }
}
