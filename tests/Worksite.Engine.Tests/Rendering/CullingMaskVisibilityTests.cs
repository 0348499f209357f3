/*
 * Checks when a renderer counts as in view, and when scripts beside it are told so. Fixture sets
 * up a main camera that skips the map layer, a map camera that looks down and draws that layer
 * alone, and a marker on it. Tests move or switch these, step a few frames, and compare the
 * renderer's flag with the changes a script has logged. The log starts empty and takes an entry
 * per callback, so comparing the whole list also catches repeated or needless reports.
 */
using System.Numerics;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;

namespace Worksite.Engine.Tests.Rendering;

/// <summary>
/// A camera sees only the layers it draws: a marker on a layer that only a map camera draws is in
/// view exactly when that camera has it in its frustum, whatever the other cameras look at.
/// </summary>
public sealed class CullingMaskVisibilityTests
{
    private const int MapLayer = 8;

    /// <summary>
    /// Records true for each report of coming into view and false for each of leaving it, so their
    /// order can be checked as well as the final state.
    /// </summary>
    private sealed class VisibilityLog : Script
    {
        public List<bool> Changes { get; } = [];

        protected internal override void OnBecameVisible() => Changes.Add(true);

        protected internal override void OnBecameInvisible() => Changes.Add(false);
    }

    /// <summary>
    /// Builds the scene in its constructor. The callback has run when HeadlessRun.Of returns, so
    /// the properties are filled before a test can read them, and disposing the fixture ends the
    /// run.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// scriptFirst picks the order in which the script and the renderer are added to the
        /// marker, for tests where switching the object off might reach one before the other.
        /// </summary>
        public Fixture(bool scriptFirst = false)
        {
            Run = HeadlessRun.Of(s =>
            {
                var main = s.Create("Main").AddComponent<Camera>();
                // Everything except the map layer, the complement of the map camera's mask, so no
                // layer is drawn by both.
                main.CullingMask = ~Layers.Mask(MapLayer);
                Main = main;
                var mapObj = s.Create("Map");
                mapObj.Transform.Position = new Vector3(0f, 100f, 0f);
                mapObj.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
                Map = mapObj.AddComponent<Camera>();
                Map.Projection = Projection.Orthographic;
                Map.OrthographicSize = 20f;
                Map.CullingMask = Layers.Mask(MapLayer);

                // A square corner of the 1280 x 720 screen, as the game's map is.
                Map.Viewport = new ScreenRect(0.7f, 0.6f, 0.225f, 0.4f);
                Holder = s.Create("Holder");
                Marker = s.Create("Marker", Holder.Transform);
                Marker.Layer = MapLayer;
                if (scriptFirst)
                {
                    Log = Marker.AddComponent<VisibilityLog>();
                    Renderer = Marker.AddComponent<MeshRenderer>();
                }
                else
                {
                    Renderer = Marker.AddComponent<MeshRenderer>();
                    Log = Marker.AddComponent<VisibilityLog>();
                }
            });
        }

        public HeadlessRun Run { get; }

        public Camera Main { get; private set; } = null!;

        public Camera Map { get; private set; } = null!;

        public SceneObject Holder { get; private set; } = null!;

        public SceneObject Marker { get; private set; } = null!;

        public MeshRenderer Renderer { get; private set; } = null!;

        public VisibilityLog Log { get; private set; } = null!;

