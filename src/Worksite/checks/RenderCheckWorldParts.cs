using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;

namespace Worksite.Checks;

/// <summary>The parts of the render check's world that its look switches between day and night.</summary>
public sealed record RenderCheckWorldParts(Light Sun, SceneObject StreetLights, Material Lenses);
