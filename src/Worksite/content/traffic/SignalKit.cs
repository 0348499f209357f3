using System.Numerics;
using Worksite.Content.Town;
using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;

namespace Worksite.Content.Traffic;

/// <summary>
/// What the signal and barrier builders share while one town is built: the town's merged scenery and the
/// parent of its static colliders, and the few materials and meshes every lens and boom reuses, so that the
/// renderer draws all lenses of a colour, and all booms, as one instanced draw. Each scene gets its own:
/// hosts share no mutable state.
/// </summary>
public sealed class SignalKit
{
    public SignalKit(TownContext town, Transform root)
    {
        Scene = town.Scene;
        Root = root;
        Solids = town.Solids;
        Batch = town.Batch;
    }

    public Scene Scene { get; }

    public Transform Root { get; }

    public Transform Solids { get; }

    public SceneryBatch Batch { get; }

    public Material Pole { get; } = new(new Color(0.3f, 0.32f, 0.34f)) { Name = "Signal Pole" };

    public Material Housing { get; } = new(new Color(0.08f, 0.08f, 0.09f)) { Name = "Signal Housing" };

    public Material Backboard { get; } = new(new Color(0.95f, 0.94f, 0.9f)) { Name = "Signal Backboard" };

    public Material Paint { get; } = new(new Color(0.95f, 0.94f, 0.88f)) { Name = "Signal Paint", Unlit = true };

    /// <summary>The two colours of a barrier's stripes.</summary>
    public Material StripeRed { get; } = new(new Color(0.86f, 0.12f, 0.1f)) { Name = "Stripe Red" };

    public Material StripeWhite { get; } = new(new Color(0.97f, 0.97f, 0.95f)) { Name = "Stripe White" };

    public Material Orange { get; } = new(new Color(0.96f, 0.45f, 0.08f)) { Name = "Safety Orange" };

    public Material Dirt { get; } = new(new Color(0.36f, 0.27f, 0.19f)) { Name = "Dug Earth" };

    public Material Steel { get; } = new(new Color(0.5f, 0.52f, 0.55f)) { Name = "Steel" };

    /// <summary>The glowing lenses, green, amber and red: unlit, so a lit lens reads the same by day and by night.</summary>
    public Material[] Lit { get; } =
    [
        new(new Color(0.2f, 1f, 0.45f)) { Name = "Signal Green", Unlit = true, Emission = new Color(0.2f, 1f, 0.45f) },
        new(new Color(1f, 0.7f, 0.1f)) { Name = "Signal Amber", Unlit = true, Emission = new Color(1f, 0.7f, 0.1f) },
        new(new Color(1f, 0.12f, 0.08f)) { Name = "Signal Red", Unlit = true, Emission = new Color(1f, 0.12f, 0.08f) },
    ];

    /// <summary>A lens: a flat disc along y, which is the way a signal looks.</summary>
    public Mesh Lens { get; } = Shapes.Cylinder(0.13f, 0.04f, 12);

    /// <summary>A static upright cylinder collider standing on <paramref name="foot"/>.</summary>
    public void Post(string name, Vector3 foot, float radius, float height)
    {
        var o = Scene.Create(name, Solids);
        o.Tag = Tags.Building;
        o.Transform.Position = foot + new Vector3(0f, height * 0.5f, 0f);
        var c = o.AddComponent<CylinderCollider>();
        c.Radius = radius;
        c.Height = height;
    }

    /// <summary>A static box collider from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public void Solid(string name, Vector3 min, Vector3 max)
    {
        var o = Scene.Create(name, Solids);
        o.Tag = Tags.Building;
        o.Transform.Position = (min + max) * 0.5f;
        o.AddComponent<BoxCollider>().Size = max - min;
    }
}
