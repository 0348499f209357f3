using Worksite.Engine.Objects;
using Worksite.Engine.Scenes;

namespace Worksite.Content.Town;

/// <summary>
/// What every part of the town builder shares while one town is built. <paramref name="Glow"/> takes
/// only what shines at night (lamp lenses, their pools of light, lit windows): it is made under the
/// city lights, which are on only at night.
/// </summary>
public sealed record TownContext(Scene Scene, Transform Root, Transform Solids, TownPalette Palette, SceneryBatch Batch, SceneryBatch Glow, LitWindows Windows);
