using Worksite.Engine.Objects;
using Worksite.Engine.Scenes;

namespace Worksite.Content.Town;

/// <summary>What every part of the town builder shares while one town is built.</summary>
public sealed record TownContext(Scene Scene, Transform Root, Transform Solids, TownPalette Palette, SceneryBatch Batch);
