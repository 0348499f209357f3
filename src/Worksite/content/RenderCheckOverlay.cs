namespace Worksite.Content;

/// <summary>The render check's on-screen parts that other parts talk to.</summary>
public sealed record RenderCheckOverlay(RenderCheckButtons Buttons, Engine.Rendering.TextLabel Status);
