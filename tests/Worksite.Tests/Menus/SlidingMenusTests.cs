/*
 * Drives the two sliding menus headlessly with scripted touches and checks where they come to
 * rest. Row and Carousel are the fixtures: each constructor has its scene built through Build and
 * steps it once, and Build fills the null-initialised properties. A test then queues finger events
 * through Drag, Flick or Run.Fingers, which take effect only as Run.Host advances frames. Where
 * frame time matters, it is set on the backend before the gesture. Results are read from the row's
 * transform or, for the carousel, from the camera's.
 */
using System.Numerics;
using Worksite.Content.Play;
using Worksite.Core;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.Menus;

namespace Worksite.Tests.Menus;

/// <summary>The photo row dragged and gliding back to its limits, and the carousel whose camera steps from stop to stop.</summary>
public sealed class SlidingMenusTests
{
    /// <summary>
    /// Cards are 8 wide, so there is a gap of 1 between them. With four cards the row's limits are
    /// x 0 and x 27, which is 9 * 3.
    /// </summary>
    private const float CardSpacing = 9f;
    private const int Cards = 4;

    /// <summary>
    /// The controls camera looking back along -z at a row at z 0, so world +x is the screen's left: a finger
    /// dragged left moves the row toward its upper limit. Each card is a wide back with a smaller photo in
    /// front of it, so a drag can begin on a card without touching its photo.
    /// </summary>
    private static Camera ViewCamera(Scene scene)
    {
        var cam = PlayRig.CreateControlsCamera(scene);
        cam.PixelUnits = false;
        cam.OrthographicSize = 5f;
        cam.Transform.Position = new Vector3(0f, -1000f, 5f);
        // The half turn makes the camera at z 5 face the menus near z 0. It also mirrors x, which
        // is why later cards and stops are placed at negative x.
        cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        return cam;
    }

