using Worksite.Tasks;
using Worksite.Vehicle;

namespace Worksite.Driving;

/// <summary>How a test driver chooses where to steer.</summary>
internal interface IDriveAim
{
    /// <summary>A new task has started with <paramref name="car"/>.</summary>
    void Begin(PlayerCar6 car, CarTask6 task);

    DriveAim Next(PlayerCar6 car, CarTask6 task);
}
