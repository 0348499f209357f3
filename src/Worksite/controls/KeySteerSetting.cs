using System.Globalization;
using Worksite.Core;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;

namespace Worksite.Controls;

/// <summary>
/// How fast the steering keys turn the on-screen wheel: the stored "KeySteerSpeed" is the seconds a
/// held key takes from straight to full lock, and a released key lets the wheel run back in half
/// that. The two small buttons by the wheel ("[" and "]" on the keyboard) change it and store it.
/// </summary>
public sealed class KeySteerSetting : Script
{
    public const float DefaultSeconds = 0.8f;
    public const float MinSeconds = 0.2f;
    public const float MaxSeconds = 2f;
    public const float StepSeconds = 0.1f;

    /// <summary>The wheel's full lock either way, degrees: what a held key turns it to.</summary>
    public const float FullLock = SteerWheel6.FullLock;

    public KeyBinding[] Dials = [];
    public Collider? QuickerColl;
    public Collider? SlowerColl;
    public TextLabel? Readout;
    public Camera? ControlsCam;

    private const int Quicker = 0;
    private const int Slower = 1;

    private readonly string[] readouts = BuildReadouts();
    private MenuButtons? buttons;

    /// <summary>The seconds to full lock now in use.</summary>
    public float Seconds { get; private set; } = DefaultSeconds;

    /// <summary>A stored value that is missing or not a number gives the default; any other is kept in range.</summary>
    public static float Sanitise(float stored) =>
        float.IsFinite(stored) ? Math.Clamp(stored, MinSeconds, MaxSeconds) : DefaultSeconds;

    protected override void OnStart()
    {
        buttons = new MenuButtons(ControlsCam, QuickerColl, SlowerColl);
        Apply(Sanitise(Prefs.GetFloat(PrefKeys.KeySteerSpeed, DefaultSeconds)));
    }

    protected override void OnFrame()
    {
        switch (buttons!.Tapped(Input))
        {
            case Quicker:
                Change(-StepSeconds);
                break;
            case Slower:
                Change(StepSeconds);
                break;
        }
    }

    private void Change(float by)
    {
        // Whole tenths, so repeated presses land on the values the readout shows.
        float next = Math.Clamp(MathF.Round((Seconds + by) * 10f) / 10f, MinSeconds, MaxSeconds);
        if (next == Seconds)
        {
            return;
        }

        Apply(next);
        Prefs.SetFloat(PrefKeys.KeySteerSpeed, next);

        // A setting the player chose should outlive a crash as their progress does.
        Prefs.CommitSoon();
    }

    private void Apply(float seconds)
    {
        Seconds = seconds;
        float rate = FullLock / seconds;
        foreach (var dial in Dials)
        {
            dial.DialRate = rate;
            dial.DialReturnRate = rate * 2f;
            dial.DialLimit = FullLock;
            dial.AxisRate = 1f / seconds;
            dial.AxisReturnRate = 2f / seconds;
        }

        if (Readout is not null)
        {
            int tenths = Math.Clamp((int)MathF.Round(seconds * 10f), 0, readouts.Length - 1);
            Readout.Text = readouts[tenths];
        }
    }

    private static string[] BuildReadouts()
    {
        // Built once, so a change in play allocates nothing.
        int count = (int)MathF.Round(MaxSeconds * 10f) + 1;
        var texts = new string[count];
        for (int i = 0; i < count; i++)
        {
            texts[i] = "KEYS " + (i / 10f).ToString("0.0", CultureInfo.InvariantCulture) + " s";
        }

        return texts;
    }
}
