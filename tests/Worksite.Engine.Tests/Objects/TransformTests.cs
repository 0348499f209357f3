/*
 * Checks the conversion between Euler angles in degrees and quaternions, and how parent and child
 * transforms affect one another. The angle tests are pure calculations that turn unit axes or
 * convert there and back. The hierarchy tests build a small scene in the callback given to
 * HeadlessRun.Of, then change transforms and read the world values back. Near does the vector
 * comparisons, with a wider tolerance of 0.02 where the vectors hold angles.
 */
using System.Numerics;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;

namespace Worksite.Engine.Tests.Objects;

public class TransformTests
{
    private const float Eps = 1e-3f;

    /// <summary>
    /// Plain straight-line distance with no wrap for angles: 359.99 does not count as near 0. A NaN
    /// component fails too, because the comparison is then false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = Eps) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f)]
    public void Euler_angles_turn_forward_as_the_axes_say(float x, float y, float z, float fx, float fy, float fz) =>
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(x, y, z)));

    [Theory]
    [InlineData(-60f, 370f, -45f, 300f, 10f, 315f)]
    [InlineData(10f, 20f, 30f, 10f, 20f, 30f)]
    [InlineData(0f, 720f, 0f, 0f, 0f, 0f)]
    [InlineData(-30f, -30f, -30f, 330f, 330f, 330f)]
    [InlineData(89f, 45f, 10f, 89f, 45f, 10f)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        // Whole turns are added or taken off on the way back: -60 reads as 300, and 370 as 10.
        var back = Euler.FromQuaternion(Euler.ToQuaternion(x, y, z));
        foreach (float a in new[] { back.X, back.Y, back.Z })
        {
            Assert.InRange(a, 0f, 359.9999f);
        }

        Near(new Vector3(ex, ey, ez), back, 0.02f);
    }

    [Fact]
    public void Euler_angles_at_straight_up_still_give_the_same_rotation()
    {
        // With x at 90 the y and z turns share one axis, so many angle triples mean the same
        // rotation. Comparing where two axes end up tests the rotation itself and not the triple.
        var q = Euler.ToQuaternion(90f, 30f, 20f);
        var back = Euler.ToQuaternion(Euler.FromQuaternion(q));
        Near(Vector3.Transform(Vector3.UnitZ, q), Vector3.Transform(Vector3.UnitZ, back));
        Near(Vector3.Transform(Vector3.UnitX, q), Vector3.Transform(Vector3.UnitX, back));
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_one_as_asked()
    {
        using var t = HeadlessRun.Of(_ => { });
        var parent = t.Scene.Create("Crane").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var load = t.Scene.Create("Load").Transform;
        load.Position = new Vector3(10, 0, 4);
        load.EulerAngles = new Vector3(0, 45, 0);

        // The world offset (0, 0, 4) becomes local (-2, 0, 0): the crane's yaw of 90 puts local x
        // on world -z, and its scale of 2 halves the length. The local scale has to become 0.5 for
        // the world scale to stay one.
        load.SetParent(parent, keepWorldPose: true);
        Near(new Vector3(10, 0, 4), load.Position);
        Near(new Vector3(0, 45, 0), load.EulerAngles, 0.02f);
        Near(Vector3.One, load.LossyScale);

        // Hook at +z of the crane: the crane's yaw of 90 puts it to world +x, doubled by the scale.
        var hook = t.Scene.Create("Hook").Transform;
        hook.SetParent(parent, keepWorldPose: false);
        hook.LocalPosition = new Vector3(0, 0, 1);
        Near(new Vector3(12, 0, 0), hook.Position);
        Near(new Vector3(0, 90, 0), hook.EulerAngles, 0.02f);

        parent.Position += new Vector3(0, 5, 0);
        Near(new Vector3(10, 5, 4), load.Position);

        load.SetParent(null, keepWorldPose: true);
        Near(new Vector3(10, 5, 4), load.Position);
        Assert.Equal(["Crane", "Load"], t.Scene.Roots.Select(r => r.Name));
        // With the load gone from the crane, the hook moves up from child index 1 to 0.
        Assert.Same(hook, parent.GetChild(0));
        // Parenting the crane under its own child would close a loop.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(hook));
    }

    [Fact]
    public void Children_keep_their_order_and_moving_a_child_into_an_inactive_parent_disables_it()
    {
        var calls = new List<string>();
        using var t = HeadlessRun.Of(s =>
        {
            var truck = s.Create("Truck");
            foreach (var name in new[] { "Body", "Wheels", "Lights", "Cabin" })
            {
                s.Create(name, truck.Transform);
            }

            var shelf = s.Create("Shelf");
            shelf.SetActive(false);
            s.Create("Box").AddComponent(new CallRecorder { Calls = calls });
        });
        var truckT = t.Scene.Find("Truck")!.Transform;
        Assert.Equal("Lights", truckT.GetChild(2).SceneObject.Name);
        Assert.Equal("Cabin", truckT.Find("Cabin")!.SceneObject.Name);

        var box = t.Scene.Find("Box")!;
        // Drops what was recorded while the scene was set up, so the list holds only what the
        // reparenting causes.
        calls.Clear();
        box.Transform.SetParent(t.Scene.Find("Shelf")!.Transform);
        Assert.False(box.ActiveInHierarchy);
        Assert.Equal(["Box.disabled"], calls);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 135f, 0f)]
    [InlineData(20f, 250f, 10f)]
    public void Looking_at_its_own_position_keeps_the_rotation(float x, float y, float z)
    {
        using var t = HeadlessRun.Of(s =>
        {
            var parent = s.Create("Truck");
            parent.Transform.SetPositionAndRotation(new Vector3(3f, 1f, -7f), Euler.ToQuaternion(0f, 40f, 0f));
            var pivot = s.Create("Pivot", parent.Transform);
            pivot.Transform.LocalPosition = new Vector3(0f, 30f, 0f);
            pivot.Transform.EulerAngles = new Vector3(x, y, z);
        });
        var p = t.Scene.Find("Truck")!.Transform.GetChild(0);
        var before = p.Rotation;
        p.LookAt(p.Position);
        // A quaternion and its negative are the same rotation, so the dot product may be near 1 or
        // -1.
        Assert.True(MathF.Abs(Quaternion.Dot(before, p.Rotation)) > 0.99999f, $"{before} became {p.Rotation}");
        Assert.False(float.IsNaN(p.Rotation.X));

        // A target a hair away still turns it: only its own position is no direction.
        p.LookAt(p.Position + new Vector3(0f, 0f, -0.01f));
        Assert.True(Vector3.Distance(p.Forward, -Vector3.UnitZ) < 1e-3f);
    }
}
