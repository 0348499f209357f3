using System.Globalization;
using System.Numerics;
using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;

namespace Worksite.FreeMode;

public sealed partial class TaskOrganizerFMode6
{
    /// <summary>A single-boom crane vehicle's name ends so.</summary>
    public const string SingleCraneSuffix = "SDM";

    /// <summary>A multi-section crane vehicle's name ends so.</summary>
    public const string MultiCraneSuffix = "MDM";

    /// <summary>Kinds of <see cref="OwnedVehiclesIdentity.CarOrDualMach"/>.</summary>
    public const int OrdinaryVehicle = 0;
    public const int SingleCraneVehicle = 1;
    public const int MultiCraneVehicle = 2;

    /// <summary>The crane of a crane vehicle sits on this child of its transform.</summary>
    public const int CraneChild = 5;

    /// <summary>The kind a vehicle called <paramref name="name"/> is, from its name's end.</summary>
    public static int KindOf(string name) =>
        name.EndsWith(SingleCraneSuffix, StringComparison.Ordinal) ? SingleCraneVehicle
        : name.EndsWith(MultiCraneSuffix, StringComparison.Ordinal) ? MultiCraneVehicle
        : OrdinaryVehicle;

    /// <summary>
    /// The first visit to free mode: the fleet as the scene lays it out, vehicle 0 owned and current, the file
    /// written, and the tutorial opened (it hands over the vehicle when it ends). A company that already has a
    /// name (its file was lost) skips the tutorial and drives at once.
    /// </summary>
    public void OneTimeSettingsOnly()
    {
        Prefs.SetInt(LevelName, 0);
        Prefs.SetInt(PrefKeys.VehiclesAddVer, 1);
        DataToFromDisk = new OwnedVehiclesIdentity();
        DataToFromDisk.Allocate(ArrayLength);
        for (int i = 0; i < ArrayLength; i++)
        {
            TakeFromScene(i);
        }

        if (ArrayLength == 0)
        {
            Log.Warn($"{SceneObject.Path}: free mode has no vehicles");
            return;
        }

        DataToFromDisk.VehiclesIdentitySeq[0] = 1;
        DataToFromDisk.CurrentVehicleIdentity = 0;
        SaveOwnedVehicles();
        ShowFleet();
        if (Prefs.HasKey(PrefKeys.CompanyName) || TutorialMenu is null)
        {
            StartTheGame();
            return;
        }

        TutorialMenu.SetActive(true);
    }

    /// <summary>
    /// A later visit: the fleet from the file, owned vehicles parked where they were left, the current one
    /// handed to its task. A file that cannot be used is set aside and the fleet starts afresh.
    /// </summary>
    public void LoadOwnedVehicles()
    {
        var path = Host.Data.PathOf(VehicleListFile);
        if (path is null || !(BF ?? Host.Records).TryRead(path, OwnedVehiclesIdentity.Shape, out var record))
        {
            OneTimeSettingsOnly();
            return;
        }

        var loaded = OwnedVehiclesIdentity.FromRecord(record);
        int stored = loaded.CommonLength();
        if (stored < 0)
        {
            Log.Warn($"free mode: ignoring {VehicleListFile}: its arrays disagree on the number of vehicles");
            (BF ?? Host.Records).MarkUnusable(path);
            OneTimeSettingsOnly();
            return;
        }

        loaded.FitTrailers(stored);

        // A file kept when the key went missing is the player's fleet: keep it, and the key with it.
        Prefs.SetInt(LevelName, 0);
        DataToFromDisk = loaded;
        if (stored != ArrayLength)
        {
            DataToFromDisk.Resize(ArrayLength);
            for (int i = stored; i < ArrayLength; i++)
            {
                TakeFromScene(i);
            }
        }

        Mend();
        ShowFleet();
        StartTheGame();
    }

