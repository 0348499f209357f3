using System.Numerics;
using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.FreeMode;

namespace Worksite.Content.Town;

public static partial class TownBuilder
{
    /// <summary>How many vehicles the home yard has painted bays for: six a row, two rows, and the long bay for the rig.</summary>
    public const int HomeBayCount = 13;

    /// <summary>Bays are wide and long enough for the biggest machine (the truck crane, the low-loader).</summary>
    public const float HomeBayWidth = 8f;

    public const float HomeBayLength = 17f;

    /// <summary>The last bay, for a tractor unit and its trailer: narrower, and long enough for the whole rig with a metre to spare at each end.</summary>
    public const int RigBay = HomeBayCount - 1;

    public const float RigBayWidth = 5.8f;

    public const float RigBayLength = 19f;

    // The company's own yard east of the east street, between the works site and the north street: no
    // level starts, parks or works there. The gate opens onto the east street.
    private const float HomeX0 = 75f, HomeX1 = 140f, HomeZ0 = 76f, HomeZ1 = 134f;
    private const float HomeFenceX = 78f, HomeGateZ0 = 95f, HomeGateZ1 = 115f;
    private const float HomeBaysX0 = 80f;
    private const int BaysPerRow = (HomeBayCount - 1) / 2;

    // The pumps stand at the lane's east end, south of the rig bay, so a rig parked there is not offered fuel.
    private static readonly Vector3 HomePumps = new(135f, 0f, 107f);

    /// <summary>Where the free-mode vehicles come home to: the middle of the yard's lane.</summary>
    public static readonly Vector3 HomeBase = new(108f, 0f, 105f);

    /// <summary>
    /// The pose of home bay <paramref name="bay"/> (0 to 12): the first six along the north row, the next six
    /// along the south row, counted from the gate, and the rig bay at the north row's far end, past the pumps'
    /// end of the lane; a vehicle stands in its bay facing the lane, ready to drive out.
    /// </summary>
    public static TownPose HomeBay(int bay)
    {
        if (bay < 0 || bay >= HomeBayCount)
        {
            throw new ArgumentOutOfRangeException(nameof(bay), bay, $"the home yard has bays 0 to {HomeBayCount - 1}");
        }

        if (bay == RigBay)
        {
            float rigX = HomeBaysX0 + (BaysPerRow * HomeBayWidth) + (RigBayWidth * 0.5f);
            return new TownPose(new Vector3(rigX, 0f, HomeZ1 - (RigBayLength * 0.5f)), 180f);
        }

        bool north = bay < BaysPerRow;
        float x = HomeBaysX0 + ((bay % BaysPerRow) * HomeBayWidth) + (HomeBayWidth * 0.5f);
        float z = north ? HomeZ1 - (HomeBayLength * 0.5f) : HomeZ0 + (HomeBayLength * 0.5f);
        return new TownPose(new Vector3(x, 0f, z), north ? 180f : 0f);
    }

    /// <summary>Home bay <paramref name="bay"/>'s width across and length along the vehicle standing in it.</summary>
    public static Vector2 HomeBaySize(int bay) => bay == RigBay ? new Vector2(RigBayWidth, RigBayLength) : new Vector2(HomeBayWidth, HomeBayLength);

    private static TownLot HomeYardLot() => new(TownPlaces.HomeYard, HomeX0, HomeZ0, HomeX1, HomeZ1, 90f);

    /// <summary>The home yard: fence with its gate, painted bays, the home base with its pumps, and the company board.</summary>
    private static SceneObject BuildHomeYard(TownContext ctx)
    {
        var p = ctx.Palette;
        var b = ctx.Batch;
        WireFence(ctx, HomeFenceX, HomeZ0, HomeX1, HomeZ0);
        WireFence(ctx, HomeFenceX, HomeZ1, HomeX1, HomeZ1);
        WireFence(ctx, HomeX1, HomeZ0, HomeX1, HomeZ1);
        WireFence(ctx, HomeFenceX, HomeZ0, HomeFenceX, HomeGateZ0);
        WireFence(ctx, HomeFenceX, HomeGateZ1, HomeFenceX, HomeZ1);

        // Each bay a painted frame, open at the lane side so a machine can drive straight in.
        const float W = 0.15f;
        for (int bay = 0; bay < HomeBayCount; bay++)
        {
            var at = HomeBay(bay).Position;
            var size = HomeBaySize(bay);
            float x0 = at.X - (size.X * 0.5f) + 0.3f, x1 = at.X + (size.X * 0.5f) - 0.3f;
            float z0 = at.Z - (size.Y * 0.5f) + 0.3f, z1 = at.Z + (size.Y * 0.5f) - 0.3f;
            b.Flat(p.YellowPaint, x0, z0, x0 + W, z1, PaintY);
            b.Flat(p.YellowPaint, x1 - W, z0, x1, z1, PaintY);
            float back = HomeBay(bay).Heading > 90f ? z1 - W : z0;
            b.Flat(p.YellowPaint, x0, back, x1, back + W, PaintY);
        }

        // The home base: an office facing the lane, its sign over the door, the pumps beside it.
        Block(ctx, p.Facades[4], 129f, 78f, 139.5f, 99f, 4f, -Vector3.UnitX);
        var sign = new Material(Color.White, Texture.Sign("Home Base", "HOME BASE", new Color(0.1f, 0.25f, 0.55f), Color.White)) { Name = "Sign Home Base" };
        b.Add(sign, Shapes.Quad(6f, 1.5f), At(new Vector3(128.9f, 3.1f, 88.5f), Vector3.One, 90f));
        PumpIsland(ctx, HomePumps, alongX: false, laneSide: -1f);
        return CompanyBoard(ctx);
    }

