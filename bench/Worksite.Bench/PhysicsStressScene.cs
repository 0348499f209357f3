using System.Numerics;

namespace Worksite.Bench;

/// <summary>
/// Where the stress scene's parts stand, shared by the engine-layer and raw Jitter2 versions so both
/// step the same bodies: 20 trucks (or a multiple of 20) driving circles, 200 static buildings,
/// 50 crates in stacks and three cranes with a ten-link rope and a hook each.
/// </summary>
internal static class PhysicsStressScene
{
    /// <summary>The trucks at 1x; the comparison also runs 2x and 4x to show how the cost grows.</summary>
    public const int Trucks = 20;

    /// <summary>Side of the square ground, room for 4x the trucks in their rows.</summary>
    public const float GroundSize = 1000f;

    private const int TrucksPerRow = 10;
    public const int Buildings = 200;
    public const int CrateStacks = 10;
    public const int CratesPerStack = 5;
    public const int Ropes = 3;
    public const int RopeLinks = 10;
    public const float LinkLength = 0.5f;
    public const float TruckMass = 3000f;
    public const float CruiseSpeed = 6f;
    public const float SteerDegrees = 15f;
    public const int WarmUpSteps = 150;

    public static readonly Vector3 TruckChassisSize = new(2.2f, 1f, 5f);
    public static readonly Vector3 TruckChassisOffset = new(0f, 0.8f, 0f);
    public static readonly Vector3[] WheelMounts = [new(-1f, 0f, 1.6f), new(1f, 0f, 1.6f), new(-1f, 0f, -1.6f), new(1f, 0f, -1.6f)];

    /// <summary>Rows of ten, 40 m apart, clear of the buildings, crates and cranes and of each other's circles.</summary>
    public static Vector3 TruckStart(int i) => new(-180f + ((i % TrucksPerRow) * 40f), 0.6f, 160f + ((i / TrucksPerRow) * 40f));

    /// <summary>Deterministic sizes from the index, so both versions build identical buildings.</summary>
    public static (Vector3 Centre, Vector3 Size) Building(int i)
    {
        int gx = i % 20;
        int gz = i / 20;
        float sx = 3f + ((i * 7) % 5);
        float sy = 2f + ((i * 13) % 10);
        float sz = 3f + ((i * 11) % 5);
        return (new Vector3(-190f + (gx * 20f), sy / 2f, -100f + (gz * 20f)), new Vector3(sx, sy, sz));
    }

    public static Vector3 Crate(int stack, int level) => new(-80f + (stack * 16f), 0.5f + level, 110f);

    public static Vector3 CraneTip(int r) => new(100f + (r * 20f), 12f, 130f);

    /// <summary>The speed controller both versions use: throttle up to cruise speed, never brake.</summary>
    public static float Throttle(float forwardSpeed) => Math.Clamp(2000f * (CruiseSpeed - forwardSpeed), 0f, 3000f);
}
