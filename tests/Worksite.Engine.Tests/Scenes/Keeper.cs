using Worksite.Engine.Objects;

namespace Worksite.Engine.Tests.Scenes;

/// <summary>Publishes itself in a static field like the game's counters, and keeps one copy alive across loads.</summary>
internal sealed class Keeper : Script
{
    [ThreadStatic]
    private static Keeper? instance;

    public static Keeper? Instance => instance;

    public int Frames { get; private set; }

    public int Creations { get; private set; }

    protected internal override void OnCreated()
    {
        Creations++;
        if (instance != null)
        {
            SceneObject.Destroy();
            return;
        }

        instance = this;
        SceneObject.KeepAcrossSceneLoads();
    }

    protected internal override void OnFrame() => Frames++;

    protected internal override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
