using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;

namespace Worksite.Engine.Scenes;

/// <summary>
/// One loaded scene: its object tree, the scripts in creation order, its scheduler, and the
/// engine systems (physics, rendering) that its components join.
/// </summary>
public sealed partial class Scene
{
    private readonly List<SceneObject> roots = [];
    private readonly List<Script> scripts = [];
    private readonly List<Script> frameScripts = [];
    private readonly List<Script> physicsScripts = [];
    private readonly List<Script> pendingStart = [];
    private long nextCreationOrder;
    private int destroyedSinceCompact;

    internal Scene(GameHost host, string name, int buildIndex)
    {
        Host = host;
        Name = name;
        BuildIndex = buildIndex;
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
