/*
 * Checks the render registry through small headless scenes: which layer list a renderer sits in,
 * the order number it draws by, and whether it casts a shadow. The layer tests change an object or
 * renderer, then compare the list's names with the expected ones and usually cross-check all the
 * lists against the registry. The shadow tests need no registry; they ask the renderer directly,
 * passing the scene's environment.
 */
using System.Numerics;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;

namespace Worksite.Engine.Tests.Rendering;

/// <summary>
/// The render registry keeps each layer's renderers in their own list, so a camera gathers what it
/// draws from its layers alone; the lists must follow every way a renderer comes, goes or moves.
/// </summary>
public sealed class RenderLayerListTests
{
    /// <summary>
    /// A and C stay on layer 0 while B goes to layer 5, so one list has two entries to tell order
    /// by. The caller owns the returned run and must dispose it.
    /// </summary>
    private static (HeadlessRun Run, MeshRenderer A, MeshRenderer B, MeshRenderer C) ThreeOnTwoLayers()
    {
        // Filled in by the build callback, which has run by the time HeadlessRun.Of returns.
        MeshRenderer a = null!, b = null!, c = null!;
        var run = HeadlessRun.Of(s =>
        {
            a = s.Create("A").AddComponent<MeshRenderer>();
            var bo = s.Create("B");
            // Set before the renderer is added, so B joins straight into layer 5 rather than being
            // moved there.
            bo.Layer = 5;
            b = bo.AddComponent<MeshRenderer>();
            c = s.Create("C").AddComponent<MeshRenderer>();
        });
        return (run, a, b, c);
    }

    private static string Names(IReadOnlyList<MeshRenderer> list) => string.Join(",", list.Select(r => r.SceneObject.Name));

    /// <summary>Every layer's list holds exactly the registry's renderers on that layer, each once.</summary>
    private static void AssertListsMatchRegistry(RenderRegistry reg)
    {
        int total = 0;
        for (int layer = 0; layer < Layers.Count; layer++)
        {
            // Renderers are matched by identity, so two on one object, which share a name and a
            // layer, still count as two.
            var expected = reg.Renderers.Where(r => r.SceneObject.Layer == layer).ToHashSet(ReferenceEqualityComparer.Instance);
            var listed = reg.RenderersOnLayer(layer);
            Assert.Equal(expected.Count, listed.Count);
            Assert.All(listed, r => Assert.Contains(r, expected));
            total += reg.RenderersOnLayer(layer).Count;
        }

        // The loop sees layers 0 to Layers.Count - 1; a renderer whose object had a layer outside
        // that range would leave the total short.
        Assert.Equal(reg.Renderers.Count, total);
    }

