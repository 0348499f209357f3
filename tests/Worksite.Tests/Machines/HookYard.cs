using System.Numerics;
using Worksite.Content.Machines;
using Worksite.Content.Play;
using Worksite.Core;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Scenes;
using Worksite.Machines;

namespace Worksite.Tests.Machines;

/// <summary>
/// A yard for the hook: flat ground, a kinematic arm 8 m up carrying the rope point with the hook rig,
/// a pallet 4 m along +x, and a bare placement spot 4 m along −x. The arm slews by moving toward
/// <see cref="ArmGoal"/> at 1 m/s in its physics step, as a crane script would.
/// </summary>
internal sealed class HookYard : IDisposable
{
    public const float ArmHeight = 8f;

    public HookYard()
    {
        Run = HeadlessRun.Of(Build);
        Run.Host.Step();
    }

    public HeadlessRun Run { get; }

    public PlayRig Rig { get; private set; } = null!;

    public HookRig Hook { get; private set; } = null!;

    public SceneObject Load { get; private set; } = null!;

    public SceneObject Arm { get; private set; } = null!;

    public SceneObject Spot { get; private set; } = null!;

    public Vector3 ArmGoal
    {
        get => Arm.GetComponent<ArmDriver>()!.Goal;
        set => Arm.GetComponent<ArmDriver>()!.Goal = value;
    }

    public Scene Scene => Run.Scene;

    /// <summary>Frames the last slew waited for the hook to hang still.</summary>
    public long SettleFrames { get; private set; }

    public Vector3 HookPosition => Hook.Hook.Transform.Position;

    public CraneHookBottom6 Script => Hook.HookScript;

    public void Dispose() => Run.Dispose();

    /// <summary>Slews the arm to a point above <paramref name="x"/> and waits until the hook hangs still under it.</summary>
    public void SlewTo(float x)
    {
        ArmGoal = new Vector3(x, ArmHeight, 0f);
        Assert.True(Run.Host.RunUntil(() => MathF.Abs(Arm.Transform.Position.X - x) < 1e-3f, 1200), "the arm reaches its goal");
        long from = Run.Host.Clock.FrameCount;
        Assert.True(Run.Host.RunUntil(() => MathF.Abs(HookPosition.X - x) < 0.08f && Hook.Hook.Velocity.Length() < 0.05f, 3600), $"the hook settles under the arm (at {HookPosition})");
        SettleFrames = Run.Host.Clock.FrameCount - from;
    }

    /// <summary>Reels the rope at <paramref name="lever"/> (the lever's ±0.5) until <paramref name="done"/>, then stops it.</summary>
    public void Reel(float lever, Func<bool> done, int maxFrames = 1800)
    {
        Hook.Controller.myrope(lever);
        bool reached = Run.Host.RunUntil(done, maxFrames);
        Hook.Controller.myrope(0f);
        Assert.True(reached, $"the rope reaches its mark (hook at {HookPosition}, {Hook.Rope.Links.Count} links)");
    }

    /// <summary>Taps the attach button where the controls camera shows it.</summary>
    public void TapAttach()
    {
        var button = Script.AttachMsgButt!;
        Run.Fingers.Tap(0, ScreenPoint(button));
        Run.Host.Step(3);
    }

    /// <summary>Where an overlay object shows on the screen.</summary>
    public Vector2 ScreenPoint(SceneObject o)
    {
        var p = Rig.ControlsCamera.WorldToScreenPoint(o.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    private void Build(Scene s)
    {
        Rig = PlayRig.Build(s);
        var ground = s.Create("Ground");
        ground.Tag = Tags.Ground;
        ground.Transform.Position = new Vector3(0f, -1f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 2f, 200f);

        Arm = s.Create("Arm");
        Arm.Transform.Position = new Vector3(0f, ArmHeight, 0f);
        var boom = Arm.AddComponent<BoxCollider>();
        boom.Size = new Vector3(0.6f, 0.6f, 0.6f);
        Arm.AddComponent(new PhysicsBody { IsKinematic = true });
        Arm.AddComponent<ArmDriver>().Goal = Arm.Transform.Position;
        var ropePoint = s.Create("Rope Point", Arm.Transform);
        ropePoint.Transform.LocalPosition = new Vector3(0f, -0.35f, 0f);
        Hook = HookRig.Build(s, ropePoint.Transform, Rig);

        Load = LiftLoads.Pallet(s, "Pallet", null, new Vector3(4f, 0f, 0f), 20f);
        Spot = s.Create("Placement Spot");
        Spot.Transform.Position = new Vector3(-4f, 0f, 0f);
    }

    /// <summary>Moves its kinematic object toward the goal at 1 m/s, every physics step.</summary>
    internal sealed class ArmDriver : Script
    {
        public Vector3 Goal;

        protected override void OnPhysicsStep()
        {
            var at = Transform.Position;
            var to = Goal - at;
            float step = 1f * Time.FixedDeltaTime;
            Transform.Position = to.Length() <= step ? Goal : at + (Vector3.Normalize(to) * step);
        }
    }
}
