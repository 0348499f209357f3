using Worksite.Engine.Audio;
using Worksite.Engine.Hosting;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;

namespace Worksite.Engine.Scenes;

/// <summary>
/// One loaded scene: its object tree, its scripts in creation order with the lists of those that
/// take each callback, and the registries of the subsystems its components join (physics,
/// rendering, audio, key bindings). <c>Scene.Frame.cs</c> runs them in the frame's order; the host
/// owns the clock, the input and the scheduler, which outlive a scene.
/// </summary>
public sealed partial class Scene
{
    private readonly List<SceneObject> roots = [];
    private readonly List<Script> scripts = [];
    private readonly List<Script> frameScripts = [];
    private readonly List<Script> physicsScripts = [];
    private readonly List<Script> visibilityScripts = [];
    private readonly List<Script> resizeScripts = [];
    private readonly List<Script> pendingStart = [];
    private PhysicsWorld? physics;
    private long nextCreationOrder;
    private int destroyedSinceCompact;

    internal Scene(GameHost host, string name, int buildIndex)
    {
        Host = host;
        Name = name;
        BuildIndex = buildIndex;
        Rendering = new RenderRegistry(this);
        screenSizeVersion = host.Input.SizeVersion;
    }

    public GameHost Host { get; }

    public string Name { get; }

    /// <summary>Index in the build list, or -1 for a scene made outside it (tests).</summary>
    public int BuildIndex { get; }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Scripts that have had their creation call, in creation order.</summary>
    public IReadOnlyList<Script> Scripts => scripts;

    /// <summary>True while the scene's builder runs; creation and enable calls wait until it ends.</summary>
    public bool Building { get; internal set; }

    /// <summary>False once the scene has been unloaded.</summary>
    public bool Loaded { get; internal set; } = true;

    /// <summary>The scene's physics world, made on first use (a scene with no colliders never makes one).</summary>
    public PhysicsWorld Physics => physics ??= new PhysicsWorld(this);

    /// <summary>The cameras, renderers, lights, labels and particle emitters that draw.</summary>
    public RenderRegistry Rendering { get; }

    /// <summary>The audio sources that play.</summary>
    public AudioRegistry Audio { get; } = new();

    /// <summary>The key bindings that press on-screen controls.</summary>
    public KeyBindingRegistry KeyBindings { get; } = new();

    /// <summary>Ambient light, fog, shadows and sky of this scene.</summary>
    public SceneEnvironment Environment { get; } = new();

    /// <summary>Cameras that are active and enabled, in the order they became so (scripts look their cameras up here).</summary>
    public IReadOnlyList<Camera> Cameras => Rendering.Cameras;

    /// <summary>The active camera on the object named <paramref name="objectName"/>, or null.</summary>
    public Camera? FindCamera(string objectName) => Rendering.FindCamera(objectName);

    /// <summary>
    /// Creates an object under <paramref name="parent"/> (or at the root). It starts active; in a
    /// running scene its creation calls run when its first component is added.
    /// </summary>
    public SceneObject Create(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name);
        if (parent is null)
        {
            roots.Add(obj);
        }
        else
        {
            if (!ReferenceEquals(parent.SceneObject.Scene, this))
            {
                throw new InvalidOperationException($"'{parent.SceneObject.Name}' belongs to another scene.");
            }

            obj.Transform.AttachInitial(parent);
        }

        obj.SetActiveInHierarchy(parent is null || parent.SceneObject.ActiveInHierarchy);
        if (obj.ActiveInHierarchy)
        {
            obj.EverActive = true;
        }

        return obj;
    }

    /// <summary>The first object named <paramref name="name"/>, searching roots in order, depth first.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in roots)
        {
            var found = FindIn(root, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Finds by a path of names from a root ("Canvas/PauseButton").</summary>
    public SceneObject? FindPath(string path)
    {
        int slash = path.IndexOf('/', StringComparison.Ordinal);
        string first = slash < 0 ? path : path[..slash];
        foreach (var root in roots)
        {
            if (root.Name == first)
            {
                if (slash < 0)
                {
                    return root;
                }

                var t = root.Transform.Find(path[(slash + 1)..]);
                if (t is not null)
                {
                    return t.SceneObject;
                }
            }
        }

        return null;
    }

    /// <summary>Every live object of the scene, depth first, into <paramref name="results"/>.</summary>
    public void CollectObjects(List<SceneObject> results)
    {
        foreach (var root in roots)
        {
            Collect(root, results);
        }
    }

    internal int RootIndexOf(SceneObject obj) => roots.IndexOf(obj);

    internal void AddRoot(SceneObject obj) => roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        roots.Remove(obj);
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
    }

    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (obj.Name == name)
        {
            return obj;
        }

        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = FindIn(t.GetChild(i).SceneObject, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void Collect(SceneObject obj, List<SceneObject> results)
    {
        results.Add(obj);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i).SceneObject, results);
        }
    }
}
