using Worksite.Engine.Scenes;

namespace Worksite.Engine.Objects;

/// <summary>
/// Something attached to a scene object: a script, or an engine part such as a collider, renderer or
/// light. The lifecycle calls below run in the frame order of the host; engine parts use them to join
/// and leave their systems, scripts to run game logic.
/// </summary>
public abstract class Component : EngineObject
{
    private bool enabled = true;

    /// <summary>The object this component is attached to; set before any callback runs.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public Scene Scene => SceneObject.Scene;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    /// <summary>
    /// The component's own switch. Turning it off while its object is active gives a disable call;
    /// turning it back on gives an enable call.
    /// </summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;

            // A component made with an initialiser is switched before it has an object.
            if (SceneObject is not null)
            {
                Scene.OnComponentSwitched(this);
            }
        }
    }

    /// <summary>True when the component is on, not destroyed, and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>Creation call has run (once, when the object was first active in the hierarchy).</summary>
    internal bool Created { get; set; }

    /// <summary>Enable call has run and no disable call since.</summary>
    internal bool Live { get; set; }

    /// <summary>Position in the scene's creation order, for stable ordering of callbacks.</summary>
    internal long CreationOrder { get; set; }

    /// <summary>Removes this component from its object: disable and destroy calls, then removal.</summary>
    public void Destroy() => Scene.DestroyComponent(this);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Called once, the first time the object is active in the hierarchy (or at once when added to an active object).</summary>
    protected internal virtual void OnCreated()
    {
    }

    /// <summary>Called each time the component becomes active and enabled.</summary>
    protected internal virtual void OnEnabled()
    {
    }

    /// <summary>Called each time the component stops being active and enabled, and before destruction.</summary>
    protected internal virtual void OnDisabled()
    {
    }

    /// <summary>Called once when the component or its object is destroyed, if its creation call ran.</summary>
    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>Called on engine parts when a surviving object moves into a newly loaded scene.</summary>
    protected internal virtual void OnSceneChanged(Scene previous)
    {
    }
}
