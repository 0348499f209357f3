using System.Numerics;

namespace Worksite.Engine.Input;

/// <summary>
/// Fingers driven by commands instead of a screen: tests tap, hold, drag and release, and the
/// desktop backend presses on-screen controls from keys. Each finger takes at most one step a
/// frame, so a tap begins in one frame and ends in the next, as a real touch would.
/// </summary>
public sealed class SimulatedTouches
{
    private readonly Dictionary<int, Finger> fingers = [];
    private readonly List<int> order = [];
    private readonly List<int> finished = [];

    /// <summary>True when any finger is down or has a step waiting.</summary>
    public bool Busy => order.Count > 0;

    public bool IsDown(int fingerId) => fingers.TryGetValue(fingerId, out var f) && f.Down;

    /// <summary>
    /// Puts finger <paramref name="fingerId"/> down at <paramref name="position"/> (a finger already down
    /// is lifted first), pressing at <paramref name="pressure"/> (0 to 1).
    /// </summary>
    public void Begin(int fingerId, Vector2 position, float pressure = 1f)
    {
        var f = Get(fingerId);
        if (f.Down || f.Steps.Count > 0)
        {
            f.Steps.Enqueue(new Step(StepKind.End, default, float.NaN));
        }

        f.Steps.Enqueue(new Step(StepKind.Begin, position, Touch.ClampPressure(pressure)));
    }

    /// <summary>Moves a finger that is down (or about to be) to <paramref name="position"/>, keeping its pressure.</summary>
    public void Move(int fingerId, Vector2 position) => Get(fingerId).Steps.Enqueue(new Step(StepKind.Move, position, float.NaN));

    /// <summary>Moves a finger that is down (or about to be) and presses it at <paramref name="pressure"/> (0 to 1).</summary>
    public void Move(int fingerId, Vector2 position, float pressure) => Get(fingerId).Steps.Enqueue(new Step(StepKind.Move, position, Touch.ClampPressure(pressure)));

    /// <summary>
    /// A finger that is down begins again where it is, without lifting: a control that another
    /// finger's release let go of sees it pressed anew. A finger that is up is left alone.
    /// </summary>
    public void PressAgain(int fingerId) => Get(fingerId).Steps.Enqueue(new Step(StepKind.Again, default, float.NaN));

    /// <summary>Lifts a finger.</summary>
    public void End(int fingerId) => Get(fingerId).Steps.Enqueue(new Step(StepKind.End, default, float.NaN));

    /// <summary>Down in this frame, up in the next.</summary>
    public void Tap(int fingerId, Vector2 position)
    {
        Begin(fingerId, position);
        End(fingerId);
    }

    /// <summary>Down at <paramref name="from"/>, then <paramref name="steps"/> moves to <paramref name="to"/>, then up unless <paramref name="hold"/>.</summary>
    public void Drag(int fingerId, Vector2 from, Vector2 to, int steps, bool hold = false)
    {
        Begin(fingerId, from);
        steps = Math.Max(1, steps);
        for (int i = 1; i <= steps; i++)
        {
            Move(fingerId, Vector2.Lerp(from, to, i / (float)steps));
        }

        if (!hold)
        {
            End(fingerId);
        }
    }

    /// <summary>Produces this frame's touches, one step per finger, in the order fingers first appeared.</summary>
    public void Produce(List<Touch> output)
    {
        finished.Clear();
        foreach (int id in order)
        {
            var f = fingers[id];
            if (f.Steps.Count == 0)
            {
                if (f.Down)
                {
                    output.Add(new Touch(id, TouchPhase.Stationary, f.Position, Vector2.Zero, f.Pressure));
                }
                else
                {
                    finished.Add(id);
                }

                continue;
            }

            var step = f.Steps.Dequeue();
            switch (step.Kind)
            {
                case StepKind.Begin:
                    f.Down = true;
                    f.Position = step.Position;
                    f.Pressure = step.Pressure;
                    output.Add(new Touch(id, TouchPhase.Began, f.Position, Vector2.Zero, f.Pressure));
                    break;
                case StepKind.Move when f.Down:
                    var delta = step.Position - f.Position;
                    f.Position = step.Position;
                    if (!float.IsNaN(step.Pressure))
                    {
                        f.Pressure = step.Pressure;
                    }

                    output.Add(new Touch(id, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, f.Position, delta, f.Pressure));
                    break;
                case StepKind.Again when f.Down:
                    output.Add(new Touch(id, TouchPhase.Began, f.Position, Vector2.Zero, f.Pressure));
                    break;
                case StepKind.End when f.Down:
                    f.Down = false;
                    output.Add(new Touch(id, TouchPhase.Ended, f.Position, Vector2.Zero, f.Pressure));
                    break;
            }

            if (!f.Down && f.Steps.Count == 0)
            {
                finished.Add(id);
            }
        }

        foreach (int id in finished)
        {
            order.Remove(id);
        }
    }

    /// <summary>Lifts every finger at once, without an end phase (used when the window loses focus).</summary>
    public void Clear()
    {
        fingers.Clear();
        order.Clear();
    }

    private Finger Get(int fingerId)
    {
        if (!fingers.TryGetValue(fingerId, out var f))
        {
            f = new Finger();
            fingers[fingerId] = f;
        }

        if (!order.Contains(fingerId))
        {
            order.Add(fingerId);
        }

        return f;
    }

    private enum StepKind
    {
        Begin,
        Move,
        Again,
        End,
    }

    // Pressure NaN: the step keeps the finger's pressure.
    private readonly record struct Step(StepKind Kind, Vector2 Position, float Pressure);

    private sealed class Finger
    {
        public Queue<Step> Steps { get; } = new();

        public bool Down { get; set; }

        public Vector2 Position { get; set; }

        public float Pressure { get; set; } = 1f;
    }
}
