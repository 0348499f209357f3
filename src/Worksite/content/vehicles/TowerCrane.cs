using Worksite.Engine.Objects;
using Worksite.Machines;

namespace Worksite.Content.Vehicles;

/// <summary>A built tower crane: its root on the ground and the crane that works it.</summary>
public sealed record TowerCrane(SceneObject Root, CraneMulti6 Crane);
