using Worksite.Engine.Audio;

namespace Worksite.Sounds;

/// <summary>
/// The game's sounds, synthesised once when first asked for (start-up) and shared by every scene
/// and every host: a clip's samples cannot be changed once made, so sharing them is safe across
/// hosts and test threads. Looping clips hold a whole number of cycles so that they repeat without a click.
/// </summary>
public sealed class GameSounds
{
    private static readonly Lazy<GameSounds> Shared = new(() => new GameSounds());

    /// <summary>How long the engine takes to start, cranking included.</summary>
    public const float EngineStartSeconds = 1.2f;

    private GameSounds()
    {
        // An idling diesel: firing pulses at 25 Hz with harmonics, exactly one second long.
        EngineLoop = new AudioClip("EngineLoop", AudioSynth.Render(1f, t =>
            (0.45f * AudioSynth.Sine(t, 25f)) + (0.25f * AudioSynth.Sine(t, 50f)) + (0.15f * AudioSynth.Sine(t, 75f)) + (0.08f * AudioSynth.Sine(t, 150f))));
        // Starter motor cranking (a whine that rises as it spins up), then the diesel catching and settling to idle.
        var starterGrit = new AudioSynth.Noise(23);
        EngineStart = new AudioClip("EngineStart", AudioSynth.Render(EngineStartSeconds, t =>
        {
            const float Catch = 0.7f;
            var cranking = t < Catch
                ? ((0.3f * AudioSynth.Saw(t, 110f + (t * 60f))) + (0.15f * starterGrit.Next())) * (0.6f + (0.4f * AudioSynth.Square(t, 7f)))
                : 0f;
            var firing = t >= Catch - 0.05f
                ? ((0.5f * AudioSynth.Sine(t, 30f - (5f * MathF.Exp(-(t - Catch) * 4f)))) + (0.25f * AudioSynth.Sine(t, 60f)) + (0.1f * AudioSynth.Sine(t, 150f)))
                    * MathF.Min(1f, (t - Catch + 0.05f) * 10f)
                : 0f;
            return (cranking + firing) * AudioSynth.Envelope(t, EngineStartSeconds, 0.02f, 0.15f);
        }));
        var rumble = new AudioSynth.Noise(3);
        Throttle = new AudioClip("Throttle", AudioSynth.Render(1f, t =>
            (0.35f * AudioSynth.Saw(t, 50f)) + (0.2f * AudioSynth.Square(t, 100f)) + (0.1f * rumble.Next())));
        Horn = new AudioClip("Horn", AudioSynth.Render(0.7f, t =>
            0.35f * (AudioSynth.Square(t, 415f) + AudioSynth.Square(t, 349f)) * AudioSynth.Envelope(t, 0.7f, 0.01f, 0.05f)));
        ReverseAlarm = new AudioClip("ReverseAlarm", AudioSynth.Render(1f, t =>
            t < 0.5f ? 0.6f * AudioSynth.Sine(t, 1200f) * AudioSynth.Envelope(t, 0.5f, 0.005f, 0.01f) : 0f));
        var crash = new AudioSynth.Noise(11);
        Crash = new AudioClip("Crash", AudioSynth.Render(0.6f, t =>
            ((0.8f * crash.Next()) + (0.4f * AudioSynth.Sine(t, 60f))) * MathF.Exp(-t * 7f)));
        var hiss = new AudioSynth.Noise(17);
        Hydraulic = new AudioClip("Hydraulic", AudioSynth.Render(1f, t =>
            (0.3f * AudioSynth.Saw(t, 220f)) + (0.15f * AudioSynth.Sine(t, 440f)) + (0.1f * hiss.Next())));
        HydraulicStart = new AudioClip("HydraulicStart", AudioSynth.Render(0.35f, t =>
            0.5f * AudioSynth.Saw(t, 150f + (t * 300f)) * AudioSynth.Envelope(t, 0.35f, 0.02f, 0.1f)));
        HydraulicEnd = new AudioClip("HydraulicEnd", AudioSynth.Render(0.35f, t =>
            0.5f * AudioSynth.Saw(t, 255f - (t * 300f)) * AudioSynth.Envelope(t, 0.35f, 0.01f, 0.15f)));
        var tick = new AudioSynth.Noise(5);
        Click = new AudioClip("Click", AudioSynth.Render(0.03f, t => ((0.6f * tick.Next()) + (0.4f * AudioSynth.Sine(t, 2000f))) * MathF.Exp(-t * 200f)));
        MenuOpen = new AudioClip("MenuOpen", AudioSynth.Render(0.25f, t =>
            0.45f * AudioSynth.Sine(t, t < 0.12f ? 660f : 880f) * AudioSynth.Envelope(t, 0.25f, 0.005f, 0.05f)));
        MenuClose = new AudioClip("MenuClose", AudioSynth.Render(0.25f, t =>
            0.45f * AudioSynth.Sine(t, t < 0.12f ? 880f : 660f) * AudioSynth.Envelope(t, 0.25f, 0.005f, 0.05f)));
        Beep = new AudioClip("Beep", AudioSynth.Render(0.2f, t => 0.5f * AudioSynth.Sine(t, 1000f) * AudioSynth.Envelope(t, 0.2f, 0.005f, 0.02f)));
        Reward = new AudioClip("Reward", AudioSynth.Render(0.5f, t =>
            0.4f * AudioSynth.Sine(t, t < 0.17f ? 523f : t < 0.33f ? 659f : 784f) * AudioSynth.Envelope(t, 0.5f, 0.005f, 0.1f)));
        All = [EngineStart, EngineLoop, Throttle, Horn, ReverseAlarm, Crash, Hydraulic, HydraulicStart, HydraulicEnd, Click, MenuOpen, MenuClose, Beep, Reward];
    }

    /// <summary>The one shared library.</summary>
    public static GameSounds Library => Shared.Value;

    /// <summary>The engine starting, played once before the hum takes over.</summary>
    public AudioClip EngineStart { get; }

    /// <summary>Engine hum to loop; pitch follows the speed.</summary>
    public AudioClip EngineLoop { get; }

    /// <summary>Throttle layer to loop; volume follows the gas pedal.</summary>
    public AudioClip Throttle { get; }

    public AudioClip Horn { get; }

    /// <summary>Half a second of beep and half of silence, to loop.</summary>
    public AudioClip ReverseAlarm { get; }

    public AudioClip Crash { get; }

    /// <summary>Hydraulic whine to loop while a crane lever is held.</summary>
    public AudioClip Hydraulic { get; }

    public AudioClip HydraulicStart { get; }

    public AudioClip HydraulicEnd { get; }

    /// <summary>Button click.</summary>
    public AudioClip Click { get; }

    public AudioClip MenuOpen { get; }

    public AudioClip MenuClose { get; }

    public AudioClip Beep { get; }

    /// <summary>Money earned.</summary>
    public AudioClip Reward { get; }

    public IReadOnlyList<AudioClip> All { get; }
}
