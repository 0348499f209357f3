/*
 * Tests the roller's drum trigger together with the drive task that owns the road markers, using
 * plain boxes instead of a real vehicle. Build lays out one row of markers per task and a
 * kinematic roller carrying the drum, which starts switched off until the active task turns it on.
 * RollOver places the roller on one marker and takes it away again, and the tests then compare the
 * drum's counts, the markers and the task's menu. Further cases cover handing the drum to a second
 * task, finishing by parking, a missing drum trigger and a road without markers.
 */
using System.Numerics;
using Worksite.Core;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Machines;
using Worksite.Tasks;

namespace Worksite.Tests.Machines;

/// <summary>The roller's drum trigger rolls each road marker once and finishes its drive task when the last is rolled.</summary>
public sealed class RollerRoadTriggerTests
{
    /// <summary>
    /// Wide enough for one marker at a time: the drum reaches 1 to each side and a marker 1.5, so
    /// at 6 apart the next one stays 3.5 clear.
    /// </summary>
    private const float MarkerSpacing = 6f;

    /// <summary>Drive task points in a row along z, each with its markers along x under child 0, and a kinematic drum that a test moves.</summary>
    private sealed class Road : IDisposable
    {
        public HeadlessRun Run { get; set; } = null!;

        public CarTask6[] Tasks { get; set; } = [];

        public SceneObject[] Menus { get; set; } = [];

        public RollerRoadTrigger6 Drum { get; set; } = null!;

        public SceneObject DrumCollider { get; set; } = null!;

        public Transform Roller { get; set; } = null!;

        /// <summary>
        /// Relies on the marker group being child 0 of the task, so anything else added to a task
        /// must come after it.
        /// </summary>
        public Transform Marker(int task, int i) => Tasks[task].Transform.GetChild(0).GetChild(i);

        /// <summary>
        /// Jumps the roller onto the marker and then to x -30 in the same row, clear of the
        /// markers, with two frames at each place so that physics sees the contact begin and end.
        /// It also works on a marker already switched off, whose position can still be read.
        /// </summary>
        public void RollOver(int task, int i)
        {
            Roller.Position = Marker(task, i).Position;
            Run.Host.Step(2);
            Roller.Position = new Vector3(-30f, 0f, Tasks[task].Transform.Position.Z);
            Run.Host.Step(2);
        }

        public void Dispose() => Run.Dispose();
    }

    /// <summary>
    /// Each argument is the marker count of one task, so Build(2, 3) gives two rows, 40 apart along
    /// z, that share one drum; a 0 leaves a task with an empty marker group.
    /// </summary>
    private static Road Build(params int[] markersPerTask)
    {
        var road = new Road();
        road.Run = HeadlessRun.Of(scene =>
        {
            var roller = scene.Create("Roller");
            roller.Transform.Position = new Vector3(-30f, 0f, 0f);
            roller.AddComponent(new PhysicsBody { IsKinematic = true, UseGravity = false });
            road.Roller = roller.Transform;
            var maker = scene.Create("Roller Road Maker", roller.Transform);
            var box = maker.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Center = new Vector3(0f, 0.3f, 0f);
            box.Size = new Vector3(2f, 0.6f, 1f);
            road.Drum = maker.AddComponent<RollerRoadTrigger6>();
            road.DrumCollider = scene.Create("Drum Collider", roller.Transform);
            road.DrumCollider.SetActive(false);
            road.Drum.RollerDrumCollObj = road.DrumCollider;
            // Drum trigger and drum collider both start off, so a test that finds them on knows
            // that the task did it.
            maker.SetActive(false);

            road.Tasks = new CarTask6[markersPerTask.Length];
            road.Menus = new SceneObject[markersPerTask.Length];
            for (int t = 0; t < markersPerTask.Length; t++)
            {
                var point = scene.Create("Road Task " + t);
                point.Tag = Tags.DriveTask;
                point.Transform.Position = new Vector3(0f, 0f, t * 40f);
                var markers = scene.Create("Road Markers", point.Transform);
                for (int i = 0; i < markersPerTask[t]; i++)
                {
                    var m = scene.Create("Marker " + i, markers.Transform);
                    m.Tag = Tags.Roller;
                    m.Transform.LocalPosition = new Vector3(i * MarkerSpacing, 0f, 0f);
                    var mb = m.AddComponent<BoxCollider>();
                    mb.IsTrigger = true;
                    mb.Size = new Vector3(3f, 0.1f, 3f);
                }

                road.Menus[t] = scene.Create("Task Complete " + t);
                road.Menus[t].SetActive(false);
                var task = point.AddComponent<CarTask6>();
                task.TaskID = t;
                task.TaskCompMenu = road.Menus[t];
                task.RollerRoadMaker = maker;
                road.Tasks[t] = task;
                // Only the first task starts active; the two would otherwise compete for the same
                // drum.
                point.SetActive(t == 0);
            }
        });
        road.Run.Host.Step(2);
        return road;
    }

