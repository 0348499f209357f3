using System.Numerics;
using Worksite.Cameras;
using Worksite.Content.Ui;
using Worksite.Controls;
using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;

namespace Worksite.Content.Play;

/// <summary>
/// What every play scene has: the sun and sky, the main camera, the controls camera with its
/// canvas, the shared touch flags, the money counter with its label, and the session singleton.
/// </summary>
public sealed class PlayRig
{
    /// <summary>Percent of the screen height from the top to the money label while the mini-map shows: below the map's third.</summary>
    public const float MoneyBelowMapMargin = 37.8f;

    /// <summary>Percent of the screen height from the top to the money label while no map shows: in the corner.</summary>
    public const float MoneyCornerMargin = 5.5f;

    /// <summary>Percent of the screen height from the right edge to the money label's right end.</summary>
    public const float MoneyRightMargin = 1.8f;

    /// <summary>The controls camera's object; every overlay hangs below it, so its key bindings press through it.</summary>
    public const string ControlsCameraName = "Controls Camera";

    private PlayRig(Camera main, Camera controls, SceneObject canvas, VariableHolder6 touches, MoneyCount6 money, Light sun)
    {
        MainCamera = main;
        ControlsCamera = controls;
        Canvas = canvas;
        Touches = touches;
        Money = money;
        Sun = sun;
    }

    public Camera MainCamera { get; }

    public Camera ControlsCamera { get; }

    /// <summary>Parent of every overlay piece; its origin is the screen centre, one unit a pixel.</summary>
    public SceneObject Canvas { get; }

    public VariableHolder6 Touches { get; }

    public MoneyCount6 Money { get; }

    public Light Sun { get; }

    /// <summary>Keeps the money label at the top-right; the mini-map moves it below itself while it shows.</summary>
    public SetPosition6? MoneyAnchor { get; private set; }

    /// <summary>The orbit camera script on the main camera; vehicles point it at themselves.</summary>
    public MainCamera6 OrbitCamera => MainCamera.SceneObject.GetComponent<MainCamera6>()!;

    /// <summary>
    /// The "Controls Camera": orthographic, one unit a pixel, far below the world so that nothing of
    /// the town is ever in its view, drawn over the world with its own depth buffer.
    /// </summary>
    public static Camera CreateControlsCamera(Scene scene)
    {
        var ctlObj = scene.Create(ControlsCameraName);
        ctlObj.Transform.Position = new Vector3(0f, -1000f, 0f);
        var ctl = ctlObj.AddComponent<Camera>();
        ctl.Projection = Projection.Orthographic;
        ctl.PixelUnits = true;
        ctl.NearClip = 0.3f;
        ctl.FarClip = 100f;
        ctl.Depth = 2f;
        ctl.Flat = true;
        ctl.ClearFlags = CameraClear.DepthOnly;
        ctl.CullingMask = Layers.Mask(GameLayers.Controls);
        return ctl;
    }

    /// <summary>Keeps an overlay piece at a screen corner or edge of the controls camera, on any screen size.</summary>
    public SetPosition6 Anchor(SceneObject piece, SetPosition6.SelectedPosition6 where, float xMargin = 2f, float yMargin = 2f)
    {
        var a = piece.AddComponent<SetPosition6>();
        a.ControlsCam = ControlsCamera;
        a.SelectPosition6 = where;
        a.XAxisDist = xMargin;
        a.YAxisDist = yMargin;
        a.ThisTransform = piece.Transform;
        return a;
    }

    public static PlayRig Build(Scene scene)
    {
        scene.Create("Session").AddComponent<SingletonScript6>();

        var env = scene.Environment;
        env.SkyColor = new Color(0.55f, 0.75f, 0.95f);
        env.AmbientIntensity = 0.6f;
        env.FogEnabled = true;
        env.FogMode = FogMode.Linear;
        env.FogStart = 120f;
        env.FogEnd = 420f;
        env.FogColor = new Color(0.72f, 0.82f, 0.93f);
        env.Shadows = ShadowMode.Hard;

        var sunObj = scene.Create("Sun");
        // High and from behind the start of the first drive, so the player first sees the truck lit.
        sunObj.Transform.EulerAngles = new Vector3(55f, 150f, 0f);
        var sun = sunObj.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Intensity = 1f;
        sun.Color = new Color(1f, 0.97f, 0.9f);

        var mainObj = scene.Create("Main Camera");
        mainObj.Transform.Position = new Vector3(0f, 12f, -20f);
        var main = mainObj.AddComponent<Camera>();
        main.FieldOfView = 55f;
        main.NearClip = 0.3f;
        main.FarClip = 800f;
        main.ClearFlags = CameraClear.Sky;
        main.CullingMask = GameLayers.World;

        var ctl = CreateControlsCamera(scene);
        var canvas = scene.Create("Canvas", ctl.Transform);
        canvas.AddComponent<CanvasScaler>();

        var touches = scene.Create("Touch Flags").AddComponent<VariableHolder6>();
        var orbit = mainObj.AddComponent<MainCamera6>();
        orbit.VariableHolderScript = touches;
        orbit.ControlsCam = ctl;

        var moneyObj = scene.Create("Money", canvas.Transform);
        var money = moneyObj.AddComponent<MoneyCount6>();
        var screen = scene.Host.Input.ScreenSize;
        var label = OverlayBuilder.Label(scene, "Money Label", canvas.Transform, new Vector2((screen.X * 0.5f) - 24f, (screen.Y * 0.5f) - 40f), string.Empty, 30f, OverlayStyle.Money, TextAlignment.Right, OverlayStyle.ControlsDepth);
        money.TotalMoneyTxt = label.GetComponent<TextLabel>();

        var rig = new PlayRig(main, ctl, canvas, touches, money, sun);

        // Right-aligned in the corner, its right edge in line with the mini-map's, which moves it
        // below itself while it shows; no drawn box, so the margins alone keep it clear.
        rig.MoneyAnchor = rig.Anchor(label, SetPosition6.SelectedPosition6.TopRight, MoneyRightMargin, MoneyCornerMargin);
        return rig;
    }
}