    private static BoxCollider Box(Scene scene, string name, Transform parent, Vector3 localPosition, Vector3 size)
    {
        var o = scene.Create(name);
        o.Layer = GameLayers.Controls;
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = localPosition;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    private sealed class Row : IDisposable
    {
        public Row()
        {
            // The order of adding gives the build indices, so photo i matches index i. The level
            // scenes stay empty because only their names are checked.
            var scenes = new SceneList().Add(0, "Gallery", Build);
            for (int i = 1; i < Cards; i++)
            {
                scenes.Add(i, $"Level{i}", _ => { });
            }

            Run = new HeadlessRun(scenes);
            Run.Host.LoadSceneNow("Gallery");
            Run.Host.Step();
        }

        public HeadlessRun Run { get; }

        public Camera Cam { get; private set; } = null!;

        public SlidingMenuSwipe6 Menu { get; private set; } = null!;

        public List<Collider> Backs { get; } = [];

        public float X => Menu.Transform.Position.X;

        public void Dispose() => Run.Dispose();

        private void Build(Scene scene)
        {
            Cam = ViewCamera(scene);
            var row = scene.Create("Photo Row");
            row.Layer = GameLayers.Controls;
            row.Transform.Position = new Vector3(0f, -1000f, 0f);
            var photos = new Collider?[Cards];
            for (int i = 0; i < Cards; i++)
            {
                var back = Box(scene, $"Card {i}", row.Transform, new Vector3(-CardSpacing * i, 0f, 0f), new Vector3(8f, 8f, 0.2f));
                Backs.Add(back);
                // The photo covers y 1 to 3 above the card's centre, which leaves the card's lower
                // half free for BesideThePhoto at y -2.
                photos[i] = Box(scene, $"Photo {i}", back.Transform, new Vector3(0f, 2f, 0.5f), new Vector3(4f, 2f, 0.2f));
            }

            Menu = row.AddComponent<SlidingMenuSwipe6>();
            Menu.ThisMenu = row;
            Menu.ControlsCam = Cam;
            Menu.LevelPhotosColl = photos;
        }

        /// <summary>A point on the lower part of the card at the middle of the screen, away from its photo.</summary>
        public Vector2 BesideThePhoto()
        {
            var p = Cam.WorldToScreenPoint(new Vector3(0f, -1002f, 0f));
            return new(p.X, p.Y);
        }

        /// <summary>
        /// Queues ten horizontal moves and runs them. A held drag takes 11 frames, one for the
        /// touch and ten for the moves; a released one needs a twelfth to lift the finger.
        /// </summary>
        public void Drag(float pixels, bool hold = false)
        {
            var from = BesideThePhoto();
            Run.Fingers.Drag(0, from, from + new Vector2(pixels, 0f), 10, hold);
            Run.Host.Step(hold ? 11 : 12);
        }

        public void PutAt(float x) => Menu.Transform.Position = new Vector3(x, -1000f, 0f);
    }

    /// <summary>
    /// The same gesture at two frame times must give the same travel; a rate multiplied by the
    /// frame time would not. The finger stays down, so no release has run when x is read.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void A_drag_moves_the_row_against_the_finger_at_a_fixed_rate_whatever_the_frame_time(int fps)
    {
        using var row = new Row();
        row.Run.Backend.FrameTime = 1f / fps;
        row.Drag(-300f, hold: true);

        // 300 pixels at a hundredth of a unit each, and the row kept on the z = 0 plane.
        Assert.Equal(3f, row.X, 3);
        Assert.Equal(0f, row.Menu.Transform.Position.Z);
        Assert.Equal(-1000f, row.Menu.Transform.Position.Y);
    }

    /// <summary>
    /// From 0, 300 pixels right put the row at -3, and from 27, 300 pixels left put it at 30, so
    /// both glide back. The last two cases end at 3 and 24, between the limits, and must not glide.
    /// </summary>
    [Theory]
    [InlineData(30, 0f, 300f, true, 0f)]
    [InlineData(60, 0f, 300f, true, 0f)]
    [InlineData(144, 0f, 300f, true, 0f)]
    [InlineData(30, 27f, -300f, true, 27f)]
    [InlineData(60, 27f, -300f, true, 27f)]
    [InlineData(144, 27f, -300f, true, 27f)]
    [InlineData(60, 0f, -300f, false, 3f)]
    [InlineData(60, 27f, 300f, false, 24f)]
    public void A_release_beyond_a_limit_glides_back_and_ends_exactly_on_it_and_one_between_them_stays(int fps, float start, float pixels, bool beyond, float end)
    {
        using var row = new Row();
        row.Run.Backend.FrameTime = 1f / fps;
        row.PutAt(start);
        row.Drag(pixels);
        Assert.Equal(beyond, row.Menu.Gliding);

        // The glide covers 3 times its remaining way a second, so it is well within 0.03 after two seconds.
        Assert.True(row.Run.Host.RunUntil(() => !row.Menu.Gliding, 2 * fps), $"still gliding at x = {row.X}");
        Assert.Equal(end, row.X, 4);
        // A glide has to finish on the limit itself. A row left between the limits holds a sum of
        // drag steps, so it is compared to four decimals only.
        if (beyond)
        {
            Assert.Equal(end, row.X);
        }

        row.Run.Host.Step(10);
        Assert.Equal(end, row.X, 4);
    }

    /// <summary>
    /// 600 pixels right put the row at -6. A card reaches 4 units either side of its centre, so the
    /// glide must pass -4 before a finger at x 0 can touch card 0; at 60 frames a second, ten
    /// frames leave it near -3.6.
    /// </summary>
    [Fact]
    public void A_new_drag_stops_a_glide_where_it_is_and_then_drags_from_there()
    {
        using var row = new Row();
        row.Drag(600f);
        row.Run.Host.Step(10);
        Assert.True(row.Menu.Gliding);
        float caught = row.X;
        Assert.InRange(caught, -6f, -0.5f);

        row.Run.Fingers.Begin(0, row.BesideThePhoto());
        row.Run.Host.Step(2);
        // The row may glide on until the touch is processed, so its resting place is read again
        // here. A still finger must then hold it there exactly.
        caught = row.X;
        row.Run.Host.Step(30);
        Assert.False(row.Menu.Gliding);
        Assert.Equal(caught, row.X);

        row.Run.Fingers.Move(0, row.BesideThePhoto() + new Vector2(100f, 0f));
        row.Run.Host.Step();
        Assert.Equal(caught - 1f, row.X, 3);
    }

    /// <summary>
    /// The first drag leaves the row at 1 and lifts finger 0. If a drag were tied to the finger id
    /// and not to where the touch began, the last 200 pixels would move the row by 2.
    /// </summary>
    [Fact]
    public void A_finger_that_comes_back_off_the_row_does_not_drag_it_when_it_slides_onto_it()
    {
        using var row = new Row();
        row.Drag(-100f);
        float x = row.X;

        // The same finger id again, beginning above the cards and then moving down onto one.
        var above = row.BesideThePhoto() + new Vector2(0f, 480f);
        row.Run.Fingers.Begin(0, above);
        row.Run.Fingers.Move(0, row.BesideThePhoto());
        row.Run.Fingers.Move(0, row.BesideThePhoto() + new Vector2(-200f, 0f));
        row.Run.Host.Step(4);
        Assert.Equal(x, row.X);
    }

    /// <summary>
    /// Each row position is 9 times the photo index, which centres that card. For photo 0 the scene
    /// name is the same before and after, so only the comparison of scene instances shows a load.
    /// </summary>
    [Theory]
    [InlineData(9f, 1, "Level1")]
    [InlineData(18f, 2, "Level2")]
    [InlineData(0f, 0, "Gallery")]
    public void Tapping_a_photo_loads_the_scene_at_its_place_in_the_row(float rowX, int photo, string expected)
    {
        using var row = new Row();
        row.PutAt(rowX);
        row.Run.Host.Step();
        var before = row.Run.Scene;
        var p = row.Cam.WorldToScreenPoint(row.Menu.LevelPhotosColl[photo]!.Transform.Position);
        row.Run.Fingers.Tap(0, new Vector2(p.X, p.Y));
        row.Run.Host.Step(3);

        // Photo 0 stands for build index 0, the gallery itself, which loads afresh.
        Assert.NotSame(before, row.Run.Scene);
        Assert.Equal(expected, row.Run.Scene.Name);
    }

    private sealed class Carousel : IDisposable
    {
        public const float StopSpacing = 10f;

        public Carousel()
        {
            Run = HeadlessRun.Of(Build);
            Run.Host.Step();
        }

        public HeadlessRun Run { get; }

        public Camera Cam { get; private set; } = null!;

        public SlidingMenuFlick6 Menu { get; private set; } = null!;

        public SceneObject Pause { get; private set; } = null!;

        public Collider Close { get; private set; } = null!;

        public void Dispose() => Run.Dispose();

        public float CamX => Cam.Transform.Position.X;

        public static float StopX(int stop) => -StopSpacing * stop;

        private void Build(Scene scene)
        {
            Cam = ViewCamera(scene);
            Pause = scene.Create("Pause Menu");
            var menu = scene.Create("Vehicles Carousel");
            menu.Layer = GameLayers.Controls;
            menu.Transform.Position = new Vector3(0f, -1000f, 0f);

            // A strip behind the photos, so a flick begins on something wherever the camera is.
            Box(scene, "Strip", menu.Transform, new Vector3(-20f, 0f, -0.5f), new Vector3(80f, 8f, 0.2f));
            var photos = new Transform?[Cards];
            var stops = new Transform?[Cards];
            for (int i = 0; i < Cards; i++)
            {
                photos[i] = Box(scene, $"Photo {i}", menu.Transform, new Vector3(StopX(i), 0f, 0f), new Vector3(8f, 6f, 0.2f)).Transform;
                var stop = scene.Create($"Stop {i}");
                stop.Transform.Position = new Vector3(StopX(i), -1000f, 5f);
                stops[i] = stop.Transform;
            }

            // As a child of the camera it keeps its place on screen during a move. It lies 4 units
            // ahead, nearer than the photos, which are 5 away.
            Close = Box(scene, "Close", Cam.Transform, new Vector3(0f, 4f, 4f), new Vector3(1f, 1f, 0.2f));
            Menu = menu.AddComponent<SlidingMenuFlick6>();
            Menu.ThisMenu = menu;
            Menu.ThisMenuCloseButtColl = Close;
            Menu.PauseMenu = Pause;
            Menu.ControlsCam = Cam;
            Menu.VehiclesPhotosT = photos;
            Menu.ControlsCamXPos = stops;
        }

        /// <summary>A release after <paramref name="moves"/> moves of <paramref name="pixelsEach"/> from the middle of the screen.</summary>
        public void Flick(float pixelsEach, int moves = 4)
        {
            var from = Run.Host.Input.ScreenSize / 2f;
            Run.Fingers.Drag(0, from, from + new Vector2(pixelsEach * moves, 0f), moves);
            Run.Host.Step(moves + 2);
        }

        public bool Settle() => Run.Host.RunUntil(() => !Menu.CamAlreadyMoving, 600);
    }

    /// <summary>
    /// Speed decides, not distance: 40 moves of 2 pixels cover 80 pixels without a step, while a
    /// single move of 6 is enough and moves of 5 are not. The fourth case is fast, but no stop
    /// comes before the first.
    /// </summary>
    [Theory]
    [InlineData(-25f, 4, 1)]
    [InlineData(-5f, 8, 0)]
    [InlineData(-2f, 40, 0)]
    [InlineData(25f, 4, 0)]
    [InlineData(-6f, 1, 1)]
    public void A_flick_steps_the_camera_one_stop_and_a_slow_drag_none(float pixelsEach, int moves, int expectedStop)
    {
        using var c = new Carousel();
        c.Flick(pixelsEach, moves);
        Assert.True(c.Settle());
        Assert.Equal(expectedStop, c.Menu.CamCurrXPos);
        Assert.Equal(Carousel.StopX(expectedStop), c.CamX);
    }

    /// <summary>
    /// Six flicks for three possible steps leave some to spare at the end. At 144 frames a second a
    /// flick's 6 frames last about 0.04 seconds, so the next begins while the camera is still
    /// moving.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void Flicks_past_the_last_card_stop_at_it_exactly_and_flicks_during_a_move_carry_on(int fps)
    {
        using var c = new Carousel();
        c.Run.Backend.FrameTime = 1f / fps;
        for (int i = 0; i < Cards + 2; i++)
        {
            c.Flick(-25f);
        }

        Assert.True(c.Settle());
        Assert.Equal(Cards - 1, c.Menu.CamCurrXPos);
        Assert.Equal(new Vector3(Carousel.StopX(Cards - 1), -1000f, 5f), c.Cam.Transform.Position);

        // At the last stop a further flick must not even start a move, so the flag is read without
        // settling first.
        c.Flick(-25f);
        Assert.False(c.Menu.CamAlreadyMoving);
        Assert.Equal(Carousel.StopX(Cards - 1), c.CamX);

        // And back past the first one.
        for (int i = 0; i < Cards + 2; i++)
        {
            c.Flick(25f);
        }

        Assert.True(c.Settle());
        Assert.Equal(0, c.Menu.CamCurrXPos);
        Assert.Equal(0f, c.CamX);
    }

    /// <summary>
    /// Closing interrupts a move, so the test also checks what that leaves behind: the reopened
    /// carousel must count from stop 0 again and end at 1, not 2.
    /// </summary>
    [Fact]
    public void Closing_mid_move_shows_the_pause_menu_puts_the_camera_back_on_the_first_stop_and_a_reopened_carousel_still_moves()
    {
        using var c = new Carousel();
        Assert.False(c.Pause.ActiveSelf);
        c.Flick(-25f);
        Assert.True(c.Menu.CamAlreadyMoving);

        var p = c.Cam.WorldToScreenPoint(c.Close.Transform.Position);
        c.Run.Fingers.Tap(0, new Vector2(p.X, p.Y));
        c.Run.Host.Step(3);
        Assert.False(c.Menu.SceneObject.ActiveSelf);
        Assert.True(c.Pause.ActiveSelf);
        Assert.Equal(0f, c.CamX);

        c.Menu.SceneObject.SetActive(true);
        c.Run.Host.Step();
        Assert.False(c.Pause.ActiveSelf);
        c.Flick(-25f);
        Assert.True(c.Settle());
        Assert.Equal(1, c.Menu.CamCurrXPos);
        Assert.Equal(Carousel.StopX(1), c.CamX);
    }

    /// <summary>
    /// The moving flags are checked again after each measurement, because a menu that had come to
    /// rest could allocate nothing without proving anything about its movement.
    /// </summary>
    [Fact]
    public void A_gliding_row_and_a_moving_carousel_allocate_nothing_per_frame()
    {
        using var row = new Row();
        row.Run.Backend.FrameTime = 1f / 144f;
        row.Drag(300f);
        Assert.True(row.Menu.Gliding);

        // Far out, so the glide is still running after three windows.
        row.PutAt(-290f);
        // The lowest window counts, so a single stray allocation does not fail the test, but one
        // repeated every frame does.
        long rowBytes = SteadyAllocation.Fewest(() => row.Run.Host.Step(20));
        Assert.True(row.Menu.Gliding);

        using var c = new Carousel();
        c.Run.Backend.FrameTime = 1f / 144f;
        c.Flick(-25f);
        Assert.True(c.Menu.CamAlreadyMoving);
        long carouselBytes = SteadyAllocation.Fewest(() => c.Run.Host.Step(20));
        Assert.True(c.Menu.CamAlreadyMoving);

        Assert.True(rowBytes == 0 && carouselBytes == 0, $"row {rowBytes} bytes, carousel {carouselBytes} bytes in every window of 20 frames");
    }
}
