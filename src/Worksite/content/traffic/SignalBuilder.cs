using System.Numerics;
using Worksite.Content.Town;
using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.World;

namespace Worksite.Content.Traffic;

/// <summary>
/// Puts traffic signals on every junction of three or four roads, the one-lane roadworks passage by the
/// building site on its pair of signals, and the boom barriers at the gates. Each junction is a
/// <see cref="RoadSignals6"/> whose children are its signals only; a signal's children are its green,
/// amber and red lenses (dark at start) and its stop volume. Poles, heads and works are merged scenery.
/// </summary>
public static partial class SignalBuilder
{
    public const string RootName = "Signals";

    /// <summary>
    /// Where a stop volume waits while its light is not red, in its signal's frame (local z is up): far
    /// above any car's front volume, so a green light stops nobody.
    /// </summary>
    public const float StopVolumeParkedHeight = 9f;

    /// <summary>A stop volume across the lane: a car wide and a little more, clear of the other lane; local x across, y along, z up.</summary>
    public static readonly Vector3 StopVolumeSize = new(2.4f, 1.2f, 2.5f);

    /// <summary>
    /// How far a stop volume's middle lies to its traffic's right of the lane's centre: its inner edge keeps well off
    /// the centre line, where the front volume of a car turning right into the road this lane comes down sweeps
    /// past, still pointing half straight on (held there, it would stand in the junction until its own light had
    /// turned red, its queue behind it); a car in the lane still meets the volume across most of its width.
    /// </summary>
    public const float StopVolumeOutset = 0.6f;

    /// <summary>
    /// A stop volume's box rises from just above its frame: lowered, it stands on the road without touching it,
    /// so the physics finds nothing but cars in it.
    /// </summary>
    public const float StopVolumeLift = 0.05f;

    /// <summary>The far edge of the painted stop line, from a junction's centre.</summary>
    public const float StopLineReach = 9f;

    /// <summary>A signal pole stands on the kerb this far back from its stop line, clear of the corner's asphalt that turning trucks cut.</summary>
    private const float PoleBack = 2.2f;

    private const float PoleSide = TownPlan.RoadHalfWidth + 0.9f;
    private const float HeadHeight = 3.6f;
    private const float LensSpacing = 0.38f;
    private const float PaintY = 0.012f;

    /// <summary>
    /// Builds the signals, the passage and the barriers into <paramref name="town"/> while it is built (hand it to
    /// <see cref="TownBuilder.Build(Scene, Action{TownContext})"/>): the scripts under a "Signals" root, poles,
    /// heads and works into the town's merged scenery.
    /// </summary>
    public static void Build(TownContext town)
    {
        ArgumentNullException.ThrowIfNull(town);
        var scene = town.Scene;
        var root = scene.Create(RootName);
        var kit = new SignalKit(town, root.Transform);
        Span<Vector3> arms = stackalloc Vector3[4];
        for (int n = 0; n < TownPlan.NodeCount; n++)
        {
            int count = TownPlan.JunctionArms(n, arms);
            if (count < 3)
            {
                continue;
            }

            OppositeFirst(arms[..count]);
            var centre = TownPlan.NodePosition(n);
            var junction = scene.Create($"Junction {centre.X:0} {centre.Z:0}", root.Transform);
            for (int k = 0; k < count; k++)
            {
                // Traffic comes in along -arm, in the lane to the right of that.
                var travel = -arms[k];
                var stopLine = centre + (arms[k] * StopLineReach) + (TownPlan.RightOf(travel) * TownPlan.LaneOffset);
                Signal(kit, junction.Transform, $"Signal {k + 1}", stopLine, travel);
            }

            junction.AddComponent<RoadSignals6>();
        }

        BuildPassage(kit);
        BarrierBuilder.Build(kit);
    }

