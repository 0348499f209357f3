using System.Numerics;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;

namespace Worksite.Content.Vehicles;

/// <summary>One trailer's measures: body colliders in its own axes (the root on the ground under its middle), axles along z, its coupling pin.</summary>
internal sealed record TrailerShape(string Name, float Mass, float HalfLength, Vector3 KingPin, float CenterHeight, float WheelRadius, float Spring, float[] Axles, Bounds[] BodyBoxes, Action<VehicleParts, Transform> Draw);