    /// <summary>
    /// Writes the owned-vehicles file, replacing the old one whole (never in place, so a crash mid-write
    /// leaves the old fleet). The preferences follow in the same frame.
    /// </summary>
    public void SaveOwnedVehicles()
    {
        if (DataToFromDisk.CommonLength() != ArrayLength)
        {
            return;
        }

        // Leaving the scene takes the current vehicle back too: it is found where it was driven to.
        int c = DataToFromDisk.CurrentVehicleIdentity;
        if (At(AllVehiclesGO, c) is { ActiveInHierarchy: true })
        {
            SaveParked(c);
        }

        var path = Host.Data.PathOf(VehicleListFile);
        if (path is not null)
        {
            (BF ?? Host.Records).Write(path, DataToFromDisk.ToRecord());
        }

        // In the running cycle the time of day is stored with the fleet.
        if (GameSettings.Time(Prefs) == 2)
        {
            DayNightControllerScript?.SaveAllTimeSettings();
        }
    }

    /// <summary>Stores a pose as vehicle <paramref name="VehicleToSave"/>'s start (true) or last-parked place (false).</summary>
    public void SaveVehiclePosAndRot(bool SavingStartPosRot, int VehicleToSave, Vector3 VehiclePos, Vector3 VehicleRot)
    {
        var d = DataToFromDisk;
        if (SavingStartPosRot)
        {
            d.AllVehiclesStartPosX[VehicleToSave] = VehiclePos.X;
            d.AllVehiclesStartPosY[VehicleToSave] = VehiclePos.Y;
            d.AllVehiclesStartPosZ[VehicleToSave] = VehiclePos.Z;
            d.AllVehiclesStartRotX[VehicleToSave] = VehicleRot.X;
            d.AllVehiclesStartRotY[VehicleToSave] = VehicleRot.Y;
            d.AllVehiclesStartRotZ[VehicleToSave] = VehicleRot.Z;
        }
        else
        {
            d.AllVehiclesPosX[VehicleToSave] = VehiclePos.X;
            d.AllVehiclesPosY[VehicleToSave] = VehiclePos.Y;
            d.AllVehiclesPosZ[VehicleToSave] = VehiclePos.Z;
            d.AllVehiclesRotX[VehicleToSave] = VehicleRot.X;
            d.AllVehiclesRotY[VehicleToSave] = VehicleRot.Y;
            d.AllVehiclesRotZ[VehicleToSave] = VehicleRot.Z;
        }
    }

    /// <summary>Stores where vehicle <paramref name="i"/> stands now as its last-parked place, and its trailer's beside it.</summary>
    private void SaveParked(int i)
    {
        if (At(AllVehiclesT, i) is not { } t)
        {
            return;
        }

        SaveVehiclePosAndRot(false, i, t.LocalPosition, t.LocalEulerAngles);
        if (At(AllTrailerHitches, i) is { } hitch && DataToFromDisk.AllTrailersPosX is { } known && i < known.Length)
        {
            var d = DataToFromDisk;
            var tp = hitch.Transform.LocalPosition;
            var tr = hitch.Transform.LocalEulerAngles;
            (d.AllTrailersPosX[i], d.AllTrailersPosY[i], d.AllTrailersPosZ[i]) = (tp.X, tp.Y, tp.Z);
            (d.AllTrailersRotX[i], d.AllTrailersRotY[i], d.AllTrailersRotZ[i]) = (tr.X, tr.Y, tr.Z);
        }
    }

    /// <summary>Vehicle i's entry as the scene gives it: its kind, start and parked pose, price and no ownership.</summary>
    private void TakeFromScene(int i)
    {
        var t = At(AllVehiclesT, i);
        DataToFromDisk.CarOrDualMach[i] = KindOf(At(AllVehiclesGO, i)?.Name ?? string.Empty);
        var pos = t?.LocalPosition ?? Vector3.Zero;
        var rot = t?.LocalEulerAngles ?? Vector3.Zero;
        SaveVehiclePosAndRot(true, i, pos, rot);
        SaveVehiclePosAndRot(false, i, pos, rot);
        DataToFromDisk.VehiclePrices[i] = MenuPrice(i);
        DataToFromDisk.VehiclesIdentitySeq[i] = 0;
    }

    /// <summary>The price the vehicles menu's entry i spells in its first five characters; 0 when it spells none.</summary>
    private int MenuPrice(int i)
    {
        var menu = VehiclesMenu?.Transform;
        if (menu is null || i >= menu.ChildCount)
        {
            Log.Warn($"{SceneObject.Path}: the vehicles menu has no entry for vehicle {i}; its price reads 0");
            return 0;
        }

        var name = menu.GetChild(i).SceneObject.Name;
        if (name.Length < 5 || !int.TryParse(name.AsSpan(0, 5), NumberStyles.None, CultureInfo.InvariantCulture, out int price))
        {
            Log.Warn($"{SceneObject.Path}: vehicles menu entry \"{name}\" does not start with a five-digit price; it reads 0");
            return 0;
        }

        return price;
    }

