namespace Worksite.Engine.Scenes;

/// <summary>One scene of the build list.</summary>
public sealed record SceneEntry(int Index, string Name, Action<Scene> Build);
