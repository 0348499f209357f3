/*
 * Plays the gallery scene of the full game through simulated keys and finger taps and checks which
 * screens show, which scene loads and where the camera stands. The constructor loads the scene by
 * build index, and each test then drives it through Frames, Press and Tap. Those helpers share one
 * key state, one key driver and one run, so keys and touches carry over from one call to the next.
 * The last test measures allocations while a row is dragged and the carousel is used.
 */
using System.Numerics;
using Worksite.Content.Levels;
using Worksite.Content.Menus;
using Worksite.Engine.Hosting;
using Worksite.Engine.Input;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Menus;
using Worksite.Tests.Tasks;

namespace Worksite.Tests.Menus;

/// <summary>The hidden gallery: its first screen, the row of level pictures that plays a level and the vehicle carousel.</summary>
public sealed class GallerySceneTests : IDisposable
{
    private readonly LevelFolder folder = new();
    private readonly KeyBindingDriver driver = new();
    private readonly KeyStates keys = new();
    private readonly HeadlessRun run;

    public GallerySceneTests()
    {
        run = new HeadlessRun(GameScenes.Create(), dataDirectory: folder.Path);
        run.Host.LoadSceneNow(GalleryScene.BuildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Two frames let the scene's scripts start before a test looks at them.
        Frames(2);
    }

    public void Dispose()
    {
        // The run goes first because its data directory is the folder deleted after it.
        run.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// This and the next three properties search the current scene at each use. They work while the
    /// gallery is loaded; after a tap has loaded a level the lookups would find nothing.
    /// </summary>
    private Camera Cam => run.Scene.Find(GalleryScene.CameraName)!.GetComponent<Camera>()!;

    private GallerySceneButtons Buttons => run.Scene.Find("Gallery")!.GetComponent<GallerySceneButtons>()!;

    private SlidingMenuSwipe6 Row => run.Scene.Find("Photo Row")!.GetComponent<SlidingMenuSwipe6>()!;

    private SlidingMenuFlick6 Carousel => Buttons.VehiclesMenu!.GetComponent<SlidingMenuFlick6>()!;

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            // The driver has to run before the step, so that a touch it makes from a key reaches
            // the scripts in the same frame. NextFrame comes after the step to move the key state
            // on.
            driver.Update(run.Host.ActiveScene, keys, run.Fingers);
            run.Host.Step();
            keys.NextFrame();
        }
    }

    /// <summary>
    /// Holds the key for the given frames, then runs two more with it up so that the release is
    /// seen too. One frame is enough for a key that presses a button; the default of 8 is used for
    /// the Right and Left keys that drag or flick.
    /// </summary>
    private void Press(Key key, int frames = 8)
    {
        keys.SetDown(key, true);
        Frames(frames);
        keys.SetDown(key, false);
        Frames(2);
    }

    private void Tap(Collider collider)
    {
        // The tap goes to wherever the collider appears now, so it follows a moved row or camera.
        // Three frames let the touch play out and the menus react.
        var p = Cam.WorldToScreenPoint(collider.Transform.Position);
        run.Fingers.Tap(0, new Vector2(p.X, p.Y));
        Frames(3);
    }

    [Fact]
    public void The_gallery_is_build_index_45_and_opens_on_its_screen_with_a_picture_slot_per_level()
    {
        Assert.Equal(GalleryScene.Name, run.Scene.Name);
        Assert.True(Buttons.Hub!.ActiveInHierarchy);
        Assert.False(Buttons.PhotosMenu!.ActiveInHierarchy);
        Assert.False(Buttons.VehiclesMenu!.ActiveInHierarchy);

        // Every catalogue level has its picture, so photo i is there exactly where build index i is a level.
        var photos = Row.LevelPhotosColl;
        var levels = LevelCatalogue.Levels.Select(l => l.BuildIndex).ToHashSet();
        // The array is indexed by build index, so the highest index decides its length and numbers
        // without a level leave null entries.
        Assert.Equal(levels.Max() + 1, photos.Length);
        for (int i = 0; i < photos.Length; i++)
        {
            Assert.Equal(levels.Contains(i), photos[i] is not null);
        }
    }

    [Theory]
    [InlineData(0, "Level1")]
    [InlineData(2, "Level3")]
    [InlineData(3, "Level8")]
    public void Tapping_a_level_picture_loads_its_build_index_and_the_tap_that_opens_the_row_loads_nothing(int scrolls, string expected)
    {
        Tap(Buttons.PhotosButtColl!);
        // Tap has already run three frames, so a picture pressed by the same touch would have
        // changed the scene by now.
        Assert.Equal(GalleryScene.Name, run.Scene.Name);
        Assert.True(Buttons.PhotosMenu!.ActiveInHierarchy);
        Assert.False(Buttons.Hub!.ActiveInHierarchy);

        for (int i = 0; i < scrolls; i++)
        {
            Press(Key.Right);
        }

        // Each Right drags the row one picture's slot, so the picture wanted stands at the middle.
        Assert.Equal(scrolls * GalleryScene.PhotoSpacing, Row.Transform.Position.X, 3);
        // A picture's place in the row and its build index are separate things: after three
        // scrolls the fourth picture is Level8, not Level4. The collider is therefore looked up
        // through the catalogue.
        var photo = Row.LevelPhotosColl[LevelCatalogue.Find(expected)!.BuildIndex]!;
        var middle = Cam.WorldToScreenPoint(photo.Transform.Position);
        Assert.Equal(run.Host.Input.ScreenSize.X / 2f, middle.X, 1);

        Tap(photo);
        Assert.Equal(expected, run.Scene.Name);
    }

