namespace Worksite.Engine.Storage;

/// <summary>One named, typed member of a record, as declared by the game class that owns the record.</summary>
public readonly record struct RecordMember(string Name, RecordMemberKind Kind);
