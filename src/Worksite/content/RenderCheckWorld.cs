using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;

namespace Worksite.Content;

/// <summary>The parts of the render check's world that its look switches between day and night.</summary>
public sealed record RenderCheckWorld(Light Sun, SceneObject StreetLights, Material Lenses);