    /// <summary>
    /// The company board by the gate, read from the street: a panel on two posts and, in front of it, the
    /// label the company's name is written on. The label stays off until a name is stored.
    /// </summary>
    private static SceneObject CompanyBoard(TownContext ctx)
    {
        var p = ctx.Palette;
        const float X = HomeFenceX - 0.4f, Z0 = 117f, Z1 = 125f, Bottom = 1.6f, Top = 3.8f;
        foreach (float z in (ReadOnlySpan<float>)[Z0 + 0.3f, Z1 - 0.3f])
        {
            ctx.Batch.Box(p.Steel, new Vector3(X - 0.1f, 0f, z - 0.1f), new Vector3(X + 0.1f, Bottom, z + 0.1f));
            Post(ctx, "Board Post", new Vector3(X, 0f, z), 0.12f, Bottom);
        }

        ctx.Batch.Box(p.Trim, new Vector3(X - 0.12f, Bottom, Z0), new Vector3(X + 0.12f, Top, Z1));
        ctx.Batch.Box(p.Roof, new Vector3(X - 0.16f, Bottom + 0.12f, Z0 + 0.12f), new Vector3(X - 0.12f, Top - 0.12f, Z1 - 0.12f));

        // The label's face looks along -x, to the street: the text reads along +z from there.
        var board = ctx.Scene.Create("Company Board", ctx.Root);
        board.Transform.Position = new Vector3(X - 0.2f, (Bottom + Top) * 0.5f, (Z0 + Z1) * 0.5f);
        board.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var label = board.AddComponent<TextLabel>();
        label.Size = 0.9f;
        label.Color = new Color(1f, 0.86f, 0.3f);
        board.AddComponent<CompanyName6>();
        board.SetActive(false);
        return board;
    }

    /// <summary>
    /// A pump island of three pumps on a kerb, with the volume tagged "Fuel" that a vehicle stopping beside
    /// them enters, on the lane side (<paramref name="laneSide"/> +1 or -1 across the island).
    /// </summary>
    private static void PumpIsland(TownContext ctx, Vector3 centre, bool alongX, float laneSide)
    {
        var p = ctx.Palette;
        var b = ctx.Batch;
        Vector3 Point(float along, float y, float across) => centre + (alongX ? new Vector3(along, y, across) : new Vector3(across, y, along));
        void Piece(string? solid, Material material, float along0, float along1, float y0, float y1, float across0, float across1)
        {
            var lo = Vector3.Min(Point(along0, y0, across0), Point(along1, y1, across1));
            var hi = Vector3.Max(Point(along0, y0, across0), Point(along1, y1, across1));
            b.Box(material, lo, hi);
            if (solid is not null)
            {
                Solid(ctx, solid, Tags.Building, lo, hi);
            }
        }

        Piece("Pump Island", p.Concrete, -8f, 8f, 0f, 0.2f, -1f, 1f);
        foreach (float s in (ReadOnlySpan<float>)[-4f, 0f, 4f])
        {
            Piece(null, p.Red, s - 0.45f, s + 0.45f, 0.2f, 1.9f, -0.3f, 0.3f);
            Piece(null, p.Trim, s - 0.35f, s + 0.35f, 1.2f, 1.7f, (0.325f * laneSide) - 0.025f, (0.325f * laneSide) + 0.025f);
            Piece(null, p.Steel, s - 0.5f, s + 0.5f, 1.9f, 2.05f, -0.35f, 0.35f);
        }

        var lo = Vector3.Min(Point(-4.5f, 0.2f, -0.3f), Point(4.5f, 2.05f, 0.3f));
        var hi = Vector3.Max(Point(-4.5f, 0.2f, -0.3f), Point(4.5f, 2.05f, 0.3f));
        Solid(ctx, "Pumps", Tags.Building, lo, hi);

        // Vehicles stopping at the pumps enter this volume.
        var fuel = ctx.Scene.Create("Fuel Pumps", ctx.Solids);
        fuel.Tag = Tags.Fuel;
        fuel.Transform.Position = Point(0f, 1.5f, 4.5f * laneSide);
        var trigger = fuel.AddComponent<Engine.Physics.BoxCollider>();
        trigger.Size = alongX ? new Vector3(14f, 3f, 6f) : new Vector3(6f, 3f, 14f);
        trigger.IsTrigger = true;
    }
}
