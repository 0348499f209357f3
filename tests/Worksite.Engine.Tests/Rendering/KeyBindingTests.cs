/*
 * Checks how a key bound to an on-screen control becomes a simulated finger. Build makes a
 * headless scene with a camera, a pedal carrying the binding, and a script that records the
 * touches it sees. A test changes the KeyStates, lets a KeyBindingDriver write fingers into the
 * host's backend, then steps the host so scripts read them. That order matters, because the
 * recorded list is the evidence for phases and positions. With one finger at work, each entry
 * stands for one frame in which it touched, lifting included.
 */
using System.Numerics;
using Worksite.Engine.Hosting;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;

namespace Worksite.Engine.Tests.Rendering;

public sealed class KeyBindingTests
{
    private sealed class TouchLog : Script
    {
        public List<Touch> Seen { get; } = [];

        /// <summary>
        /// Copies the frame's touches out as they are seen, so a test can look back over a whole
        /// press after later frames have replaced them.
        /// </summary>
        protected internal override void OnFrame()
        {
            foreach (var touch in Input.Touches)
            {
                Seen.Add(touch);
            }
        }
    }

    /// <summary>
    /// The returned objects are created inside the scene callback and captured by it, so the null
    /// placeholders are filled before the tuple is built. The caller owns the HeadlessRun and must
    /// dispose it.
    /// </summary>
    private static (HeadlessRun Host, KeyBinding Binding, TouchLog Log, Camera Cam) Build(KeyBindingMode mode)
    {
        KeyBinding binding = null!;
        TouchLog log = null!;
        Camera cam = null!;
        var t = HeadlessRun.Of(s =>
        {
            var camObj = s.Create("Overlay Camera");
            camObj.Transform.Position = new Vector3(0f, -1000f, 0f);
            cam = camObj.AddComponent<Camera>();
            cam.Projection = Projection.Orthographic;
            cam.PixelUnits = true;
            var pedal = s.Create("Gas Pedal", camObj.Transform);
            // Placing the pedal through the camera fixes its expected screen position at (1100,
            // 90). The camera's position, projection and pixel units must already be set, since
            // the conversion depends on them.
            pedal.Transform.Position = cam.ScreenToWorldPoint(new Vector3(1100f, 90f, 5f));
            binding = pedal.AddComponent<KeyBinding>();
            binding.Key = Key.W;
            binding.Mode = mode;
            // A drag runs 100 px to the left over 4 frames, 25 px a frame. The values are set for
            // every mode, but the held-key test still expects a finger that does not move.
            binding.DragOffset = new Vector2(-100f, 0f);
            binding.DragFrames = 4;
            log = s.Create("Log").AddComponent<TouchLog>();
        });
        return (t, binding, log, cam);
    }

    /// <summary>
    /// Runs one frame in the order the tests rely on: the driver turns keys into fingers, the host
    /// step shows them to scripts, and only then do the key states move on. Calling NextFrame
    /// earlier would age a fresh press before the driver had read it.
    /// </summary>
    private static void Frame(HeadlessRun t, KeyBindingDriver driver, KeyStates keys)
    {
        driver.Update(t.Scene, keys, t.Backend.Fingers);
        t.Host.Step();
        keys.NextFrame();
    }

    [Fact]
    public void Held_key_holds_a_finger_on_the_control_and_release_lifts_it()
    {
        var (t, binding, log, _) = Build(KeyBindingMode.Hold);
        // The tuple's parts cannot be declared with using, so this second name is what disposes
        // the run when the test ends.
        using var host = t;
        var keys = new KeyStates();
        var driver = new KeyBindingDriver();
        keys.SetDown(Key.W, true);
        for (int i = 0; i < 3; i++)
        {
            Frame(t, driver, keys);
        }

        keys.SetDown(Key.W, false);
        Frame(t, driver, keys);
        Assert.Equal([TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Stationary, TouchPhase.Ended], log.Seen.Select(s => s.Phase));
        Assert.All(log.Seen, s => Assert.Equal(binding.FingerId, s.FingerId));
        Assert.Equal(new Vector2(1100f, 90f), log.Seen[0].Position);
        Assert.True(binding.FingerId >= KeyBinding.FirstFingerId, "key fingers stay clear of the mouse and touches");
    }

