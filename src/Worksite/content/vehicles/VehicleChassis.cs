using System.Numerics;
using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;

namespace Worksite.Content.Vehicles;

/// <summary>
/// What distinguishes one vehicle from another for <see cref="VehicleBuilder"/>: size, mass,
/// wheels, suspension, engine tuning, and the drawing of its body, cabins and lights.
/// </summary>
public sealed class VehicleChassis
{
    public float Mass { get; init; } = 1200f;

    public float Length { get; init; } = 4.4f;

    public float Width { get; init; } = 1.8f;

    /// <summary>Colliders of the body, in the root's axes (the root sits on the ground).</summary>
    public Bounds[] BodyBoxes { get; init; } = [];

    public float ParkingHeight { get; init; } = 0.9f;

    /// <summary>Wheel places as (x, z); the first two steer, the first four are driven, the first two give the engine speed.</summary>
    public Vector2[] WheelPositions { get; init; } = [];

    public float WheelRadius { get; init; } = 0.36f;

    public float TyreWidth { get; init; } = 0.26f;

    public float WheelMass { get; init; } = 20f;

    /// <summary>Draws visible wheel i into its group in place of a tyre and rim (a roller's drum halves); unset, every wheel is a tyre.</summary>
    public Func<VehicleParts, Transform, int, bool>? DrawWheel { get; init; }

    public float Suspension { get; init; } = 0.22f;

    /// <summary>Suspension length at rest under the vehicle's weight; sets how high the mounts sit.</summary>
    public float RestLength { get; init; } = 0.15f;

    public float Spring { get; init; } = 40000f;

    public float Damper { get; init; } = 3000f;

    public int MaxSteerDegrees { get; init; } = WheelTag.DefaultMaxSteerDegrees;

    public float EngineTorque { get; init; } = 100f;

    public float[] GearRatio { get; init; } = [2f, 2f, 3f];

    public float MaxEngineRpm { get; init; } = 500f;

    public float MinEngineRpm { get; init; } = 100f;

    public int BrakeTorque { get; init; } = 500;

    public float CameraDistance { get; init; } = 9f;

    public Vector3 ExhaustPosition { get; init; }

    /// <summary>Which way the smoke leaves the pipe (the emitter sprays along its forward axis).</summary>
    public Vector3 ExhaustEuler { get; init; } = new(-80f, 0f, 0f);

    /// <summary>Draws the body, the detailed cabin, the simple cabin and the lights (0 head, 1 brake, 2 reverse, 3 markers) under the given groups, in the vehicle's own materials; the pieces are merged per group once it returns.</summary>
    public Action<VehicleParts, Transform, Transform, Transform, Transform> BuildBody { get; init; } = static (_, _, _, _, _) => { };
}
