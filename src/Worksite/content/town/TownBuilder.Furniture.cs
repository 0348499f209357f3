using System.Numerics;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;

namespace Worksite.Content.Town;

public static partial class TownBuilder
{
    private static void Bench(TownContext ctx, Vector3 foot, float yaw)
    {
        var p = ctx.Palette;
        ctx.Batch.Add(p.Wood, Shapes.UnitBox, At(foot + new Vector3(0f, 0.45f, 0f), new Vector3(1.8f, 0.08f, 0.5f), yaw));
        var back = Vector3.Transform(new Vector3(0f, 0f, 0.22f), Quaternion.CreateFromYawPitchRoll(yaw * (MathF.PI / 180f), 0f, 0f));
        ctx.Batch.Add(p.Wood, Shapes.UnitBox, At(foot + back + new Vector3(0f, 0.8f, 0f), new Vector3(1.8f, 0.35f, 0.06f), yaw));
        ctx.Batch.Add(p.Steel, Shapes.UnitBox, At(foot + new Vector3(0f, 0.22f, 0f), new Vector3(1.5f, 0.44f, 0.4f), yaw));
        Bin(ctx, foot + Vector3.Transform(new Vector3(1.4f, 0f, 0f), Quaternion.CreateFromYawPitchRoll(yaw * (MathF.PI / 180f), 0f, 0f)));
    }

    private static void Bin(TownContext ctx, Vector3 foot)
    {
        ctx.Batch.Add(ctx.Palette.Fence, Shapes.Cylinder(0.28f, 0.9f, 8), At(foot + new Vector3(0f, 0.45f, 0f), Vector3.One));
    }

    private static void Cone(TownContext ctx, Vector3 foot)
    {
        ctx.Batch.Add(ctx.Palette.Orange, Shapes.Cone(0.3f, 0.75f, 8), At(foot + new Vector3(0f, 0.375f, 0f), Vector3.One));
        ctx.Batch.Add(ctx.Palette.Trim, Shapes.Cylinder(0.2f, 0.1f, 8), At(foot + new Vector3(0f, 0.4f, 0f), Vector3.One));
    }

