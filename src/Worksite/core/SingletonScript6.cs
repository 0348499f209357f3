using Worksite.Engine.Objects;

namespace Worksite.Core;

/// <summary>Keeps exactly one copy of its object alive from the first scene to the end of the run.</summary>
public sealed class SingletonScript6 : Script
{
    [ThreadStatic]
    public static SingletonScript6? singletonScriptt;

    protected override void OnCreated()
    {
        if (singletonScriptt != null)
        {
            SceneObject.Destroy();
            return;
        }

        singletonScriptt = this;
        SceneObject.KeepAcrossSceneLoads();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(singletonScriptt, this))
        {
            singletonScriptt = null;
        }
    }
}
