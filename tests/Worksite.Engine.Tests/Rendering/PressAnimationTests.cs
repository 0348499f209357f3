/*
 * Plays press and nudge clips on a real object in a headless run and checks the pose the clip
 * leaves behind. Each play test builds its scene in the callback, steps a frame, calls Play and
 * then advances time by part of the clip. The last test needs no scene, since the clip's
 * constructor itself rejects bad keys.
 */
using System.Numerics;
using Worksite.Engine.Hosting;
using Worksite.Engine.Rendering;

namespace Worksite.Engine.Tests.Rendering;

public sealed class PressAnimationTests
{
    [Theory]
    [InlineData(0.25f)]
    [InlineData(1f)]
    [InlineData(3f)]
    public void Clip_length_is_the_last_key_and_the_pose_comes_back_after_it(float length)
    {
        PressAnimation anim = null!;
        using var t = HeadlessRun.Of(s =>
        {
            var o = s.Create("Button");
            o.Transform.LocalScale = new Vector3(2f, 2f, 1f);
            anim = o.AddComponent<PressAnimation>();
            anim.Clip = AnimationClip.Press(length, 0.5f);
        });
        Assert.Equal(length, anim.ClipLength, 5);
        t.Host.Step();
        anim.Play();
        // At 40% of the clip the scale must be under 1.6, which is 80% of the resting 2.
        t.Host.RunSeconds(length * 0.4f);
        Assert.True(anim.IsPlaying);
        Assert.True(anim.Transform.LocalScale.X < 1.6f, $"pressed in, scale {anim.Transform.LocalScale}");
        // 0.4 + 0.6 covers the whole clip; the extra 0.05 s allows for time advancing in whole
        // frames.
        t.Host.RunSeconds(length * 0.6f + 0.05f);
        Assert.False(anim.IsPlaying);
        Assert.Equal(new Vector3(2f, 2f, 1f), anim.Transform.LocalScale);
    }

    [Fact]
    public void Disabling_mid_clip_restores_the_pose_and_pause_holds_it()
    {
        PressAnimation anim = null!;
        using var t = HeadlessRun.Of(s =>
        {
            anim = s.Create("Bar").AddComponent<PressAnimation>();
            anim.Clip = AnimationClip.Nudge(new Vector3(0f, 1f, 0f), 1f);
        });
        t.Host.Step();
        anim.Play();
        t.Host.RunSeconds(0.25f);
        anim.Paused = true;
        var held = anim.Transform.LocalPosition;
        t.Host.Step(10);
        Assert.Equal(held, anim.Transform.LocalPosition);
        anim.SceneObject.SetActive(false);
        // The object was created at the origin, so its resting position is zero.
        Assert.Equal(Vector3.Zero, anim.Transform.LocalPosition);
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void Keys_out_of_order_are_refused()
    {
        var ex = Assert.Throws<ArgumentException>(() =>
            new AnimationClip("Bad", AnimatedProperty.Scale, [(0.5f, Vector3.One), (0.2f, Vector3.One)]));
        Assert.Contains("Bad", ex.Message, StringComparison.Ordinal);
    }
}
