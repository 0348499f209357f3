using System.Numerics;
using Worksite.Content.FreeMode;
using Worksite.Content.Levels;
using Worksite.Content.Pictures;
using Worksite.Content.Pieces;
using Worksite.Content.Ui;
using Worksite.Core;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.Menus;

namespace Worksite.Content.Menus;

/// <summary>
/// The hidden scene "Gallery", reached only with --scene: a screen with two buttons, one opening a row of the
/// level pictures (tapping one plays that level) and one a carousel of the free-mode vehicles, a flick a
/// vehicle, and a button back to the main menu. Everything stands in front of one orthographic camera that
/// looks back along -z, so world +x is the screen's left and a row dragged by a finger follows it.
/// </summary>
public static class GalleryScene
{
    public const string Name = "Gallery";
    public const int BuildIndex = 45;

    /// <summary>Half the view's height in world units; the layout is drawn in canvas units of a 720-high screen.</summary>
    public const float ViewHalfHeight = 2.25f;

    /// <summary>World units a level picture's slot takes in the row: sixteen levels fill the row's fixed travel.</summary>
    public const float PhotoSpacing = 1.8f;

    /// <summary>World units between the carousel's stops, wider than the view, so one vehicle shows at a time.</summary>
    public const float StopSpacing = 10f;

    public const string CameraName = "Gallery Camera";

    private const float Unit = 2f * ViewHalfHeight / 720f;
    private const float CameraY = -1000f;
    private const float CameraZ = 8f;

    private static readonly Mesh Quad = Shapes.Quad(1f, 1f);
    private static readonly Quaternion Back = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    public static Action<Scene> Builder() => Build;

    private static void Build(Scene scene)
    {
        var screen = scene.Host.Input.ScreenSize;
        float width = 720f * (screen.Y > 0f ? screen.X / screen.Y : 16f / 9f);

        var camObj = scene.Create(CameraName);
        camObj.Transform.Position = new Vector3(0f, CameraY, CameraZ);
        camObj.Transform.Rotation = Back;
        var cam = camObj.AddComponent<Camera>();
        cam.Projection = Projection.Orthographic;
        cam.OrthographicSize = ViewHalfHeight;
        cam.NearClip = 0.3f;
        cam.FarClip = 50f;
        cam.Flat = true;
        cam.ClearFlags = CameraClear.SolidColor;
        cam.BackgroundColor = new Color(0.1f, 0.12f, 0.15f);
        cam.CullingMask = Layers.Mask(GameLayers.Controls);

        // Laid out in canvas units, one a pixel of a 720-high screen, in front of the camera wherever it moves.
        var canvas = Canvas(scene, "Canvas", camObj.Transform);
        canvas.Transform.LocalPosition = Vector3.Zero;

        var hub = ScenePieces.Group(scene, "Gallery Screen", canvas.Transform);
        hub.Layer = GameLayers.Controls;
        OverlayBuilder.Label(scene, "Title", hub.Transform, new Vector2(0f, 220f), "GALLERY", 64f, OverlayStyle.Text);
        OverlayBuilder.Label(scene, "Subtitle", hub.Transform, new Vector2(0f, 160f), "Every picture the menus show", 26f, OverlayStyle.Accent);

        // The buttons stand below the band the rows fill, so the tap that opens a row never lands on a picture in it.
        var photosButton = OverlayBuilder.Button(scene, "Level Pictures", hub.Transform, new Vector2(-190f, -200f), new Vector2(340f, 96f), OverlayStyle.Go, "LEVELS  [1]", Key.Digit1);
        var vehiclesButton = OverlayBuilder.Button(scene, "Vehicle Pictures", hub.Transform, new Vector2(190f, -200f), new Vector2(340f, 96f), OverlayStyle.Go, "VEHICLES  [2]", Key.Digit2);
        var leave = OverlayBuilder.Button(scene, "Main Menu", hub.Transform, new Vector2(0f, -300f), new Vector2(300f, 56f), OverlayStyle.Neutral, "MAIN MENU  [Esc]", Key.Escape);
        OverlayBuilder.Label(scene, "Keys", hub.Transform, new Vector2(0f, -345f), "Left / Right scroll  ·  Esc closes", 18f, OverlayStyle.TextDim);

        var photos = BuildPhotoRow(scene, cam, canvas.Transform, width);
        var (vehicles, vehicleControls) = BuildCarousel(scene, cam, canvas.Transform, hub, width);

        var buttons = scene.Create("Gallery").AddComponent<GallerySceneButtons>();
        buttons.ControlsCam = cam;
        buttons.Hub = hub;
        buttons.PhotosButtColl = photosButton.GetComponent<Collider>();
        buttons.VehiclesButtColl = vehiclesButton.GetComponent<Collider>();
        buttons.LeaveButtColl = leave.GetComponent<Collider>();
        buttons.PhotosMenu = photos.ThisMenu;
        buttons.VehiclesMenu = vehicles.SceneObject;
        buttons.VehiclesControls = vehicleControls;
    }

