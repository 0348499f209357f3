using Worksite.Engine.Rendering;

namespace Worksite.Content.Vehicles;

/// <summary>
/// The materials of one vehicle's body and wheels. Made for every vehicle built, because scripts
/// may change a material at run time (a lens's glow, a fade): a vehicle in one scene, or in
/// another host on another test thread, never shares one with another vehicle.
/// </summary>
public sealed class VehiclePalette
{
    public Material CarPaint { get; } = new(new Color(0.12f, 0.52f, 0.62f)) { Name = "Car Paint" };

    public Material Trim { get; } = new(new Color(0.9f, 0.91f, 0.93f)) { Name = "Trim" };

    public Material CabPaint { get; } = new(new Color(0.96f, 0.66f, 0.1f)) { Name = "Truck Paint" };

    public Material BedPaint { get; } = new(new Color(0.36f, 0.42f, 0.5f)) { Name = "Truck Bed" };

    public Material Frame { get; } = new(new Color(0.14f, 0.14f, 0.15f)) { Name = "Frame" };

    public Material Steel { get; } = new(new Color(0.62f, 0.64f, 0.67f)) { Name = "Steel" };

    public Material Glass { get; } = new(new Color(0.16f, 0.25f, 0.34f)) { Name = "Glass" };

    public Material Seat { get; } = new(new Color(0.2f, 0.2f, 0.22f)) { Name = "Seat" };

    public Material TailLens { get; } = new(new Color(0.45f, 0.06f, 0.05f)) { Name = "Tail Lens" };

    public Material Tyre { get; } = new(new Color(0.1f, 0.1f, 0.11f)) { Name = "Tyre" };

    public Material Rim { get; } = new(new Color(0.78f, 0.8f, 0.83f)) { Name = "Rim" };

    public Material Hub { get; } = new(new Color(0.35f, 0.36f, 0.38f)) { Name = "Hub" };
}
