/*
 * Exercises the ramps trigger with a plain box as the ramp, without a vehicle. Build sets up the
 * trigger, a counting probe as its task and a raised ramp with a chosen tag; Move then shifts the
 * ramp and runs a few frames so the contact can register. The tests read the probe's count and
 * whether the trigger's object is still active.
 */
using System.Numerics;
using Worksite.Core;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Machines;
using Worksite.Tasks;

namespace Worksite.Tests.Machines;

/// <summary>The ramps trigger finishes its task the first time a ramp comes down onto it, and then stays off.</summary>
public sealed class OpenCloseRampsTriggerTests
{
    private static readonly Vector3 Raised = new(0f, 3f, 0f);
    /// <summary>
    /// The trigger box is 0.6 high around y 0, so its top is at 0.3. The ramp is 0.1 thick and at
    /// this height spans 0.25 to 0.35, overlapping by 0.05; raised to 3 it is well clear.
    /// </summary>
    private static readonly Vector3 Lowered = new(0f, 0.3f, 0f);

    private static (HeadlessRun Run, OpenCloseRampsTrigger6 Trigger, RampsTaskProbe Task, Transform Ramp) Build(string rampTag)
    {
        OpenCloseRampsTrigger6 trigger = null!;
        RampsTaskProbe task = null!;
        Transform ramp = null!;
        var run = HeadlessRun.Of(scene =>
        {
            task = scene.Create("Crane Task").AddComponent<RampsTaskProbe>();
            var t = scene.Create("Ramps Trigger");
            var box = t.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(3f, 0.6f, 1.5f);
            trigger = t.AddComponent<OpenCloseRampsTrigger6>();
            trigger.ConnectedCraneTaskScript = task;
            var r = scene.Create("Ramp");
            r.Tag = rampTag;
            r.Transform.Position = Raised;
            r.AddComponent<BoxCollider>().Size = new Vector3(2.4f, 0.1f, 1f);
            // Kinematic and without gravity, the ramp stays where Move puts it, so it cannot fall
            // onto the trigger by itself.
            r.AddComponent(new PhysicsBody { IsKinematic = true, UseGravity = false });
            ramp = r.Transform;
        });
        // These frames run with the ramp raised, so a trigger that fired without contact would
        // already show in the count.
        run.Host.Step(2);
        return (run, trigger, task, ramp);
    }

    private static void Move(HeadlessRun run, Transform ramp, Vector3 to)
    {
        ramp.Position = to;
        run.Host.Step(3);
    }

    /// <summary>
    /// The trigger switches its own object off after the first contact, and that is why the second
    /// lowering finds nothing to set off.
    /// </summary>
    [Fact]
    public void The_ramps_coming_down_finish_the_task_once_and_closing_and_opening_again_finish_nothing()
    {
        var (run, trigger, task, ramp) = Build(Tags.Ramps);
        using (run)
        {
            Assert.Equal(0, task.JobDoneCalls);
            Move(run, ramp, Lowered);
            Assert.Equal(1, task.JobDoneCalls);
            Assert.False(trigger.SceneObject.ActiveSelf);
            Move(run, ramp, Raised);
            Move(run, ramp, Lowered);
            Assert.Equal(1, task.JobDoneCalls);
        }
    }

    /// <summary>
    /// The tag must match exactly: the all-lower-case ramps is refused just like an unrelated tag.
    /// </summary>
    [Theory]
    [InlineData("Untagged")]
    [InlineData("ramps")]
    [InlineData("LiftObject")]
    public void Anything_else_coming_down_leaves_the_trigger_waiting(string tag)
    {
        var (run, trigger, task, ramp) = Build(tag);
        using (run)
        {
            Move(run, ramp, Lowered);
            Assert.Equal(0, task.JobDoneCalls);
            // A refused object must not use up the single firing; the trigger stays active for a
            // proper ramp.
            Assert.True(trigger.SceneObject.ActiveSelf);
        }
    }
}