    /// <summary>
    /// Forward, backward and mixed orders, so finishing has to depend on how many markers are
    /// rolled and not on which comes last.
    /// </summary>
    public static TheoryData<int[]> Orders => new()
    {
        new[] { 0, 1, 2, 3, 4 },
        new[] { 4, 3, 2, 1, 0 },
        new[] { 2, 0, 4, 1, 3 },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Five_markers_rolled_in_any_order_finish_the_task_once_on_the_fifth(int[] order)
    {
        using var road = Build(5);
        var task = road.Tasks[0];
        // Task and drum must refer to each other once the task has started, since the drum reports
        // its last marker back through this link.
        Assert.Same(road.Drum, task.RollerRoadMakerScript);
        Assert.Same(task, road.Drum.ConnTaskScript);
        Assert.Equal(5, road.Drum.CountToComplete);
        Assert.True(road.DrumCollider.ActiveSelf);
        for (int k = 0; k < order.Length; k++)
        {
            // Checked before each roll: with k = 4 four markers are down and the task must still
            // be open, so it can only finish on the fifth.
            Assert.False(task.Finished);
            road.RollOver(0, order[k]);
            Assert.False(road.Marker(0, order[k]).SceneObject.ActiveSelf);
            Assert.Equal(k + 1, road.Drum.CurrentBoxesCount);
        }

        Assert.True(task.Finished);
        Assert.True(road.Menus[0].ActiveSelf);
        Assert.False(road.Drum.SceneObject.ActiveSelf);
        Assert.False(road.DrumCollider.ActiveSelf);

        // Finished, the drum's trigger is off: driving on over the road finishes nothing again.
        road.Menus[0].SetActive(false);
        road.RollOver(0, 0);
        Assert.False(road.Menus[0].ActiveSelf);
    }

    [Fact]
    public void A_marker_rolled_twice_counts_once_and_other_colliders_count_nothing()
    {
        using var road = Build(5);
        road.RollOver(0, 1);
        road.RollOver(0, 1);
        Assert.Equal(1, road.Drum.CurrentBoxesCount);

        // Set where RollOver leaves the roller, so this untagged box lies in the drum's trigger
        // without being a road marker.
        var kerb = road.Run.Scene.Create("Kerb");
        kerb.Transform.Position = new Vector3(-30f, 0f, 0f);
        kerb.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.2f, 4f);
        road.Run.Host.Step(3);
        Assert.Equal(1, road.Drum.CurrentBoxesCount);
        Assert.True(kerb.ActiveSelf);
        Assert.False(road.Tasks[0].Finished);
    }

