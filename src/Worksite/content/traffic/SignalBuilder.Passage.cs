using System.Numerics;
using Worksite.Content.Town;
using Worksite.Engine.Rendering;
using Worksite.World;

namespace Worksite.Content.Traffic;

public static partial class SignalBuilder
{
    private const float PassageZ = TownPlan.WorksZ;
    private const float WorksWestX = TownPlan.WorksWestX;
    private const float WorksEastX = TownPlan.WorksEastX;

    /// <summary>The signal for eastbound traffic, in the open south lane.</summary>
    public const float PassageWestSignalX = 32f;

    /// <summary>The signal for westbound traffic, in its own lane short of the works.</summary>
    public const float PassageEastSignalX = 56f;

    /// <summary>
    /// The passage's amber and red-with-amber phases: long enough that a car which crosses its stop line at
    /// the last of amber, at the slow-zone speed, is out beyond the far signal with its length before the
    /// other side gets green.
    /// </summary>
    public static float PassageAmberSeconds => (PassageEastSignalX - PassageWestSignalX + PassageCarRoom) / AICarTrigger6.SlowZoneSpeed;

    private const float PassageCarRoom = 6f;

    private static void BuildPassage(SignalKit kit)
    {
        var passage = kit.Scene.Create("Roadworks Passage", kit.Root);
        var east = Vector3.UnitX;
        var westStop = new Vector3(PassageWestSignalX, 0f, PassageZ) + (TownPlan.RightOf(east) * TownPlan.LaneOffset);
        var eastStop = new Vector3(PassageEastSignalX, 0f, PassageZ) + (TownPlan.RightOf(-east) * TownPlan.LaneOffset);
        Signal(kit, passage.Transform, "Signal 1", westStop, east);
        Signal(kit, passage.Transform, "Signal 2", eastStop, -east);
        StopLinePaint(kit, westStop, east);
        StopLinePaint(kit, eastStop, -east);
        BuildWorks(kit);
        passage.AddComponent<RoadSignals6>().AmberLightsDelay = PassageAmberSeconds;
    }

    /// <summary>
    /// The works in the north lane: a dug trench with its spoil, fenced by striped boards along the centre
    /// line and across both ends, cones at the ends, and one solid block so nothing drives into it.
    /// </summary>
    private static void BuildWorks(SignalKit kit)
    {
        var b = kit.Batch;
        const float Near = PassageZ + 0.35f, Far = PassageZ + TownPlan.RoadHalfWidth - 0.2f;
        b.Flat(kit.Dirt, WorksWestX + 2.5f, Near + 1f, WorksEastX - 2.5f, Far - 1f, 0.015f);
        b.Add(kit.Dirt, Shapes.Cone(1.6f, 1.3f, 9), Matrix4x4.CreateScale(1.6f, 1f, 1f) * Matrix4x4.CreateTranslation(WorksEastX - 4.5f, 0.65f, Far - 1.6f));
        b.Add(kit.Steel, Shapes.Cylinder(0.45f, 5f, 10), Matrix4x4.CreateRotationZ(MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(WorksWestX + 5f, 0.45f, Far - 1.3f));

        // Boards of red and white a metre each, on posts, along the lane's edge and across both ends.
        Boards(kit, new Vector3(WorksWestX, 0f, Near), new Vector3(WorksEastX, 0f, Near));
        Boards(kit, new Vector3(WorksWestX, 0f, Near), new Vector3(WorksWestX, 0f, Far));
        Boards(kit, new Vector3(WorksEastX, 0f, Near), new Vector3(WorksEastX, 0f, Far));
        foreach (float x in (ReadOnlySpan<float>)[WorksWestX + 0.6f, WorksEastX - 0.6f])
        {
            foreach (float z in (ReadOnlySpan<float>)[Near + 0.6f, (Near + Far) * 0.5f, Far - 0.4f])
            {
                Cone(kit, new Vector3(x, 0f, z));
            }
        }

        kit.Solid("Roadworks", new Vector3(WorksWestX - 0.3f, 0f, Near - 0.1f), new Vector3(WorksEastX + 0.3f, 1.2f, Far + 0.2f));
    }

    private static void Boards(SignalKit kit, Vector3 from, Vector3 to)
    {
        var u = Vector3.Normalize(to - from);
        float length = Vector3.Distance(from, to);
        int count = Math.Max(1, (int)MathF.Round(length));
        float step = length / count;
        float yaw = MathF.Atan2(u.X, u.Z) * (180f / MathF.PI);
        for (int i = 0; i < count; i++)
        {
            var mid = from + (u * ((i + 0.5f) * step));
            kit.Batch.Box(i % 2 == 0 ? kit.StripeRed : kit.StripeWhite, mid + new Vector3(0f, 0.85f, 0f), new Vector3(0.05f, 0.3f, step), yaw);
        }

        for (float s = 0f; s <= length + 0.01f; s += 2.5f)
        {
            var foot = from + (u * s);
            kit.Batch.Box(kit.Steel, foot - new Vector3(0.04f, 0f, 0.04f), foot + new Vector3(0.04f, 1.05f, 0.04f));
        }
    }

    private static void Cone(SignalKit kit, Vector3 foot)
    {
        kit.Batch.Add(kit.Orange, Shapes.Cone(0.22f, 0.7f, 8), Matrix4x4.CreateTranslation(foot + new Vector3(0f, 0.35f, 0f)));
        kit.Batch.Add(kit.StripeWhite, Shapes.Cylinder(0.14f, 0.1f, 8), Matrix4x4.CreateTranslation(foot + new Vector3(0f, 0.42f, 0f)), castShadows: false);
    }
}
