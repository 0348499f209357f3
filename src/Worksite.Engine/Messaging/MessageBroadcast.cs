using Worksite.Engine.Objects;

namespace Worksite.Engine.Messaging;

/// <summary>
/// Sends a method name to every script of an object and its descendants that has such a method.
/// Objects inactive in the hierarchy are skipped; a name that no script in the tree answers is
/// reported once in the log as a scene-authoring fault.
/// </summary>
public static class MessageBroadcast
{
    /// <summary>Calls <paramref name="methodName"/>() on the scripts of <paramref name="target"/> and its children.</summary>
    public static int Send(SceneObject target, string methodName)
    {
        int calls = SendNoArgument(target, methodName);
        ReportIfUnanswered(target, methodName, calls);
        return calls;
    }

    /// <summary>Calls <paramref name="methodName"/>(<paramref name="argument"/>) on the scripts of <paramref name="target"/> and its children.</summary>
    public static int Send(SceneObject target, string methodName, object? argument)
    {
        int calls = SendOneArgument(target, methodName, argument);
        ReportIfUnanswered(target, methodName, calls);
        return calls;
    }

    private static int SendNoArgument(SceneObject target, string methodName)
    {
        if (!target.ActiveInHierarchy || target.IsDestroyed)
        {
            return 0;
        }

        int calls = 0;
        var list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Script script && !script.IsDestroyed)
            {
                var method = MethodCache.Find(script.GetType(), methodName);
                if (method is not null)
                {
                    calls++;
                    target.Scene.RunGuarded(script, method);
                }
            }
        }

        var transform = target.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            calls += SendNoArgument(transform.GetChild(i).SceneObject, methodName);
        }

        return calls;
    }

    private static int SendOneArgument(SceneObject target, string methodName, object? argument)
    {
        if (!target.ActiveInHierarchy || target.IsDestroyed)
        {
            return 0;
        }

        int calls = 0;
        var list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Script script && !script.IsDestroyed)
            {
                var method = MethodCache.FindWithArgument(script.GetType(), methodName);
                if (method is not null && method.Accepts(argument))
                {
                    calls++;
                    target.Scene.RunGuarded(script, method.Call, argument);
                }
            }
        }

        var transform = target.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            calls += SendOneArgument(transform.GetChild(i).SceneObject, methodName, argument);
        }

        return calls;
    }

    private static void ReportIfUnanswered(SceneObject target, string methodName, int calls)
    {
        if (calls == 0 && target.ActiveInHierarchy && !target.IsDestroyed)
        {
            target.Scene.Host.Log.Once("broadcast:" + methodName, $"No script under '{target.Path}' has a method '{methodName}' for the message.");
        }
    }
}
