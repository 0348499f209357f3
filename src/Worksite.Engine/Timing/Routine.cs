using System.Collections;
using Worksite.Engine.Objects;

namespace Worksite.Engine.Timing;

/// <summary>A running timed routine of a script; keep it to stop that routine alone.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();

    internal Routine(Script owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Script Owner { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool Finished { get; private set; }

    internal double ResumeAt { get; private set; }

    /// <summary>The frame in which the routine last ran, so a wait of one frame never ends in the same frame.</summary>
    internal long AdvancedFrame { get; set; } = -1;

    internal Func<bool>? Until { get; private set; }

    internal void Stop()
    {
        Finished = true;
        stack.Clear();
        Until = null;
    }

    /// <summary>Runs the routine to its next wait. Returns false when it has ended.</summary>
    internal bool Advance(double now)
    {
        ResumeAt = 0;
        Until = null;
        while (!Finished && stack.Count > 0)
        {
            var top = stack.Peek();
            bool more = top.MoveNext();

            // The step may have stopped this routine (its object was deactivated): nothing is left to pop.
            if (Finished)
            {
                return false;
            }

            if (!more)
            {
                stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    return true;
                case WaitSeconds wait:
                    ResumeAt = now + wait.Seconds;
                    return true;
                case WaitUntil until:
                    if (until.Condition())
                    {
                        continue;
                    }

                    Until = until.Condition;
                    return true;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    return true;
            }
        }

        Finished = true;
        return false;
    }

    /// <summary>True when the routine's wait is over at time <paramref name="now"/>.</summary>
    internal bool Ready(double now)
    {
        if (Until is not null)
        {
            return Until();
        }

        return now >= ResumeAt;
    }
}
