/*
 * Steps an emitter's particles: each Simulate call first turns elapsed time into new particles at
 * the emitter's position, then ages, accelerates and moves the live ones, dropping those that
 * expire or hit a collider. Particles sit in parallel arrays whose first count entries are live,
 * so one index names the same particle in all three. EnsureBuffers has to run before the arrays
 * are indexed, and random has to be nonzero before SprayDirection draws from Next.
 */
using System.Numerics;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;

namespace Worksite.Engine.Rendering;

public sealed partial class ParticleEmitter
{
    private const float GravityAcceleration = 9.81f;

    private Vector3[] positions = [];
    private Vector3[] velocities = [];
    private float[] ages = [];
    private int count;
    /// <summary>
    /// Fraction of a particle carried between steps: at rate 20 and step 0.02 each step adds 0.4,
    /// so the third reaches 1.2, emits one and keeps 0.2.
    /// </summary>
    private float emitDebt;
    private uint random;

    /// <summary>
    /// One physics step: emit, move, collide. Hit objects are added to <paramref name="hits"/> once
    /// each (the caller delivers the reports). Preallocated arrays: no garbage per step.
    /// </summary>
    internal void Simulate(float step, PhysicsWorld? physics, List<SceneObject> hits)
    {
        EnsureBuffers();
        // Zero marks an unseeded generator, and the shifts in Next would keep a zero state at
        // zero. Seed is read only here, so changing it later does not restart the sequence.
        if (random == 0)
        {
            random = Seed == 0 ? 1u : Seed;
        }

        if (IsPlaying && rate > 0f)
        {
            emitDebt += rate * step;
            var t = Transform;
            var origin = t.Position;
            var rotation = t.Rotation;
            while (emitDebt >= 1f)
            {
                emitDebt -= 1f;
                // When the buffers are full the debt is still paid, so missed particles are
                // dropped instead of bursting out once space frees up.
                if (count < positions.Length)
                {
                    positions[count] = origin;
                    velocities[count] = Vector3.Transform(SprayDirection(), rotation) * Speed;
                    ages[count] = 0f;
                    count++;
                }
            }
        }
        else
        {
            emitDebt = 0f;
        }

        var g = new Vector3(0f, -GravityAcceleration * Gravity, 0f);
        int i = 0;
        while (i < count)
        {
            ages[i] += step;
            velocities[i] += g * step;
            var move = velocities[i] * step;
            float len = move.Length();
            bool dead = ages[i] >= lifetime;
            // The ray spans just this step's move, and the length test avoids dividing by zero.
            if (!dead && physics is not null && len > 1e-6f
                && physics.RayCast(positions[i], move / len, len, out var hit, CollisionMask, false)
                && hit.Collider is not null)
            {
                dead = true;
                if (SendCollisionMessages)
                {
                    AddOnce(hits, hit.Collider.SceneObject);
                }
            }

            if (dead)
            {
                // The last live particle fills the gap, and i stays put so that the moved one is
                // still simulated this step. Order is not kept.
                count--;
                positions[i] = positions[count];
                velocities[i] = velocities[count];
                ages[i] = ages[count];
                continue;
            }

            positions[i] += move;
            i++;
        }
    }

    private static void AddOnce(List<SceneObject> hits, SceneObject obj)
    {
        for (int k = 0; k < hits.Count; k++)
        {
            if (ReferenceEquals(hits[k], obj))
            {
                return;
            }
        }

        hits.Add(obj);
    }

    private void EnsureBuffers()
    {
        // Setting MaxParticles empties positions, and the limit is at least 1, so the mismatch
        // forces new arrays here.
        if (positions.Length != maxParticles)
        {
            positions = new Vector3[maxParticles];
            velocities = new Vector3[maxParticles];
            ages = new float[maxParticles];
            count = 0;
        }
    }

    private Vector3 SprayDirection()
    {
        // Uniform in a cone of half angle Spread around +z.
        float cosMax = MathF.Cos(Math.Clamp(Spread, 0f, 180f) * (MathF.PI / 180f));
        // Drawing z evenly between cosMax and 1 gives equal areas of the sphere equal chances.
        // Spread 0 gives z = 1 and r = 0, straight ahead.
        float z = 1f - (Next() * (1f - cosMax));
        float phi = Next() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    /// <summary>
    /// Advances the shared state and scales its low 24 bits into 0 up to but not including 1.
    /// </summary>
    private float Next()
    {
        random ^= random << 13;
        random ^= random >> 17;
        random ^= random << 5;
        return (random & 0xFFFFFF) / 16777216f;
    }
}
