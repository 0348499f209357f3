/*
 * Checks the placement points that PlacementPoint builds, in a scene with a low-loader, the play
 * rig and a detach button shared by two points. Build assembles that scene and returns a Site,
 * through which a test switches on the point it needs, moves the hook and presses the button by
 * finger or by Space. The deck point hands the load to the truck, while the ground point hides it
 * and shows a stack of pipes. Both points report to one TaskProbe, so its count covers the whole
 * scene. The last test stands apart and compares the meshes and materials of built loads.
 */
using System.Numerics;
using Worksite.Content.Machines;
using Worksite.Content.Play;
using Worksite.Content.Ui;
using Worksite.Content.Vehicles;
using Worksite.Engine.Hosting;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Machines;
using Worksite.Vehicle;

namespace Worksite.Tests.Machines;

/// <summary>The built placement points with the real detach button: one on the low-loader's deck, one swapping the load for a prepared stack.</summary>
public sealed class PlacementContentTests
{
    /// <summary>
    /// Holds what the tests need from one built scene. Build fills it in, partly from inside the
    /// scene callback, where Run is still null; HookTo and PressDetach therefore work only once
    /// Build has assigned it.
    /// </summary>
    private sealed class Site
    {
        public HeadlessRun Run { get; set; } = null!;

        public PlayRig Rig { get; set; } = null!;

        public PlayerCar6 Truck { get; set; } = null!;

        public PlaceLiftObject6 Deck { get; set; } = null!;

        public PlaceLiftObject6 Ground { get; set; } = null!;

        public SceneObject Pipes { get; set; } = null!;

        public SceneObject Button { get; set; } = null!;

        public Transform Hook { get; set; } = null!;

        public Transform Load { get; set; } = null!;

        public TaskProbe Task { get; set; } = null!;

        public void HookTo(Vector3 at)
        {
            Hook.Position = at;
            Run.Host.Step(3);
        }

        /// <summary>
        /// Presses as a finger would: the button's world position is projected through the controls
        /// camera and tapped on screen, so the button's place, its collider and the camera take
        /// part in the test. The three frames let the tap be handled before the caller asserts.
        /// </summary>
        public void PressDetach()
        {
            var p = Rig.ControlsCamera.WorldToScreenPoint(Button.Transform.Position);
            Run.Fingers.Tap(0, new Vector2(p.X, p.Y));
            Run.Host.Step(3);
        }
    }

    private static Site Build()
    {
        var s = new Site();
        s.Run = HeadlessRun.Of(scene =>
        {
            s.Rig = PlayRig.Build(scene);
            var ground = scene.Create("Ground");
            var gc = ground.AddComponent<BoxCollider>();
            gc.Center = new Vector3(0f, -1f, 0f);
            gc.Size = new Vector3(300f, 2f, 300f);
            var controls = DriveControls.Build(scene, s.Rig);
            s.Truck = VehicleBuilder.BuildLowLoader(scene, s.Rig, controls, s.Rig.OrbitCamera, "Low Loader", Vector3.Zero, 0f);
            s.Button = PlacementPoint.DetachButton(scene, s.Rig);
            // The truck's first child serves as the deck: it carries the point and becomes the
            // parent of a placed load, and the tests look it up by the same index.
            var deck = s.Truck.Transform.GetChild(0);
            s.Deck = PlacementPoint.Build(scene, s.Rig, "Deck Point", deck, new Vector3(0f, 1.13f, -1.6f), 0f, 2.2f, s.Button, null);
            s.Deck.ObjParentAfterPlaced = deck;
            s.Ground = PlacementPoint.Build(scene, s.Rig, "Ground Point", null, new Vector3(-8f, 0f, 0f), 0f, 3f, s.Button, null);
            s.Pipes = scene.Create("Stacked Pipes");
            s.Pipes.Transform.Position = new Vector3(-8f, 0f, 0f);
            // Makes the ground point show the pipes in place of the load; the ground test sees
            // them above 0.3 just after the press and at height 0 once 1.7 s more have run.
            PlacementPoint.ReplaceWith(s.Ground, s.Pipes, 1.2f, 1.5f);
            var task = scene.Create("Crane Task");
            s.Task = task.AddComponent<TaskProbe>();
            s.Deck.ConnectedTaskObject = task;
            s.Ground.ConnectedTaskObject = task;
            var hook = scene.Create("Hook");
            hook.Transform.Position = new Vector3(0f, 8f, 20f);
            hook.AddComponent(new PhysicsBody { IsKinematic = true, UseGravity = false });
            s.Hook = hook.Transform;
            s.Load = PlacementYard.BuildLoad(scene, "Pallet", hook.Transform, carried: true);
        });
        // Gives the truck's physics time to run before a test reads a position from the deck.
        s.Run.Host.Step(30);
        return s;
    }

