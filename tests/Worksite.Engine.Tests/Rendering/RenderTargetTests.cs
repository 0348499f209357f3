/*
 * Checks textures that a camera draws into: how their size is bounded, when a resize counts as a
 * change, and how a camera measures its view by them. SizeVersion is the signal that the image
 * must be built again, so the tests follow it through a series of resizes. The camera test then
 * resizes the target under a live camera and reads the new view back.
 */
using System.Numerics;
using Worksite.Engine.Hosting;
using Worksite.Engine.Rendering;

namespace Worksite.Engine.Tests.Rendering;

public class RenderTargetTests
{
    /// <summary>
    /// Each side is bounded separately: 0 and -40 both rise to 1, and 100,000 drops to the maximum
    /// while the 8 beside it is kept.
    /// </summary>
    public static TheoryData<int, int, int, int> Sizes => new()
    {
        { 512, 256, 512, 256 },
        { 0, -40, 1, 1 },
        { 100_000, 8, Texture.MaxTargetSide, 8 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_render_target_keeps_its_size_within_bounds_when_made_and_resized(int width, int height, int expectedWidth, int expectedHeight)
    {
        var made = Texture.RenderTarget("Mirror", width, height);
        Assert.True(made.IsRenderTarget);
        Assert.Equal((expectedWidth, expectedHeight), (made.Width, made.Height));
        Assert.True(made.Pixels.IsEmpty);

        // Starts from a valid size, so the bounds are shown to hold in Resize as well as at
        // creation.
        var resized = Texture.RenderTarget("Mirror", 64, 64);
        resized.Resize(width, height);
        Assert.Equal((expectedWidth, expectedHeight), (resized.Width, resized.Height));
    }

    [Fact]
    public void Only_a_real_change_of_size_makes_the_backend_build_the_image_again()
    {
        var target = Texture.RenderTarget("Mirror", 320, 200);
        int version = target.SizeVersion;
        target.Resize(320, 200);
        Assert.Equal(version, target.SizeVersion);
        target.Resize(640, 200);
        Assert.Equal(version + 1, target.SizeVersion);

        // A size held to the bounds is the same size as before: no rebuild every frame for a window grown huge.
        target.Resize(90_000, 200);
        target.Resize(80_000, 200);
        // Two changes in all: 320 to 640, then 640 to the maximum side.
        Assert.Equal(version + 2, target.SizeVersion);

        var picture = new Texture("Picture", 1, 1, [255, 255, 255, 255]);
        Assert.False(picture.IsRenderTarget);
        Assert.Throws<InvalidOperationException>(() => picture.Resize(4, 4));
    }

    [Fact]
    public void A_camera_drawing_into_a_texture_measures_its_view_by_the_texture_and_refuses_a_picture()
    {
        Camera mirror = null!;
        Camera main = null!;
        var target = Texture.RenderTarget("Mirror", 400, 100);
        using var t = HeadlessRun.Of(s =>
        {
            main = s.Create("Main").AddComponent<Camera>();
            mirror = s.Create("Mirror Camera").AddComponent<Camera>();
            mirror.TargetTexture = target;
        });
        t.Host.Step(1);
        Assert.True(mirror.RendersToTexture);
        Assert.False(main.RendersToTexture);
        Assert.Contains(mirror, t.Scene.Cameras);
        Assert.Equal(4f, mirror.Aspect, 4);
        // The main camera has no target, so it measures by the headless screen of 1280 by 720.
        Assert.Equal(1280f / 720f, main.Aspect, 4);

        // Half the texture's width: the viewport is a part of the texture, not of the screen.
        mirror.Viewport = new ScreenRect(0f, 0f, 0.5f, 1f);
        Assert.Equal(new ScreenRect(0f, 0f, 200f, 100f), mirror.PixelRect);
        target.Resize(100, 100);
        // Half of 100 wide by 100 high is 50 by 100, an aspect of 0.5, without the camera being
        // told of the resize.
        Assert.Equal(0.5f, mirror.Aspect, 4);
        var centre = mirror.WorldToScreenPoint(mirror.Transform.Position + (mirror.Transform.Forward * 10f));
        // A point straight ahead lands in the middle of that 50 by 100 view.
        Assert.Equal(new Vector2(25f, 50f), new Vector2(centre.X, centre.Y));

        // An ordinary picture is refused without throwing: the target stays null and a single log
        // line names the camera's object.
        main.TargetTexture = new Texture("Picture", 1, 1, [0, 0, 0, 255]);
        Assert.Null(main.TargetTexture);
        Assert.Single(t.Host.Log.Lines, l => l.Contains("'Main'", StringComparison.Ordinal) && l.Contains("not a render target", StringComparison.Ordinal));
    }
}
