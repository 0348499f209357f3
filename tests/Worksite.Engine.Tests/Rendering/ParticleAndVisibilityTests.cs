/*
 * Runs short headless scenes to check two things that change over frames: the visibility callbacks
 * a renderer sends to scripts on its object, and the life of emitted particles. Each test builds
 * its scene in the HeadlessRun callback, advances the host by steps or seconds, and then reads the
 * script's log or the emitter's count.
 */
using System.Numerics;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;

namespace Worksite.Engine.Tests.Rendering;

public sealed class ParticleAndVisibilityTests
{
    private sealed class VisibilityLog : Script
    {
        public List<bool> Changes { get; } = [];

        protected internal override void OnBecameVisible() => Changes.Add(true);

        protected internal override void OnBecameInvisible() => Changes.Add(false);
    }

    [Fact]
    public void Renderer_reports_coming_into_and_out_of_view()
    {
        VisibilityLog log = null!;
        SceneObject marker = null!;
        using var t = HeadlessRun.Of(s =>
        {
            s.Create("Cam").AddComponent<Camera>();
            marker = s.Create("Marker");
            marker.Transform.Position = new Vector3(0f, 0f, 10f);
            marker.AddComponent<MeshRenderer>();
            log = marker.AddComponent<VisibilityLog>();
        });
        t.Host.Step(3);
        Assert.Equal([true], log.Changes);
        // The camera is left at the origin facing +z, so z = -10 puts the marker behind it. Three
        // steps are run at each place, yet only one entry is added, so the callbacks report
        // changes and not states.
        marker.Transform.Position = new Vector3(0f, 0f, -10f);
        t.Host.Step(3);
        Assert.Equal([true, false], log.Changes);
        marker.Transform.Position = new Vector3(0f, 0f, 10f);
        t.Host.Step(3);
        Assert.Equal([true, false, true], log.Changes);
    }

    /// <summary>
    /// At 500 a second, one second would emit 500 particles, and a lifetime of 5 s lets none die,
    /// so a count of 50 can only come from the limit.
    /// </summary>
    [Fact]
    public void Emitter_is_repeatable_and_bounded_by_its_limit()
    {
        float[] Run()
        {
            ParticleEmitter e = null!;
            using var t = HeadlessRun.Of(s =>
            {
                e = s.Create("Pour").AddComponent<ParticleEmitter>();
                e.Rate = 500f;
                e.MaxParticles = 50;
                e.Lifetime = 5f;
                e.Play();
            });
            t.Host.RunSeconds(1f);
            Assert.Equal(50, e.ParticleCount);
            // The positions are copied into an array before the run is disposed. Two separate runs
            // must then give equal sums in the same order, which fails if the emitter's randomness
            // differs from run to run.
            return [.. e.ParticlePositions.ToArray().Select(p => p.X + p.Y + p.Z)];
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Stopped_emitter_emits_no_more_and_particles_die_of_age()
    {
        ParticleEmitter e = null!;
        using var t = HeadlessRun.Of(s =>
        {
            e = s.Create("Smoke").AddComponent<ParticleEmitter>();
            e.Rate = 50f;
            e.Lifetime = 0.5f;
            e.PlayOnEnable = true;
        });
        t.Host.RunSeconds(0.4f);
        Assert.True(e.ParticleCount > 0);
        e.Stop();
        // The wait of 0.6 s is longer than the 0.5 s lifetime, so even a particle born just before
        // Stop has died by the end.
        t.Host.RunSeconds(0.6f);
        Assert.Equal(0, e.ParticleCount);
    }
}
