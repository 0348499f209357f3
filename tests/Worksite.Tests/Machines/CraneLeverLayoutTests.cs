/*
 * Checks how a lever's shape, its two-letter code and the screen size decide where the lever lands
 * and how far its thumb can travel. The first tests call CraneLeverLayout.Place directly on a box
 * mesh hung under the controls camera, then compare the screen position and the measured box.
 * ShapeOf is checked by itself, from names. The last test lets a whole crane from LeverRig do the
 * same work and reads back its arrays, where one index stands for one lever.
 */
using System.Numerics;
using Worksite.Content.Play;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Machines;

namespace Worksite.Tests.Machines;

/// <summary>Levers go to their anchors by name, 6 % of the screen height in from the edges, and are measured where they end.</summary>
public sealed class CraneLeverLayoutTests
{
    /// <summary>
    /// The margin is 6 % of 1080, or 64.8 pixels, and half the lever is added to it: 64.8 + 100 =
    /// 164.8 across, 64.8 + 50 = 114.8 up. A middle anchor takes half the screen instead, 960 or
    /// 540.
    /// </summary>
    [Theory]
    [InlineData("BL", 164.8f, 114.8f)]
    [InlineData("MR", 1920f - 164.8f, 540f)]
    [InlineData("BR", 1920f - 164.8f, 114.8f)]
    [InlineData("BM", 960f, 114.8f)]
    [InlineData("ML", 164.8f, 540f)]
    public void A_200_by_100_lever_lands_at_its_anchor_on_a_1920_by_1080_screen(string code, float x, float y)
    {
        using var run = HeadlessRun.Of(scene => PlayRig.CreateControlsCamera(scene));
        run.Backend.ScreenWidth = 1920;
        run.Backend.ScreenHeight = 1080;
        run.Host.Step();
        var cam = run.Scene.Find(PlayRig.ControlsCameraName)!.GetComponent<Camera>()!;
        var (lever, renderer) = Lever(run, cam, new Vector3(30f, 20f, 9f), new Vector2(200f, 100f));

        var box = CraneLeverLayout.Place(cam, lever, renderer, CraneLeverLayout.Horizontal, code);

        var centre = cam.WorldToScreenPoint(renderer.WorldBounds.Center);
        Assert.Equal(x, centre.X, 2);
        Assert.Equal(y, centre.Y, 2);
        // Placing moves the lever only across the screen, so the depth of 9 it was created with
        // must survive.
        Assert.Equal(9f, centre.Z, 4);
        // Measured after the move: travel along x is the box's width, the radius its half-width.
        Assert.Equal(100f, box.Radius, 3);
        Assert.Equal(200f, box.Max - box.Min, 3);
        Assert.Equal(renderer.WorldBounds.Center.X, box.Center.X, 3);
    }

    [Fact]
    public void A_lever_with_a_code_outside_the_table_stays_put_and_is_still_measured()
    {
        using var run = HeadlessRun.Of(scene => PlayRig.CreateControlsCamera(scene));
        var cam = run.Scene.Find(PlayRig.ControlsCameraName)!.GetComponent<Camera>()!;
        var (lever, renderer) = Lever(run, cam, new Vector3(30f, 20f, 9f), new Vector2(60f, 210f));
        var before = lever.Position;

        var box = CraneLeverLayout.Place(cam, lever, renderer, CraneLeverLayout.Vertical, "ZZ");

        Assert.Equal(before, lever.Position);
        // A vertical lever travels along y: a height of 210 gives 105 either side of the centre,
        // and that half is the radius.
        Assert.Equal((before.Y - 105f, before.Y + 105f, 105f), (box.Min, box.Max, box.Radius));
    }

    [Theory]
    [InlineData("HoriBL Telescope", CraneLeverLayout.Horizontal)]
    [InlineData("VertMR Rope", CraneLeverLayout.Vertical)]
    [InlineData("FourBM Slew", CraneLeverLayout.Joystick)]
    [InlineData("SlewBL", -1)]
    [InlineData("hori", -1)]
    public void The_name_gives_the_shape(string name, int shape) => Assert.Equal(shape, CraneLeverLayout.ShapeOf(name));

    [Fact]
    public void The_crane_lays_out_each_lever_once_and_a_lever_of_no_shape_keeps_zero_numbers_and_its_place()
    {
        // A joystick repeated for its second axis, a vertical lever, and a lever whose name has no shape word.
        using var rig = LeverRig.Make(
            ["FourBL Stick", "FourBL Stick", "VertBR Reach", "SlewBM Nothing"],
            [0, 0, 1, 0],
            [1, 0, 2, 1],
            [0f, 0f, 0f, 0f],
            [90f, 90f, 2f, 90f],
            sizes: [new(200f, 200f), new(200f, 200f), new(60f, 210f), new(100f, 100f)]);
        var crane = rig.Crane;
        Assert.Equal([2, 2, 1, 0], crane.BarsShape);
        Assert.Equal(crane.BarsShape, crane.ThumbsAxis);
        Assert.Equal([100f, 100f, 105f, 0f], crane.BarsRadius);
        var stick = rig.Cam.WorldToScreenPoint(crane.Bars[0]!.Position);
        // The margin here is 6 % of 720, or 43.2, plus half of the 200 by 200 stick.
        Assert.Equal((43.2f + 100f, 43.2f + 100f), (MathF.Round(stick.X, 2), MathF.Round(stick.Y, 2)));
        var reach = rig.Cam.WorldToScreenPoint(crane.Bars[2]!.Position);
        Assert.Equal((1280f - 43.2f - 30f, 43.2f + 105f), (MathF.Round(reach.X, 2), MathF.Round(reach.Y, 2)));
        Assert.Equal(new Vector3(900f, -1000f, 9f), crane.Bars[3]!.Position);
        // ShapeOf answers -1 for such a name, but the crane's arrays hold 0, so a zero radius is
        // what tells this lever apart.
        Assert.Equal((0f, 0f, Vector2.Zero), (crane.BarsMin[3], crane.BarsMax[3], crane.BarsCenter[3]));
        Assert.All(crane.FingerIds, f => Assert.Equal(-1, f));
    }

    private static (Transform Lever, MeshRenderer Renderer) Lever(HeadlessRun run, Camera cam, Vector3 local, Vector2 size)
    {
        // The name can stay fixed because Place is handed shape and code as arguments.
        var o = run.Scene.Create("HoriBL Lever", cam.Transform);
        o.Transform.LocalPosition = local;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Shapes.Box(new Vector3(size, 1f));
        return (o.Transform, r);
    }
}
