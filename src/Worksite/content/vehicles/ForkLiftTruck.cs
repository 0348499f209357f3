using Worksite.Machines;
using Worksite.Vehicle;

namespace Worksite.Content.Vehicles;

/// <summary>A built fork lift: the truck that drives it, the mast on its child 5 and the forks that hold a load.</summary>
public sealed record ForkLiftTruck(PlayerCar6 Truck, CraneSingle6 Mast, CraneHookBottom6 Forks);
