using Worksite.Engine.Storage;

namespace Worksite.Menus;

public sealed partial class LevelsMenu6
{
    /// <summary>A levels menu's status file: entry i is 1 once card i's level is bought.</summary>
    public sealed class LevelsStatusRecord
    {
        /// <summary>The stored class name and its one member.</summary>
        public static readonly RecordShape Shape = new(
            "LevelsMenu6+LevelsStatusRecord",
            new RecordMember(nameof(PurchasedLevel), RecordMemberKind.Int32Array));

        /// <summary>Null until the file is read or made.</summary>
        public int[]? PurchasedLevel;

        public NrbfRecord ToRecord()
        {
            var r = new NrbfRecord(Shape);
            r.SetInt32Array(nameof(PurchasedLevel), PurchasedLevel);
            return r;
        }

        public static LevelsStatusRecord FromRecord(NrbfRecord record) => new() { PurchasedLevel = record.GetInt32Array(nameof(PurchasedLevel)) };
    }
}