    /// <summary>
    /// MarkPressed records a press without the key ever being down, as when both edges fall between
    /// two frames. The first frame must still begin a touch, and the second must end it.
    /// </summary>
    [Fact]
    public void Press_and_release_within_one_frame_is_still_a_tap()
    {
        var (t, _, log, _) = Build(KeyBindingMode.Hold);
        using var host = t;
        var keys = new KeyStates();
        var driver = new KeyBindingDriver();
        keys.MarkPressed(Key.W);
        Frame(t, driver, keys);
        Frame(t, driver, keys);
        Assert.Equal([TouchPhase.Began, TouchPhase.Ended], log.Seen.Select(s => s.Phase));
    }

    [Fact]
    public void Drag_moves_along_the_offset_and_stays_there_while_held()
    {
        var (t, _, log, _) = Build(KeyBindingMode.Drag);
        using var host = t;
        var keys = new KeyStates();
        var driver = new KeyBindingDriver();
        keys.SetDown(Key.W, true);
        // Seven frames cover the start, the four moves and two more at rest. Entry 1 is at 1100 -
        // 25 = 1075, entry 4 at 1100 - 4 * 25 = 1000, and entry 6 is still at 1000, so the drag
        // neither overshoots nor starts again.
        for (int i = 0; i < 7; i++)
        {
            Frame(t, driver, keys);
        }

        Assert.Equal(TouchPhase.Began, log.Seen[0].Phase);
        Assert.Equal(new Vector2(1075f, 90f), log.Seen[1].Position);
        Assert.Equal(new Vector2(1000f, 90f), log.Seen[4].Position);
        Assert.Equal(new Vector2(1000f, 90f), log.Seen[6].Position);
        Assert.Equal(TouchPhase.Stationary, log.Seen[6].Phase);
    }

    [Fact]
    public void Hidden_control_cannot_be_pressed_and_hiding_lifts_the_finger()
    {
        var (t, binding, log, _) = Build(KeyBindingMode.Hold);
        using var host = t;
        var keys = new KeyStates();
        var driver = new KeyBindingDriver();
        keys.SetDown(Key.W, true);
        Frame(t, driver, keys);
        // The key stays down from here on. The next frame must end the touch because the control
        // is gone, and the one after must add nothing, which shows that the held key does not
        // press a hidden control again.
        binding.SceneObject.SetActive(false);
        Frame(t, driver, keys);
        Frame(t, driver, keys);
        Assert.Equal([TouchPhase.Began, TouchPhase.Ended], log.Seen.Select(s => s.Phase));
    }

    /// <summary>A dial whose pivot is 100 px below the grip, turning 90 degrees a second (back at 180).</summary>
    private static (HeadlessRun Host, KeyBinding Binding, TouchLog Log) BuildDial()
    {
        // Reuses the common scene and then rebinds it, so W no longer works the pedal: D turns the
        // dial towards positive angles and A towards negative ones.
        var (t, binding, log, cam) = Build(KeyBindingMode.Dial);
        var pivot = t.Scene.Create("Pivot", cam.Transform);
        pivot.Transform.Position = cam.ScreenToWorldPoint(new Vector3(1100f, -10f, 5f));
        binding.Key = Key.D;
        binding.CounterKey = Key.A;
        binding.DialPivot = pivot.Transform;
        binding.DialRate = 90f;
        binding.DialReturnRate = 180f;
        binding.DialLimit = 180f;
        return (t, binding, log);
    }

