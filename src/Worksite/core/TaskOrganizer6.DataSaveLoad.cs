using Worksite.Engine.Storage;

namespace Worksite.Core;

public sealed partial class TaskOrganizer6
{
    /// <summary>
    /// The level save file's record: element i of the first seven arrays belongs to NormalObjects[i],
    /// element i of the last to EnabDisabObjects[i]. Arrays stay null until the level allocates them.
    /// </summary>
    public sealed class DataSaveLoad
    {
        /// <summary>The stored class name and the members in the order the file holds them.</summary>
        public static readonly RecordShape Shape = new(
            "TaskOrganizer6+DataSaveLoad",
            new RecordMember("rotx", RecordMemberKind.SingleArray),
            new RecordMember("roty", RecordMemberKind.SingleArray),
            new RecordMember("rotz", RecordMemberKind.SingleArray),
            new RecordMember("posx", RecordMemberKind.SingleArray),
            new RecordMember("posy", RecordMemberKind.SingleArray),
            new RecordMember("posz", RecordMemberKind.SingleArray),
            new RecordMember("gotparentsequence", RecordMemberKind.Int32Array),
            new RecordMember("EnabDisabObjectsStatus", RecordMemberKind.Int32Array));

        public float[] rotx = null!;
        public float[] roty = null!;
        public float[] rotz = null!;
        public float[] posx = null!;
        public float[] posy = null!;
        public float[] posz = null!;
        public int[] gotparentsequence = null!;
        public int[] EnabDisabObjectsStatus = null!;

        /// <summary>Called on first entry and before a save that has no arrays: zeroed arrays of the given lengths.</summary>
        public void Allocate(int normalObjects, int enabDisabObjects)
        {
            rotx = new float[normalObjects];
            roty = new float[normalObjects];
            rotz = new float[normalObjects];
            posx = new float[normalObjects];
            posy = new float[normalObjects];
            posz = new float[normalObjects];
            gotparentsequence = new int[normalObjects];
            EnabDisabObjectsStatus = new int[enabDisabObjects];
        }

        /// <summary>
        /// True when every array is there and exactly as long as the scene's lists. A longer record was written
        /// for another layout as surely as a shorter one, and loading it would write it back longer.
        /// </summary>
        public bool Fits(int normalObjects, int enabDisabObjects) =>
            Exactly(rotx, normalObjects) && Exactly(roty, normalObjects) && Exactly(rotz, normalObjects)
            && Exactly(posx, normalObjects) && Exactly(posy, normalObjects) && Exactly(posz, normalObjects)
            && gotparentsequence is not null && gotparentsequence.Length == normalObjects
            && EnabDisabObjectsStatus is not null && EnabDisabObjectsStatus.Length == enabDisabObjects;

        /// <summary>The array lengths, for a log line about a record that does not fit.</summary>
        public string Describe() =>
            $"arrays of {Length(posx)}, {Length(gotparentsequence)} and {Length(EnabDisabObjectsStatus)} entries";

        /// <summary>The record as the file stores it; the arrays are shared, not copied.</summary>
        public NrbfRecord ToRecord()
        {
            var r = new NrbfRecord(Shape);
            r.SetSingleArray(nameof(rotx), rotx);
            r.SetSingleArray(nameof(roty), roty);
            r.SetSingleArray(nameof(rotz), rotz);
            r.SetSingleArray(nameof(posx), posx);
            r.SetSingleArray(nameof(posy), posy);
            r.SetSingleArray(nameof(posz), posz);
            r.SetInt32Array(nameof(gotparentsequence), gotparentsequence);
            r.SetInt32Array(nameof(EnabDisabObjectsStatus), EnabDisabObjectsStatus);
            return r;
        }

        /// <summary>A record read from a file; members the file left null stay null, and <see cref="Fits"/> says so.</summary>
        public static DataSaveLoad FromRecord(NrbfRecord record) => new()
        {
            rotx = record.GetSingleArray(nameof(rotx))!,
            roty = record.GetSingleArray(nameof(roty))!,
            rotz = record.GetSingleArray(nameof(rotz))!,
            posx = record.GetSingleArray(nameof(posx))!,
            posy = record.GetSingleArray(nameof(posy))!,
            posz = record.GetSingleArray(nameof(posz))!,
            gotparentsequence = record.GetInt32Array(nameof(gotparentsequence))!,
            EnabDisabObjectsStatus = record.GetInt32Array(nameof(EnabDisabObjectsStatus))!,
        };

        private static bool Exactly(float[]? a, int n) => a is not null && a.Length == n;

        private static string Length(Array? a) => a is null ? "no" : a.Length.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
