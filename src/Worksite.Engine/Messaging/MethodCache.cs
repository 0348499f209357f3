using System.Collections.Concurrent;
using System.Reflection;
using Worksite.Engine.Objects;

namespace Worksite.Engine.Messaging;

/// <summary>
/// Resolves a script method by name once per script type and keeps a typed delegate, so calls by
/// name (delayed calls, message broadcasts) cost a dictionary look-up and a delegate call, never reflection.
/// </summary>
public static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<(Type, string), Action<Script>?> NoArgument = new();
    private static readonly ConcurrentDictionary<(Type, string), OneArgumentMethod?> OneArgument = new();

    /// <summary>The method <paramref name="name"/> taking no argument on <paramref name="type"/> or its bases, or null.</summary>
    public static Action<Script>? Find(Type type, string name) =>
        NoArgument.GetOrAdd((type, name), static key => Bind(key.Item1, key.Item2));

    /// <summary>The method <paramref name="name"/> taking one argument, with that argument's type, or null.</summary>
    public static OneArgumentMethod? FindWithArgument(Type type, string name) =>
        OneArgument.GetOrAdd((type, name), static key => BindOne(key.Item1, key.Item2));

    private static Action<Script>? Bind(Type type, string name)
    {
        var method = FindMethod(type, name, 0);
        if (method is null || method.ReturnType != typeof(void) && method.ReturnType != typeof(System.Collections.IEnumerator))
        {
            return null;
        }

        var maker = typeof(MethodCache).GetMethod(nameof(MakeNoArgument), BindingFlags.Static | BindingFlags.NonPublic)!
            .MakeGenericMethod(method.DeclaringType!);
        return (Action<Script>)maker.Invoke(null, [method])!;
    }

    private static OneArgumentMethod? BindOne(Type type, string name)
    {
        var method = FindMethod(type, name, 1);
        if (method is null || method.ReturnType != typeof(void))
        {
            return null;
        }

        var parameterType = method.GetParameters()[0].ParameterType;
        var maker = typeof(MethodCache).GetMethod(nameof(MakeOneArgument), BindingFlags.Static | BindingFlags.NonPublic)!
            .MakeGenericMethod(method.DeclaringType!, parameterType);
        var call = (Action<Script, object?>)maker.Invoke(null, [method])!;
        return new OneArgumentMethod(parameterType, call);
    }

    private static MethodInfo? FindMethod(Type type, string name, int parameterCount)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (method.Name == name && !method.IsGenericMethodDefinition && method.GetParameters().Length == parameterCount)
                {
                    return method;
                }
            }
        }

        return null;
    }

    private static Action<Script> MakeNoArgument<TScript>(MethodInfo method) where TScript : Script
    {
        if (method.ReturnType == typeof(System.Collections.IEnumerator))
        {
            // A routine method called by name starts as a timed routine.
            var routine = method.CreateDelegate<Func<TScript, System.Collections.IEnumerator>>();
            return script => script.StartRoutine(routine((TScript)script));
        }

        var call = method.CreateDelegate<Action<TScript>>();
        return script => call((TScript)script);
    }

    private static Action<Script, object?> MakeOneArgument<TScript, TArgument>(MethodInfo method) where TScript : Script
    {
        var call = method.CreateDelegate<Action<TScript, TArgument>>();
        return (script, argument) => call((TScript)script, (TArgument)argument!);
    }
}
