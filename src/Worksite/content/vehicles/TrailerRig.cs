using Worksite.Engine.Physics;
using Worksite.Vehicle;

namespace Worksite.Content.Vehicles;

/// <summary>A tractor unit and the trailer coupled behind it, as <see cref="VehicleBuilder.BuildRig"/> made them.</summary>
public sealed record TrailerRig(PlayerCar6 Truck, Trailer6 Trailer, Hitch Hitch);
