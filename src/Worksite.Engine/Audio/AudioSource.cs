using Worksite.Engine.Objects;

namespace Worksite.Engine.Audio;

/// <summary>
/// Plays a clip with a volume and pitch, once or looping, plus overlapping one-shots. Headless, the
/// state still runs (what is playing, for how long) so tests can check it; the desktop backend
/// follows the state with real sound, or stays silent without a sound device.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>One-shots kept between two backend frames; older ones are dropped.</summary>
    public const int OneShotCapacity = 8;

    private readonly OneShot[] oneShots = new OneShot[OneShotCapacity];
    private float volume = 1f;
    private float pitch = 1f;
    private bool playing;
    private double startedAt;

    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1; the master volume multiplies it.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Playback speed and pitch, 0.05 to 4 (the engine sound follows the vehicle's speed).</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 4f) : 1f;
    }

    public bool Loop { get; set; }

    /// <summary>Start playing the clip whenever enabled (a menu's opening sound).</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Grows with every <see cref="Play"/>, so the backend restarts a clip played again.</summary>
    public int PlaySerial { get; private set; }

    /// <summary>Serial of the newest one-shot.</summary>
    public int OneShotSerial { get; private set; }

    /// <summary>True while the clip plays: looping, or within its length at the current pitch.</summary>
    public bool IsPlaying
    {
        get
        {
            if (!playing || Clip is null)
            {
                return false;
            }

            if (Loop)
            {
                return true;
            }

            double elapsed = (Scene.Host.Clock.RealTime - startedAt) * pitch;
            if (elapsed < Clip.Length)
            {
                return true;
            }

            playing = false;
            return false;
        }
    }

    /// <summary>Plays the clip from its start (nothing without a clip).</summary>
    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        playing = true;
        startedAt = Scene.Host.Clock.RealTime;
        PlaySerial++;
    }

    public void Stop() => playing = false;

    /// <summary>Plays <paramref name="clip"/> once over whatever is playing, at <paramref name="volumeScale"/> of the source's volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        OneShotSerial++;
        float v = float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 1f) : 1f;
        oneShots[OneShotSerial % OneShotCapacity] = new OneShot(OneShotSerial, clip, v);
    }

    /// <summary>The one-shot with <paramref name="serial"/>, if it is still kept.</summary>
    public bool TryGetOneShot(int serial, out OneShot shot)
    {
        shot = oneShots[serial % OneShotCapacity];
        return shot.Serial == serial && shot.Clip is not null;
    }

    protected internal override void OnEnabled()
    {
        Scene.Audio.Add(this);
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisabled()
    {
        playing = false;
        Scene.Audio.Remove(this);
    }

    protected internal override void OnSceneChanged(Scenes.Scene previous)
    {
        previous.Audio.Remove(this);
        if (IsActiveAndEnabled)
        {
            Scene.Audio.Add(this);
        }
    }
}
