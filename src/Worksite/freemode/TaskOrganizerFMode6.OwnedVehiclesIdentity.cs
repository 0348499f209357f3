using Worksite.Engine.Storage;

namespace Worksite.FreeMode;

public sealed partial class TaskOrganizerFMode6
{
    /// <summary>
    /// The owned-vehicles file's record: entry i of every array belongs to vehicle i of the free-mode fleet.
    /// Arrays stay null until the fleet is set up or read. The trailer members came later: a file without
    /// them still reads, its trailers standing in line behind their tractors.
    /// </summary>
    public sealed class OwnedVehiclesIdentity
    {
        /// <summary>The stored class name and the members in the order the file holds them.</summary>
        public static readonly RecordShape Shape = new(
            "TaskOrganizerFMode6+OwnedVehiclesIdentity",
            new RecordMember(nameof(VehiclesIdentitySeq), RecordMemberKind.Int32Array),
            new RecordMember(nameof(CarOrDualMach), RecordMemberKind.Int32Array),
            new RecordMember(nameof(AllVehiclesPosX), RecordMemberKind.SingleArray),
            new RecordMember(nameof(AllVehiclesPosY), RecordMemberKind.SingleArray),
            new RecordMember(nameof(AllVehiclesPosZ), RecordMemberKind.SingleArray),
            new RecordMember(nameof(AllVehiclesRotX), RecordMemberKind.SingleArray),
            new RecordMember(nameof(AllVehiclesRotY), RecordMemberKind.SingleArray),
            new RecordMember(nameof(AllVehiclesRotZ), RecordMemberKind.SingleArray),
            new RecordMember(nameof(AllVehiclesStartPosX), RecordMemberKind.SingleArray),
            new RecordMember(nameof(AllVehiclesStartPosY), RecordMemberKind.SingleArray),
            new RecordMember(nameof(AllVehiclesStartPosZ), RecordMemberKind.SingleArray),
            new RecordMember(nameof(AllVehiclesStartRotX), RecordMemberKind.SingleArray),
            new RecordMember(nameof(AllVehiclesStartRotY), RecordMemberKind.SingleArray),
            new RecordMember(nameof(AllVehiclesStartRotZ), RecordMemberKind.SingleArray),
            new RecordMember(nameof(CurrentVehicleIdentity), RecordMemberKind.Int32),
            new RecordMember(nameof(VehiclePrices), RecordMemberKind.Int32Array),
            new RecordMember(nameof(AllTrailersPosX), RecordMemberKind.SingleArray, Optional: true),
            new RecordMember(nameof(AllTrailersPosY), RecordMemberKind.SingleArray, Optional: true),
            new RecordMember(nameof(AllTrailersPosZ), RecordMemberKind.SingleArray, Optional: true),
            new RecordMember(nameof(AllTrailersRotX), RecordMemberKind.SingleArray, Optional: true),
            new RecordMember(nameof(AllTrailersRotY), RecordMemberKind.SingleArray, Optional: true),
            new RecordMember(nameof(AllTrailersRotZ), RecordMemberKind.SingleArray, Optional: true));

        public int[] VehiclesIdentitySeq = null!;
        public int[] CarOrDualMach = null!;
        public float[] AllVehiclesPosX = null!;
        public float[] AllVehiclesPosY = null!;
        public float[] AllVehiclesPosZ = null!;
        public float[] AllVehiclesRotX = null!;
        public float[] AllVehiclesRotY = null!;
        public float[] AllVehiclesRotZ = null!;
        public float[] AllVehiclesStartPosX = null!;
        public float[] AllVehiclesStartPosY = null!;
        public float[] AllVehiclesStartPosZ = null!;
        public float[] AllVehiclesStartRotX = null!;
        public float[] AllVehiclesStartRotY = null!;
        public float[] AllVehiclesStartRotZ = null!;
        public int CurrentVehicleIdentity;
        public int[] VehiclePrices = null!;

        // Last parked local pose of each vehicle's trailer, beside its tractor's; not a number where none is known
        // (no trailer, or a file from before trailers), which places the trailer straight behind its tractor.
        public float[] AllTrailersPosX = null!;
        public float[] AllTrailersPosY = null!;
        public float[] AllTrailersPosZ = null!;
        public float[] AllTrailersRotX = null!;
        public float[] AllTrailersRotY = null!;
        public float[] AllTrailersRotZ = null!;

        /// <summary>Fresh zeroed arrays for a fleet of <paramref name="length"/> vehicles.</summary>
        public void Allocate(int length) => Resize(length);

