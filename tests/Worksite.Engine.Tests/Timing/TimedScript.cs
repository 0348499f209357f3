using System.Collections;
using Worksite.Engine.Objects;
using Worksite.Engine.Timing;

namespace Worksite.Engine.Tests.Timing;

/// <summary>A script with methods to call by name and routines that log the frame they reach.</summary>
internal sealed class TimedScript : Script
{
    public List<string> Log2 { get; } = [];

    public bool Gate { get; set; }

    private void Ring() => Log2.Add($"ring@{Time.FrameCount}");

    public void Tick() => Log2.Add($"tick@{Time.FrameCount}");

    public IEnumerator Steps()
    {
        Log2.Add($"a@{Time.FrameCount}");
        yield return null;
        Log2.Add($"b@{Time.FrameCount}");
        yield return new WaitSeconds(0.5f);
        Log2.Add($"c@{Time.FrameCount}");
        yield return new WaitUntil(() => Gate);
        Log2.Add($"d@{Time.FrameCount}");
        yield return Inner();
        Log2.Add($"f@{Time.FrameCount}");
    }

    public IEnumerator Forever()
    {
        while (true)
        {
            Log2.Add($"loop@{Time.FrameCount}");
            yield return null;
        }
    }

    /// <summary>Hides its own object and then ends, as a fade that switches itself off does.</summary>
    public IEnumerator HideSelf()
    {
        yield return null;
        SceneObject.SetActive(false);
    }

    private IEnumerator Inner()
    {
        yield return null;
        Log2.Add($"e@{Time.FrameCount}");
    }
}
