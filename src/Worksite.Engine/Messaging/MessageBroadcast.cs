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
        int calls = Walk(target, methodName, withArgument: false, argument: null);
        ReportIfUnanswered(target, methodName, calls);
        return calls;
    }

    /// <summary>Calls <paramref name="methodName"/>(<paramref name="argument"/>) on the scripts of <paramref name="target"/> and its children.</summary>
    public static int Send(SceneObject target, string methodName, object? argument)
    {
        int calls = Walk(target, methodName, withArgument: true, argument);
        ReportIfUnanswered(target, methodName, calls);
        return calls;
    }

    // Depth first, each object's scripts before its children, skipping what is inactive or destroyed.
    private static int Walk(SceneObject target, string methodName, bool withArgument, object? argument)
    {
        if (!target.ActiveInHierarchy || target.IsDestroyed)
        {
            return 0;
        }

        int calls = 0;
        var list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Script script && !script.IsDestroyed && Deliver(script, methodName, withArgument, argument))
            {
                calls++;
            }
        }

        var transform = target.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            calls += Walk(transform.GetChild(i).SceneObject, methodName, withArgument, argument);
        }

        return calls;
    }

    // The one place the two kinds of message differ: which method answers, and how it is called.
    private static bool Deliver(Script script, string methodName, bool withArgument, object? argument)
    {
        if (withArgument)
        {
            var method = MethodCache.FindWithArgument(script.GetType(), methodName);
            if (method is null || !method.Accepts(argument))
            {
                return false;
            }

            script.Scene.RunGuarded(script, method.Call, argument);
            return true;
        }

        var call = MethodCache.Find(script.GetType(), methodName);
        if (call is null)
        {
            return false;
        }

        script.Scene.RunGuarded(script, call);
        return true;
    }

    private static void ReportIfUnanswered(SceneObject target, string methodName, int calls)
    {
        if (calls == 0 && target.ActiveInHierarchy && !target.IsDestroyed)
        {
            target.Scene.Host.Log.Once("broadcast:" + methodName, $"No script under '{target.Path}' has a method '{methodName}' for the message.");
        }
    }
}
