using Worksite.Engine.Audio;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;

namespace Worksite.Engine.Scenes;

public sealed partial class Scene
{
    private readonly List<Camera> cameras = [];
    private readonly List<MeshRenderer> renderers = [];
    private readonly List<Light> lights = [];
    private readonly List<TextLabel> labels = [];
    private readonly List<ParticleEmitter> emitters = [];
    private readonly List<AudioSource> audioSources = [];
    private readonly List<KeyBinding> keyBindings = [];
    private readonly List<SceneObject> particleHits = [];
    private readonly List<Camera> visibilityCameras = [];
    private readonly List<System.Numerics.Matrix4x4> visibilityMatrices = [];
    private int nextKeyFinger = KeyBinding.FirstFingerId;

    /// <summary>Ambient light, fog, shadows and sky of this scene.</summary>
    public SceneEnvironment Environment { get; } = new();

    /// <summary>Cameras that are active and enabled, in the order they became so.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    public IReadOnlyList<Light> Lights => lights;

    public IReadOnlyList<TextLabel> Labels => labels;

    public IReadOnlyList<ParticleEmitter> Emitters => emitters;

    public IReadOnlyList<AudioSource> AudioSources => audioSources;

    public IReadOnlyList<KeyBinding> KeyBindings => keyBindings;

    /// <summary>Grows whenever a camera, renderer, light, label or emitter joins or leaves (backends re-sort then).</summary>
    public int RenderListVersion { get; private set; }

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
        var sun = Environment.Sun;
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
    /// Checks which renderers any camera sees and reports the changes to the scripts on their
    /// objects. A renderer counts as seen only by a camera that draws its layer, so a marker on a
    /// layer only the map camera draws is in view exactly when it is on the map. Runs after every
    /// physics step, so headless and desktop runs report alike.
    /// </summary>
    public void UpdateVisibility()
    {
        visibilityCameras.Clear();
        visibilityMatrices.Clear();
        foreach (var c in cameras)
        {
            visibilityCameras.Add(c);
            visibilityMatrices.Add(c.GetViewMatrix() * c.GetProjectionMatrix());
        }

        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            bool seen = false;
            int layer = r.SceneObject.Layer;
            for (int k = 0; k < visibilityCameras.Count; k++)
            {
                if (visibilityCameras[k].DrawsLayer(layer) && Camera.Sees(r.WorldBounds, visibilityMatrices[k]))
                {
                    seen = true;
                    break;
                }
            }

            if (seen != r.IsVisible)
            {
                r.IsVisible = seen;
                ReportVisibility(r.SceneObject, seen);
            }
        }
    }

    internal void AddCamera(Camera c) => AddTo(cameras, c);

    internal void RemoveCamera(Camera c) => RemoveFrom(cameras, c);

    internal void AddRenderer(MeshRenderer r) => AddTo(renderers, r);

    internal void RemoveRenderer(MeshRenderer r)
    {
        if (RemoveFrom(renderers, r) && r.IsVisible)
        {
            // A renderer that stops drawing is no longer seen by anything.
            r.IsVisible = false;
            if (!r.SceneObject.IsDestroyed)
            {
                ReportVisibility(r.SceneObject, false);
            }
        }
    }

    internal void AddLight(Light l) => AddTo(lights, l);

    internal void RemoveLight(Light l) => RemoveFrom(lights, l);

    internal void AddLabel(TextLabel l) => AddTo(labels, l);

    internal void RemoveLabel(TextLabel l) => RemoveFrom(labels, l);

    internal void AddEmitter(ParticleEmitter e) => AddTo(emitters, e);

    internal void RemoveEmitter(ParticleEmitter e) => RemoveFrom(emitters, e);

    internal void AddAudioSource(AudioSource s) => AddTo(audioSources, s);

    internal void RemoveAudioSource(AudioSource s) => RemoveFrom(audioSources, s);

    internal void AddKeyBinding(KeyBinding b)
    {
        if (b.FingerId < 0)
        {
            // A binding that survived a scene load keeps its finger; skip ids still in use.
            while (keyBindings.Exists(k => k.FingerId == nextKeyFinger))
            {
                nextKeyFinger++;
            }

            b.FingerId = nextKeyFinger++;
        }

        AddTo(keyBindings, b);
    }

    internal void RemoveKeyBinding(KeyBinding b) => RemoveFrom(keyBindings, b);

    partial void DeliverParticleReports()
    {
        var world = physics;
        for (int i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            particleHits.Clear();
            e.Simulate(Timing.FrameClock.PhysicsStep, world, particleHits);
            foreach (var hit in particleHits)
            {
                ReportParticleHit(hit, e.SceneObject);
            }
        }

        particleHits.Clear();
        UpdateVisibility();
    }

    partial void DisposeRendering()
    {
        cameras.Clear();
        renderers.Clear();
        lights.Clear();
        labels.Clear();
        emitters.Clear();
        audioSources.Clear();
        keyBindings.Clear();
        RenderListVersion++;
    }

    private void ReportParticleHit(SceneObject target, SceneObject emitter)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        var comps = target.ComponentList;
        for (int k = 0; k < comps.Count; k++)
        {
            if (comps[k] is Script s && s.Live && s.Started)
            {
                RunReport(s, static (script, e) => script.OnParticleCollision(e), emitter);
            }
        }
    }

    private void ReportVisibility(SceneObject obj, bool visible)
    {
        var comps = obj.ComponentList;
        for (int k = 0; k < comps.Count; k++)
        {
            if (comps[k] is Script s && s.Live)
            {
                if (visible)
                {
                    RunReport(s, static (script, _) => script.OnBecameVisible(), 0);
                }
                else
                {
                    RunReport(s, static (script, _) => script.OnBecameInvisible(), 0);
                }
            }
        }
    }

    private void AddTo<T>(List<T> list, T item)
        where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
            RenderListVersion++;
        }
    }

    private bool RemoveFrom<T>(List<T> list, T item)
        where T : class
    {
        if (list.Remove(item))
        {
            RenderListVersion++;
            return true;
        }

        return false;
    }
}
