namespace Worksite.Content.Levels;

/// <summary>A career level described as data: its scene, its money, its vehicles' start places and its tasks in order.</summary>
public sealed record LevelDefinition(
    string SceneName,
    int BuildIndex,
    string Mode,
    int LevelMoneyEarned,
    string TruckStart,
    string? CarStart,
    IReadOnlyList<LevelTaskDefinition> Tasks)
{
    public bool UsesCar => CarStart is not null;
}
