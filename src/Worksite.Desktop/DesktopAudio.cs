/*
 * Keeps raylib's sounds in step with the engine's audio sources by polling them. A clip's samples
 * are loaded once into a base sound; sources and one-shot pools play aliases that share those
 * samples. Update compares each source's serial numbers with the last ones its Voice handled,
 * starts or stops sounds to match, then drops voices whose source has left. Preload only moves
 * loading forward, and Dispose releases aliases, base sounds and device in that order.
 */
using Raylib_cs;
using Worksite.Engine.Audio;
using Worksite.Engine.Hosting;
using Worksite.Engine.Scenes;

namespace Worksite.Desktop;

/// <summary>
/// Follows the scene's audio sources with real sound: each source gets its own alias of its clip
/// (own volume and pitch), one-shots play on a small pool per clip so they overlap. Without a
/// sound device every call is skipped and the game runs silent, which is logged once.
/// </summary>
internal sealed unsafe class DesktopAudio : IDisposable
{
    /// <summary>
    /// Voices per clip; a fifth overlapping one-shot of the same clip restarts the voice that was
    /// started longest ago.
    /// </summary>
    private const int OneShotVoices = 4;

    private readonly Dictionary<int, Sound> clips = [];
    private readonly Dictionary<int, Sound[]> oneShotPools = [];
    private readonly Dictionary<int, int> oneShotNext = [];
    private readonly Dictionary<AudioSource, Voice> voices = [];
    private readonly List<AudioSource> gone = [];

    public DesktopAudio(EngineLog log)
    {
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready)
        {
            log.Once("no-sound-device", "No sound device could be opened; the game runs silent.");
        }
    }

    /// <summary>
    /// Set once in the constructor. Clip and OneShotVoice do not test it themselves, so their
    /// callers must.
    /// </summary>
    public bool Ready { get; }

    /// <summary>
    /// Uploads the clips a new scene's sources hold, so the first frame that plays them does not;
    /// a clip only played as a one-shot is uploaded at its first play. Each clip is uploaded once.
    /// </summary>
    public void Preload(Scene scene)
    {
        if (!Ready)
        {
            return;
        }

        var sources = scene.Audio.Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            if (sources[i].Clip is { } clip)
            {
                Clip(clip);
            }
        }
    }

    public void Update(Scene scene)
    {
        if (!Ready)
        {
            return;
        }

        float master = AudioListener.Volume;
        var sources = scene.Audio.Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (s.Clip is null)
            {
                continue;
            }

            // A voice is tied to one clip, so a source whose clip was swapped needs a new alias.
            if (!voices.TryGetValue(s, out var v) || v.ClipId != s.Clip.Id)
            {
                if (v is not null)
                {
                    Raylib.StopSound(v.Sound);
                    Raylib.UnloadSoundAlias(v.Sound);
                }

                // Taking over the current serials marks past plays and one-shots as handled, so a
                // rebuilt voice does not repeat them; a source that is playing now is started just
                // below.
                v = new Voice(Raylib.LoadSoundAlias(Clip(s.Clip)), s.Clip.Id, s.PlaySerial, s.OneShotSerial);
                voices[s] = v;
                if (s.IsPlaying)
                {
                    Raylib.PlaySound(v.Sound);
                }
            }

            bool playing = s.IsPlaying;
            // A changed serial restarts the sound even while it is still running, which IsPlaying
            // alone could not show. Going from 3 to 5 between updates gives one restart, not two.
            if (s.PlaySerial != v.PlaySerial)
            {
                v.PlaySerial = s.PlaySerial;
                Raylib.PlaySound(v.Sound);
            }
            else if (playing && s.Loop && !Raylib.IsSoundPlaying(v.Sound))
            {
                // raylib sounds do not loop by themselves, so one that has run out is started
                // again here.
                Raylib.PlaySound(v.Sound);
            }
            else if (!playing && Raylib.IsSoundPlaying(v.Sound))
            {
                Raylib.StopSound(v.Sound);
            }

            Raylib.SetSoundVolume(v.Sound, s.Volume * master);
            Raylib.SetSoundPitch(v.Sound, s.Pitch);
            // Catches up on the one-shots since the last update: with the voice at 7 and the
            // source at 9, shots 8 and 9 start. A serial the source cannot supply is passed over
            // for good.
            for (int serial = v.OneShotSerial + 1; serial <= s.OneShotSerial; serial++)
            {
                if (s.TryGetOneShot(serial, out var shot))
                {
                    var voice = OneShotVoice(shot.Clip);
                    // Set when the shot starts and not followed afterwards, unlike the source's
                    // own voice above. Volumes of 0.5, 0.8 and 0.5 multiply to 0.2.
                    Raylib.SetSoundVolume(voice, shot.Volume * s.Volume * master);
                    Raylib.SetSoundPitch(voice, s.Pitch);
                    Raylib.PlaySound(voice);
                }
            }

            v.OneShotSerial = s.OneShotSerial;
        }

        // Sources that were switched off or destroyed fall silent.
        gone.Clear();
        // Walks the voices rather than the scene's list, so sources left over from a previous
        // scene are found too. One-shots already started belong to their clip's pool and play on.
        foreach (var (source, v) in voices)
        {
            if (!source.IsActiveAndEnabled || !ReferenceEquals(source.Scene, scene))
            {
                Raylib.StopSound(v.Sound);
                Raylib.UnloadSoundAlias(v.Sound);
                gone.Add(source);
            }
        }

        foreach (var s in gone)
        {
            voices.Remove(s);
        }
    }

    public void Dispose()
    {
        if (!Ready)
        {
            return;
        }

        foreach (var v in voices.Values)
        {
            Raylib.UnloadSoundAlias(v.Sound);
        }

        foreach (var pool in oneShotPools.Values)
        {
            foreach (var s in pool)
            {
                Raylib.UnloadSoundAlias(s);
            }
        }

        foreach (var s in clips.Values)
        {
            Raylib.UnloadSound(s);
        }

        Raylib.CloseAudioDevice();
    }

    private Sound Clip(AudioClip clip)
    {
        if (!clips.TryGetValue(clip.Id, out var sound))
        {
            // Pinned so the array cannot move while native code reads it. With one channel the
            // sample count is the array length: 44100 samples at 22050 a second last two seconds.
            fixed (short* p = clip.Samples)
            {
                // raylib copies the samples into the device format; the managed buffer stays ours.
                var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
                sound = Raylib.LoadSoundFromWave(wave);
            }

            clips[clip.Id] = sound;
        }

        return sound;
    }

    private Sound OneShotVoice(AudioClip clip)
    {
        if (!oneShotPools.TryGetValue(clip.Id, out var pool))
        {
            var baseSound = Clip(clip);
            pool = new Sound[OneShotVoices];
            for (int i = 0; i < pool.Length; i++)
            {
                pool[i] = Raylib.LoadSoundAlias(baseSound);
            }

            oneShotPools[clip.Id] = pool;
            oneShotNext[clip.Id] = 0;
        }

        // Round robin: the indices handed out run 0, 1, 2, 3, then 0 again.
        int next = oneShotNext[clip.Id];
        oneShotNext[clip.Id] = (next + 1) % pool.Length;
        return pool[next];
    }

    private sealed class Voice(Sound sound, int clipId, int playSerial, int oneShotSerial)
    {
        public Sound Sound { get; } = sound;

        public int ClipId { get; } = clipId;

        public int PlaySerial { get; set; } = playSerial;

        public int OneShotSerial { get; set; } = oneShotSerial;
    }
}