    /// <summary>
    /// The rotation of a signal's frame for traffic travelling along <paramref name="travel"/>: local z up,
    /// local y back toward the traffic (the way the lenses look), local x to the traffic's right.
    /// </summary>
    public static Quaternion FrameRotation(Vector3 travel)
    {
        var back = -Vector3.Normalize(new Vector3(travel.X, 0f, travel.Z));
        var right = Vector3.Cross(back, Vector3.UnitY);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            back.X, back.Y, back.Z, 0f,
            0f, 1f, 0f, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    // Signals 1 and 2 of a junction take turns with the rest, so they must be the two approaches that face each other.
    private static void OppositeFirst(Span<Vector3> arms)
    {
        for (int a = 0; a < arms.Length; a++)
        {
            for (int b = a + 1; b < arms.Length; b++)
            {
                if (Vector3.Dot(arms[a], arms[b]) < -0.99f)
                {
                    (arms[0], arms[a]) = (arms[a], arms[0]);
                    int other = b == 0 ? a : b;
                    (arms[1], arms[other]) = (arms[other], arms[1]);
                    return;
                }
            }
        }
    }

    /// <summary>
    /// One signal for the lane whose stop line's middle is <paramref name="stopLine"/>: its frame sits there
    /// on the road, the pole and head on the kerb to the traffic's right (the far kerb where that is a lot), the
    /// stop volume a little before the line.
    /// </summary>
    private static SceneObject Signal(SignalKit kit, Transform junction, string name, Vector3 stopLine, Vector3 travel)
    {
        var rotation = FrameRotation(travel);
        var signal = kit.Scene.Create(name, junction);
        signal.Transform.Position = stopLine;
        signal.Transform.Rotation = rotation;
        var frame = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(stopLine);

        float poleX = PoleSide - TownPlan.LaneOffset;
        var poleFoot = Vector3.Transform(new Vector3(poleX, PoleBack, 0f), frame);
        if (InLot(poleFoot))
        {
            // Where the kerb is a bay, forecourt or works site, vehicles drive over it into the lot and a pole
            // there stands in their way: the signal stands on the far kerb, across the oncoming lane, instead.
            poleX = -(PoleSide + TownPlan.LaneOffset);
            poleFoot = Vector3.Transform(new Vector3(poleX, PoleBack, 0f), frame);
        }

        float top = HeadHeight + (2f * LensSpacing) + 0.3f;
        // Thin pieces throw shadows no one sees; they stay out of the shadow pass.
        kit.Batch.Add(kit.Pole, Shapes.Cylinder(0.08f, top, 6), Matrix4x4.CreateTranslation(poleFoot + new Vector3(0f, top * 0.5f, 0f)), castShadows: false);
        kit.Post("Signal Pole", poleFoot, 0.12f, top);
        // Local y grows toward the traffic: the backboard behind the housing, the lenses on its face.
        Piece(kit, kit.Backboard, frame, new Vector3(poleX, PoleBack + 0.03f, HeadHeight + LensSpacing), new Vector3(0.62f, 0.02f, (3f * LensSpacing) + 0.4f));
        Piece(kit, kit.Housing, frame, new Vector3(poleX, PoleBack + 0.15f, HeadHeight + LensSpacing), new Vector3(0.4f, 0.22f, (3f * LensSpacing) + 0.16f));
        for (int k = 0; k < 3; k++)
        {
            // Red on top, green at the bottom, as every driver expects; dark, a lens is the housing's black face.
            var at = new Vector3(poleX, PoleBack + 0.295f, HeadHeight + ((2 - k) * LensSpacing));
            var lens = kit.Scene.Create(k switch { 0 => "Green", 1 => "Amber", _ => "Red" }, signal.Transform);
            lens.Transform.LocalPosition = at;
            var renderer = lens.AddComponent<MeshRenderer>();
            renderer.Mesh = kit.Lens;
            renderer.Material = kit.Lit[k];
            renderer.CastShadows = false;
            if (k == 2)
            {
                lens.AddComponent<RedLightTrig6>();
            }

            lens.SetActive(false);
        }

        // Before the line: a car stops with its front volume in it, short of the line. The red light takes it
        // down to local z 0 and back up, and switches it on and off, so it is parked up here, off, from the start.
        var stop = kit.Scene.Create("Stop Volume", signal.Transform);
        stop.Tag = Tags.AICar;
        stop.Transform.LocalPosition = new Vector3(0f, StopVolumeSize.Y * 0.5f, StopVolumeParkedHeight);
        var volume = stop.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = StopVolumeSize;
        volume.Center = new Vector3(StopVolumeOutset, 0f, StopVolumeLift + (StopVolumeSize.Z * 0.5f));
        volume.Enabled = false;
        return signal;
    }

    /// <summary>Whether <paramref name="p"/> lies on one of the town's drivable lots.</summary>
    public static bool InLot(Vector3 p)
    {
        foreach (var lot in TownBuilder.Lots)
        {
            if (p.X > lot.X0 && p.X < lot.X1 && p.Z > lot.Z0 && p.Z < lot.Z1)
            {
                return true;
            }
        }

        return false;
    }

    private static void Piece(SignalKit kit, Material material, Matrix4x4 frame, Vector3 centre, Vector3 size) =>
        kit.Batch.Add(material, Shapes.UnitBox, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre) * frame, castShadows: false);

    /// <summary>A painted stop line across a lane, in the frame of a signal (its far edge on local y 0).</summary>
    private static void StopLinePaint(SignalKit kit, Vector3 stopLine, Vector3 travel)
    {
        var u = Vector3.Normalize(travel);
        var r = TownPlan.RightOf(u);
        var a = stopLine - (u * 0.4f) - (r * ((TownPlan.RoadHalfWidth - TownPlan.LaneOffset) - 0.3f));
        var b = stopLine + (r * (TownPlan.LaneOffset - 0.2f));
        kit.Batch.Flat(kit.Paint, MathF.Min(a.X, b.X), MathF.Min(a.Z, b.Z), MathF.Max(a.X, b.X), MathF.Max(a.Z, b.Z), PaintY);
    }
}