    [Fact]
    public void A_second_road_task_on_the_same_roller_counts_its_own_markers_from_nothing()
    {
        using var road = Build(2, 3);
        road.RollOver(0, 0);
        road.RollOver(0, 1);
        Assert.True(road.Tasks[0].Finished);
        // Hands the road over by hand; the next two frames let the second task start and claim the
        // drum that the first one switched off.
        road.Tasks[0].SceneObject.SetActive(false);
        road.Tasks[1].SceneObject.SetActive(true);
        road.Run.Host.Step(2);
        Assert.Same(road.Tasks[1], road.Drum.ConnTaskScript);
        road.RollOver(1, 0);
        Assert.False(road.Tasks[1].Finished);
        Assert.Equal(3, road.Drum.CountToComplete);
        // 1 and not 3: the two markers of the first road must not carry over, or the second task
        // would finish too early.
        Assert.Equal(1, road.Drum.CurrentBoxesCount);
        road.RollOver(1, 2);
        road.RollOver(1, 1);
        Assert.True(road.Tasks[1].Finished);
    }

    [Fact]
    public void Parking_in_the_tasks_completion_trigger_first_finishes_it_and_the_markers_left_roll_no_more()
    {
        using var road = Build(5);
        var task = road.Tasks[0];
        var finish = road.Run.Scene.Create("Finish", task.Transform);
        // 20 along z keeps the finish box, which reaches 2 each way, off the marker row at z 0, so
        // rolling markers does not park the roller.
        finish.Transform.Position = new Vector3(0f, 0f, 20f);
        var box = finish.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4f, 3f, 4f);
        // One contact with a parking collider is enough to finish here.
        finish.AddComponent<CarTaskComp6>().NeedCollisions = 1;
        var parking = road.Run.Scene.Create("Parking", road.Roller);
        parking.Tag = Tags.Parking;
        // Raised to 1, the parking box spans 0.8 to 1.2 and so passes above the markers, but lies
        // within the finish box, which reaches up to 1.5.
        parking.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        parking.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.4f, 0.4f);
        road.Run.Host.Step(2);

        road.RollOver(0, 0);
        road.RollOver(0, 1);
        road.Roller.Position = finish.Transform.Position;
        road.Run.Host.Step(3);
        Assert.True(task.Finished);
        Assert.True(road.Menus[0].ActiveSelf);
        // The task ended with two of five markers rolled, so this pass must neither count nor
        // switch off the third.
        road.RollOver(0, 2);
        Assert.Equal(2, road.Drum.CurrentBoxesCount);
        Assert.True(road.Marker(0, 2).SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_road_task_whose_roller_object_has_no_drum_trigger_is_reported_once_and_still_runs()
    {
        CarTask6 task = null!;
        using var run = HeadlessRun.Of(scene =>
        {
            var plain = scene.Create("Not A Roller");
            plain.SetActive(false);
            var point = scene.Create("Road Task");
            point.Tag = Tags.DriveTask;
            task = point.AddComponent<CarTask6>();
            task.RollerRoadMaker = plain;
        });
        run.Host.Step(3);
        Assert.Null(task.RollerRoadMakerScript);
        Assert.True(task.RollerRoadMaker!.ActiveSelf);
        // Assert.Single demands exactly one matching line, so a message repeated in each of the
        // three frames would fail.
        Assert.Single(run.Host.Log.Lines, l => l.Contains("has no drum trigger", StringComparison.Ordinal));
        // Finished directly, since without a drum there are no markers to roll; the task must
        // still switch off the object it had turned on.
        task.JobDone();
        Assert.True(task.Finished);
        Assert.False(task.RollerRoadMaker.ActiveSelf);
    }

    [Fact]
    public void A_road_without_markers_is_reported_once_and_the_roller_finishes_nothing()
    {
        using var road = Build(0);
        road.Roller.Position = new Vector3(3f, 0f, 0f);
        var kerb = road.Run.Scene.Create("Kerb");
        kerb.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.2f, 4f);
        road.Run.Host.Step(5);
        Assert.False(road.Tasks[0].Finished);
        // Both counts are 0 on an empty road, so comparing them for equality alone would finish
        // the task at once; it must stay open.
        Assert.Equal(0, road.Drum.CountToComplete);
        Assert.Single(road.Run.Host.Log.Lines, l => l.Contains("has no road markers", StringComparison.Ordinal));
    }
}