        public void Dispose() => Run.Dispose();
    }

    /// <summary>
    /// The marker is 10 ahead of the main camera in the first two rows, so the change of result
    /// comes from the map camera's place alone. In the last two, 30 units to the side falls outside
    /// the map's square, while (15, -15) is inside it and behind the main camera.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 500f, 500f, false)] // in front of the main camera, far from the map camera
    [InlineData(0f, 10f, 0f, 10f, true)] // the same place with the map camera above it
    [InlineData(30f, 0f, 0f, 0f, false)] // beside the map's square
    [InlineData(15f, -15f, 0f, 0f, true)] // inside the square, near a corner
    public void A_map_layer_marker_is_in_view_only_where_the_map_camera_sees_it(float x, float z, float mapX, float mapZ, bool expected)
    {
        using var f = new Fixture();
        f.Marker.Transform.Position = new Vector3(x, 0f, z);
        f.Map.Transform.Position = new Vector3(mapX, 100f, mapZ);
        f.Run.Host.Step(3);
        Assert.Equal(expected, f.Renderer.IsVisible);
        // A marker that was never seen gets no report at all, not an initial "invisible" one.
        Assert.Equal(expected ? [true] : [], f.Log.Changes);
    }

    [Fact]
    public void The_main_camera_looking_straight_at_a_map_marker_changes_nothing()
    {
        using var f = new Fixture();
        f.Map.Transform.Position = new Vector3(500f, 100f, 500f);
        f.Marker.Transform.Position = new Vector3(0f, 0f, 10f);
        f.Main.Transform.LookAt(f.Marker.Transform.Position);
        f.Run.Host.Step(3);
        // Sees tests the frustum and takes no account of the culling mask: it is true here
        // although the marker has not been reported visible.
        Assert.True(f.Main.Sees(f.Renderer.WorldBounds));
        Assert.Empty(f.Log.Changes);

        // Only a camera that draws the layer counts: widening the main camera's mask makes it count too.
        f.Main.CullingMask = Layers.Everything;
        f.Run.Host.Step(3);
        Assert.Equal([true], f.Log.Changes);
        Assert.True(f.Main.DrawsLayer(MapLayer));
        Assert.False(f.Map.DrawsLayer(0));
    }

    [Fact]
    public void A_map_camera_switched_off_leaves_its_markers_out_of_view()
    {
        using var f = new Fixture();
        f.Marker.Transform.Position = new Vector3(0f, 0f, 0f);
        f.Run.Host.Step(3);
        Assert.Equal([true], f.Log.Changes);
        // Switches off the camera component while its object stays active. No other camera draws
        // the layer, so the marker must drop out of view.
        f.Map.Enabled = false;
        f.Run.Host.Step(3);
        Assert.Equal([true, false], f.Log.Changes);
        f.Map.SceneObject.SetActive(true);
        f.Map.Enabled = true;
        f.Run.Host.Step(3);
        Assert.Equal([true, false, true], f.Log.Changes);
    }

    /// <summary>
    /// Pairs each way of switching the marker off with both component orders. "object" and "parent"
    /// take the listening script down together with the renderer, whereas "renderer" leaves the
    /// script running.
    /// </summary>
    public static TheoryData<bool, string> Deactivations => new()
    {
        { false, "object" },
        { true, "object" },
        { false, "parent" },
        { true, "parent" },
        { false, "renderer" },
        { true, "renderer" },
    };

    [Theory]
    [MemberData(nameof(Deactivations))]
    public void A_renderer_switched_off_while_seen_reports_out_of_view_at_once(bool scriptFirst, string how)
    {
        using var f = new Fixture(scriptFirst);
        f.Marker.Transform.Position = Vector3.Zero;
        f.Run.Host.Step(3);
        Assert.Equal([true], f.Log.Changes);
        switch (how)
        {
            case "object": f.Marker.SetActive(false); break;
            // The marker itself stays marked active here; it goes dark through its parent.
            case "parent": f.Holder.SetActive(false); break;
            default: f.Renderer.Enabled = false; break;
        }

        // No frame in between: the report came with the switch itself.
        Assert.Equal([true, false], f.Log.Changes);
        Assert.False(f.Renderer.IsVisible);
        switch (how)
        {
            case "object": f.Marker.SetActive(true); break;
            case "parent": f.Holder.SetActive(true); break;
            default: f.Renderer.Enabled = true; break;
        }

        // Coming back is checked after frames have run, unlike the switch-off, because a camera
        // has to find the marker again.
        f.Run.Host.Step(3);
        Assert.Equal([true, false, true], f.Log.Changes);
    }

    [Fact]
    public void A_shadow_only_renderer_is_never_in_view_even_in_front_of_every_camera()
    {
        using var f = new Fixture();
        f.Marker.Transform.Position = new Vector3(0f, 0f, 10f);
        // Puts the map camera straight above the marker, so it is seen first and the later change
        // can come only from ShadowOnly.
        f.Map.Transform.Position = new Vector3(0f, 100f, 10f);
        f.Run.Host.Step(3);
        Assert.True(f.Renderer.IsVisible);
        f.Renderer.ShadowOnly = true;
        f.Run.Host.Step(2);
        Assert.False(f.Renderer.IsVisible);
        // One "invisible" report and no more, even though two frames ran after the change.
        Assert.Equal([true, false], f.Log.Changes);
    }
}
