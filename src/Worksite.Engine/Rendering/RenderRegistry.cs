using Worksite.Engine.Objects;
using Worksite.Engine.Scenes;

namespace Worksite.Engine.Rendering;

/// <summary>
/// What one scene draws: the cameras, renderers, lights, labels and particle emitters that are
/// active and enabled, each list in the order its members became so. Components join when enabled
/// and leave when disabled; the scene's frame moves the cameras' stepped and drawn poses, runs the
/// visibility pass and steps the particles through it.
/// </summary>
public sealed class RenderRegistry
{
    private readonly Scene scene;
    private readonly List<Camera> cameras = [];
    private readonly List<MeshRenderer> renderers = [];
    private readonly List<MeshRenderer>[] renderersByLayer = NewLayerBuckets();
    private readonly List<Light> lights = [];
    private readonly List<TextLabel> labels = [];
    private readonly List<ParticleEmitter> emitters = [];
    private readonly List<SceneObject> particleHits = [];
    private readonly VisibilityPass visibility = new();
    private long nextDrawOrder;

    internal RenderRegistry(Scene scene)
    {
        this.scene = scene;
    }

    /// <summary>Cameras that are active and enabled, in the order they became so.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    /// <summary>
    /// The renderers on one layer, in the order they joined it. Kept up to date as renderers come,
    /// go and change layer, so a camera gathers what it draws from the layers it draws without
    /// walking every renderer of the scene.
    /// </summary>
    public IReadOnlyList<MeshRenderer> RenderersOnLayer(int layer) =>
        layer is >= 0 and < Layers.Count ? renderersByLayer[layer] : throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31.");

    public IReadOnlyList<Light> Lights => lights;

    public IReadOnlyList<TextLabel> Labels => labels;

    public IReadOnlyList<ParticleEmitter> Emitters => emitters;

    /// <summary>Visibility passes run since the scene was loaded; the frame runs one only while a script listens.</summary>
    public long VisibilityPassCount => visibility.PassCount;

    /// <summary>The active camera on the object named <paramref name="objectName"/>, or null.</summary>
    public Camera? FindCamera(string objectName)
    {
        foreach (var c in cameras)
        {
            if (c.SceneObject.Name == objectName)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>The sun: the environment's, or else the first directional light that is on.</summary>
    public Light? FindSun()
    {
        var sun = scene.Environment.Sun;
        if (sun != null && sun.IsOn)
        {
            return sun;
        }

        foreach (var l in lights)
        {
            if (l.Type == LightType.Directional && l.IsOn)
            {
                return l;
            }
        }

        return null;
    }

    /// <summary>
    /// Checks which renderers of objects with a live visibility-listening script any camera sees,
    /// and reports the changes to the scripts on those objects. A renderer counts as seen only by a
    /// camera that draws its layer, so a marker on a layer only the map camera draws is in view
    /// exactly when it is on the map. The frame calls it once, after its physics steps, while some
    /// script listens.
    /// </summary>
    public void UpdateVisibility() => visibility.Run(cameras, scene.VisibilityListeners, scene);

    internal void AddCamera(Camera c) => AddTo(cameras, c);

    internal void RemoveCamera(Camera c) => cameras.Remove(c);

    internal void AddRenderer(MeshRenderer r)
    {
        if (renderers.Contains(r))
        {
            return;
        }

        renderers.Add(r);
        r.DrawOrder = nextDrawOrder++;
        r.BucketLayer = r.SceneObject.Layer;
        renderersByLayer[r.BucketLayer].Add(r);
    }

    internal void RemoveRenderer(MeshRenderer r)
    {
        if (!renderers.Remove(r))
        {
            return;
        }

        renderersByLayer[r.BucketLayer].Remove(r);
        r.BucketLayer = -1;
        if (r.IsVisible)
        {
            // A renderer that stops drawing is no longer seen by anything.
            r.IsVisible = false;
            if (!r.SceneObject.IsDestroyed)
            {
                scene.ReportVisibility(r.SceneObject, false);
            }
        }
    }

    /// <summary>The object moved to another layer: its drawn renderers move to that layer's list.</summary>
    internal void OnLayerChanged(SceneObject o)
    {
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is MeshRenderer r && r.BucketLayer >= 0 && r.BucketLayer != o.Layer)
            {
                renderersByLayer[r.BucketLayer].Remove(r);
                r.BucketLayer = o.Layer;
                renderersByLayer[r.BucketLayer].Add(r);
            }
        }
    }

    internal void AddLight(Light l) => AddTo(lights, l);

    internal void RemoveLight(Light l) => lights.Remove(l);

    internal void AddLabel(TextLabel l) => AddTo(labels, l);

    internal void RemoveLabel(TextLabel l) => labels.Remove(l);

    internal void AddEmitter(ParticleEmitter e) => AddTo(emitters, e);

    internal void RemoveEmitter(ParticleEmitter e) => emitters.Remove(e);

    /// <summary>Before a step's scripts: cameras placed outside the steps start their next blend from where they were put.</summary>
    internal void BeginStepPoses()
    {
        for (int i = 0; i < cameras.Count; i++)
        {
            cameras[i].BeginStepPose();
        }
    }

    /// <summary>After a step: each camera records the pose that drawing blends towards.</summary>
    internal void EndStepPoses()
    {
        for (int i = 0; i < cameras.Count; i++)
        {
            cameras[i].EndStepPose();
        }
    }

    /// <summary>Once a frame before drawing: each camera's drawn pose, <paramref name="fraction"/> of the way into the next step.</summary>
    internal void UpdateDrawnPoses(float fraction)
    {
        for (int i = 0; i < cameras.Count; i++)
        {
            cameras[i].UpdateDrawnPose(fraction);
        }
    }

    /// <summary>One physics step of every emitter; each particle that hit a collider is reported to the scripts on the hit object.</summary>
    internal void StepParticles(float step, Physics.PhysicsWorld? world)
    {
        for (int i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            particleHits.Clear();
            e.Simulate(step, world, particleHits);
            foreach (var hit in particleHits)
            {
                scene.ReportParticleHit(hit, e.SceneObject);
            }
        }

        particleHits.Clear();
    }

    /// <summary>The scene was unloaded: nothing is drawn from it any more.</summary>
    internal void Clear()
    {
        cameras.Clear();
        foreach (var r in renderers)
        {
            r.BucketLayer = -1;
        }

        renderers.Clear();
        foreach (var bucket in renderersByLayer)
        {
            bucket.Clear();
        }

        lights.Clear();
        labels.Clear();
        emitters.Clear();
    }

    private static List<MeshRenderer>[] NewLayerBuckets()
    {
        var buckets = new List<MeshRenderer>[Layers.Count];
        for (int i = 0; i < buckets.Length; i++)
        {
            buckets[i] = [];
        }

        return buckets;
    }

    private static void AddTo<T>(List<T> list, T item)
        where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
