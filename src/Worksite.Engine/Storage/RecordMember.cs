namespace Worksite.Engine.Storage;

/// <summary>
/// One named, typed member of a record, as declared by the game class that owns the record. An
/// <paramref name="Optional"/> member was added to the record later: a file written before it reads with the
/// member absent (null) instead of being refused.
/// </summary>
public readonly record struct RecordMember(string Name, RecordMemberKind Kind, bool Optional = false);
