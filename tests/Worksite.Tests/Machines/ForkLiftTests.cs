/*
 * Exercises the fork lift from the vehicle check's own scene, with no window, to pin down how its
 * mast, forks, pallet and controls behave together. Check loads that scene and gathers the truck,
 * mast and forks, so the tests share no state and each disposes its own run. Input goes in as
 * finger drags or held keys, frames are stepped, and Height and the pallet's position show the
 * result. Pallet tests must press Space while the forks are under the pallet, before they raise
 * anything. Limits on trembling, drawing, allocation and screen layout are checked in the same
 * scene.
 */
using System.Numerics;
using Worksite.Checks;
using Worksite.Content.Play;
using Worksite.Content.Vehicles;
using Worksite.Core;
using Worksite.Engine.Hosting;
using Worksite.Engine.Input;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.Machines;
using Worksite.Vehicle;

namespace Worksite.Tests.Machines;

/// <summary>
/// The fork lift as the vehicle check builds it, forks under a pallet: the mast's one lever raises
/// and lowers the forks within the mast by finger and by key, and the forks take the pallet and
/// carry it up and down.
/// </summary>
public sealed class ForkLiftTests
{
    /// <summary>
    /// Returns a run that the caller must dispose. Loading a scene by name hands back no machine,
    /// so the truck, mast and forks are looked up in the loaded scene and wrapped again.
    /// </summary>
    private static (MachineRun Run, ForkLiftTruck Lift) Check()
    {
        var run = new MachineRun(new HeadlessRun(GameScenes.Create()));
        run.Host.LoadSceneNow(VehiclesCheck.Name + SceneList.VariantSeparator + ForkLiftCheck.Variant);
        // Thirty frames let the truck come to rest and the forks meet the pallet before a test
        // reads any position.
        run.Host.Step(30);
        var root = run.Run.Scene.Find(ForkLiftCheck.ForkLiftName)!;
        // The mast is found by its child index, so a child inserted before it under the truck
        // breaks every test here; the layout test below names what belongs at 5 and 6.
        var mast = root.Transform.GetChild(5).SceneObject.GetComponent<CraneSingle6>()!;
        var lift = new ForkLiftTruck(root.GetComponent<PlayerCar6>()!, mast, run.Run.Scene.Find("Forks")!.GetComponent<CraneHookBottom6>()!);
        return (run, lift);
    }

    /// <summary>
    /// Height within the mast, not above the ground: 0 is the bottom stop and ForkLiftMastTravel
    /// the top one, wherever the truck stands.
    /// </summary>
    private static float Height(ForkLiftTruck lift) => lift.Mast.CranePart!.LocalPosition.Y;

    [Fact]
    public void The_fork_lift_keeps_the_drive_layout_with_its_mast_on_child_5_in_under_20_draws()
    {
        var (run, lift) = Check();
        using (run)
        {
            var root = lift.Truck.Transform;
            Assert.EndsWith("SDM", root.SceneObject.Name, StringComparison.Ordinal);
            Assert.Equal("Fork Mast", root.GetChild(5).SceneObject.Name);
            Assert.Equal("Physics Wheels", root.GetChild(6).SceneObject.Name);
            Assert.Equal(4, lift.Truck.ColliderWheels.Length);
            Assert.True(lift.Mast.ForkLift);
            Assert.Equal(1, lift.Mast.RotMovRop);
            Assert.False(lift.Mast.LeverInert);
            var cam = run.Run.Scene.Find("Main Camera")!.GetComponent<Camera>()!;
            // Each active renderer under the truck on a layer the main camera draws counts as one
            // draw. The lower bound of 1 makes the test fail if the filter matches nothing.
            int draws = run.Run.Scene.Rendering.Renderers.Count(r => r.IsActiveAndEnabled && cam.DrawsLayer(r.SceneObject.Layer) && r.Transform.IsChildOf(root));
            Assert.InRange(draws, 1, 19);
        }
    }

    [Theory]
    // thumb pushed up by this share of its radius, forks' height after one second from 0.5 m
    [InlineData(0.4f, 0.5f)]
    [InlineData(0.6f, 1.5f)]
    [InlineData(0.9f, 1.5f)]
    [InlineData(-0.4f, 0.5f)]
    [InlineData(-0.6f, 0f)]
    public void A_finger_drives_the_forks_a_metre_a_second_once_past_half_the_lever_and_never_out_of_the_mast(float share, float expected)
    {
        var (run, lift) = Check();
        using (run)
        {
            // Starting at 0.5 m leaves room to move both ways. At a metre a second, a share of 0.6
            // gives 0.5 + 1 = 1.5 m, while -0.6 reaches the bottom after half a second and must
            // stay at 0.
            lift.Mast.CranePart!.LocalPosition = lift.Mast.CranePart.LocalPosition with { Y = 0.5f };
            run.Push(1, lift.Mast.Thumb!, new Vector2(0f, share * lift.Mast.BarsCenterDist));
            // The thumb reaches its place in the drag's last frame; from there one second.
            run.Host.Step(MachineRun.Frames(1f) - 1);
            Assert.Equal(expected, Height(lift), 0.03f);
            // With the lever still held, the downward case has now run for 2.5 seconds and would
            // stand near -2 m if the bottom stop did not hold it.
            run.Host.Step(MachineRun.Frames(1.5f));
            Assert.InRange(Height(lift), 0f, VehicleBuilder.ForkLiftMastTravel);
            run.Lift(1);
            float held = Height(lift);
            run.Host.Step(20);
            // Compared without tolerance: once the finger is off, the forks may not creep at all.
            Assert.Equal(held, Height(lift));
            Assert.False(lift.Mast.NowPlay!.IsPlaying);
        }
    }

