namespace Worksite.Engine.Storage;

/// <summary>The kinds of member a record file may hold.</summary>
public enum RecordMemberKind
{
    Int32,
    Single,
    String,
    Int32Array,
    SingleArray,
    StringArray,

    /// <summary>An array of int arrays (<c>int[][]</c>).</summary>
    Int32JaggedArray,
}
