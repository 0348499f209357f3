using System.Collections;
using Worksite.Engine.Timing;

namespace Worksite.Engine.Tests.Timing;

/// <summary>
/// A reusable routine body, written by hand so that it can go back to its beginning: lamp on, a wait,
/// lamp off. It counts instead of logging text, so that a run of starts can be weighed for garbage.
/// </summary>
internal sealed class BlinkSteps(Func<long> frame) : IEnumerator
{
    private readonly WaitSeconds wait = new(0.2f);
    private int stage;

    public object? Current { get; private set; }

    public bool IsOn { get; private set; }

    public int Starts { get; private set; }

    public int Ends { get; private set; }

    /// <summary>"on@F" and "off@F" per frame reached, while <see cref="Logging"/> is set.</summary>
    public List<string> Lines { get; } = [];

    public bool Logging { get; set; } = true;

    /// <summary>Set to start the routine again from inside its first step.</summary>
    public Action? OnFirstStep { get; set; }

    public bool MoveNext()
    {
        switch (stage++)
        {
            case 0:
                IsOn = true;
                Starts++;
                Note("on");
                OnFirstStep?.Invoke();
                Current = wait;
                return true;
            case 1:
                IsOn = false;
                Ends++;
                Note("off");
                Current = null;
                return false;
            default:
                return false;
        }
    }

    public void Reset()
    {
        stage = 0;
        Current = null;
    }

    private void Note(string what)
    {
        if (Logging)
        {
            Lines.Add($"{what}@{frame()}");
        }
    }
}
