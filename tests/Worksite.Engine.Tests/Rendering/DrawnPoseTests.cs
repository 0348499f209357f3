/*
 * Checks the poses used for drawing, which are blended between physics steps, against the stepped
 * poses that scripts read. Build makes a crate with a child piece, a camera moved by a hook on the
 * physics step and a camera that stays put. Tests give the crate a speed or a new place, step
 * frames, and compare DrawnPosition with Position. There is no gravity or ground, so the crate's
 * motion is known exactly.
 */
using System.Numerics;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Tests.Physics;

namespace Worksite.Engine.Tests.Rendering;

/// <summary>Drawn poses: bodies and step-moved cameras blended between physics steps, placements drawn as placed.</summary>
public sealed class DrawnPoseTests
{
    /// <summary>
    /// Handles to the scene's objects, filled by the callback in Build before the run is returned.
    /// </summary>
    private sealed class Rig
    {
        public PhysicsBody Body = null!;
        public Transform Piece = null!;
        public Camera Follow = null!;
        public Camera Still = null!;
    }

    /// <summary>A floating crate with a child piece, a camera that a physics-step script keeps beside it, and a fixed camera.</summary>
    private static (HeadlessRun Run, Rig Rig) Build()
    {
        var rig = new Rig();
        var t = HeadlessRun.Of(s =>
        {
            var o = s.Create("Crate");
            o.AddComponent<BoxCollider>();
            // Without gravity or anything to touch, the crate keeps the velocity a test gives it
            // and otherwise stays at the origin.
            rig.Body = o.AddComponent(new PhysicsBody { Mass = 10f, UseGravity = false });
            var piece = s.Create("Piece", o.Transform);
            piece.Transform.LocalPosition = new Vector3(0f, 1f, 2f);
            piece.AddComponent<MeshRenderer>();
            rig.Piece = piece.Transform;
            var followObj = s.Create("Follow");
            rig.Follow = followObj.AddComponent<Camera>();
            var hook = followObj.AddComponent<PhysicsStepHook>();
            // Runs on the physics step, not per frame, so this camera moves in jumps of 0.02 s and
            // needs the same blending as the body.
            hook.Step = () => followObj.Transform.Position = rig.Body.Transform.Position + new Vector3(0f, 2f, -8f);
            rig.Still = s.Create("Still").AddComponent<Camera>();
        });
        return (t, rig);
    }

    /// <summary>
    /// Steps come every 0.02 s, or 0.2 m at this speed. Unblended, a 60 fps frame would show a move
    /// of 0 or 0.2 m where 0.167 m is due, and a 30 fps frame 0.2 or 0.4 m where 0.333 m is due.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(1f / 30f)]
    public void A_body_at_constant_speed_is_drawn_moving_by_the_same_amount_every_frame(float frameTime)
    {
        var (t, rig) = Build();
        using var run = t;
        rig.Body.Velocity = new Vector3(0f, 0f, 10f);
        t.Backend.FrameTime = frameTime;
        // Runs several steps first, so that there are moving poses to blend between when measuring
        // starts.
        t.Host.RunSeconds(0.1f);
        var last = rig.Body.Transform.DrawnPosition;
        var lastCam = rig.Follow.DrawnPosition;
        for (int i = 0; i < 60; i++)
        {
            t.Host.Step();
            var now = rig.Body.Transform.DrawnPosition;
            Assert.Equal(10f * frameTime, now.Z - last.Z, 1e-3f);
            Assert.Equal(10f * frameTime, rig.Follow.DrawnPosition.Z - lastCam.Z, 1e-3f);

            // The piece is drawn where the body's drawn pose puts it, and scripts still see the stepped poses.
            Assert.True(Vector3.Distance(now + new Vector3(0f, 1f, 2f), rig.Piece.DrawnPosition) < 1e-4f);
            // Position stays tied to the stepped pose of the parent, exactly, since blending must
            // not leak into what scripts read.
            Assert.Equal(rig.Body.Transform.Position + new Vector3(0f, 1f, 2f), rig.Piece.Position);
            Assert.Equal(rig.Piece.DrawnLocalToWorld.Translation, rig.Piece.DrawnPosition);
            last = now;
            lastCam = rig.Follow.DrawnPosition;
        }

        // Drawing lags the stepped pose by less than one step, never leads it.
        float lag = rig.Body.Transform.Position.Z - rig.Body.Transform.DrawnPosition.Z;
        // One step at 10 m/s covers 0.2 m, the largest lag allowed; the small negative bound is
        // for rounding.
        Assert.InRange(lag, -1e-4f, 10f * 0.02f);
        Assert.Equal(Vector3.Zero, rig.Still.DrawnPosition);
    }

