namespace Worksite.Core;

/// <summary>
/// Every vehicle kind the game tells apart, by the start of the vehicle's scene-object name, so that no
/// prefix is typed twice. Scripts read the kind once, when their vehicle is created, never per frame.
/// The prefixes are case-sensitive and tried in the order below.
/// </summary>
public static class VehicleKinds
{
    public const string ExcavatorPrefix = "Excav";
    public const string LoaderPrefix = "Load";
    public const string RollerPrefix = "Roll";
    public const string TowTruckPrefix = "Tow";

    /// <summary>The pickup's prefix; with <see cref="JeepPrefix"/> the two cars that carry their own horn.</summary>
    public const string PickupPrefix = "Chevy";
    public const string JeepPrefix = "Jee";

    private static readonly (string Prefix, VehicleKind Kind)[] ByPrefix =
    [
        (ExcavatorPrefix, VehicleKind.Excavator),
        (LoaderPrefix, VehicleKind.Loader),
        (RollerPrefix, VehicleKind.Roller),
        (PickupPrefix, VehicleKind.Car),
        (JeepPrefix, VehicleKind.Car),
        (TowTruckPrefix, VehicleKind.TowTruck),
    ];

    /// <summary>The kind a vehicle called <paramref name="name"/> is; a name with no known prefix is <see cref="VehicleKind.Ordinary"/>.</summary>
    public static VehicleKind Of(string? name)
    {
        if (name is null)
        {
            return VehicleKind.Ordinary;
        }

        foreach (var (prefix, kind) in ByPrefix)
        {
            if (name.StartsWith(prefix, StringComparison.Ordinal))
            {
                return kind;
            }
        }

        return VehicleKind.Ordinary;
    }

    /// <summary>The machines worked from levers have no horn button.</summary>
    public static bool HasHorn(VehicleKind kind) => kind is not (VehicleKind.Excavator or VehicleKind.Loader or VehicleKind.Roller);

    /// <summary>The horn sounds from the vehicle's own wheels group (child 1), not from the horn button.</summary>
    public static bool HornOnVehicle(VehicleKind kind) => kind == VehicleKind.Car;

    /// <summary>At start the turning upper body takes the lights, the cabin and the simple cabin.</summary>
    public static bool TurnsUpperBody(VehicleKind kind) => kind == VehicleKind.Excavator;

    /// <summary>A connected trailer body is made dynamic when a task starts and kinematic when it stops.</summary>
    public static bool FreesTrailerInTask(VehicleKind kind) => kind == VehicleKind.TowTruck;
}
