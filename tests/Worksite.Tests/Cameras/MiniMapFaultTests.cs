/*
 * Checks that the mini-map copes with missing pieces by logging once and hiding only the marker
 * concerned. The theory builds a small map by hand, with a camera, a rig of three pivots, world
 * markers and a task target, leaves pieces out as its data says, and starts a task on it. The
 * other test runs the real level through MapLevel and takes the target icon away from the second
 * task before that task begins. Both count only the log lines written after their setup, and both
 * go on to show that the task slot still works.
 */
using System.Numerics;
using Worksite.Cameras;
using Worksite.Content.Pieces;
using Worksite.Core;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Tasks;

namespace Worksite.Tests.Cameras;

/// <summary>
/// Scene faults in the map's pieces cost one log line naming the object and leave that slot idle
/// (its marker hidden); the rest of the map and the game go on.
/// </summary>
public sealed class MiniMapFaultTests
{
    /// <summary>
    /// Three pivots serve two fixed targets and the task, so two world markers are a full set. With
    /// one marker slot 1 has no target, and with none slots 0 and 1 are both idle.
    /// </summary>
    public static TheoryData<string, int, bool, string, int[]> Faults => new()
    {
        // fault, world markers built, the second one lacks its script, the object the line names, idle slots
        { "none", 2, false, "", [] },
        { "fewer world markers than pivots", 1, false, "Map/Targets", [1] },
        { "no world markers at all", 0, false, "Map/Targets", [0, 1] },
        { "a marker without MiniMapTarget6", 2, true, "Map/Targets/Target 1", [1] },
    };