        /// <summary>
        /// Makes every array <paramref name="length"/> long: entries the record already had are kept, new ones
        /// are zero, a longer array is cut. A missing array counts as empty.
        /// </summary>
        public void Resize(int length)
        {
            VehiclesIdentitySeq = Fit(VehiclesIdentitySeq, length);
            CarOrDualMach = Fit(CarOrDualMach, length);
            AllVehiclesPosX = Fit(AllVehiclesPosX, length);
            AllVehiclesPosY = Fit(AllVehiclesPosY, length);
            AllVehiclesPosZ = Fit(AllVehiclesPosZ, length);
            AllVehiclesRotX = Fit(AllVehiclesRotX, length);
            AllVehiclesRotY = Fit(AllVehiclesRotY, length);
            AllVehiclesRotZ = Fit(AllVehiclesRotZ, length);
            AllVehiclesStartPosX = Fit(AllVehiclesStartPosX, length);
            AllVehiclesStartPosY = Fit(AllVehiclesStartPosY, length);
            AllVehiclesStartPosZ = Fit(AllVehiclesStartPosZ, length);
            AllVehiclesStartRotX = Fit(AllVehiclesStartRotX, length);
            AllVehiclesStartRotY = Fit(AllVehiclesStartRotY, length);
            AllVehiclesStartRotZ = Fit(AllVehiclesStartRotZ, length);
            VehiclePrices = Fit(VehiclePrices, length);
            ResizeTrailers(length);
        }

        /// <summary>
        /// After a read: trailer poses for the <paramref name="length"/> vehicles the record holds. Arrays the
        /// file lacked, or of another length (not written beside these tractors), are unknown throughout.
        /// </summary>
        public void FitTrailers(int length)
        {
            float[]?[] all = [AllTrailersPosX, AllTrailersPosY, AllTrailersPosZ, AllTrailersRotX, AllTrailersRotY, AllTrailersRotZ];
            if (Array.Exists(all, a => a is null || a.Length != length))
            {
                AllTrailersPosX = AllTrailersPosY = AllTrailersPosZ = AllTrailersRotX = AllTrailersRotY = AllTrailersRotZ = null!;
            }

            ResizeTrailers(length);
        }

        private void ResizeTrailers(int length)
        {
            AllTrailersPosX = FitUnknown(AllTrailersPosX, length);
            AllTrailersPosY = FitUnknown(AllTrailersPosY, length);
            AllTrailersPosZ = FitUnknown(AllTrailersPosZ, length);
            AllTrailersRotX = FitUnknown(AllTrailersRotX, length);
            AllTrailersRotY = FitUnknown(AllTrailersRotY, length);
            AllTrailersRotZ = FitUnknown(AllTrailersRotZ, length);
        }

        /// <summary>
        /// The number of vehicles every array of a read record agrees on, or -1 when one is missing or they
        /// differ (such a record was not written by the game).
        /// </summary>
        public int CommonLength()
        {
            int n = VehiclesIdentitySeq?.Length ?? -1;
            Array?[] all =
            [
                CarOrDualMach, AllVehiclesPosX, AllVehiclesPosY, AllVehiclesPosZ, AllVehiclesRotX, AllVehiclesRotY, AllVehiclesRotZ,
                AllVehiclesStartPosX, AllVehiclesStartPosY, AllVehiclesStartPosZ, AllVehiclesStartRotX, AllVehiclesStartRotY, AllVehiclesStartRotZ, VehiclePrices,
            ];
            foreach (var a in all)
            {
                if (a is null || a.Length != n)
                {
                    return -1;
                }
            }

            return n;
        }

