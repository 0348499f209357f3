using Worksite.Engine.Objects;

namespace Worksite.Engine.Messaging;

/// <summary>A script method found by name that takes one argument of <see cref="ParameterType"/>.</summary>
public sealed class OneArgumentMethod(Type parameterType, Action<Script, object?> call)
{
    public Type ParameterType { get; } = parameterType;

    public Action<Script, object?> Call { get; } = call;

    /// <summary>True when <paramref name="argument"/> can be passed (null only to reference or nullable types).</summary>
    public bool Accepts(object? argument) =>
        argument is null
            ? !ParameterType.IsValueType || Nullable.GetUnderlyingType(ParameterType) is not null
            : ParameterType.IsInstanceOfType(argument);
}