    /// <summary>
    /// Steps 20 frames in all, so a fault reported on each frame would show up as more than one
    /// line.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_map_scene_logs_once_and_idles_the_slot(string fault, int worldMarkers, bool secondWithoutScript, string named, int[] idle)
    {
        MiniMap6 map = null!;
        Transform car = null!;
        Transform task = null!;
        using var run = HeadlessRun.Of(s =>
        {
            var root = s.Create("Map");
            var camObj = s.Create("Camera", root.Transform);
            camObj.Transform.Position = new Vector3(0f, 150f, 0f);
            camObj.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
            var cam = camObj.AddComponent<Camera>();
            cam.Projection = Projection.Orthographic;
            cam.OrthographicSize = 125f;
            cam.CullingMask = Layers.Mask(GameLayers.MiniMap);
            var rig = s.Create("Rig", root.Transform);
            var pivots = s.Create("Pivots", rig.Transform);
            for (int i = 0; i < 3; i++)
            {
                var pivot = s.Create("Pivot " + i, pivots.Transform);
                Dot(s, pivot.Transform, "Marker " + i);
            }

            // The rig starts hidden, so a marker found active in the hierarchy later shows that
            // the map switched the rig on.
            rig.SetActive(false);
            var targets = s.Create("Targets", root.Transform);
            map = camObj.AddComponent<MiniMap6>();
            map.MiniCam = cam;
            map.InCarItemsObj = rig.Transform;
            map.TargetIconsObj = targets.Transform;
            for (int i = 0; i < worldMarkers; i++)
            {
                var t = Dot(s, targets.Transform, "Target " + i);
                // At 300 and 600 units, and 400 for the task target, these lie beyond even the
                // corner of the camera's square (125 x 1.41, about 177), so markers belong on the
                // ring at any heading.
                t.Transform.Position = new Vector3(300f * (i + 1), 30f, 0f);
                if (!(secondWithoutScript && i == 1))
                {
                    t.AddComponent<MiniMapTarget6>().MiniMapScript = map;
                }
            }

            var taskObj = Dot(s, null, "Task Target");
            taskObj.Transform.Position = new Vector3(0f, 30f, 400f);
            taskObj.AddComponent<MiniMapTarget6>().MiniMapScript = map;
            task = taskObj.Transform;
            car = s.Create("Car").Transform;
            // Switched off after building; the test switches it on again once StartTheTask has
            // supplied the car and the target.
            camObj.SetActive(false);
        });

        int before = run.Host.Log.Lines.Count;
        map.StartTheTask(car, task);
        map.SceneObject.SetActive(true);
        run.Host.Step(10);
        car.Rotation = Euler.ToQuaternion(0f, 70f, 0f);
        run.Host.Step(10);
        var lines = run.Host.Log.Lines.Skip(before).ToList();
        if (named.Length == 0)
        {
            Assert.Empty(lines);
        }
        else
        {
            Assert.True(lines.Count == 1, $"{fault}: {string.Join(" | ", lines)}");
            // The colon ends the path: "Map/Targets:" does not match a line that names
            // "Map/Targets/Target 1:".
            Assert.Contains(named + ":", lines[0], StringComparison.Ordinal);
        }

        for (int i = 0; i < map.TotalIcons; i++)
        {
            var marker = map.InCarIconChilds[i]!;
            bool isIdle = idle.Contains(i);
            Assert.Equal(!isIdle, marker.SceneObject.ActiveInHierarchy);
            if (!isIdle)
            {
                // Heights are dropped because the ring is measured on the ground plane.
                Assert.InRange(Vector3.Distance(Flat(marker.Position), Flat(car.Position)), MiniMap6.RingRadius - 0.5f, MiniMap6.RingRadius + 0.5f);
            }
        }

        // The task slot works whatever the fixed slots lack; the task ends cleanly too.
        Assert.Same(task, map.TargetIconsT[map.ChangeableIconArrayIndex]);
        map.TaskFinished();
        run.Host.Step(3);
        Assert.False(task.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_task_without_a_target_icon_logs_once_and_leaves_the_task_slot_empty()
    {
        using var level = new MapLevel();
        var tasks = new List<CarTask6>();
        foreach (var o in level.Run.Scene.Roots)
        {
            if (o.GetComponent<CarTask6>() is { } t)
            {
                tasks.Add(t);
            }
        }

        // Must come before JobDone, since finishing the first task leads to the second one
        // starting within the 2.5 s run below.
        tasks[1].MiniMapTargetIcon = null;
        int before = level.Run.Host.Log.Lines.Count;
        tasks[0].JobDone();
        level.Run.Host.RunSeconds(2.5f);
        Assert.Same(level.Truck.Transform, level.Map.PlayerCar);
        // Moving the truck makes the map update with an empty task slot, which must not add a
        // second line.
        level.Place(new Vector3(200f, 0f, 0f), 270f);
        var lines = level.Run.Host.Log.Lines.Skip(before).ToList();
        Assert.True(lines.Count(l => l.Contains("mini-map", StringComparison.Ordinal)) == 1, string.Join(" | ", lines));
        Assert.Contains(lines, l => l.Contains(tasks[1].SceneObject.Path + ":", StringComparison.Ordinal));
        Assert.False(level.TaskMarker.SceneObject.ActiveInHierarchy);
        Assert.Null(level.Map.TargetIconsT[level.TaskSlot]);

        // The fixed targets still show, and the next task with a target fills the slot again.
        Assert.True(level.Map.InCarIconChilds[0]!.SceneObject.ActiveInHierarchy);
        tasks[1].JobDone();
        level.Run.Host.RunSeconds(2.5f);
        Assert.Same(tasks[2].MiniMapTargetIcon, level.Map.TargetIconsT[level.TaskSlot]);
        Assert.True(level.TaskMarker.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Puts a flat box on the MiniMap layer, the one layer in the test camera's culling mask; a
    /// null parent makes it a root object.
    /// </summary>
    private static SceneObject Dot(Engine.Scenes.Scene s, Transform? parent, string name)
    {
        var o = ScenePieces.Mesh(s, name, parent, Shapes.UnitBox, new Material(Color.White), Vector3.Zero, new Vector3(3f, 0.2f, 3f));
        o.Layer = GameLayers.MiniMap;
        return o;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