        /// <summary>The record as the file stores it; the arrays are shared, not copied.</summary>
        public NrbfRecord ToRecord()
        {
            var r = new NrbfRecord(Shape);
            r.SetInt32Array(nameof(VehiclesIdentitySeq), VehiclesIdentitySeq);
            r.SetInt32Array(nameof(CarOrDualMach), CarOrDualMach);
            r.SetSingleArray(nameof(AllVehiclesPosX), AllVehiclesPosX);
            r.SetSingleArray(nameof(AllVehiclesPosY), AllVehiclesPosY);
            r.SetSingleArray(nameof(AllVehiclesPosZ), AllVehiclesPosZ);
            r.SetSingleArray(nameof(AllVehiclesRotX), AllVehiclesRotX);
            r.SetSingleArray(nameof(AllVehiclesRotY), AllVehiclesRotY);
            r.SetSingleArray(nameof(AllVehiclesRotZ), AllVehiclesRotZ);
            r.SetSingleArray(nameof(AllVehiclesStartPosX), AllVehiclesStartPosX);
            r.SetSingleArray(nameof(AllVehiclesStartPosY), AllVehiclesStartPosY);
            r.SetSingleArray(nameof(AllVehiclesStartPosZ), AllVehiclesStartPosZ);
            r.SetSingleArray(nameof(AllVehiclesStartRotX), AllVehiclesStartRotX);
            r.SetSingleArray(nameof(AllVehiclesStartRotY), AllVehiclesStartRotY);
            r.SetSingleArray(nameof(AllVehiclesStartRotZ), AllVehiclesStartRotZ);
            r.SetInt32(nameof(CurrentVehicleIdentity), CurrentVehicleIdentity);
            r.SetInt32Array(nameof(VehiclePrices), VehiclePrices);
            r.SetSingleArray(nameof(AllTrailersPosX), AllTrailersPosX);
            r.SetSingleArray(nameof(AllTrailersPosY), AllTrailersPosY);
            r.SetSingleArray(nameof(AllTrailersPosZ), AllTrailersPosZ);
            r.SetSingleArray(nameof(AllTrailersRotX), AllTrailersRotX);
            r.SetSingleArray(nameof(AllTrailersRotY), AllTrailersRotY);
            r.SetSingleArray(nameof(AllTrailersRotZ), AllTrailersRotZ);
            return r;
        }

        /// <summary>A record read from a file; members the file left null stay null, and <see cref="CommonLength"/> says so.</summary>
        public static OwnedVehiclesIdentity FromRecord(NrbfRecord record) => new()
        {
            VehiclesIdentitySeq = record.GetInt32Array(nameof(VehiclesIdentitySeq))!,
            CarOrDualMach = record.GetInt32Array(nameof(CarOrDualMach))!,
            AllVehiclesPosX = record.GetSingleArray(nameof(AllVehiclesPosX))!,
            AllVehiclesPosY = record.GetSingleArray(nameof(AllVehiclesPosY))!,
            AllVehiclesPosZ = record.GetSingleArray(nameof(AllVehiclesPosZ))!,
            AllVehiclesRotX = record.GetSingleArray(nameof(AllVehiclesRotX))!,
            AllVehiclesRotY = record.GetSingleArray(nameof(AllVehiclesRotY))!,
            AllVehiclesRotZ = record.GetSingleArray(nameof(AllVehiclesRotZ))!,
            AllVehiclesStartPosX = record.GetSingleArray(nameof(AllVehiclesStartPosX))!,
            AllVehiclesStartPosY = record.GetSingleArray(nameof(AllVehiclesStartPosY))!,
            AllVehiclesStartPosZ = record.GetSingleArray(nameof(AllVehiclesStartPosZ))!,
            AllVehiclesStartRotX = record.GetSingleArray(nameof(AllVehiclesStartRotX))!,
            AllVehiclesStartRotY = record.GetSingleArray(nameof(AllVehiclesStartRotY))!,
            AllVehiclesStartRotZ = record.GetSingleArray(nameof(AllVehiclesStartRotZ))!,
            CurrentVehicleIdentity = record.GetInt32(nameof(CurrentVehicleIdentity)),
            VehiclePrices = record.GetInt32Array(nameof(VehiclePrices))!,
            AllTrailersPosX = record.GetSingleArray(nameof(AllTrailersPosX))!,
            AllTrailersPosY = record.GetSingleArray(nameof(AllTrailersPosY))!,
            AllTrailersPosZ = record.GetSingleArray(nameof(AllTrailersPosZ))!,
            AllTrailersRotX = record.GetSingleArray(nameof(AllTrailersRotX))!,
            AllTrailersRotY = record.GetSingleArray(nameof(AllTrailersRotY))!,
            AllTrailersRotZ = record.GetSingleArray(nameof(AllTrailersRotZ))!,
        };

        private static float[] FitUnknown(float[]? a, int length)
        {
            var fitted = new float[length];
            Array.Fill(fitted, float.NaN);
            if (a is not null)
            {
                Array.Copy(a, fitted, Math.Min(a.Length, length));
            }

            return fitted;
        }

        private static T[] Fit<T>(T[]? a, int length)
        {
            var fitted = new T[length];
            if (a is not null)
            {
                Array.Copy(a, fitted, Math.Min(a.Length, length));
            }

            return fitted;
        }
    }
}