    [Fact]
    public void Renderers_are_listed_under_the_layer_of_their_object_as_they_join()
    {
        var (run, _, _, _) = ThreeOnTwoLayers();
        using (run)
        {
            var reg = run.Scene.Rendering;
            // Within a layer the names come in the order the renderers joined.
            Assert.Equal("A,C", Names(reg.RenderersOnLayer(0)));
            Assert.Equal("B", Names(reg.RenderersOnLayer(5)));
            Assert.Empty(reg.RenderersOnLayer(31));
            AssertListsMatchRegistry(reg);
        }
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy object")]
    [InlineData("destroy component")]
    public void A_renderer_that_stops_drawing_leaves_its_layer_list_and_returns_to_the_layer_it_is_on_then(string how)
    {
        var (run, a, _, _) = ThreeOnTwoLayers();
        using (run)
        {
            var reg = run.Scene.Rendering;
            switch (how)
            {
                case "disable": a.Enabled = false; break;
                case "deactivate": a.SceneObject.SetActive(false); break;
                case "destroy object": a.SceneObject.Destroy(); break;
                case "destroy component": a.Destroy(); break;
            }

            // A frame runs before the check, so the test does not demand that the list changes
            // within the call itself.
            run.Host.Step();
            Assert.Equal("C", Names(reg.RenderersOnLayer(0)));
            AssertListsMatchRegistry(reg);
            // Destruction cannot be undone, so only the disabled and deactivated cases go on to
            // the return half.
            if (how is "destroy object" or "destroy component")
            {
                return;
            }

            // Moved while it drew nothing: it must come back on its new layer, not its old one.
            a.SceneObject.Layer = 5;
            if (how == "disable")
            {
                a.Enabled = true;
            }
            else
            {
                a.SceneObject.SetActive(true);
            }

            run.Host.Step();
            Assert.Equal("C", Names(reg.RenderersOnLayer(0)));
            // A now follows B because it joined layer 5 later, though it was created first.
            Assert.Equal("B,A", Names(reg.RenderersOnLayer(5)));
            AssertListsMatchRegistry(reg);
        }
    }

    [Fact]
    public void Changing_an_objects_layer_moves_every_renderer_on_it_and_only_those()
    {
        var (run, _, b, c) = ThreeOnTwoLayers();
        using (run)
        {
            var reg = run.Scene.Rendering;
            var second = c.SceneObject.AddComponent<MeshRenderer>();
            // The child hangs under C but has a layer of its own, so it must stay on 0 when C
            // moves to 7.
            var child = run.Scene.Create("Child", c.Transform).AddComponent<MeshRenderer>();
            c.SceneObject.Layer = 7;
            // Both entries read C because Names prints the object's name and the two renderers
            // share one object.
            Assert.Equal("C,C", Names(reg.RenderersOnLayer(7)));
            Assert.Contains(second, reg.RenderersOnLayer(7));
            Assert.Contains(child, reg.RenderersOnLayer(0));
            // B is already on layer 5; setting the same layer again must not list it twice, which
            // the count check at the end would show.
            b.SceneObject.Layer = 5;
            c.SceneObject.Layer = 0;
            Assert.Empty(reg.RenderersOnLayer(7));
            AssertListsMatchRegistry(reg);
        }
    }

    [Fact]
    public void An_object_moved_into_a_new_scene_is_listed_there_and_no_longer_in_the_old_one()
    {
        // The kept object gets layer 3 and the second scene's own object stays on 0, so the lists
        // tell the carried renderer from the local one.
        var run = new HeadlessRun(new Engine.Scenes.SceneList()
            .Add(0, "First", s =>
            {
                var o = s.Create("Kept");
                o.Layer = 3;
                o.AddComponent<MeshRenderer>();
                o.KeepAcrossSceneLoads();
            })
            .Add(1, "Second", s => s.Create("Local").AddComponent<MeshRenderer>()));
        using (run)
        {
            run.Host.LoadSceneNow("First");
            // Held in a local because run.Scene points at the new scene after the next load, and
            // the old registry still has to be examined.
            var first = run.Scene.Rendering;
            run.Host.LoadSceneNow("Second");
            var second = run.Scene.Rendering;
            Assert.Equal("Kept", Names(second.RenderersOnLayer(3)));
            Assert.Equal("Local", Names(second.RenderersOnLayer(0)));
            Assert.Empty(first.RenderersOnLayer(3));
            AssertListsMatchRegistry(second);
        }
    }

    [Fact]
    public void The_drawing_order_is_the_order_renderers_began_to_draw_and_survives_a_layer_change()
    {
        var (run, a, b, c) = ThreeOnTwoLayers();
        using (run)
        {
            // Only the order of the numbers matters here, not their values: A, B, C as they were
            // added.
            Assert.True(a.DrawOrder < b.DrawOrder && b.DrawOrder < c.DrawOrder);
            long before = a.DrawOrder;
            a.SceneObject.Layer = 9;
            Assert.Equal(before, a.DrawOrder);

            // Switched off and on, it begins again: after everything already drawing.
            c.Enabled = false;
            c.Enabled = true;
            Assert.True(c.DrawOrder > b.DrawOrder);
            a.Enabled = false;
            a.Enabled = true;
            // C restarted first and A second, so the order has gone from A, B, C to B, C, A. No
            // frame runs in between: the new number is given as soon as the renderer is enabled.
            Assert.True(a.DrawOrder > c.DrawOrder);
        }
    }

    [Fact]
    public void Asking_for_a_layer_outside_0_to_31_is_refused()
    {
        var (run, _, _, _) = ThreeOnTwoLayers();
        using (run)
        {
            // 32 and -1 are the nearest values outside the range on either side.
            Assert.Throws<ArgumentOutOfRangeException>(() => run.Scene.Rendering.RenderersOnLayer(32));
            Assert.Throws<ArgumentOutOfRangeException>(() => run.Scene.Rendering.RenderersOnLayer(-1));
        }
    }

    /// <summary>
    /// The longest sides are 0.2 for the pebble, 1 for the post and 4 for the beam. A piece casts
    /// when its longest side is at least the limit, so the post still casts at exactly 1 and stops
    /// at 1.01, while a limit of 0 lets all three cast.
    /// </summary>
    [Theory]
    [InlineData(0f, new[] { true, true, true })]
    [InlineData(0.5f, new[] { false, true, true })]
    [InlineData(1f, new[] { false, true, true })]
    [InlineData(1.01f, new[] { false, false, true })]
    public void Pieces_smaller_than_the_scenes_caster_size_along_every_axis_cast_no_shadow(float minSize, bool[] casts)
    {
        MeshRenderer pebble = null!, post = null!, beam = null!;
        using var run = HeadlessRun.Of(s =>
        {
            pebble = s.Create("Pebble").AddComponent<MeshRenderer>();
            pebble.Transform.LocalScale = new Vector3(0.2f, 0.2f, 0.2f);

            // One metre tall, thin: its longest side decides.
            post = s.Create("Post").AddComponent<MeshRenderer>();
            post.Transform.LocalScale = new Vector3(0.1f, 1f, 0.1f);
            beam = s.Create("Beam").AddComponent<MeshRenderer>();
            beam.Transform.LocalScale = new Vector3(4f, 0.1f, 0.1f);
        });
        run.Scene.Environment.ShadowCasterMinSize = minSize;
        // The expected flags are in the order pebble, post, beam.
        Assert.Equal(casts, new[] { pebble, post, beam }.Select(r => r.CastsShadowIn(run.Scene.Environment)).ToArray());
    }

    [Fact]
    public void A_piece_set_not_to_cast_or_see_through_casts_no_shadow_whatever_its_size()
    {
        MeshRenderer off = null!, glass = null!;
        using var run = HeadlessRun.Of(s =>
        {
            off = s.Create("Off").AddComponent<MeshRenderer>();
            off.CastShadows = false;
            glass = s.Create("Glass").AddComponent<MeshRenderer>();
            // An alpha of 0.5 is what makes the glass see-through; its CastShadows flag is left
            // alone, so the material decides this case.
            glass.Material = new Material(new Color(1f, 1f, 1f, 0.5f));
        });
        Assert.False(off.CastsShadowIn(run.Scene.Environment));
        Assert.False(glass.CastsShadowIn(run.Scene.Environment));
    }

    /// <summary>
    /// Negative, NaN and infinite values are stored as 0, which excludes no piece by size. An
    /// infinite limit kept as given would stop all shadows, and every comparison with NaN is false.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void The_caster_size_setting_keeps_to_sound_values(float given, float kept)
    {
        var env = new SceneEnvironment { ShadowCasterMinSize = given };
        Assert.Equal(kept, env.ShadowCasterMinSize);
    }
}
