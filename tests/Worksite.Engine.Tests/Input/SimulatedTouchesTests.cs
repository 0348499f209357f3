/*
 * Checks the queue of simulated fingers, first on its own and then through the headless host.
 * Begin, Move, End, Tap and Drag only queue events; a call to Produce then gives out one frame,
 * with at most one event for each finger. Tests therefore queue a whole gesture first and read it
 * back through Frames.
 */
using System.Numerics;
using Worksite.Engine.Hosting;
using Worksite.Engine.Input;

namespace Worksite.Engine.Tests.Input;

public class SimulatedTouchesTests
{
    /// <summary>
    /// Calls Produce once per frame with a fresh list, so index i holds just the touches of frame i
    /// and an idle frame gives an empty list.
    /// </summary>
    private static List<List<Touch>> Frames(SimulatedTouches fingers, int count)
    {
        var frames = new List<List<Touch>>();
        for (int i = 0; i < count; i++)
        {
            var frame = new List<Touch>();
            fingers.Produce(frame);
            frames.Add(frame);
        }

        return frames;
    }

    [Fact]
    public void A_tap_begins_in_one_frame_and_ends_in_the_next()
    {
        var f = new SimulatedTouches();
        f.Tap(0, new Vector2(100, 50));
        var frames = Frames(f, 3);
        Assert.Equal(TouchPhase.Began, Assert.Single(frames[0]).Phase);
        Assert.Equal(TouchPhase.Ended, Assert.Single(frames[1]).Phase);
        Assert.Empty(frames[2]);
        Assert.False(f.Busy);
    }

    [Fact]
    public void A_drag_moves_with_deltas_and_a_held_finger_stays_stationary_until_released()
    {
        var f = new SimulatedTouches();
        // The first frame begins at the start point and three moves follow, each by (30, 60) / 3 =
        // (10, 20). With hold the finger then stays down as Stationary instead of ending.
        f.Drag(3, new Vector2(0, 0), new Vector2(30, 60), steps: 3, hold: true);
        f.Tap(0, new Vector2(5, 5));
        var frames = Frames(f, 6);

        Assert.Equal([TouchPhase.Began, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Stationary],
            frames.Select(fr => fr.Single(x => x.FingerId == 3).Phase));
        Assert.Equal(new Vector2(10, 20), frames[1].Single(x => x.FingerId == 3).DeltaPosition);
        Assert.Equal(new Vector2(30, 60), frames[5].Single(x => x.FingerId == 3).Position);
        // Fingers have queues of their own: the tap of finger 0 begins in the same frame as the
        // drag and does not wait for it.
        Assert.Equal(2, frames[0].Count);
        Assert.True(f.IsDown(3));

        f.End(3);
        Assert.Equal(TouchPhase.Ended, Frames(f, 1)[0].Single().Phase);
        Assert.False(f.IsDown(3));
    }

    [Fact]
    public void The_headless_host_hands_touches_to_scripts_frame_by_frame()
    {
        using var t = HeadlessRun.Of(_ => { });
        t.Host.Tap(new Vector2(640, 360));
        t.Host.Step();
        Assert.Equal(1, t.Host.Input.TouchCount);
        Assert.Equal(TouchPhase.Began, t.Host.Input.GetTouch(0).Phase);
        Assert.Equal(new Vector2(1280, 720), t.Host.Input.ScreenSize);
        // The first of these two frames carries the tap's Ended and the second carries nothing, so
        // the count is back to 0.
        t.Host.Step(2);
        Assert.Equal(0, t.Host.Input.TouchCount);
    }

    [Fact]
    public void A_finger_keeps_its_pressure_until_told_another_and_a_new_press_starts_from_its_own()
    {
        var f = new SimulatedTouches();
        f.Begin(2, new Vector2(10, 10), pressure: 0.25f);
        f.Move(2, new Vector2(20, 10));
        f.Move(2, new Vector2(20, 10), pressure: 0.75f);
        f.End(2);
        // Four queued events take four frames. The move without a pressure and the End repeat the
        // last value, which gives 0.25, 0.25, 0.75, 0.75.
        var pressures = Frames(f, 4).Select(frame => Assert.Single(frame).Pressure).ToList();
        // The finger ended at 0.75, but a new press without a pressure starts at 1.
        f.Begin(2, new Vector2(5, 5));
        f.Move(2, new Vector2(5, 5), pressure: 3f);
        f.Move(2, new Vector2(5, 5), pressure: float.NaN);
        pressures.AddRange(Frames(f, 3).Select(frame => Assert.Single(frame).Pressure));

        // Past the ends it is held to 0..1; a pressure that is no number is a full press, as a device without pressure gives.
        Assert.Equal([0.25f, 0.25f, 0.75f, 0.75f, 1f, 1f, 1f], pressures);
        Assert.Equal(0f, new Touch(0, TouchPhase.Began, Vector2.Zero, Vector2.Zero, -2f).Pressure);
        Assert.Equal(1f, new Touch(0, TouchPhase.Began, Vector2.Zero, Vector2.Zero).Pressure);
    }
}
