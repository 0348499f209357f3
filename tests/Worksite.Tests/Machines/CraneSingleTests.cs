using System.Numerics;
using Worksite.Content.Play;
using Worksite.Core;
using Worksite.Engine.Audio;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Timing;
using Worksite.Machines;

namespace Worksite.Tests.Machines;

/// <summary>
/// The one-lever machine: its lever is laid out and measured like every crane lever, a thumb
/// pushed past half its radius drives the part at a fixed speed within its limits, a second part
/// follows as its kind says, and stopping always lets go of the lever.
/// </summary>
public sealed class CraneSingleTests
{
    private sealed class Rig : IDisposable
    {
        public Rig(string leverName, Action<CraneSingle6> setUp)
        {
            Run = HeadlessRun.Of(scene =>
            {
                Play = PlayRig.Build(scene);
                var controls = scene.Create("Crane Controls", Play.Canvas.Transform);
                var lever = scene.Create(leverName, controls.Transform);
                lever.Layer = GameLayers.Controls;
                lever.Transform.LocalPosition = new Vector3(0f, 0f, 9f);
                var bar = lever.AddComponent<MeshRenderer>();
                bool vertical = leverName.StartsWith("Vert", StringComparison.Ordinal);
                bar.Mesh = Shapes.Box(vertical ? new Vector3(60f, 200f, 1f) : new Vector3(200f, 60f, 1f));
                bar.Material = new Material(Color.White) { Unlit = true };
                // A drag counts only while the finger is over something: the lever's slot is.
                lever.AddComponent<BoxCollider>().Size = vertical ? new Vector3(60f, 200f, 1f) : new Vector3(200f, 60f, 1f);
                var thumb = scene.Create("Thumb", lever.Transform);
                thumb.Layer = GameLayers.Controls;
                thumb.Transform.LocalPosition = Vector3.Zero;
                // The thumb rests at the lever's centre (local zero); its pick box stands out toward the camera so a touch there takes the thumb, not the slot.
                var grip = thumb.AddComponent<BoxCollider>();
                grip.Size = new Vector3(50f, 50f, 1f);
                grip.Center = new Vector3(0f, 0f, -1f);

                var machine = scene.Create("Machine");
                var part = scene.Create("Boom", machine.Transform);
                var second = scene.Create("Second", machine.Transform);
                var sound = machine.AddComponent<AudioSource>();
                Crane = machine.AddComponent<CraneSingle6>();
                Crane.ControlsCam = Play.ControlsCamera;
                Crane.VariableHolderScript = Play.Touches;
                Crane.MainCamScript = Play.OrbitCamera;
                Crane.Bar = lever.Transform;
                Crane.CranePart = part.Transform;
                Crane.SecondCranePart = second.Transform;
                Crane.CraneControlsObject = controls;
                Crane.NowPlay = sound;
                Crane.SoundClip = new AudioClip("Hydraulic", new short[441], 44100);
                Crane.CameraTargetCrane = part.Transform;
                Crane.CameraDistanceCrane = 12f;
                Crane.ItsMinLimit = -80f;
                Crane.ItsMaxLimit = 80f;
                setUp(Crane);
            });
            Run.Host.Step(2);
            Crane.StartTheCrane(false);
            Run.Host.Step(1);
        }

        public HeadlessRun Run { get; }

        public PlayRig Play { get; private set; } = null!;

        public CraneSingle6 Crane { get; private set; } = null!;

        public Vector2 ThumbOnScreen
        {
            get
            {
                var p = Play.ControlsCamera.WorldToScreenPoint(Crane.Thumb!.Position);
                return new Vector2(p.X, p.Y);
            }
        }

        /// <summary>Pushes the thumb by <paramref name="share"/> of the lever's radius along its axis, toward lower values for a positive share.</summary>
        public void Hold(float share)
        {
            Run.Backend.FrameTime = FrameClock.PhysicsStep;
            var from = ThumbOnScreen;
            // One world unit of the controls camera is a pixel.
            var along = Crane.ThumbAxis == CraneLeverLayout.Vertical ? new Vector2(0f, -1f) : new Vector2(-1f, 0f);
            Run.Fingers.Begin(1, from);
            Run.Host.Step(1);
            Run.Fingers.Move(1, from + (along * share * Crane.BarsCenterDist));
            Run.Host.Step(1);
        }

        /// <summary>Runs physics steps worth <paramref name="seconds"/>.</summary>
        public void For(float seconds)
        {
            int frames = (int)MathF.Round(seconds / FrameClock.PhysicsStep);
            Run.Backend.FrameTime = FrameClock.PhysicsStep;
            Run.Host.Step(frames);
        }

        public void Dispose() => Run.Dispose();
    }

