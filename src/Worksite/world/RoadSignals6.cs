using System.Collections;
using Worksite.Engine.Objects;
using Worksite.Engine.Timing;

namespace Worksite.World;

/// <summary>
/// A junction's traffic signals: two groups that take turns on a fixed timetable of green, amber, red and
/// red with amber. With two signals each is a group; with three or four, signals 1 and 2 are one group and
/// 3 and 4 the other. Each signal's children 0 to 2 are its green, amber and red lights.
/// </summary>
public sealed class RoadSignals6 : Script
{
    private const int Green = 0;
    private const int Amber = 1;
    private const int Red = 2;

    public int TotalSignals;
    public Transform? AllSignalsObject;
    public SceneObject?[] Signal1Lights = [];
    public SceneObject?[] Signal2Lights = [];
    public SceneObject?[] Signal3Lights = [];
    public SceneObject?[] Signal4Lights = [];
    public float DelayBetweenSignals = 20f;
    public float AmberLightsDelay = 1.5f;
    public bool StartOfGame = true;

    protected override void OnStart()
    {
        StartOfGame = true;
        AllSignalsObject = Transform;
        TotalSignals = Transform.ChildCount;
        if (TotalSignals < 2 || !(DelayBetweenSignals > 0f) || !(AmberLightsDelay > 0f))
        {
            Log.Warn($"{SceneObject.Path}: a junction needs two signals or more and times above 0 (it has {TotalSignals} and {DelayBetweenSignals} s, {AmberLightsDelay} s); its lights stay dark");
            return;
        }

        Signal1Lights = LightsOf(0);
        Signal2Lights = LightsOf(1);
        if (TotalSignals > 2)
        {
            Signal3Lights = LightsOf(2);
        }

        if (TotalSignals > 3)
        {
            Signal4Lights = LightsOf(3);
        }

        StartRoutine(TotalSignals == 2 ? Start2WaySignals() : Start3And4WaySignals());
    }

    /// <summary>The timetable of a junction of two signals, one a group.</summary>
    public IEnumerator Start2WaySignals() => Timetable();

    /// <summary>The timetable of a junction of three or four signals, two a group.</summary>
    public IEnumerator Start3And4WaySignals() => Timetable();

    private IEnumerator Timetable()
    {
        var green = new WaitSeconds(DelayBetweenSignals);
        var amber = new WaitSeconds(AmberLightsDelay);
        Set(false, Red, true);
        Set(true, Green, true);
        yield return green;
        StartOfGame = false;
        Set(true, Green, false);
        Set(true, Amber, true);
        yield return amber;
        while (true)
        {
            Set(true, Amber, false);
            Set(true, Red, true);
            Set(false, Amber, true);
            yield return amber;
            Set(false, Amber, false);
            Set(false, Red, false);
            Set(false, Green, true);
            yield return green;
            Set(false, Green, false);
            Set(false, Amber, true);
            yield return amber;
            Set(false, Amber, false);
            Set(false, Red, true);
            Set(true, Amber, true);
            yield return amber;
            Set(true, Amber, false);
            Set(true, Red, false);
            Set(true, Green, true);
            yield return green;
            Set(true, Green, false);
            Set(true, Amber, true);
            yield return amber;
        }
    }

    // Group A is signal 1 (and 2 at a bigger junction); group B is signal 2, or signals 3 and 4.
    private void Set(bool groupA, int light, bool on)
    {
        if (TotalSignals == 2)
        {
            Switch(groupA ? Signal1Lights : Signal2Lights, light, on);
            return;
        }

        Switch(groupA ? Signal1Lights : Signal3Lights, light, on);
        Switch(groupA ? Signal2Lights : Signal4Lights, light, on);
    }

    private static void Switch(SceneObject?[] lights, int light, bool on)
    {
        if (light < lights.Length)
        {
            lights[light]?.SetActive(on);
        }
    }

    private SceneObject?[] LightsOf(int signal)
    {
        var s = Transform.GetChild(signal);
        var lights = new SceneObject?[3];
        for (int k = 0; k < 3 && k < s.ChildCount; k++)
        {
            lights[k] = s.GetChild(k).SceneObject;
        }

        if (s.ChildCount < 3)
        {
            Log.Warn($"{s.SceneObject.Path}: a signal needs its green, amber and red lights as children 0 to 2; it has {s.ChildCount} children, and shows only those");
        }

        return lights;
    }
}