    [Fact]
    public void A_load_set_down_on_the_deck_rides_away_with_the_truck()
    {
        var s = Build();
        // Site is not disposable, so each test that calls Build has to dispose the run itself.
        using var run = s.Run;
        s.Deck.SceneObject.SetActive(true);
        run.Host.Step(2);
        // Taken before the load is set down, while the point is still on. The hook then comes in
        // about 0.46 off this mark, far more than the 0.05 allowed afterwards, so the load has to
        // snap to the point.
        var mark = s.Deck.Transform.Position;
        s.HookTo(mark + new Vector3(0.2f, 0.4f, 0.1f));
        Assert.True(s.Button.ActiveInHierarchy);
        s.PressDetach();
        Assert.Same(s.Truck.Transform.GetChild(0), s.Load.Parent);
        Assert.True(Vector3.Distance(mark, s.Load.Position) < 0.05f);
        Assert.False(s.Deck.SceneObject.ActiveSelf);
        Assert.False(s.Button.ActiveInHierarchy);
        Assert.Equal(1, s.Task.GuideMarkCalls);

        // The hook swings away and the truck moves on: the load keeps its place on the deck.
        s.HookTo(new Vector3(0f, 8f, 20f));
        // Kept in the truck's own space, so the later comparison ignores the truck's jump of 6 and
        // 3 as well as any small motion from the 30 physics frames.
        var onDeck = s.Truck.Transform.InverseTransformPoint(s.Load.Position);
        s.Truck.Transform.Position += new Vector3(6f, 0f, 3f);
        run.Host.Step(30);
        Assert.True(Vector3.Distance(onDeck, s.Truck.Transform.InverseTransformPoint(s.Load.Position)) < 1e-3f);
    }

    [Fact]
    public void Space_presses_the_detach_button_only_while_it_shows()
    {
        var s = Build();
        using var run = s.Run;
        var keys = new KeyStates();
        var driver = new KeyBindingDriver();
        // Order matters within a frame: the driver turns key presses into touches before the host
        // steps and handles them, and NextFrame comes last so that a press marked before the call
        // is still there for the first Update.
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                driver.Update(run.Host.ActiveScene, keys, run.Host.Fingers);
                run.Host.Step();
                keys.NextFrame();
            }
        }

        s.Deck.SceneObject.SetActive(true);
        Frames(2);
        // The hook is still far off and the button hidden, so this press must leave the point on
        // and waiting.
        keys.MarkPressed(Key.Space);
        Frames(4);
        Assert.True(s.Deck.SceneObject.ActiveSelf);
        // Sets the hook directly instead of through HookTo, whose frames would run without the key
        // driver.
        s.Hook.Position = s.Deck.Transform.Position + new Vector3(0f, 0.4f, 0f);
        Frames(3);
        Assert.True(s.Button.ActiveInHierarchy);
        keys.MarkPressed(Key.Space);
        Frames(4);
        Assert.False(s.Deck.SceneObject.ActiveSelf);
        Assert.Same(s.Truck.Transform.GetChild(0), s.Load.Parent);
        Assert.Equal(1, s.Task.GuideMarkCalls);
    }

    [Fact]
    public void A_load_set_down_on_the_ground_point_becomes_the_stack_which_settles_before_the_task_moves_on()
    {
        var s = Build();
        using var run = s.Run;
        s.Ground.SceneObject.SetActive(true);
        run.Host.Step(2);
        s.HookTo(s.Ground.Transform.Position + new Vector3(0f, 0.5f, 0f));
        s.PressDetach();
        Assert.False(s.Load.SceneObject.ActiveSelf);
        Assert.True(s.Pipes.ActiveSelf);
        Assert.True(s.Pipes.Transform.Position.Y > 0.3f);
        Assert.Equal(0, s.Task.GuideMarkCalls);
        // Runs past the end of the settling movement; just before, the count was still 0, so the
        // task must wait for the stack.
        run.Host.RunSeconds(1.7f);
        Assert.Equal(1, s.Task.GuideMarkCalls);
        Assert.Equal(0f, s.Pipes.Transform.Position.Y, 3);
        Assert.False(s.Ground.SceneObject.ActiveSelf);
    }
    [Fact]
    public void Loads_of_one_kind_share_their_mesh_and_paint_so_a_row_of_them_is_one_instanced_draw()
    {
        var loads = new List<SceneObject>();
        using var run = HeadlessRun.Of(scene =>
        {
            loads.Add(LiftLoads.Pallet(scene, "Pallet 1", null, new Vector3(0f, 0f, 0f)));
            loads.Add(LiftLoads.Pallet(scene, "Pallet 2", null, new Vector3(3f, 0f, 0f), 30f));
            loads.Add(LiftLoads.Pipe(scene, "Pipe", null, new Vector3(6f, 0f, 0f)));
        });
        // Child 3 holds the visible body and its first child the renderer. Assert.Same compares
        // references, because equal but separate meshes or materials would not meet the sharing
        // this test asks for.
        var drawn = loads.Select(l => l.Transform.GetChild(3).GetChild(0).SceneObject.GetComponent<Engine.Rendering.MeshRenderer>()!).ToArray();
        Assert.Same(drawn[0].Mesh, drawn[1].Mesh);
        Assert.Same(drawn[0].Material, drawn[1].Material);
        Assert.NotSame(drawn[0].Mesh, drawn[2].Mesh);
        // The pipe has a mesh of its own, yet it shares its material with the pallets.
        Assert.Same(drawn[0].Material, drawn[2].Material);
    }
}
