namespace Worksite.Engine.Storage;

/// <summary>
/// The values of one record, laid out by its <see cref="RecordShape"/>. The game fills one before a save
/// and reads one after a load. Reference members (strings and arrays) start as null, which is stored as a
/// null member; int and float members start at zero. Asking for a member by the wrong name or kind is a
/// programming error and throws <see cref="ArgumentException"/>.
/// </summary>
public sealed class NrbfRecord
{
    private readonly object?[] values;

    /// <summary>Called by the game before it fills a record to save, and by the reader.</summary>
    public NrbfRecord(RecordShape shape)
    {
        ArgumentNullException.ThrowIfNull(shape);
        Shape = shape;
        values = new object?[shape.Members.Count];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = shape.Members[i].Kind switch
            {
                RecordMemberKind.Int32 => 0,
                RecordMemberKind.Single => 0f,
                _ => null,
            };
        }
    }

    /// <summary>The shape this record follows.</summary>
    public RecordShape Shape { get; }

    /// <summary>Reads a member; called after a load. Changes nothing.</summary>
    public int GetInt32(string name) => (int)values[Index(name, RecordMemberKind.Int32)]!;

    /// <summary>Sets a member; called while filling a record to save. Changes only this record.</summary>
    public void SetInt32(string name, int value) => values[Index(name, RecordMemberKind.Int32)] = value;

    /// <summary>Reads a member; called after a load. Changes nothing.</summary>
    public float GetSingle(string name) => (float)values[Index(name, RecordMemberKind.Single)]!;

    /// <summary>Sets a member; called while filling a record to save. Changes only this record.</summary>
    public void SetSingle(string name, float value) => values[Index(name, RecordMemberKind.Single)] = value;

    /// <summary>Reads a member; called after a load. Changes nothing.</summary>
    public string? GetString(string name) => (string?)values[Index(name, RecordMemberKind.String)];

    /// <summary>Sets a member; called while filling a record to save. Changes only this record.</summary>
    public void SetString(string name, string? value) => values[Index(name, RecordMemberKind.String)] = value;

    /// <summary>Reads a member; called after a load. Changes nothing.</summary>
    public int[]? GetInt32Array(string name) => (int[]?)values[Index(name, RecordMemberKind.Int32Array)];

    /// <summary>Sets a member; called while filling a record to save. Changes only this record.</summary>
    public void SetInt32Array(string name, int[]? value) => values[Index(name, RecordMemberKind.Int32Array)] = value;

    /// <summary>Reads a member; called after a load. Changes nothing.</summary>
    public float[]? GetSingleArray(string name) => (float[]?)values[Index(name, RecordMemberKind.SingleArray)];

    /// <summary>Sets a member; called while filling a record to save. Changes only this record.</summary>
    public void SetSingleArray(string name, float[]? value) => values[Index(name, RecordMemberKind.SingleArray)] = value;

    /// <summary>Reads a member; called after a load. Changes nothing.</summary>
    public string?[]? GetStringArray(string name) => (string?[]?)values[Index(name, RecordMemberKind.StringArray)];

    /// <summary>Sets a member; called while filling a record to save. Changes only this record.</summary>
    public void SetStringArray(string name, string?[]? value) => values[Index(name, RecordMemberKind.StringArray)] = value;

    /// <summary>Reads a member; called after a load. Changes nothing.</summary>
    public int[]?[]? GetInt32JaggedArray(string name) => (int[]?[]?)values[Index(name, RecordMemberKind.Int32JaggedArray)];

    /// <summary>Sets a member; called while filling a record to save. Changes only this record.</summary>
    public void SetInt32JaggedArray(string name, int[]?[]? value) =>
        values[Index(name, RecordMemberKind.Int32JaggedArray)] = value;

    /// <summary>The value at a member position: a boxed int or float, a string, an array, or null.</summary>
    internal object? ValueAt(int index) => values[index];

    internal void SetValueAt(int index, object? value) => values[index] = value;

    private int Index(string name, RecordMemberKind kind)
    {
        var index = Shape.IndexOf(name);
        if (index < 0)
        {
            throw new ArgumentException($"{Shape.ClassName} has no member \"{name}\"", nameof(name));
        }

        if (Shape.Members[index].Kind != kind)
        {
            throw new ArgumentException(
                $"{Shape.ClassName}.{name} is {Shape.Members[index].Kind}, not {kind}", nameof(name));
        }

        return index;
    }
}
