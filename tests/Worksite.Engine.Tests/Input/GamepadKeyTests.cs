/*
 * Runs simulated pad input through the key binding driver and a headless scene, then checks the
 * touches that a script sees. Rig builds the scene and its pad map; each pass of Rig.Frame lets
 * the driver turn keys and pad into finger input and then steps the host, so TouchLog gathers the
 * touches frame by frame. The tests change the pad between frames and pick out a binding's touches
 * by its finger id. Two theories check the dead zone arithmetic alone, without a scene.
 */
using System.Numerics;
using Worksite.Engine.Hosting;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;

namespace Worksite.Engine.Tests.Input;

/// <summary>
/// The pad presses key bindings through the scene list's map: buttons as keys (one of them only while
/// no binding holds another key), triggers by their travel, the dead zone from storage; and a held
/// finger presses again after another binding's release.
/// </summary>
public sealed class GamepadKeyTests
{
    private sealed class TouchLog : Script
    {
        /// <summary>
        /// Grows for the whole life of the rig and keeps no frame marks, so tests judge by order
        /// and counts within one finger's touches.
        /// </summary>
        public List<Touch> Seen { get; } = [];

        protected internal override void OnFrame()
        {
            foreach (var touch in Input.Touches)
            {
                Seen.Add(touch);
            }
        }
    }

    private sealed class Rig : IDisposable
    {
        private readonly KeyBindingDriver driver = new();

        public Rig(bool withGear = true)
        {
            // The callback fills the binding properties and Log as the scene is built, which is
            // why they are declared with null!; they can be used once LoadSceneNow below has run.
            var list = new SceneList().Add(0, "Pads", s =>
            {
                var camObj = s.Create("Overlay Camera");
                camObj.Transform.Position = new Vector3(0f, -1000f, 0f);
                var cam = camObj.AddComponent<Camera>();
                cam.Projection = Projection.Orthographic;
                cam.PixelUnits = true;
                Gas = Bind(s, cam, "Gas", Key.W, KeyBindingMode.Hold, new Vector2(1100f, 90f));
                Horn = Bind(s, cam, "Horn", Key.H, KeyBindingMode.Hold, new Vector2(800f, 90f));
                Enter = Bind(s, cam, "Play", Key.Enter, KeyBindingMode.Tap, new Vector2(640f, 360f));
                // Without the gear no binding holds Key.R, which is the condition for the pad's
                // fallback to Enter.
                if (withGear)
                {
                    Gear = Bind(s, cam, "Gear", Key.R, KeyBindingMode.Tap, new Vector2(950f, 90f));
                }

                Log = s.Create("Log").AddComponent<TouchLog>();
            });
            list.PadKeys.RightTriggerKey = Key.W;
            // Names the stored preference that holds the dead zone; the trigger test changes the
            // zone by writing "Zone" through Prefs.
            list.PadKeys.DeadZoneKey = "Zone";
            list.PadKeys.Add(GamepadButton.A, Key.R).Add(GamepadButton.A, Key.Enter, unlessBound: Key.R).Add(GamepadButton.B, Key.H);
            Run = new HeadlessRun(list);
            Run.Host.LoadSceneNow("Pads");
        }

        public HeadlessRun Run { get; }

        public KeyBinding Gas { get; private set; } = null!;

        public KeyBinding Horn { get; private set; } = null!;

        public KeyBinding Enter { get; private set; } = null!;

        public KeyBinding? Gear { get; private set; }

        public TouchLog Log { get; private set; } = null!;

        public KeyStates Keys { get; } = new();

        public FakeGamepad Pad { get; } = new();

        public void Frame(int n = 1)
        {
            for (int i = 0; i < n; i++)
            {
                // The driver goes first so that the step already sees this frame's finger input.
                // NextFrame comes last, after the driver has read the key states.
                driver.Update(Run.Scene, Keys, Run.Fingers, KeyBindingDriver.DefaultFrameTime, Pad.Read());
                Run.Host.Step();
                Keys.NextFrame();
            }
        }

        public IEnumerable<Touch> Of(KeyBinding b) => Log.Seen.Where(t => t.FingerId == b.FingerId);

        public void Dispose() => Run.Dispose();

        private static KeyBinding Bind(Scene s, Camera cam, string name, Key key, KeyBindingMode mode, Vector2 at)
        {
            var o = s.Create(name, cam.Transform);
            // The position is worked out through the camera, so its projection and pixel units
            // must be set before the first call of Bind.
            o.Transform.Position = cam.ScreenToWorldPoint(new Vector3(at, 5f));
            var b = o.AddComponent<KeyBinding>();
            b.Key = key;
            b.Mode = mode;
            return b;
        }
    }

    /// <summary>
    /// What lies beyond the zone is stretched over the full range: 0.5 with a zone of 0.15 gives
    /// (0.5 - 0.15) / (1 - 0.15) = 0.4118. The sign is kept, so -0.575 gives -0.5. A value on the
    /// edge reads 0 and one just past it starts near 0 instead of jumping; NaN reads 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.15f, 0.4117647f)]
    [InlineData(0.15f, 0.15f, 0f)]
    [InlineData(0.1501f, 0.15f, 0.0001176f)]
    [InlineData(1f, 0.15f, 1f)]
    [InlineData(-0.575f, 0.15f, -0.5f)]
    [InlineData(0.3f, 0f, 0.3f)]
    [InlineData(float.NaN, 0.15f, 0f)]
    public void A_dead_zone_swallows_small_moves_and_rescales_the_rest_from_its_edge(float value, float zone, float read)
    {
        Assert.Equal(read, GamepadKeyMap.ApplyDeadZone(value, zone), 0.0001f);
    }