    private static SceneObject Canvas(Scene scene, string name, Transform parent)
    {
        var canvas = ScenePieces.Group(scene, name, parent);
        canvas.Layer = GameLayers.Controls;
        canvas.Transform.LocalScale = new Vector3(Unit, Unit, 1f);
        return canvas;
    }

    /// <summary>The level pictures: a screen-fixed title and close button, and the row the finger drags, at world z 0.</summary>
    private static SlidingMenuSwipe6 BuildPhotoRow(Scene scene, Camera cam, Transform canvas, float width)
    {
        var menu = ScenePieces.Group(scene, "Level Photos", canvas);
        menu.Layer = GameLayers.Controls;
        OverlayBuilder.Label(scene, "Title", menu.Transform, new Vector2(0f, 290f), "LEVELS", 40f, OverlayStyle.Text);
        OverlayBuilder.Label(scene, "Hint", menu.Transform, new Vector2(0f, 245f), "Drag or Left / Right  ·  tap a picture to play it", 20f, OverlayStyle.TextDim);
        var close = OverlayBuilder.Button(scene, "Close", menu.Transform, new Vector2((width * 0.5f) - 60f, 300f), new Vector2(80f, 64f), OverlayStyle.Stop, "X", Key.Escape);

        var pictured = LevelCatalogue.Levels
            .Select(l => (Level: l, Picture: ScenePictures.Level(l.SceneName, scene.Host.Log)))
            .Where(p => p.Picture is not null)
            .OrderBy(p => p.Level.BuildIndex)
            .ToList();
        var colliders = new Collider?[pictured.Count == 0 ? 0 : pictured[^1].Level.BuildIndex + 1];

        var row = scene.Create("Photo Row", menu.Transform);
        row.Layer = GameLayers.Controls;
        row.Transform.Position = new Vector3(0f, CameraY, 0f);
        // The row hangs in the canvas, so it is laid out in canvas units too; only its world x is dragged.
        var rowCanvas = row;
        float slot = PhotoSpacing / Unit;

        // A strip behind the pictures, so a drag can begin anywhere along the row, between and below them.
        float length = (Math.Max(1, pictured.Count) * slot) + width;
        var strip = OverlayBuilder.Panel(scene, "Strip", rowCanvas.Transform, new Vector2((length * 0.5f) - (width * 0.5f) - (slot * 0.5f), -20f), new Vector2(length, 260f), new Color(0.16f, 0.18f, 0.22f), 0.2f);
        strip.AddComponent<BoxCollider>().Size = Vector3.One;
        for (int i = 0; i < pictured.Count; i++)
        {
            var (level, picture) = pictured[i];
            var photo = OverlayBuilder.Button(scene, "Photo " + level.SceneName, rowCanvas.Transform, new Vector2(i * slot, 0f), new Vector2(slot - 32f, (slot - 32f) * 9f / 16f), Color.White, string.Empty, depth: 0f);
            photo.GetComponent<MeshRenderer>()!.Material = new Material(Color.White, picture!) { Unlit = true };
            OverlayBuilder.Label(scene, "Name", rowCanvas.Transform, new Vector2(i * slot, -100f), "Level " + level.SceneName[LevelCatalogue.ScenePrefix.Length..], 22f, OverlayStyle.Text, depth: -0.1f);
            colliders[level.BuildIndex] = photo.GetComponent<Collider>();
        }

        // Left and Right drag a finger one slot along the strip, below the pictures.
        KeyDrag(scene, menu.Transform, "Scroll Right", new Vector2(0f, -125f), Key.Right, new Vector2(-PhotoSpacing / -SlideGlide.DragPerPixel, 0f), 6);
        KeyDrag(scene, menu.Transform, "Scroll Left", new Vector2(0f, -125f), Key.Left, new Vector2(PhotoSpacing / -SlideGlide.DragPerPixel, 0f), 6);

        var swipe = row.AddComponent<SlidingMenuSwipe6>();
        swipe.ThisMenu = menu;
        swipe.ThisMenuCloseButtColl = close.GetComponent<Collider>();
        swipe.ControlsCam = cam;
        swipe.LevelPhotosColl = colliders;
        menu.SetActive(false);
        return swipe;
    }