    [Fact]
    public void Up_and_Down_raise_the_forks_to_the_mast_top_and_lower_them_to_the_ground_and_no_further()
    {
        var (run, lift) = Check();
        using (run)
        {
            Assert.Equal(0f, Height(lift));
            run.HoldKey(Key.Up, MachineRun.Frames(1f) + 3);
            Assert.Equal(1f, Height(lift), 0.05f);
            // Two more seconds from about 1 m ask for about 3 m, so ending exactly on the travel
            // shows the forks clamped at the top stop.
            run.HoldKey(Key.Up, MachineRun.Frames(2f));
            Assert.Equal(VehicleBuilder.ForkLiftMastTravel, Height(lift));
            run.HoldKey(Key.Down, MachineRun.Frames(1f) + 3);
            Assert.Equal(VehicleBuilder.ForkLiftMastTravel - 1f, Height(lift), 0.05f);
            run.HoldKey(Key.Down, MachineRun.Frames(2f));
            Assert.Equal(0f, Height(lift));
            // With no key down the lever must be free again, and -1 stands for no finger on it.
            Assert.Equal(-1, lift.Mast.FingerId);
        }
    }

    [Fact]
    public void The_forks_take_the_pallet_they_are_under_and_carry_it_up_and_down_on_the_tines()
    {
        var (run, lift) = Check();
        using (run)
        {
            var pallet = run.Run.Scene.Find("Pallet")!.Transform;
            var button = lift.Forks.AttachMsgButt!;
            Assert.True(button.ActiveInHierarchy, "the forks under the pallet show the attach button");
            // The resting height before the pick-up is the reference for the later checks, which
            // expect this plus the forks' height.
            float ground = pallet.Position.Y;

            // Space is down for a single frame, then two frames with it up let the attachment
            // finish before the state is read.
            run.Keys.SetDown(Key.Space, true);
            run.KeyFrames(1);
            run.Keys.SetDown(Key.Space, false);
            run.KeyFrames(2);
            Assert.True(lift.Forks.CarriesLoad);
            Assert.Equal(Tags.LiftObject, pallet.GetChild(2).SceneObject.Tag);
            Assert.False(button.ActiveSelf);
            // It sits where it stood: its bottom on the tines, the tines at the ground.
            Assert.Equal(ground, pallet.Position.Y, 0.1f);

            run.HoldKey(Key.Up, MachineRun.Frames(1.5f));
            Assert.Equal(ground + Height(lift), pallet.Position.Y, 0.1f);
            Assert.InRange(Height(lift), 1.3f, 1.6f);
            Assert.True(lift.Forks.CarriesLoad);

            // Lowering runs half a second longer than raising did, so the forks are sure to meet
            // the bottom stop and read exactly 0.
            run.HoldKey(Key.Down, MachineRun.Frames(2f));
            Assert.Equal(0f, Height(lift));
            Assert.Equal(ground, pallet.Position.Y, 0.1f);
            Assert.True(lift.Forks.CarriesLoad);
        }
    }

