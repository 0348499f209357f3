namespace Worksite.Content.Levels;

/// <summary>One drive task of a level: which vehicle, where to park it, what the start menu says, what it pays.</summary>
public sealed record LevelTaskDefinition(LevelVehicle Vehicle, string TargetPlace, int Money, string Title, string Description);