    /// <summary>
    /// Makes a read record safe to play: kinds come from the scene's names, ownership is 0 or 1 with the
    /// first vehicle always owned, the current vehicle is an owned one, and a pose that is not finite falls
    /// back to the start, or to the scene.
    /// </summary>
    private void Mend()
    {
        var d = DataToFromDisk;
        for (int i = 0; i < ArrayLength; i++)
        {
            d.CarOrDualMach[i] = KindOf(At(AllVehiclesGO, i)?.Name ?? string.Empty);
            d.VehiclesIdentitySeq[i] = d.VehiclesIdentitySeq[i] == 1 ? 1 : 0;
            if (!Finite(StartPos(i)) || !Finite(StartRot(i)))
            {
                var t = At(AllVehiclesT, i);
                SaveVehiclePosAndRot(true, i, t?.LocalPosition ?? Vector3.Zero, t?.LocalEulerAngles ?? Vector3.Zero);
            }

            if (!Finite(ParkedPos(i)) || !Finite(ParkedRot(i)))
            {
                SaveVehiclePosAndRot(false, i, StartPos(i), StartRot(i));
            }
        }

        if (ArrayLength > 0)
        {
            d.VehiclesIdentitySeq[0] = 1;
        }

        int c = d.CurrentVehicleIdentity;
        if (c < 0 || c >= ArrayLength || d.VehiclesIdentitySeq[c] != 1)
        {
            if (ArrayLength > 0)
            {
                Log.Warn($"free mode: the stored current vehicle {c} is not an owned vehicle; driving vehicle 0");
            }

            d.CurrentVehicleIdentity = 0;
        }
    }

    /// <summary>Cards, look-alikes and poses as the record says, the current vehicle made drivable.</summary>
    private void ShowFleet()
    {
        var d = DataToFromDisk;
        for (int i = 0; i < ArrayLength; i++)
        {
            if (d.VehiclesIdentitySeq[i] == 1)
            {
                At(DriveButtons, i)?.SetActive(true);
                At(CustomizeButtons, i)?.SetActive(CustomisationAvailable);
                At(BuyButtons, i)?.SetActive(false);
                At(VehiclesPriceDisplayText, i)?.SetActive(false);
                At(ActiveVehicleButtons, i)?.SetActive(false);
                Place(i, ParkedPos(i), ParkedRot(i));
                ShowLookAlike(i, true);
            }
            else
            {
                At(DriveButtons, i)?.SetActive(false);
                At(BuyButtons, i)?.SetActive(true);
            }
        }

        if (ArrayLength == 0)
        {
            return;
        }

        int c = d.CurrentVehicleIdentity;
        At(DriveButtons, c)?.SetActive(false);
        At(ActiveVehicleButtons, c)?.SetActive(true);
        ShowLookAlike(c, false);
        At(AllVehiclesGO, c)?.SetActive(true);
        if (At(AllTrailerHitches, c) is { } hitch && TrailerParked(c) is not null)
        {
            // A rig was left asleep where its springs and loaded coupling last gave. Put back awake, it bounced
            // out of that pose at 0.15 m/s as its coupling was joined again; put back asleep, as it was left,
            // the joining step wakes it from rest.
            At(AllVehiclesGO, c)?.GetComponent<PhysicsBody>()?.Sleep();
            hitch.Body?.Sleep();
        }
    }

