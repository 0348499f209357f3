using Worksite.Tasks;
using Worksite.Vehicle;

namespace Worksite.Tests.Levels;

/// <summary>Steers as <see cref="RouteAim"/> does, at no more than <see cref="Cap"/> m/s while it is set.</summary>
internal sealed class SlowAim(float cap) : IDriveAim
{
    private readonly RouteAim route = new();

    /// <summary>The speed the driver keeps under; null lets it drive at the route's own pace.</summary>
    public float? Cap { get; set; } = cap;

    public void Begin(PlayerCar6 car, CarTask6 task) => route.Begin(car, task);

    public DriveAim Next(PlayerCar6 car, CarTask6 task)
    {
        var wish = route.Next(car, task);
        return Cap is { } cap ? wish with { Speed = MathF.Min(wish.Speed, cap) } : wish;
    }
}