    [Fact]
    public void Placed_bodies_and_cameras_are_drawn_where_they_were_put()
    {
        var (t, rig) = Build();
        using var run = t;
        rig.Body.Velocity = new Vector3(0f, 0f, 10f);
        t.Host.Step(7);
        var put = new Vector3(100f, 0f, 0f);
        // A direct write is a placement, not motion. Blending from the old place would draw the
        // crate sliding across the 100 m.
        rig.Body.Transform.Position = put;
        rig.Still.Transform.Position = new Vector3(5f, 5f, 5f);
        // Refreshes the drawn poses without a physics step, so the checks below see the effect of
        // the placement alone.
        t.Host.ActiveScene.UpdateDrawnPoses();
        Assert.Equal(put, rig.Body.Transform.DrawnPosition);
        Assert.Equal(put + new Vector3(0f, 1f, 2f), rig.Piece.DrawnPosition);
        Assert.Equal(new Vector3(5f, 5f, 5f), rig.Still.DrawnPosition);
        for (int i = 0; i < 10; i++)
        {
            t.Host.Step();
            var d = rig.Body.Transform.DrawnPosition;
            // X must be exactly 100 on each frame, as any blend with the pose before the move
            // would pull it towards 0. Z may grow, because the crate keeps its velocity.
            Assert.True(d.X == 100f && d.Z >= 0f && d.Z <= rig.Body.Transform.Position.Z, $"drawn at {d}");
        }
    }

    [Fact]
    public void A_leashed_camera_is_drawn_no_farther_than_its_length_from_the_anchor()
    {
        var (t, rig) = Build();
        using var run = t;
        t.Host.Step(3);
        rig.Follow.DrawLeashAnchor = rig.Body.Transform;
        rig.Follow.DrawLeashOffset = new Vector3(0f, 2f, 0f);
        rig.Follow.DrawLeashLength = 4f;
        t.Host.Step();
        // The leash starts at the crate plus its offset, (0, 2, 0). The camera stands 8 behind
        // that, so a length of 4 draws it at z = -4, on the same line.
        Assert.Equal(new Vector3(0f, 2f, -4f), rig.Follow.DrawnPosition);
        // The leash alters the drawn pose and leaves the transform as the script set it.
        Assert.Equal(new Vector3(0f, 2f, -8f), rig.Follow.Transform.Position);
        // An infinite length lets the camera be drawn at its own place again, even with the anchor
        // still set.
        rig.Follow.DrawLeashLength = float.PositiveInfinity;
        t.Host.Step();
        Assert.Equal(new Vector3(0f, 2f, -8f), rig.Follow.DrawnPosition);
    }

    [Fact]
    public void Drawing_poses_allocates_nothing()
    {
        var (t, rig) = Build();
        using var run = t;
        rig.Body.Velocity = new Vector3(0f, 0f, 10f);
        // Ten frames of warm-up keep first-use allocations out of the measurement.
        t.Host.Step(10);
        // The crate is moving, so the 60 measured frames do real blending work and not just a pass
        // over resting objects.
        Assert.Equal(0, SteadyAllocation.Fewest(() => t.Host.Step(60)));
    }
}
