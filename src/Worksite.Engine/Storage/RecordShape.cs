namespace Worksite.Engine.Storage;

/// <summary>
/// What a record file holds: the class name stored in it and its members in declaration order.
/// A game class builds its shape once (usually in a static field) and uses it for every save and load.
/// </summary>
public sealed class RecordShape
{
    private readonly RecordMember[] members;
    private readonly Dictionary<string, int> indexByName;

    /// <summary>
    /// Called once per saved class. <paramref name="className"/> is the stored type name; a nested type is
    /// written as outer name, '+', inner name (for example "Outer+Inner"). Member names must be distinct.
    /// </summary>
    public RecordShape(string className, params RecordMember[] members)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentNullException.ThrowIfNull(members);
        ClassName = className;
        this.members = [.. members];
        indexByName = new Dictionary<string, int>(members.Length, StringComparer.Ordinal);
        for (var i = 0; i < members.Length; i++)
        {
            ArgumentException.ThrowIfNullOrEmpty(members[i].Name, nameof(members));
            if (!indexByName.TryAdd(members[i].Name, i))
            {
                throw new ArgumentException($"member \"{members[i].Name}\" is declared twice", nameof(members));
            }
        }
    }

    /// <summary>The stored type name.</summary>
    public string ClassName { get; }

    /// <summary>The members in the order they are written.</summary>
    public IReadOnlyList<RecordMember> Members => members;

    /// <summary>The position of a member, or -1 when the shape has no member of that name.</summary>
    public int IndexOf(string name) => indexByName.TryGetValue(name, out var index) ? index : -1;
}