    /// <summary>The vehicles: a picture at every stop of the camera, and the screen-fixed close button and keys.</summary>
    private static (SlidingMenuFlick6 Menu, SceneObject Controls) BuildCarousel(Scene scene, Camera cam, Transform canvas, SceneObject hub, float width)
    {
        var menu = scene.Create("Vehicle Photos");
        menu.Layer = GameLayers.Controls;
        menu.Transform.Position = new Vector3(0f, CameraY, 0f);
        menu.Transform.Rotation = Back;
        var rowCanvas = Canvas(scene, "Row Canvas", menu.Transform);
        var count = FreeModeVehicles.All.Count;
        var photos = new Transform?[count];
        var photoColliders = new Collider?[count];
        var stops = new Transform?[count];
        float stop = StopSpacing / Unit;
        var strip = OverlayBuilder.Panel(scene, "Strip", rowCanvas.Transform, new Vector2(stop * (count - 1) * 0.5f, 0f), new Vector2((stop * count) + width, 620f), new Color(0.13f, 0.15f, 0.19f), 0.2f);
        strip.AddComponent<BoxCollider>().Size = Vector3.One;
        for (int i = 0; i < count; i++)
        {
            var vehicle = FreeModeVehicles.All[i];
            var picture = ScenePictures.Vehicle(i, scene.Host.Log);
            var photo = OverlayBuilder.Button(scene, "Photo " + vehicle.ObjectName, rowCanvas.Transform, new Vector2(i * stop, 30f), new Vector2(768f, 432f), picture is null ? OverlayStyle.Neutral : Color.White, picture is null ? vehicle.Title : string.Empty, depth: 0f);
            if (picture is not null)
            {
                photo.GetComponent<MeshRenderer>()!.Material = new Material(Color.White, picture) { Unlit = true };
            }

            OverlayBuilder.Label(scene, "Name", rowCanvas.Transform, new Vector2(i * stop, -230f), $"{vehicle.Title}  ·  {vehicle.Price:n0}", 30f, OverlayStyle.Text, depth: -0.1f);
            photos[i] = photo.Transform;
            photoColliders[i] = photo.GetComponent<Collider>();
            var at = scene.Create("Stop " + i);
            at.Transform.Position = new Vector3(-StopSpacing * i, CameraY, CameraZ);
            stops[i] = at.Transform;
        }

        var controls = ScenePieces.Group(scene, "Vehicle Photos Controls", canvas);
        controls.Layer = GameLayers.Controls;
        OverlayBuilder.Label(scene, "Title", controls.Transform, new Vector2(0f, 300f), "VEHICLES", 40f, OverlayStyle.Text);
        OverlayBuilder.Label(scene, "Hint", controls.Transform, new Vector2(0f, -320f), "Flick or Left / Right for the next vehicle", 20f, OverlayStyle.TextDim);
        var close = OverlayBuilder.Button(scene, "Close", controls.Transform, new Vector2((width * 0.5f) - 60f, 300f), new Vector2(80f, 64f), OverlayStyle.Stop, "X", Key.Escape);

        // A flick is a finger still moving when it lifts: the key's finger keeps travelling while the key is held.
        KeyDrag(scene, controls.Transform, "Flick Right", new Vector2(0f, 30f), Key.Right, new Vector2(-6000f, 0f), 600);
        KeyDrag(scene, controls.Transform, "Flick Left", new Vector2(0f, 30f), Key.Left, new Vector2(6000f, 0f), 600);

        var flick = menu.AddComponent<SlidingMenuFlick6>();
        flick.ThisMenu = menu;
        flick.ThisMenuCloseButtColl = close.GetComponent<Collider>();
        flick.PauseMenu = hub;
        flick.ControlsCam = cam;
        flick.ControlsCamXPos = stops;
        flick.VehiclesPhotosT = photos;
        flick.VehiclesPhotosColl = photoColliders;
        menu.SetActive(false);
        controls.SetActive(false);
        return (flick, controls);
    }

    private static void KeyDrag(Scene scene, Transform parent, string name, Vector2 at, Key key, Vector2 offset, int frames)
    {
        var o = scene.Create(name, parent);
        o.Layer = GameLayers.Controls;
        o.Transform.LocalPosition = new Vector3(at, 0f);
        var binding = o.AddComponent<KeyBinding>();
        binding.Key = key;
        binding.Mode = KeyBindingMode.Drag;
        binding.DragOffset = offset;
        binding.DragFrames = frames;
    }
}
