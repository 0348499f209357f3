using Worksite.Machines;
using Worksite.Vehicle;

namespace Worksite.Content.Vehicles;

/// <summary>A built truck crane: the truck that drives it and the crane on its child 5.</summary>
public sealed record CraneTruck(PlayerCar6 Truck, CraneMulti6 Crane);
