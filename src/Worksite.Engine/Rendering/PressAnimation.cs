using System.Numerics;
using Worksite.Engine.Objects;

namespace Worksite.Engine.Rendering;

/// <summary>
/// Plays an <see cref="AnimationClip"/> on its own object: <see cref="Play"/> starts it from the
/// pose the object has then, each frame moves it along, and the end restores that pose. A script so
/// that it advances with the frame calls and stops with its object.
/// </summary>
public sealed class PressAnimation : Script
{
    private Vector3 baseScale;
    private Vector3 basePosition;
    private float time;

    public AnimationClip Clip { get; set; } = AnimationClip.Press();

    /// <summary>Seconds the clip lasts: what a script waits after <see cref="Play"/>.</summary>
    public float ClipLength => Clip.Length;

    public bool IsPlaying { get; private set; }

    /// <summary>Holds the clip where it is (the fuel bar pauses its pulse); frames do not advance it.</summary>
    public bool Paused { get; set; }

    /// <summary>Start playing on enable (looping clips such as a pulse).</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Seconds into the clip.</summary>
    public float Elapsed => time;

    /// <summary>Starts the clip from its beginning; a clip already playing restarts from its original pose.</summary>
    public void Play()
    {
        if (IsPlaying)
        {
            Restore();
        }

        var t = Transform;
        baseScale = t.LocalScale;
        basePosition = t.LocalPosition;
        time = 0f;
        IsPlaying = true;
        Apply();
    }

    /// <summary>Stops and puts the object back in its pose from before the clip.</summary>
    public void Stop()
    {
        if (IsPlaying)
        {
            Restore();
            IsPlaying = false;
        }
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnFrame()
    {
        if (!IsPlaying || Paused)
        {
            return;
        }

        time += Host.Clock.DeltaTime;
        if (!Clip.Loop && time >= Clip.Length)
        {
            Stop();
            return;
        }

        Apply();
    }

    private void Apply()
    {
        var v = Clip.Evaluate(time);
        if (Clip.Property == AnimatedProperty.Scale)
        {
            Transform.LocalScale = baseScale * v;
        }
        else
        {
            Transform.LocalPosition = basePosition + v;
        }
    }

    private void Restore()
    {
        if (Clip.Property == AnimatedProperty.Scale)
        {
            Transform.LocalScale = baseScale;
        }
        else
        {
            Transform.LocalPosition = basePosition;
        }
    }
}
