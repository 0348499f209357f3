using Worksite.Engine.Scenes;

namespace Worksite.Engine.Objects;

/// <summary>
/// A node of the scene tree: name, tag, layer, an own active flag, a transform and components.
/// Create one with <see cref="Scene.Create(string, Transform?)"/>.
/// </summary>
public sealed partial class SceneObject : EngineObject
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private int layer;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer 0 to 31; layer 2 is skipped by ray casts that give no mask.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or >= Layers.Count)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0 to 31.");
            }

            if (layer != value)
            {
                layer = value;
                Scene.Rendering.OnLayerChanged(this);
            }
        }
    }

    public Transform Transform { get; }

    /// <summary>The scene the object lives in; changes when a surviving object moves into a new scene.</summary>
    public Scene Scene { get; internal set; }

    /// <summary>The object's own flag, whatever its parents' state.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>Has been active in the hierarchy at least once (its creation calls ran).</summary>
    internal bool EverActive { get; set; }

    /// <summary>Survives scene loads.</summary>
    public bool Survives { get; private set; }

    internal List<Component> ComponentList => components;

    public int ComponentCount => components.Count;

    public Component GetComponentAt(int index) => components[index];

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>
    /// Sets the own active flag. Becoming active in the hierarchy gives creation calls the first
    /// time and enable calls every time; becoming inactive gives disable calls and ends the timed
    /// routines of its scripts. Children follow.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }

        activeSelf = value;
        Scene.RefreshActivation(this);
    }

    /// <summary>Keeps the object (moved to the scene root) alive across scene loads.</summary>
    public void KeepAcrossSceneLoads()
    {
        if (Transform.Parent is not null)
        {
            Transform.SetParent(null, true);
        }

        Survives = true;
    }

    /// <summary>Adds a component. On an active object of a running scene its creation and enable calls run at once.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>Adds a component made elsewhere (for example one that needs constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        Attach(component);
        return component;
    }

    /// <summary>
    /// Destroys the object and its children at once: disable calls, destroy calls, then removal.
    /// References to it compare as absent afterwards.
    /// </summary>
    public void Destroy() => Scene.DestroyObject(this);

    /// <summary>Calls <paramref name="methodName"/>() on every script of this object and its active children.</summary>
    public int BroadcastMessage(string methodName) => Messaging.MessageBroadcast.Send(this, methodName);

    /// <summary>Calls <paramref name="methodName"/>(<paramref name="argument"/>) on every script of this object and its active children.</summary>
    public int BroadcastMessage(string methodName, object? argument) => Messaging.MessageBroadcast.Send(this, methodName, argument);

    /// <summary>The full path of the object from its root, for log lines.</summary>
    public string Path
    {
        get
        {
            var parent = Transform.Parent;
            return parent is null ? Name : parent.SceneObject.Path + "/" + Name;
        }
    }

    public override string ToString() => Path;

    internal void SetActiveInHierarchy(bool value) => ActiveInHierarchy = value;

    internal void OnParentChanged() => Scene.RefreshActivation(this);

    private void Attach(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        }

        component.SceneObject = this;
        components.Add(component);
        Scene.OnComponentAdded(component);
    }

    internal void RemoveComponentEntry(Component component) => components.Remove(component);
}
