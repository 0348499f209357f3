using System.Runtime.CompilerServices;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;

namespace Worksite.Content.Vehicles;

/// <summary>
/// The materials the traffic cars of one scene share: a paint per colour and the swatch material of
/// their trim and wheels. Cars of one colour then draw as one instanced run of each shared mesh,
/// so a street of them costs a few draws whatever their number. Scenes never share them, as
/// materials can be changed; a car's own lamps, when it has any, stay materials of their own.
/// </summary>
public sealed class TrafficCarFinishes
{
    private static readonly ConditionalWeakTable<Scene, TrafficCarFinishes> PerScene = [];

    private readonly List<Material> paints = [];

    private TrafficCarFinishes()
    {
    }

    public Material Swatches { get; } = new VehiclePalette().Paint;

    /// <summary>The brake lamps' glow, shown only while a car brakes or stands.</summary>
    public Material BrakeLamps { get; } = new(TrafficCarModel.BrakeGlow) { Name = "Traffic Brake Lamps", Emission = TrafficCarModel.BrakeGlow };

    /// <summary>The head lamps and their beam on the road: unlit, half see-through, shown only at night.</summary>
    public Material HeadLamps { get; } = new(new Color(TrafficCarModel.HeadGlow.R, TrafficCarModel.HeadGlow.G, TrafficCarModel.HeadGlow.B, 0.3f))
    {
        Name = "Traffic Head Lamps",
        Emission = TrafficCarModel.HeadGlow,
        Unlit = true,
    };

    /// <summary>The finishes of <paramref name="scene"/>'s traffic cars, made with its first car.</summary>
    public static TrafficCarFinishes Of(Scene scene) => PerScene.GetValue(scene, static _ => new TrafficCarFinishes());

    public Material Paint(Color colour)
    {
        foreach (var m in paints)
        {
            if (m.Color == colour)
            {
                return m;
            }
        }

        var made = new Material(colour) { Name = "Traffic Paint" };
        paints.Add(made);
        return made;
    }
}
