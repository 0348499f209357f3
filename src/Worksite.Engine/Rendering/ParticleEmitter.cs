using System.Numerics;

namespace Worksite.Engine.Rendering;

/// <summary>
/// Sprays small particles along its object's forward axis while playing. Particles live in world
/// space, fall with gravity, and when one meets a collider (by the physics ray cast) it dies and the
/// scripts on the hit object get a particle collision report naming this emitter's object, once per
/// hit object per physics step. Simulated in physics steps with its own seeded random numbers, so a
/// run is repeatable.
/// </summary>
public sealed partial class ParticleEmitter : Objects.Component
{
    private float rate = 20f;
    private float lifetime = 2f;
    private int maxParticles = 200;

    /// <summary>Particles per second while playing.</summary>
    public float Rate
    {
        get => rate;
        set => rate = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>Starting speed in units per second along the forward axis.</summary>
    public float Speed { get; set; } = 3f;

    /// <summary>Half angle of the spray cone in degrees.</summary>
    public float Spread { get; set; } = 10f;

    /// <summary>Multiplies the gravity of 9.81 units per second squared; 0 floats, 1 falls.</summary>
    public float Gravity { get; set; } = 1f;

    /// <summary>Seconds a particle lives, above 0.</summary>
    public float Lifetime
    {
        get => lifetime;
        set => lifetime = float.IsFinite(value) && value > 0f ? value : 1f;
    }

    /// <summary>Edge length of a particle in world units.</summary>
    public float Size { get; set; } = 0.15f;

    public Color Color { get; set; } = new(0.55f, 0.45f, 0.35f);

    /// <summary>Particles alive at once, 1 to 4096; set before playing (changing it clears the particles).</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            maxParticles = Math.Clamp(value, 1, 4096);
            positions = [];
            count = 0;
        }
    }

    /// <summary>Particles collide with colliders on these layers (skip triggers).</summary>
    public int CollisionMask { get; set; } = Objects.Layers.DefaultRaycastMask;

    /// <summary>Report particle collisions to scripts on hit objects.</summary>
    public bool SendCollisionMessages { get; set; } = true;

    /// <summary>Start playing whenever enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Seed of the emitter's random numbers (spray directions).</summary>
    public uint Seed { get; set; } = 12345u;

    /// <summary>Emitting new particles (live ones carry on after <see cref="Stop"/>).</summary>
    public bool IsPlaying { get; private set; }

    public int ParticleCount => count;

    /// <summary>Live particles' world positions, for drawing.</summary>
    public ReadOnlySpan<Vector3> ParticlePositions => positions.AsSpan(0, count);

    /// <summary>Live particles' ages in seconds, matching <see cref="ParticlePositions"/>.</summary>
    public ReadOnlySpan<float> ParticleAges => ages.AsSpan(0, count);

    public void Play() => IsPlaying = true;

    public void Stop() => IsPlaying = false;

    /// <summary>Removes every live particle.</summary>
    public void Clear() => count = 0;

    protected internal override void OnEnabled()
    {
        Scene.Rendering.AddEmitter(this);
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisabled()
    {
        Scene.Rendering.RemoveEmitter(this);
        IsPlaying = false;
        count = 0;
    }

    protected internal override void OnSceneChanged(Scenes.Scene previous)
    {
        previous.Rendering.RemoveEmitter(this);
        if (IsActiveAndEnabled)
        {
            Scene.Rendering.AddEmitter(this);
        }
    }
}
