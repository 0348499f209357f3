/*
 * Moves tagged boxes in and out of a trigger and checks the trigger's count and whether its task
 * finishes. Rig builds a small scene with a task point, a trigger under it and parked movers;
 * MoveIn and MoveOut then teleport a mover by its number and step the host so that the physics
 * notices. The last test builds its own scene, because it needs a point with a different tag.
 */
using System.Numerics;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Tasks;

namespace Worksite.Tests.Tasks;

/// <summary>The completion trigger counts "Parking" colliders inside it together, and finishes its task once.</summary>
public sealed class CarTaskCompTests
{
    /// <summary>
    /// Both fields are filled while Rig builds the scene, so a test must call Rig before it reads
    /// them.
    /// </summary>
    private CarTask6 task = null!;
    private CarTaskComp6 comp = null!;

    /// <summary>A task point at the origin with a 6 m trigger, and movers parked 50 m away.</summary>
    private HeadlessRun Rig(params string[] moverTags)
    {
        var run = HeadlessRun.Of(s =>
        {
            var point = s.Create("Task");
            point.Tag = "CarTask";
            task = point.AddComponent<CarTask6>();
            var finish = s.Create("Finish", point.Transform);
            var box = finish.AddComponent<BoxCollider>();
            box.Size = new Vector3(6f, 4f, 6f);
            box.IsTrigger = true;
            comp = finish.AddComponent<CarTaskComp6>();
            for (var i = 0; i < moverTags.Length; i++)
            {
                var m = s.Create("Mover " + i);
                m.Tag = moverTags[i];
                // Parked at x = 50, 55, 60 and so on, clear of one another and of the trigger,
                // which reaches 3 m from the origin.
                m.Transform.Position = new Vector3(50f + (i * 5f), 0f, 0f);
                m.AddComponent<BoxCollider>().Size = Vector3.One;
                m.AddComponent(new PhysicsBody { IsKinematic = true, UseGravity = false });
            }
        });
        run.Host.Step(2);
        return run;
    }

    /// <summary>
    /// Gives movers that share the trigger different x values: boxes 1 m wide at -1, 1 and 2 lie
    /// within its 3 m reach. Two steps let the move be registered before the caller asserts.
    /// </summary>
    private static void MoveIn(HeadlessRun run, int mover, float x = 0f)
    {
        run.Scene.Find("Mover " + mover)!.Transform.Position = new Vector3(x, 0f, 0f);
        run.Host.Step(2);
    }

    private static void MoveOut(HeadlessRun run, int mover)
    {
        run.Scene.Find("Mover " + mover)!.Transform.Position = new Vector3(-50f, 0f, 0f);
        run.Host.Step(2);
    }

    [Fact]
    public void One_parking_collider_does_nothing_and_the_second_finishes_at_once()
    {
        using var run = Rig("Parking", "Parking");
        MoveIn(run, 0, -1f);
        Assert.Equal(1, comp.CollisionCount);
        Assert.False(task.Finished);
        MoveIn(run, 1, 1f);
        Assert.Equal(2, comp.CollisionCount);
        Assert.True(task.Finished);
        Assert.Same(task, comp.CarTaskScript);
    }

    [Fact]
    public void A_third_collider_after_completion_or_leaving_and_coming_back_does_not_finish_again()
    {
        using var run = Rig("Parking", "Parking", "Parking");
        var menu = run.Scene.Create("Level Complete");
        menu.SetActive(false);
        task.LastTask = true;
        // The menu serves as a detector: finishing the last task opens it. Once the test has
        // hidden it by hand, a second finish would show up as the menu being active again.
        task.LevelCompMenu = menu;
        MoveIn(run, 0, -1f);
        MoveIn(run, 1, 1f);
        Assert.True(menu.ActiveSelf);
        menu.SetActive(false);
        MoveIn(run, 2, 2f);
        Assert.Equal(3, comp.CollisionCount);
        // The count goes from 3 to 2 to 1 and back to 2, so the needed number is reached a second
        // time and the menu must still stay hidden.
        MoveOut(run, 2);
        MoveOut(run, 1);
        MoveIn(run, 1, 1f);
        Assert.Equal(2, comp.CollisionCount);
        Assert.False(menu.ActiveSelf);
    }

    /// <summary>
    /// The tag must match as a whole and in case, so a different case or a longer name does not
    /// count.
    /// </summary>
    [Theory]
    [InlineData("Untagged")]
    [InlineData("parking")]
    [InlineData("Parking2")]
    public void Colliders_with_other_tags_change_nothing_entering_or_leaving(string tag)
    {
        using var run = Rig("Parking", tag);
        MoveIn(run, 0, -1f);
        MoveIn(run, 1, 1f);
        Assert.Equal(1, comp.CollisionCount);
        MoveOut(run, 1);
        Assert.Equal(1, comp.CollisionCount);
        Assert.False(task.Finished);
    }

    [Fact]
    public void Two_colliders_passing_through_one_after_the_other_do_not_finish()
    {
        using var run = Rig("Parking", "Parking");
        MoveIn(run, 0);
        MoveOut(run, 0);
        MoveIn(run, 1);
        MoveOut(run, 1);
        // Two entries took place in all, but the count ran 1, 0, 1, 0: what matters is how many
        // are inside together.
        Assert.Equal(0, comp.CollisionCount);
        Assert.False(task.Finished);
    }

    [Fact]
    public void A_trigger_under_a_point_with_another_prefix_finishes_no_task_but_still_swaps_the_fake_vehicle()
    {
        SceneObject fake = null!;
        SceneObject real = null!;
        CarTaskComp6 trigger = null!;
        using var run = HeadlessRun.Of(s =>
        {
            var point = s.Create("Task");
            point.Tag = "TowTask";
            point.AddComponent<CarTask6>();
            var finish = s.Create("Finish", point.Transform);
            var box = finish.AddComponent<BoxCollider>();
            box.Size = new Vector3(6f, 4f, 6f);
            box.IsTrigger = true;
            trigger = finish.AddComponent<CarTaskComp6>();
            // One collider is enough here, so the single mover completes the trigger.
            trigger.NeedCollisions = 1;
            fake = s.Create("Fake");
            fake.SetActive(false);
            real = s.Create("Real");
            trigger.FakeVehicle = fake;
            trigger.ConnectedVehicle = real.Transform;
            // MoveIn looks the mover up by this name, so it must follow the pattern that Rig uses.
            var m = s.Create("Mover 0");
            m.Tag = "Parking";
            m.Transform.Position = new Vector3(50f, 0f, 0f);
            m.AddComponent<BoxCollider>();
            m.AddComponent(new PhysicsBody { IsKinematic = true, UseGravity = false });
        });
        run.Host.Step(2);
        MoveIn(run, 0);
        // No task was found for the point's tag, yet the swap below must still happen: the fake
        // appears and the real vehicle goes.
        Assert.Null(trigger.CarTaskScript);
        Assert.True(fake.ActiveSelf);
        Assert.False(real.ActiveSelf);
    }
}
