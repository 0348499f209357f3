namespace Worksite.Checks;

/// <summary>The render check's on-screen parts that other parts talk to.</summary>
public sealed record RenderCheckOverlayParts(RenderCheckButtons Buttons, Engine.Rendering.TextLabel Status);
