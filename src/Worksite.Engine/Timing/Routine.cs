using System.Collections;
using Worksite.Engine.Objects;

namespace Worksite.Engine.Timing;

/// <summary>
/// A running timed routine of a script; keep it to stop that routine alone. Made by a script with its
/// own body, it can be started again and again (<see cref="Script.StartRoutine(Routine)"/>) without
/// allocating: a horn blast or a blink begun by every trigger a car meets costs nothing per start.
/// </summary>
public sealed class Routine
{
    // Room made up front: a reusable routine's first start must not allocate either.
    private readonly Stack<IEnumerator> stack = new(4);
    private readonly IEnumerator? reusableBody;

    internal Routine(Script owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    /// <summary>
    /// A routine to start again and again. Its body's <see cref="IEnumerator.Reset"/> must bring it back
    /// to its beginning: a hand-written enumerator, not a method with <c>yield</c> (whose Reset throws).
    /// </summary>
    public Routine(IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        reusableBody = body;
        Finished = true;
    }

    /// <summary>The script the routine last ran for (unset until a reusable routine first starts).</summary>
    public Script Owner { get; private set; } = null!;

    /// <summary>True for a routine made to be started again.</summary>
    public bool IsReusable => reusableBody is not null;

    /// <summary>True while the scheduler's list holds it, so a restart never lists it twice.</summary>
    internal bool Listed { get; set; }

    /// <summary>True while its body is stepping, when a restart must wait for the step to end.</summary>
    internal bool Advancing { get; private set; }

    /// <summary>Asked to start again from within its own step.</summary>
    internal bool RestartPending { get; set; }

    /// <summary>The script that asked for that restart.</summary>
    internal Script? PendingOwner { get; set; }

    /// <summary>Puts a reusable routine back at its beginning for <paramref name="owner"/>; its body's Reset may throw.</summary>
    internal void Rewind(Script owner)
    {
        stack.Clear();
        Until = null;
        ResumeAt = 0;
        RestartPending = false;
        PendingOwner = null;
        reusableBody!.Reset();
        Owner = owner;
        stack.Push(reusableBody);
        Finished = false;
    }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool Finished { get; private set; }

    internal double ResumeAt { get; private set; }

    /// <summary>The frame in which the routine last ran, so a wait of one frame never ends in the same frame.</summary>
    internal long AdvancedFrame { get; set; } = -1;

    internal Func<bool>? Until { get; private set; }

    internal void Stop()
    {
        // A stop after a restart asked for in the same step has the last word.
        RestartPending = false;
        Finished = true;
        stack.Clear();
        Until = null;
    }

    /// <summary>Runs the routine to its next wait. Returns false when it has ended.</summary>
    internal bool Advance(double now)
    {
        Advancing = true;
        try
        {
            return AdvanceBody(now);
        }
        finally
        {
            Advancing = false;
        }
    }

    private bool AdvanceBody(double now)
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
