namespace Worksite.Content.Levels;

/// <summary>The loads a lifting task can give the crane.</summary>
public enum LevelLoad
{
    Pallet,
    Pipe,
}
