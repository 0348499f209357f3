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

        protected internal override void OnFrame()
        {
            foreach (var touch in Input.Touches)
            {
                Seen.Add(touch);
            }
        }
    }

    private static (HeadlessRun Host, KeyBinding Binding, TouchLog Log, Camera Cam) Build(KeyBindingMode mode)
    {
        KeyBinding binding = null!;
        TouchLog log = null!;
        Camera cam = null!;
        var t = HeadlessRun.Of(s =>
        {
            var camObj = s.Create(Camera.ControlsCameraName);
            camObj.Transform.Position = new Vector3(0f, -1000f, 0f);
            cam = camObj.AddComponent<Camera>();
            cam.Projection = Projection.Orthographic;
            cam.PixelUnits = true;
            var pedal = s.Create("Gas Pedal", camObj.Transform);
            pedal.Transform.Position = cam.ScreenToWorldPoint(new Vector3(1100f, 90f, 5f));
            binding = pedal.AddComponent<KeyBinding>();
            binding.Key = Key.W;
            binding.Mode = mode;
            binding.DragOffset = new Vector2(-100f, 0f);
            binding.DragFrames = 4;
            log = s.Create("Log").AddComponent<TouchLog>();
        });
        return (t, binding, log, cam);
    }

    private static void Frame(HeadlessRun t, KeyBindingDriver driver, KeyStates keys)
    {
        driver.Update(t.Scene, keys, t.Backend.Fingers);
        t.Host.Step();
        keys.NextFrame();
    }

    [Fact]
    public void HeldKeyHoldsAFingerOnTheControlAndReleaseLiftsIt()
    {
        var (t, binding, log, _) = Build(KeyBindingMode.Hold);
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

    [Fact]
    public void PressAndReleaseWithinOneFrameIsStillATap()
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
    public void DragMovesAlongTheOffsetAndStaysThereWhileHeld()
    {
        var (t, _, log, _) = Build(KeyBindingMode.Drag);
        using var host = t;
        var keys = new KeyStates();
        var driver = new KeyBindingDriver();
        keys.SetDown(Key.W, true);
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
    public void HiddenControlCannotBePressedAndHidingLiftsTheFinger()
    {
        var (t, binding, log, _) = Build(KeyBindingMode.Hold);
        using var host = t;
        var keys = new KeyStates();
        var driver = new KeyBindingDriver();
        keys.SetDown(Key.W, true);
        Frame(t, driver, keys);
        binding.SceneObject.SetActive(false);
        Frame(t, driver, keys);
        Frame(t, driver, keys);
        Assert.Equal([TouchPhase.Began, TouchPhase.Ended], log.Seen.Select(s => s.Phase));
    }
}