    private static void BuildStreetFurniture(TownContext ctx)
    {
        var p = ctx.Palette;
        // Hydrants at block corners, on the pavement.
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-7f, 12f), (7f, 60f), (-63f, 82f), (63f, 60f), (-7f, 128f)])
        {
            ctx.Batch.Add(p.Red, Shapes.Cylinder(0.16f, 0.7f, 8), At(new Vector3(x, TownPlan.KerbHeight + 0.35f, z), Vector3.One));
            ctx.Batch.Add(p.Red, Shapes.Cylinder(0.09f, 0.5f, 6), At(new Vector3(x, TownPlan.KerbHeight + 0.45f, z), Vector3.One), castShadows: false);
        }

        // A "P" post at the far end of every bay.
        var parking = new Material(Color.White, Texture.Sign("Parking", "P", new Color(0.1f, 0.3f, 0.75f), Color.White, 128, 128)) { Name = "Sign Parking" };
        foreach (var lot in Lots)
        {
            if (!TownPlaces.IsBay(lot.Name))
            {
                continue;
            }

            bool alongX = lot.X1 - lot.X0 > lot.Z1 - lot.Z0;
            var post = alongX ? new Vector3(lot.X1 + 0.4f, 0f, lot.CentreZ) : new Vector3(lot.CentreX, 0f, lot.Z1 + 0.4f);
            ctx.Batch.Add(p.Steel, Shapes.Cylinder(0.06f, 2.6f, 6), At(post + new Vector3(0f, 1.3f, 0f), Vector3.One));
            float yaw = alongX ? 90f : 0f;
            ctx.Batch.Add(parking, Shapes.Quad(0.7f, 0.7f), At(post + new Vector3(0f, 2.5f, 0f), Vector3.One, yaw + 180f));
            ctx.Batch.Add(parking, Shapes.Quad(0.7f, 0.7f), At(post + new Vector3(0f, 2.5f, 0f), Vector3.One, yaw));
            Post(ctx, "Parking Post", post, 0.1f, 2.6f);
        }
    }

    /// <summary>
    /// The street lamps: poles and heads in the town's scenery, seen by day; under <paramref name="cityLights"/>
    /// what they shine with at night (the light, the lens glow and the pool of light under each head).
    /// </summary>
    private static void BuildStreetLights(TownContext ctx, Transform cityLights)
    {
        var p = ctx.Palette;
        const float Side = TownPlan.RoadHalfWidth + 1.1f;
        foreach (var (a, c) in TownPlan.Edges)
        {
            var from = TownPlan.NodePosition(a);
            var u = Vector3.Normalize(TownPlan.NodePosition(c) - from);
            var r = TownPlan.RightOf(u);
            foreach (var (s, side) in (ReadOnlySpan<(float, float)>)[(21f, 1f), (49f, -1f)])
            {
                // Step along the kerb past any bay, gate or corner that opens where the lamp would
                // stand, staying on this street; with no room left the lamp is left out.
                float length = Vector3.Distance(from, TownPlan.NodePosition(c));
                float at = s;
                var foot = from + (u * at) + (r * (Side * side));
                while (InLot(foot.X - 0.5f, foot.Z - 0.5f, foot.X + 0.5f, foot.Z + 0.5f) && at > 12f && at < length - 12f)
                {
                    at += s < length * 0.5f ? -2f : 2f;
                    foot = from + (u * at) + (r * (Side * side));
                }

                if (InLot(foot.X - 0.5f, foot.Z - 0.5f, foot.X + 0.5f, foot.Z + 0.5f))
                {
                    continue;
                }

                var inward = -r * side;
                float yaw = MathF.Atan2(inward.X, inward.Z) * (180f / MathF.PI);
                ctx.Batch.Add(p.Steel, Shapes.Cylinder(0.1f, 6.2f, 6), At(foot + new Vector3(0f, 3.1f + TownPlan.KerbHeight, 0f), Vector3.One));
                var head = foot + (inward * 1.1f) + new Vector3(0f, 6.2f, 0f);
                ctx.Batch.Add(p.Steel, Shapes.UnitBox, At(((foot + head) * 0.5f) with { Y = 6.3f }, new Vector3(0.1f, 0.1f, 1.3f), yaw));
                ctx.Batch.Add(p.Lens, Shapes.UnitBox, At(head, new Vector3(0.5f, 0.18f, 0.9f), yaw), castShadows: false);
                // The glowing lens stands a little out of the head's underside, so the two never share a face.
                ctx.Glow.Add(p.LensGlow, Shapes.UnitBox, At(head - new Vector3(0f, 0.08f, 0f), new Vector3(0.44f, 0.05f, 0.84f), yaw), castShadows: false);
                LightPool(ctx, head, inward);
                Post(ctx, "Lamp Post", foot, 0.14f, 6.2f);
                var lightObj = ctx.Scene.Create("Street Light", cityLights);
                lightObj.Transform.Position = head - new Vector3(0f, 0.3f, 0f);
                var light = lightObj.AddComponent<Light>();
                light.Type = LightType.Point;
                light.Color = new Color(1f, 0.84f, 0.6f);
                light.Intensity = 2.4f;
                light.Range = 16f;
            }
        }
    }

    /// <summary>
    /// The soft disc of light under a lamp head, which stands over the kerb: the half over the road lies on
    /// the road, the half over the pavement on the pavement, each just above its surface.
    /// </summary>
    private static void LightPool(TownContext ctx, Vector3 head, Vector3 inward)
    {
        const float Radius = 5.5f;
        var along = Vector3.Cross(Vector3.UnitY, inward);
        var centre = head with { Y = 0f };
        var b = ctx.Glow.For(ctx.Palette.LightPool, 8, castShadows: false);
        foreach (var (near, far, y) in (ReadOnlySpan<(float, float, float)>)[(0f, Radius, 0.03f), (-Radius, 0f, TownPlan.KerbHeight + 0.03f)])
        {
            // uv 0..1 across the whole disc: this half takes its share of the texture.
            float v0 = (near + Radius) / (2f * Radius), v1 = (far + Radius) / (2f * Radius);
            var lift = new Vector3(0f, y, 0f);
            int i0 = b.AddVertex(centre + lift + (inward * near) - (along * Radius), Vector3.UnitY, new Vector2(0f, v0));
            int i1 = b.AddVertex(centre + lift + (inward * near) + (along * Radius), Vector3.UnitY, new Vector2(1f, v0));
            int i2 = b.AddVertex(centre + lift + (inward * far) + (along * Radius), Vector3.UnitY, new Vector2(1f, v1));
            int i3 = b.AddVertex(centre + lift + (inward * far) - (along * Radius), Vector3.UnitY, new Vector2(0f, v1));
            b.AddTriangle(i0, i1, i2, Vector3.UnitY);
            b.AddTriangle(i0, i2, i3, Vector3.UnitY);
        }
    }
}