    /// <summary>
    /// Puts vehicle i at a local pose, its body at rest there, so a vehicle placed from the file or reset
    /// does not carry the speed it had into its new place. A rig is placed whole through its hitch, the
    /// trailer's coupling on the tractor's: bent as it was parked, or straight behind the tractor when
    /// <paramref name="trailerInLine"/> or when no trailer pose is stored.
    /// </summary>
    private void Place(int i, Vector3 localPosition, Vector3 localEuler, bool trailerInLine = false)
    {
        var t = At(AllVehiclesT, i);
        if (t is null)
        {
            return;
        }

        if (At(AllTrailerHitches, i) is not { } hitch)
        {
            t.LocalPosition = localPosition;
            t.LocalEulerAngles = localEuler;
            t.SceneObject.GetComponent<PhysicsBody>()?.PlaceAtRest(t.Position, t.Rotation);
            return;
        }

        // The tractor is not moved first: a rig that has not been driven yet takes its straight layout from where it was built.
        var (position, rotation) = ToWorld(t.Parent, localPosition, Euler.ToQuaternion(localEuler));
        if (!trailerInLine && TrailerParked(i) is { } trailer)
        {
            var (trailerPosition, trailerRotation) = ToWorld(hitch.Transform.Parent, trailer.Position, Euler.ToQuaternion(trailer.Euler));
            if (!hitch.PlaceAtRest(position, rotation, trailerPosition, trailerRotation))
            {
                Log.Warn($"free mode: vehicle {i}'s stored trailer does not meet its tractor; it is coupled on where the tractor stands");
            }
        }
        else
        {
            hitch.PlaceAtRest(position, rotation);
        }
    }

    /// <summary>The stored local pose of vehicle i's trailer; none when not known (the trailer then goes in line).</summary>
    private (Vector3 Position, Vector3 Euler)? TrailerParked(int i)
    {
        var d = DataToFromDisk;
        if (d.AllTrailersRotX is null || i >= d.AllTrailersRotX.Length)
        {
            return null;
        }

        var rot = new Vector3(d.AllTrailersRotX[i], d.AllTrailersRotY[i], d.AllTrailersRotZ[i]);
        var pos = new Vector3(d.AllTrailersPosX[i], d.AllTrailersPosY[i], d.AllTrailersPosZ[i]);
        return Finite(rot) && Finite(pos) ? (pos, rot) : null;
    }

    private static (Vector3 Position, Quaternion Rotation) ToWorld(Transform? parent, Vector3 localPosition, Quaternion localRotation) =>
        parent is null
            ? (localPosition, localRotation)
            : (Vector3.Transform(localPosition, parent.LocalToWorld), Quaternion.Normalize(parent.Rotation * localRotation));

    /// <summary>Shows or hides vehicle i's parked look-alike, standing where the vehicle stands.</summary>
    private void ShowLookAlike(int i, bool show)
    {
        var fake = At(AllFakeVehiclesGO, i);
        if (fake is null)
        {
            return;
        }

        if (show && At(AllVehiclesT, i) is { } t)
        {
            fake.Transform.Position = t.Position;
            fake.Transform.Rotation = t.Rotation;
        }

        fake.SetActive(show);
        if (At(AllFakeTrailersGO, i) is { } trailerFake)
        {
            if (show && At(AllTrailerHitches, i) is { } hitch)
            {
                trailerFake.Transform.Position = hitch.Transform.Position;
                trailerFake.Transform.Rotation = hitch.Transform.Rotation;
            }

            trailerFake.SetActive(show);
        }
    }

    private bool FileExists()
    {
        var path = Host.Data.PathOf(VehicleListFile);
        return path is not null && File.Exists(path);
    }

    // Nothing to send a vehicle to yet: a customise button that loads nothing would only mislead.
    private bool CustomisationAvailable => Host.Scenes.TryGet(CustomisationScene, out _);

    private Vector3 StartPos(int i) => new(DataToFromDisk.AllVehiclesStartPosX[i], DataToFromDisk.AllVehiclesStartPosY[i], DataToFromDisk.AllVehiclesStartPosZ[i]);

    private Vector3 StartRot(int i) => new(DataToFromDisk.AllVehiclesStartRotX[i], DataToFromDisk.AllVehiclesStartRotY[i], DataToFromDisk.AllVehiclesStartRotZ[i]);

    private Vector3 ParkedPos(int i) => new(DataToFromDisk.AllVehiclesPosX[i], DataToFromDisk.AllVehiclesPosY[i], DataToFromDisk.AllVehiclesPosZ[i]);

    private Vector3 ParkedRot(int i) => new(DataToFromDisk.AllVehiclesRotX[i], DataToFromDisk.AllVehiclesRotY[i], DataToFromDisk.AllVehiclesRotZ[i]);

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