    /// <summary>
    /// Both rows add up to one second, 10 * 0.1 and 40 * 0.025, so the same angle must come out of
    /// coarse and fine frames.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 10)]
    [InlineData(0.025f, 40)]
    public void Dial_circles_the_pivot_by_the_held_time_whatever_the_frame_time(float frameTime, int framesPerSecond)
    {
        var (t, binding, log) = BuildDial();
        using var host = t;
        var keys = new KeyStates();
        var driver = new KeyBindingDriver();
        keys.SetDown(Key.D, true);
        for (int i = 0; i < framesPerSecond; i++)
        {
            // Passes the frame time explicitly, which the Frame helper does not do, because the
            // dial's turn is measured in seconds rather than frames.
            driver.Update(t.Scene, keys, t.Backend.Fingers, frameTime);
            t.Host.Step();
            keys.NextFrame();
        }

        // One second at 90 degrees a second: a quarter turn clockwise, from above the pivot to its right.
        Assert.Equal(TouchPhase.Began, log.Seen[0].Phase);
        Assert.Equal(new Vector2(1100f, 90f), log.Seen[0].Position);
        // The first touch lands on the grip itself, yet the angle after the loop is the full 90,
        // so the time of the first frame is not lost.
        Assert.Equal(90f, binding.DialAngle, 0.01f);
        Assert.Equal(1200f, log.Seen[^1].Position.X, 0.1f);
        Assert.Equal(-10f, log.Seen[^1].Position.Y, 0.1f);
        Assert.All(log.Seen, s => Assert.Equal(100f, Vector2.Distance(s.Position, new Vector2(1100f, -10f)), 0.1f));

        // The counter key turns it back; with neither key it runs back to the grip at the return rate and lifts.
        keys.SetDown(Key.D, false);
        keys.SetDown(Key.A, true);
        // One long frame turns the dial back by 0.9 * 90 = 81 degrees, from 90 to 9. That leaves
        // just what the return rate covers in one 0.05 s frame: 180 * 0.05 = 9.
        driver.Update(t.Scene, keys, t.Backend.Fingers, 0.9f);
        t.Host.Step();
        keys.NextFrame();
        keys.SetDown(Key.A, false);
        Assert.Equal(9f, binding.DialAngle, 0.01f);
        // Drops the turning touches so that only the return is checked. Of the three frames, the
        // first moves the finger to the grip, the second lifts it, and the third must record
        // nothing.
        log.Seen.Clear();
        for (int i = 0; i < 3; i++)
        {
            driver.Update(t.Scene, keys, t.Backend.Fingers, 0.05f);
            t.Host.Step();
            keys.NextFrame();
        }

        Assert.Equal([TouchPhase.Moved, TouchPhase.Ended], log.Seen.Select(s => s.Phase));
        Assert.Equal(1100f, log.Seen[0].Position.X, 0.01f);
        Assert.Equal(90f, log.Seen[0].Position.Y, 0.01f);
    }

    [Fact]
    public void Dial_stops_at_its_limit_and_never_jumps_half_a_turn_in_one_frame()
    {
        var (t, binding, _) = BuildDial();
        using var host = t;
        var keys = new KeyStates();
        var driver = new KeyBindingDriver();
        keys.SetDown(Key.A, true);
        // Ten seconds at 90 degrees a second asks for 900 degrees at once. The first update may go
        // only MaxDialStep, negative because A is the counter key, and the second is stopped at
        // the limit of 180. The angle is read straight from the binding, so the host need not
        // step.
        driver.Update(t.Scene, keys, t.Backend.Fingers, 10f);
        Assert.Equal(-KeyBindingDriver.MaxDialStep, binding.DialAngle);
        driver.Update(t.Scene, keys, t.Backend.Fingers, 10f);
        Assert.Equal(-180f, binding.DialAngle);
    }

    [Fact]
    public void A_control_is_pressed_through_the_camera_it_is_given_or_else_the_camera_above_it()
    {
        var (t, binding, log, cam) = Build(KeyBindingMode.Tap);
        using var host = t;

        // A control hanging under no camera, and with none given, has no screen position to press.
        var loose = t.Scene.Create("Loose Button");
        var looseBinding = loose.AddComponent<KeyBinding>();
        looseBinding.Key = Key.H;
        Assert.False(looseBinding.TryGetScreenPosition(out _));

        // Given the camera, it is pressed where that camera shows it.
        loose.Transform.Position = cam.ScreenToWorldPoint(new Vector3(300f, 200f, 5f));
        looseBinding.Camera = cam;
        var keys = new KeyStates();
        var driver = new KeyBindingDriver();
        // Only H is pressed, so the pedal bound to W stays untouched and Single also proves that
        // no second finger appeared.
        keys.MarkPressed(Key.H);
        Frame(t, driver, keys);
        Assert.True(Vector2.Distance(new Vector2(300f, 200f), log.Seen.Single().Position) < 0.01f);

        // The pedal under the camera found it on its own.
        Assert.True(binding.TryGetScreenPosition(out var pedal));
        // Build never assigns this binding a camera, so the one found here can only come from the
        // pedal's parent.
        Assert.Same(cam, binding.Camera);
        Assert.Equal(new Vector2(1100f, 90f), pedal);
    }
}