    /// <summary>
    /// Numbers outside the range are held to 0 or MaxDeadZone. NaN has no nearest end, so it gives
    /// the default.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-1f, 0f)]
    [InlineData(5f, GamepadKeyMap.MaxDeadZone)]
    [InlineData(float.NaN, GamepadKeyMap.DefaultDeadZone)]
    public void A_stored_dead_zone_is_kept_in_range(float stored, float used) => Assert.Equal(used, GamepadKeyMap.SanitiseDeadZone(stored));

    [Fact]
    public void A_trigger_holds_its_key_at_its_travel_and_a_resting_one_reads_released()
    {
        using var rig = new Rig();
        // 0.1 is inside the zone of 0.15, so three frames of it give no touch.
        rig.Pad.RightTrigger = 0.1f;
        rig.Frame(3);
        Assert.Empty(rig.Of(rig.Gas));

        rig.Pad.RightTrigger = 0.575f;
        rig.Frame(2);
        rig.Pad.RightTrigger = 1f;
        rig.Frame(2);
        rig.Pad.RightTrigger = 0f;
        rig.Frame(1);
        // The first two touches are at half travel, since (0.575 - 0.15) / 0.85 = 0.5. Index 2 is
        // the first frame at full travel, and the last touch is the lift.
        var seen = rig.Of(rig.Gas).ToList();
        Assert.Equal(TouchPhase.Began, seen[0].Phase);
        Assert.Equal(0.5f, seen[0].Pressure, 0.0001f);
        Assert.Equal(1f, seen[2].Pressure);
        Assert.Equal(TouchPhase.Ended, seen[^1].Phase);

        // A stored zone of 0.6 swallows what 0.15 let through.
        rig.Run.Host.Prefs.SetFloat("Zone", 0.6f);
        rig.Pad.RightTrigger = 0.575f;
        rig.Frame(2);
        // ToList fixed the earlier count, while Of is lazy and goes through the log afresh, so
        // equal counts mean that no touch was added.
        Assert.Equal(seen.Count, rig.Of(rig.Gas).Count());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_button_with_a_fallback_presses_it_only_while_nothing_answers_its_first_key(bool withGear)
    {
        using var rig = new Rig(withGear);
        rig.Pad.Press(GamepadButton.A);
        rig.Frame(3);
        rig.Pad.Release(GamepadButton.A);
        rig.Frame(2);
        // A is mapped to R and, unless R is bound, to Enter. With the gear Enter gets no press;
        // without it Enter gets one, though A was down for three frames.
        Assert.Equal(withGear ? 0 : 1, rig.Of(rig.Enter).Count(t => t.Phase == TouchPhase.Began));
        if (rig.Gear is { } gear)
        {
            // Held for three frames, it is still one press: a tap on the lever.
            Assert.Single(rig.Of(gear), t => t.Phase == TouchPhase.Began);
        }
    }

    [Fact]
    public void A_held_finger_presses_again_after_another_bindings_release_but_not_after_its_own()
    {
        using var rig = new Rig();
        rig.Pad.RightTrigger = 1f;
        rig.Pad.Press(GamepadButton.B);
        rig.Frame(3);
        // The lever is a tap binding, so its finger goes down and lifts while the trigger and B
        // are still held.
        rig.Pad.Press(GamepadButton.A);
        rig.Frame(1);
        rig.Pad.Release(GamepadButton.A);
        rig.Frame(4);
        int gearFinger = rig.Gear!.FingerId;
        int ended = rig.Log.Seen.FindIndex(t => t.FingerId == gearFinger && t.Phase == TouchPhase.Ended);
        Assert.True(ended >= 0);
        // The frame after the lever's finger lifts, gas and horn begin again where they are, never lifted.
        foreach (var held in new[] { rig.Gas, rig.Horn })
        {
            var touches = rig.Of(held).ToList();
            Assert.Equal(2, touches.Count(t => t.Phase == TouchPhase.Began));
            Assert.DoesNotContain(touches, t => t.Phase == TouchPhase.Ended);
            // The last Began has to come after the lever's Ended in the log, which shows that the
            // second press follows the lift and is not an earlier repeat.
            Assert.True(rig.Log.Seen.FindLastIndex(t => t.FingerId == held.FingerId && t.Phase == TouchPhase.Began) > ended);
        }

        rig.Pad.RightTrigger = 0f;
        rig.Frame(3);
        // The gas's own release presses the horn again; the gas stays up.
        Assert.Equal(3, rig.Of(rig.Horn).Count(t => t.Phase == TouchPhase.Began));
        Assert.Equal(2, rig.Of(rig.Gas).Count(t => t.Phase == TouchPhase.Began));
    }

    [Fact]
    public void An_unplugged_pad_lifts_what_it_held()
    {
        using var rig = new Rig();
        rig.Pad.RightTrigger = 1f;
        rig.Pad.Press(GamepadButton.B);
        rig.Frame(3);
        // Neither the trigger nor B is let go beforehand, so the lifts come from the lost
        // connection alone.
        rig.Pad.Unplug();
        rig.Frame(2);
        Assert.Equal(TouchPhase.Ended, rig.Of(rig.Gas).Last().Phase);
        Assert.Equal(TouchPhase.Ended, rig.Of(rig.Horn).Last().Phase);
        Assert.False(rig.Run.Fingers.Busy);
    }
}