    [Theory]
    [InlineData("Dumper", 20f)]
    [InlineData("Recovery", 7.5f)]
    public void A_lever_held_at_plus_one_turns_the_boom_15_degrees_a_second_and_the_second_part_the_other_way_within_its_clamp(string kind, float secondRate)
    {
        using var rig = new Rig("VertBR Lever", c =>
        {
            c.DumperTruck = kind == "Dumper";
            c.RecoveryTruck = kind == "Recovery";
            c.CranePartAxis = 0;
            c.SecondCranePart!.LocalEulerAngles = new Vector3(30f, 0f, 0f);
        });
        rig.Hold(0.9f);
        float start = rig.Crane.NewRot1.X;
        rig.For(1f);
        Assert.Equal(1f, rig.Crane.BarThumbDir);
        Assert.Equal(start + 15f, rig.Crane.NewRot1.X, 0.4f);
        Assert.Equal(15f, Euler.FromQuaternion(rig.Crane.CranePart!.LocalRotation).X, 1f);
        // The second part goes the opposite way: from 30 down by its rate a second.
        Assert.Equal(30f - secondRate, rig.Crane.NewRot2.X, 0.5f);

        // Held on, the second part stops at its clamp's bottom and never passes it.
        rig.For(6f);
        Assert.Equal(0f, rig.Crane.NewRot2.X, 0.01f);
        Assert.InRange(Euler.FromQuaternion(rig.Crane.SecondCranePart!.LocalRotation).X, -0.5f, 0.5f);
        Assert.Equal(80f, rig.Crane.NewRot1.X, 0.01f);
    }

    [Theory]
    [InlineData(0.4f, 0f)]
    [InlineData(0.6f, 1f)]
    [InlineData(-0.6f, -1f)]
    public void The_thumb_moves_the_part_only_past_half_its_radius(float share, float direction)
    {
        using var rig = new Rig("HoriBL Lever", c => c.CranePartAxis = 1);
        rig.Hold(share);
        rig.For(0.5f);
        Assert.Equal(direction, rig.Crane.BarThumbDir);
        Assert.Equal(direction * 7.5f, rig.Crane.NewRot1.Y, 0.4f);
        Assert.True(rig.Crane.NowPlay!.IsPlaying, "the machine sounds while the lever is held");
    }

    [Fact]
    public void A_fork_lift_that_may_not_lower_still_raises_its_mast()
    {
        using var rig = new Rig("VertBR Lever", c =>
        {
            c.RotMovRop = 1;
            c.ForkLift = true;
            c.CanMoveDown = false;
            c.CranePartAxis = 1;
            c.ItsMinLimit = 0f;
            c.ItsMaxLimit = 3f;
            c.CranePart!.LocalPosition = new Vector3(0f, 1f, 0f);
        });
        rig.Hold(-0.9f);
        rig.For(0.5f);
        Assert.Equal(1f, rig.Crane.CranePart!.LocalPosition.Y, 0.001f);
        rig.Run.Fingers.End(1);
        rig.Run.Host.Step(1);
        rig.Hold(0.9f);
        rig.For(0.5f);
        Assert.Equal(1.5f, rig.Crane.CranePart!.LocalPosition.Y, 0.05f);
    }

    [Fact]
    public void Stopping_with_a_finger_on_the_lever_centres_the_thumb_silences_it_and_frees_the_camera()
    {
        using var rig = new Rig("VertBR Lever", c => c.CranePartAxis = 0);
        rig.Hold(0.9f);
        rig.For(0.2f);
        Assert.Same(rig.Crane.CameraTargetCrane, rig.Play.OrbitCamera.Target);
        Assert.True(rig.Crane.NowPlay!.IsPlaying);
        float angle = rig.Crane.NewRot1.X;

        rig.Crane.StopTheCrane();
        Assert.Equal(Vector3.Zero, rig.Crane.Thumb!.LocalPosition);
        Assert.False(rig.Crane.NowPlay.IsPlaying);
        Assert.Equal(-1, rig.Crane.FingerId);
        Assert.Null(rig.Play.OrbitCamera.Target);
        Assert.False(rig.Crane.CraneControlsObject!.ActiveSelf);
        Assert.False(rig.Play.Touches.ControlsTouched);

        // The finger still down moves nothing once the crane is stopped.
        rig.For(0.5f);
        Assert.Equal(angle, rig.Crane.NewRot1.X);
    }

    [Theory]
    [InlineData("FourBL Lever")]
    [InlineData("Vert")]
    public void A_lever_this_machine_cannot_use_leaves_it_inert_with_one_log_line(string name)
    {
        using var rig = new Rig(name, c => c.CranePartAxis = 0);
        Assert.True(rig.Crane.LeverInert);
        Assert.Single(rig.Run.Host.Log.Lines, l => l.Contains("Machine", StringComparison.Ordinal) && l.Contains("does not move", StringComparison.Ordinal));
        rig.Run.Fingers.Begin(1, rig.ThumbOnScreen);
        rig.For(0.5f);
        Assert.Equal(-1, rig.Crane.FingerId);
        Assert.Equal(0f, rig.Crane.NewRot1.X);
    }
}