    [Fact]
    public void A_pallet_on_the_forks_holds_still_with_the_parked_truck_low_and_raised_and_rolls_with_it_where_it_is_drawn()
    {
        var (run, lift) = Check();
        using (run)
        {
            var pallet = run.Run.Scene.Find("Pallet")!.Transform;
            var truck = lift.Truck.Transform;
            run.HoldKey(Key.Space, 1);
            Assert.True(lift.Forks.CarriesLoad);

            // Low, the pallet rides a few centimetres over the ground, where as a part of the truck's body it
            // would lift the truck if it touched; raised, it stands out ahead of the mast.
            for (int raise = 0; raise < 2; raise++)
            {
                run.HoldKey(Key.Up, raise * MachineRun.Frames(1.2f));
                // Two seconds of settling keep the jolt of raising out of the measurement.
                run.Host.Step(MachineRun.Frames(2f));
                // The pallet is compared with its previous frame, which catches trembling; the
                // truck is compared with where it stood at the start, which also catches a slow
                // drift made of tiny steps.
                float worstStep = 0f;
                float worstTruck = 0f;
                var last = pallet.Position;
                var truckAt = truck.Position;
                for (int i = 0; i < MachineRun.Frames(3f); i++)
                {
                    run.Host.Step();
                    worstStep = MathF.Max(worstStep, Vector3.Distance(last, pallet.Position));
                    worstTruck = MathF.Max(worstTruck, Vector3.Distance(truckAt, truck.Position));
                    last = pallet.Position;
                }

                Assert.True(worstStep < 0.0005f, $"the pallet trembles {worstStep * 1000f:F2} mm a step on forks {Height(lift):F2} m up");
                Assert.True(worstTruck < 0.002f, $"the parked truck moved {worstTruck * 1000f:F2} mm with its pallet {Height(lift):F2} m up");
            }

            // Guards the second pass: had the key not raised the forks, both passes would have
            // measured the low position.
            Assert.InRange(Height(lift), 1f, VehicleBuilder.ForkLiftMastTravel);

            // Rolling forward at 3 m/s, 6 cm a step: a ray down 3 cm inside the pallet's leading edge as it
            // is drawn meets the pallet, so its collider is where it is drawn and not a step behind.
            var body = lift.Truck.ThisRigidBody!;
            var load = pallet.GetChild(3);
            var physics = run.Run.Scene.Physics;
            for (int i = 0; i < 5; i++)
            {
                // Set again before every step, so that nothing acting on the truck can slow it and
                // each step covers the same 6 cm.
                body.Velocity = truck.Forward * 3f;
                run.Host.Step();
                // The ray falls 0.47 m ahead of the load's centre. A collider one step late would
                // end at 0.5 - 0.06 = 0.44 m, and the ray would miss it.
                var edge = load.Position + (truck.Forward * (0.5f - 0.03f));
                // A mask of all layers keeps the pallet's own layer from hiding it from the ray.
                Assert.True(physics.RayCast(edge + new Vector3(0f, 3f, 0f), -Vector3.UnitY, 6f, out var hit, layerMask: ~0), "nothing under the ray");
                Assert.Same(load.SceneObject, hit.Collider.SceneObject);
            }
        }
    }

    [Fact]
    public void A_frame_with_the_mast_lever_held_and_a_pallet_on_the_forks_allocates_nothing()
    {
        var (run, lift) = Check();
        using (run)
        {
            run.HoldKey(Key.Space, 1);
            Assert.True(lift.Forks.CarriesLoad);
            // At 0.8 of its radius the thumb is past the halfway point where the forks start to
            // move, so the measured frames include a working mast.
            run.Push(1, lift.Mast.Thumb!, new Vector2(0f, 0.8f * lift.Mast.BarsCenterDist));
            run.Host.Step(5);
            // The fewest bytes of several windows count, so a stray allocation in one window does
            // not fail the test, while one that recurs in each does.
            long bytes = SteadyAllocation.Fewest(() => run.Host.Step(20));
            Assert.True(bytes == 0, $"{bytes} bytes in every window of 20 frames");
            Assert.InRange(Height(lift), 0.2f, VehicleBuilder.ForkLiftMastTravel);
        }
    }

    [Fact]
    public void At_1280_by_720_the_mast_lever_and_the_attach_button_lie_apart_inside_the_screen_with_Up_and_Down_shown()
    {
        var (run, lift) = Check();
        using (run)
        {
            var cam = run.ControlsCamera;
            Assert.Equal(new Vector2(1280f, 720f), cam.ScreenSize);
            var lever = ScreenRect(cam, lift.Mast.Bar!.SceneObject.GetComponent<MeshRenderer>()!.WorldBounds);
            var button = ScreenRect(cam, lift.Forks.AttachMsgButt!.GetComponent<MeshRenderer>()!.WorldBounds);
            foreach (var (min, max) in new[] { lever, button })
            {
                Assert.True(min.X >= 0f && min.Y >= 0f && max.X <= 1280f && max.Y <= 720f, $"{min} to {max}");
            }

            // Two rectangles overlap only if their spans cross in both X and Y. The strict
            // comparisons let them touch: a lever ending at 100 and a button starting at 100 are
            // apart.
            Assert.False(lever.Min.X < button.Max.X && button.Min.X < lever.Max.X && lever.Min.Y < button.Max.Y && button.Min.Y < lever.Max.Y, $"lever {lever} and button {button} overlap");
            // The labels come out in child order, so the expected list also fixes Up before Dn.
            var keys = Enumerable.Range(0, lift.Mast.Bar.ChildCount).Select(i => lift.Mast.Bar.GetChild(i).SceneObject).Where(o => o.Name.EndsWith(" Key", StringComparison.Ordinal)).Select(o => o.GetComponent<TextLabel>()!.Text);
            Assert.Equal(["Up", "Dn"], keys);
        }
    }

    /// <summary>
    /// Projects just two opposite corners, which is enough for flat controls facing the camera; a
    /// box turned to the camera would need all eight. Taking the minimum and maximum keeps the
    /// result ordered whichever corner lands further left or lower.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) ScreenRect(Camera cam, Bounds box)
    {
        var a = cam.WorldToScreenPoint(box.Min);
        var b = cam.WorldToScreenPoint(box.Max);
        return (Vector2.Min(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)), Vector2.Max(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)));
    }
}
