using System.Numerics;
using Worksite.Content.Vehicles;
using Worksite.Engine.Audio;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;

namespace Worksite.Tests.Vehicle;

/// <summary>
/// Vehicles are drawn from a few merged meshes, yet every child their scripts address is still its
/// own object, and a lamp switched by the drive model shows and hides that lamp alone.
/// </summary>
public sealed class MergedVehicleTests
{
    public static TheoryData<bool> Kinds => new() { false, true };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_vehicle_is_a_dozen_draws_at_most_with_one_per_visible_wheel(bool car)
    {
        using var yard = car ? DriveYard.Car4() : DriveYard.Truck();
        var drawn = Drawn(yard);
        Assert.InRange(drawn.Count, 1, 12);

        // Each wheel turns on its own, so each is exactly one draw of its own, carried by the wheel.
        var wheels = yard.Car.Transform.GetChild(1);
        for (int i = 0; i < wheels.ChildCount; i++)
        {
            var wheel = wheels.GetChild(i);
            Assert.Single(drawn, r => r.Transform.Parent == wheel);
            Assert.DoesNotContain(drawn, r => r.Transform.Parent != wheel && IsUnder(r.Transform, wheel));
        }

        // Wheels built alike share their mesh, so the renderer draws a side's wheels as one instanced run.
        var wheelMeshes = drawn.Where(r => IsUnder(r.Transform, wheels)).Select(r => r.Mesh).Distinct().Count();
        Assert.InRange(wheelMeshes, 1, 2);

        // Nothing drawn is lost in the merge: the head lamps, the body, the simple cabin; the detailed
        // cabin is built, but shows only from the driver's seat.
        var root = yard.Car.Transform;
        foreach (int group in (ReadOnlySpan<int>)[0, 4])
        {
            Assert.Contains(drawn, r => IsUnder(r.Transform, root.GetChild(group)));
        }

        var cabin = root.GetChild(3);
        Assert.False(cabin.SceneObject.ActiveSelf);
        Assert.DoesNotContain(drawn, r => IsUnder(r.Transform, cabin));
        Assert.Contains(Enumerable.Range(0, cabin.ChildCount), i => cabin.GetChild(i).SceneObject.GetComponent<MeshRenderer>() is not null);

        // The head lamps start off, their glass drawn with the body; lit, they add their lenses and beams.
        var head = root.GetChild(2).GetChild(0);
        Assert.False(head.SceneObject.ActiveSelf);
        Assert.DoesNotContain(drawn, r => IsUnder(r.Transform, root.GetChild(2)));
        head.SceneObject.SetActive(true);
        yard.Host.Step(1);
        Assert.InRange(Drawn(yard).Count, 1, 14);
        Assert.Contains(Drawn(yard), r => IsUnder(r.Transform, head));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_child_the_scripts_address_is_still_its_own_object(bool car)
    {
        using var yard = car ? DriveYard.Car4() : DriveYard.Truck();
        var root = yard.Car.Transform;
        string[] layout = ["Body", "Wheels", "Lights", "Cabin", "Simple Cabin", "Physics Wheels", "Parking Front", "Parking Back", "Exhaust", "Sounds"];
        Assert.Equal(layout, Enumerable.Range(0, root.ChildCount).Select(i => root.GetChild(i).SceneObject.Name));

        // The drive model moves the visible wheels one by one onto the physics wheels.
        var wheels = root.GetChild(1);
        Assert.Equal(yard.Car.ColliderWheels.Length, yard.Car.VisualWheels.Length);
        for (int i = 0; i < yard.Car.VisualWheels.Length; i++)
        {
            Assert.Same(wheels.GetChild(i), yard.Car.VisualWheels[i]);
            Assert.Same(root.GetChild(5).GetChild(i), yard.Car.ColliderWheels[i].Transform);
        }

        // The lights child: 0 head, 1 brake, 2 reverse, 3 beacons, switched as groups.
        var lights = root.GetChild(2);
        Assert.Equal(["Head Lights", "Brake Lights", "Reverse Lights", "Beacon Lights"], Enumerable.Range(0, lights.ChildCount).Select(i => lights.GetChild(i).SceneObject.Name));
        Assert.Same(lights.GetChild(1).SceneObject, yard.Car.BrakeLights);
        Assert.Same(lights.GetChild(2).SceneObject, yard.Car.RevLights);

        // The detailed cabin: 0 its camera, 1 the wheel with the steering lights, 2 and 3 the needles, 4 the dashboard lights.
        var cabin = root.GetChild(3);
        Assert.Equal(["Cabin Camera", "Steering Wheel", "Speed Needle", "Rev Needle", "Dashboard Lights", "Mirrors"], Enumerable.Range(0, 6).Select(i => cabin.GetChild(i).SceneObject.Name));
        Assert.Equal("Steering Lights", cabin.GetChild(1).GetChild(0).SceneObject.Name);
        Assert.NotNull(root.GetChild(8).SceneObject.GetComponent<ParticleEmitter>());
        Assert.Same(yard.Car.Smoke, root.GetChild(8).SceneObject.GetComponent<ParticleEmitter>());
        var sounds = new List<AudioSource>();
        root.GetChild(9).SceneObject.GetComponents(sounds);
        Assert.Equal(4, sounds.Count);

        // The pedals the drive model reads are the drive controls' own, untouched by the merge.
        Assert.Same(yard.Controls.GasPedalT, yard.Car.GasPedalT);
        Assert.Same(yard.Controls.BrakePedalT, yard.Car.BrakePedalT);
        Assert.Same(yard.Controls.PedalsObject.Transform.GetChild(3).SceneObject, yard.Car.HornButton);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_brake_pedal_lights_the_brake_lamps_and_nothing_else(bool car)
    {
        using var yard = car ? DriveYard.Car4() : DriveYard.Truck();
        var before = Drawn(yard);
        yard.Press(1, yard.Controls.BrakePedalT);
        yard.Host.Step(2);
        AssertOnlyLampsAdded(yard, before, yard.Car.BrakeLights!, rear: true);

        yard.Release(1);
        yard.Host.Step(2);
        AssertSameDraws(before, Drawn(yard));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Reverse_gear_lights_the_reversing_lamps_and_nothing_else(bool car)
    {
        using var yard = car ? DriveYard.Car4() : DriveYard.Truck();
        var before = Drawn(yard);
        yard.Tap(1, yard.Controls.GearLever);
        yard.Host.Step(3);
        Assert.Equal(-1, yard.Car.movethecar);
        AssertOnlyLampsAdded(yard, before, yard.Car.RevLights!, rear: true);

        yard.Tap(2, yard.Controls.GearLever);
        yard.Host.Step(3);
        AssertSameDraws(before, Drawn(yard));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Switching_the_head_lamps_lights_their_lenses_beams_and_lamp_alone(bool car)
    {
        using var yard = car ? DriveYard.Car4() : DriveYard.Truck();
        var head = yard.Car.Transform.GetChild(2).GetChild(0).SceneObject;
        var dark = Drawn(yard);
        head.SetActive(true);
        yard.Host.Step(1);
        var lit = Drawn(yard);
        Assert.Empty(dark.Except(lit));
        var added = lit.Except(dark).ToList();
        Assert.Equal(2, added.Count);
        Assert.All(added, r => Assert.True(IsUnder(r.Transform, head.Transform)));
        Assert.All(added, r => Assert.DoesNotContain(dark, d => ReferenceEquals(d.Material, r.Material)));
        var lens = Assert.Single(added, r => r.Mesh.VertexCount == 2 * Shapes.UnitBox.VertexCount);
        Assert.NotEqual(Color.Black, lens.Material.Emission);
        Assert.Single(added, r => r.Material.IsTransparent);
        float halfLength = yard.Car.Transform.GetChild(0).SceneObject.GetComponent<BoxCollider>()!.Size.Z * 0.5f;
        Assert.True(lens.Mesh.Bounds.Min.Z > halfLength - 0.5f, "the lenses are at the front");

        var lamp = head.GetComponentInChildren<Light>()!;
        Assert.Equal(LightType.Spot, lamp.Type);
        Assert.True(lamp.IsOn);
        Assert.True(Vector3.Dot(lamp.Transform.Forward, yard.Car.Transform.Forward) > 0.95f, "the lamp lights the road ahead");

        head.SetActive(false);
        yard.Host.Step(1);
        Assert.False(lamp.IsOn);
        AssertSameDraws(dark, Drawn(yard));
    }

    [Fact]
    public void Traffic_cars_are_three_draws_of_meshes_and_materials_their_scene_shares()
    {
        SceneObject a = null!, b = null!, c = null!, other = null!;
        using var run = HeadlessRun.Of(scene =>
        {
            a = TrafficCarModel.Build(scene, null, Vector3.Zero, 0f, TrafficCarModel.Paints[0]);
            b = TrafficCarModel.Build(scene, null, new Vector3(0f, 0f, 8f), 90f, TrafficCarModel.Paints[1]);
            c = TrafficCarModel.Build(scene, null, new Vector3(0f, 0f, 16f), 0f, TrafficCarModel.Paints[0]);
        });
        using var second = HeadlessRun.Of(scene => other = TrafficCarModel.Build(scene, null, Vector3.Zero, 0f, TrafficCarModel.Paints[0]));
        run.Host.Step(1);
        var inA = Renderers(a);
        var inB = Renderers(b);
        Assert.InRange(inA.Count, 1, 4);
        Assert.Equal(inA.Select(r => r.Mesh), inB.Select(r => r.Mesh));
        Assert.Equal(TrafficCarModel.Paints[0], inA[0].Material.Color);
        Assert.Equal(TrafficCarModel.Paints[1], inB[0].Material.Color);

        // Same colour, same materials: the renderer draws such cars as instanced runs. Another scene has its own.
        Assert.Equal(inA.Select(r => r.Material), Renderers(c).Select(r => r.Material));
        Assert.NotSame(inA[0].Material, inB[0].Material);
        Assert.Empty(inA.Select(r => r.Material).Intersect(Renderers(other).Select(r => r.Material)));

        var colliders = new List<Collider>();
        a.GetComponentsInChildren(colliders);
        Assert.Single(colliders);
        Assert.Null(a.GetComponent<PhysicsBody>());
        // The collider covers the drawn car, so what hits the car meets it where it is seen.
        var drawnBox = inA.Select(r => r.WorldBounds).Aggregate((x, y) => x.Encapsulate(y.Min).Encapsulate(y.Max));
        var box = (BoxCollider)colliders[0];
        Assert.InRange(box.Size.Z, drawnBox.Size.Z - 0.1f, drawnBox.Size.Z + 0.1f);
        Assert.InRange(box.Center.Y + (box.Size.Y * 0.5f), drawnBox.Max.Y - 0.4f, drawnBox.Max.Y);
    }

    /// <summary>
    /// What is drawn now is what was drawn before plus the lamps of <paramref name="lamps"/> alone:
    /// two lenses of one lamp colour, on the vehicle's rear or front, in a material no other piece uses.
    /// </summary>
    private static void AssertOnlyLampsAdded(DriveYard yard, List<MeshRenderer> before, SceneObject lamps, bool rear)
    {
        var now = Drawn(yard);
        var added = now.Except(before).ToList();
        Assert.Empty(before.Except(now));
        var lens = Assert.Single(added);
        Assert.True(IsUnder(lens.Transform, lamps.Transform));
        Assert.Equal(2 * Shapes.UnitBox.VertexCount, lens.Mesh.VertexCount);
        Assert.NotEqual(Color.Black, lens.Material.Emission);
        Assert.DoesNotContain(before, r => ReferenceEquals(r.Material, lens.Material));
        var local = lens.Mesh.Bounds;
        float halfLength = yard.Car.Transform.GetChild(0).SceneObject.GetComponent<BoxCollider>()!.Size.Z * 0.5f;
        Assert.True(rear ? local.Max.Z < -halfLength + 0.5f : local.Min.Z > halfLength - 0.5f, $"lamps at z {local.Min.Z}..{local.Max.Z}");
        Assert.True(local.Min.X < 0f && local.Max.X > 0f, "one lens on each side");
    }

    private static void AssertSameDraws(List<MeshRenderer> expected, List<MeshRenderer> actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        Assert.True(expected.ToHashSet().SetEquals(actual), "a different set of pieces is drawn");
    }

    /// <summary>The vehicle's renderers the main camera draws now.</summary>
    private static List<MeshRenderer> Drawn(DriveYard yard)
    {
        var camera = yard.Rig.MainCamera;
        return yard.Run.Scene.Rendering.Renderers.Where(r => camera.DrawsLayer(r.SceneObject.Layer) && IsUnder(r.Transform, yard.Car.Transform)).ToList();
    }

    private static List<MeshRenderer> Renderers(SceneObject root)
    {
        var found = new List<MeshRenderer>();
        root.GetComponentsInChildren(found);
        return found.Where(r => r.IsActiveAndEnabled).ToList();
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var at = t; at is not null; at = at.Parent)
        {
            if (at == root)
            {
                return true;
            }
        }

        return false;
    }
}
