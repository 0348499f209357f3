using Worksite.Content.Levels;

namespace Worksite.Content.FreeMode;

/// <summary>One vehicle of the free-mode fleet: its scene-object name, the title its card shows, its price, its model and the level vehicle it stands for (if any).</summary>
public sealed record FreeModeVehicle(string ObjectName, string Title, int Price, FreeModeVehicleModel Model, LevelVehicle? LevelVehicle);
