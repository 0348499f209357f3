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
            var root = s.Create("Trailer");
            root.Transform.Position = new Vector3(0f, 0.6f, -5.2f);
            var deck = s.Create("Deck", root.Transform);
            deck.Transform.LocalPosition = new Vector3(0f, 1.2f, 0.6f);
            deck.AddComponent<BoxCollider>().Size = new Vector3(2.2f, 0.6f, 7.2f);
            trailer = root.AddComponent(new PhysicsBody { Mass = 2000f });
            for (int i = 0; i < 2; i++)
            {
                var w = s.Create("TrailerWheel" + i, root.Transform);
                w.Transform.LocalPosition = new Vector3(i == 0 ? -1f : 1f, 0f, -1.6f);
                w.AddComponent(new PhysicsWheel { Radius = 0.5f, SuspensionDistance = 0.3f, Spring = 35000f, Damper = 4500f });
            }

            hitch = root.AddComponent(new Hitch { Anchor = new Vector3(0f, 1.2f, 4f), SwingLimit = 60f, ConnectedBody = tractor });
            s.Create("Organiser").AddComponent(new PoseAtCreation { Tractor = tractor.Transform, Trailer = root.Transform, BendDegrees = bend });
        });

        Rigs.RunSteps(t, 2);
        Assert.True(hitch.IsConnected);
        Assert.InRange(hitch.Angle, bend - 3f, bend + 3f);
        Assert.True(hitch.Gap < 0.05f, $"the coupling opened {hitch.Gap:F3} m");
        Assert.True(Rigs.IsFinite(trailer.Position));
    }
}