    [Fact]
    public void Esc_closes_the_row_back_to_the_first_screen_and_there_goes_to_the_main_menu()
    {
        Press(Key.Digit1, 1);
        Assert.True(Buttons.PhotosMenu!.ActiveInHierarchy);
        Press(Key.Escape, 1);
        Assert.False(Buttons.PhotosMenu.ActiveInHierarchy);
        Assert.True(Buttons.Hub!.ActiveInHierarchy);
        Assert.Equal(GalleryScene.Name, run.Scene.Name);

        Press(Key.Escape, 1);
        Frames(2);
        Assert.Equal(GameScenes.MainMenu, run.Scene.Name);
    }

    [Fact]
    public void The_carousel_flicks_a_vehicle_a_key_and_closing_it_puts_the_camera_back_on_its_first_stop()
    {
        var home = Cam.Transform.Position;
        Tap(Buttons.VehiclesButtColl!);
        Assert.True(Buttons.VehiclesMenu!.ActiveInHierarchy);
        Assert.True(Buttons.VehiclesControls!.ActiveInHierarchy);
        Assert.False(Buttons.Hub!.ActiveInHierarchy);

        Press(Key.Right);
        // The next flick waits until the camera has come to rest. The limit of 300 makes a camera
        // that never stops fail the test instead of hanging it.
        Assert.True(run.Host.RunUntil(() => !Carousel.CamAlreadyMoving, 300));
        Press(Key.Right);
        Assert.True(run.Host.RunUntil(() => !Carousel.CamAlreadyMoving, 300));
        Assert.Equal(2, Carousel.CamCurrXPos);
        // Later stops lie towards negative X, so stop 2 is two spacings below home. The comparison
        // has no tolerance: the camera must land exactly on its stop.
        Assert.Equal(home - new Vector3(2f * GalleryScene.StopSpacing, 0f, 0f), Cam.Transform.Position);
        Press(Key.Left);
        Assert.True(run.Host.RunUntil(() => !Carousel.CamAlreadyMoving, 300));
        Assert.Equal(1, Carousel.CamCurrXPos);

        // The close button moves with the camera, so it is where a player sees it at any stop.
        Tap(Carousel.ThisMenuCloseButtColl!);
        Assert.False(Buttons.VehiclesMenu.ActiveInHierarchy);
        Assert.False(Buttons.VehiclesControls.ActiveInHierarchy);
        Assert.True(Buttons.Hub.ActiveInHierarchy);
        Assert.Equal(0, Carousel.CamCurrXPos);
        Assert.Equal(home, Cam.Transform.Position);

        // Opened again, it starts from the first vehicle and still moves.
        Press(Key.Digit2, 1);
        Assert.True(Buttons.VehiclesMenu.ActiveInHierarchy);
        Press(Key.Right);
        Assert.True(run.Host.RunUntil(() => !Carousel.CamAlreadyMoving, 300));
        Assert.Equal(1, Carousel.CamCurrXPos);
        Press(Key.Escape, 1);
        Assert.Equal(home, Cam.Transform.Position);
    }

    [Fact]
    public void Frames_with_a_row_being_dragged_or_the_carousel_moving_allocate_nothing()
    {
        Press(Key.Digit1, 1);
        // The finger starts a little below the row's centre, at a point worked out from the row's
        // world position.
        var from = Cam.WorldToScreenPoint(Row.Transform.Position + new System.Numerics.Vector3(0f, -0.85f, 0f));
        var at = new Vector2(from.X, from.Y);
        run.Fingers.Begin(0, at);
        Frames(2);
        // The touch position is captured by the lambda and keeps falling, 60 pixels for each run
        // of 20 frames, so the finger never rests while allocations are counted.
        long dragging = SteadyAllocation.Fewest(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                at.X -= 3f;
                run.Fingers.Move(0, at);
                Frames(1);
            }
        });
        // Proves that the row followed the finger, since a zero count from a row standing still
        // would say nothing. Moving the finger left on the screen raises the row's world X.
        Assert.True(Row.Transform.Position.X > 0.5f, $"the row is at {Row.Transform.Position.X}");
        run.Fingers.End(0);
        Press(Key.Escape, 1);

        Press(Key.Digit2, 1);
        keys.SetDown(Key.Right, true);
        // These frames come before the measurement, so the start of the press is not counted in
        // it.
        Frames(10);
        long holding = SteadyAllocation.Fewest(() => Frames(20));
        keys.SetDown(Key.Right, false);
        Frames(2);
        // The camera must be in motion here, or the last window would measure an idle carousel.
        Assert.True(Carousel.CamAlreadyMoving);
        long moving = SteadyAllocation.Fewest(() => Frames(5));
        Assert.True(dragging == 0 && holding == 0 && moving == 0, $"dragging {dragging}, flick held {holding}, camera moving {moving} bytes a window");
    }
}
