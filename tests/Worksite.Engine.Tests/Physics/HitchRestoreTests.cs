using System.Numerics;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;

namespace Worksite.Engine.Tests.Physics;

/// <summary>A rig whose bodies a script moves at creation, as a resumed level's organiser does before the first step.</summary>
public class HitchRestoreTests
{
    private sealed class PoseAtCreation : Script
    {
        public Transform? Tractor { get; set; }

        public Transform? Trailer { get; set; }

        public float BendDegrees { get; set; }

        protected internal override void OnCreated()
        {
            // The rig driven 30 m on and bent at its coupling, both poses written straight into the transforms.
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, BendDegrees * (MathF.PI / 180f));
            var coupling = new Vector3(0f, 1.8f, 28.8f);
            Tractor!.Position += new Vector3(0f, 0f, 30f);
            Trailer!.Rotation = turn;
            Trailer.Position = coupling - Vector3.Transform(new Vector3(0f, 1.2f, 4f), turn);
        }
    }

    /// <summary>Places a rig that is still off (never yet in the world), then turns it on, as free mode does with a parked rig.</summary>
    private sealed class PlaceWhileOff : Script
    {
        public Hitch? Hitch { get; set; }

        public PhysicsBody? Tractor { get; set; }

        public float BendDegrees { get; set; }

        public bool WholePoses { get; set; }

        /// <summary>How far below the coupling the stored trailer stands: a loaded coupling's give, or a pose that never met it.</summary>
        public float Drop { get; set; }

        public bool PlacedAsGiven { get; private set; }

        protected internal override void OnCreated()
        {
            var at = new Vector3(12f, 0.6f, 20f);
            var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
            if (WholePoses)
            {
                // Poses as a file holds them: the trailer where it stood, a little off the ideal coupling.
                var turn = heading * Quaternion.CreateFromAxisAngle(Vector3.UnitY, BendDegrees * (MathF.PI / 180f));
                var coupling = at + Vector3.Transform(new Vector3(0f, 1.2f, -1.2f), heading);
                PlacedAsGiven = Hitch!.PlaceAtRest(at, heading, coupling - Vector3.Transform(new Vector3(0f, 1.2f, 4f), turn) + new Vector3(0f, -Drop, 0f), turn);
            }
            else
            {
                Hitch!.PlaceAtRest(at, heading, BendDegrees);
            }

            Tractor!.SceneObject.SetActive(true);
            Hitch.SceneObject.SetActive(true);
        }
    }

    [Theory]
    [InlineData(0f, false, 0f)]
    [InlineData(25f, false, 0f)]
    [InlineData(25f, true, 0.01f)]
    [InlineData(25f, true, 4f)]
    public void A_rig_placed_while_it_is_off_takes_its_built_layout_as_straight_and_comes_on_bent_as_placed(float bend, bool wholePoses, float drop)
    {
        PlaceWhileOff placer = null!;
        Hitch hitch = null!;
        PhysicsBody trailer = null!;
        PhysicsBody tractor = null!;
        using var t = HeadlessRun.Of(s =>
        {
            Rigs.Ground(s);
            tractor = Rigs.Truck(s, new Vector3(0f, 0.6f, 0f));
            hitch = Rigs.Trailer(s, tractor);
            var root = hitch.SceneObject;
            trailer = root.GetComponent<PhysicsBody>()!;
            tractor.SceneObject.SetActive(false);
            root.SetActive(false);
            placer = s.Create("Organiser").AddComponent(new PlaceWhileOff { Hitch = hitch, Tractor = tractor, BendDegrees = bend, WholePoses = wholePoses, Drop = drop });
        });

        // Whole poses are kept when they meet at the coupling; ones metres apart are coupled on at the tractor instead.
        Assert.Equal(wholePoses && drop < Hitch.MaxPlacedGap, placer.PlacedAsGiven);
        if (wholePoses)
        {
            var nose = trailer.Transform.Position + Vector3.Transform(hitch.Anchor, trailer.Transform.Rotation);
            var coupling = tractor.Transform.Position + Vector3.Transform(new Vector3(0f, 1.2f, -1.2f), tractor.Transform.Rotation);
            float apart = placer.PlacedAsGiven ? drop : 0f;
            Assert.InRange(Vector3.Distance(nose, coupling), apart - 1e-3f, apart + 1e-3f);
        }

        Assert.True(Vector3.Distance(tractor.Transform.Position, new Vector3(12f, 0.6f, 20f)) < 1e-4f, "the tractor stands where it was put");
        Rigs.RunSteps(t, 1);
        Assert.True(hitch.IsConnected);
        Assert.InRange(hitch.Angle, bend - 1f, bend + 1f);
        Assert.True(hitch.Gap < 0.02f, $"the coupling opened {hitch.Gap:F3} m");

        // No more than one step's fall onto the springs (the test rig is built above them): no kick from the coupling.
        Assert.True(trailer.Velocity.Length() < 0.3f && tractor.Velocity.Length() < 0.3f, $"placed at rest, the rig moves at {trailer.Velocity.Length():F2} and {tractor.Velocity.Length():F2} m/s after a step");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    public void A_rig_moved_to_a_bent_pose_before_its_first_step_keeps_that_bend_measured_from_the_built_rig(float bend)
    {
        Hitch hitch = null!;
        PhysicsBody trailer = null!;
        using var t = HeadlessRun.Of(s =>
        {
            Rigs.Ground(s);
            var tractor = Rigs.Truck(s, new Vector3(0f, 0.6f, 0f));
            hitch = Rigs.Trailer(s, tractor);
            var root = hitch.SceneObject;
            trailer = root.GetComponent<PhysicsBody>()!;
            s.Create("Organiser").AddComponent(new PoseAtCreation { Tractor = tractor.Transform, Trailer = root.Transform, BendDegrees = bend });
        });

        Rigs.RunSteps(t, 2);
        Assert.True(hitch.IsConnected);
        Assert.InRange(hitch.Angle, bend - 3f, bend + 3f);
        Assert.True(hitch.Gap < 0.05f, $"the coupling opened {hitch.Gap:F3} m");
        Assert.True(Rigs.IsFinite(trailer.Position));
    }
}
