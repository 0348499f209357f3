using System.Numerics;
using Worksite.Cameras;
using Worksite.Content.Machines;
using Worksite.Content.Pieces;
using Worksite.Content.Play;
using Worksite.Content.Ui;
using Worksite.Core;
using Worksite.Engine.Audio;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.Machines;
using Worksite.Sounds;

namespace Worksite.Content.Vehicles;

public static partial class VehicleBuilder
{
    /// <summary>How high the fork carriage rises on its mast, metres above its lowest.</summary>
    public const float ForkLiftMastTravel = 1.8f;

    /// <summary>Where the mast stands, ahead of the root.</summary>
    public const float ForkLiftMastZ = 0.95f;

    /// <summary>
    /// The forks' hold, in the carriage's axes: a load's lifting point stands there when it is carried,
    /// so a pallet's bottom sits on the tines' top (the lifting point is the sling height above the
    /// pallet's top), half way along them.
    /// </summary>
    public static readonly Vector3 ForkHold = new(0f, ForkTineTop + 0.9f + LiftLoads.SlingHeight, 0.75f);

    private const float ForkTineTop = 0.085f;

    /// <summary>
    /// A small fork lift: a counterweighted chassis on four wheels, an overhead guard, and on child 5
    /// ("Fork Mast") the one-lever machine whose driven part is the carriage: it moves up its mast
    /// (local y, from 0 to <see cref="ForkLiftMastTravel"/>) on one "Vert" lever, Up and Down. The
    /// forks take a load by its guide mark as a hook does, with the attach button. Its name should
    /// end in "SDM". Called by scene builders.
    /// </summary>
    public static ForkLiftTruck BuildForkLift(Scene scene, PlayRig rig, DriveControls controls, MainCamera6? camera, string name, Vector3 position, float headingDegrees)
    {
        var truck = Assemble(scene, rig, controls, camera, name, position, headingDegrees, new VehicleChassis
        {
            Mass = 2600f,
            // Short enough that the parking blocks stay behind a carried pallet: one touching it would drag
            // the truck and turn it as it drives.
            Length = 2.2f,
            Width = 1.3f,
            BodyBoxes =
            [
                new Bounds(new Vector3(-0.62f, 0.3f, -1.3f), new Vector3(0.62f, 1.15f, 0.75f)),
                new Bounds(new Vector3(-0.45f, 0.3f, ForkLiftMastZ - 0.15f), new Vector3(0.45f, 2.35f, ForkLiftMastZ)),
            ],
            ParkingHeight = 0.8f,
            WheelPositions = [new(-0.52f, 0.55f), new(0.52f, 0.55f), new(-0.5f, -0.85f), new(0.5f, -0.85f)],
            WheelRadius = 0.3f,
            TyreWidth = 0.22f,
            WheelMass = 25f,
            Suspension = 0.1f,
            RestLength = 0.06f,
            // Stiff and short, as solid tyres are: the truck stands level with a load out on its forks.
            Spring = 160000f,
            Damper = 14000f,
            MaxSteerDegrees = 40,
            EngineTorque = 900f,
            GearRatio = [3.0f, 2.6f, 2.2f],
            MaxEngineRpm = 300f,
            MinEngineRpm = 120f,
            BrakeTorque = 900,
            CameraDistance = 8f,
            ExhaustPosition = new Vector3(-0.45f, 1.3f, -1.2f),
            BuildBody = ForkLiftBody,
        });

        var parts = new VehicleParts(scene, new VehiclePalette());
        var paint = parts.Paint;
        var mast = scene.Create("Fork Mast", truck.Transform);
        mast.Transform.LocalPosition = new Vector3(0f, 0f, ForkLiftMastZ);
        foreach (float x in (ReadOnlySpan<float>)[-0.36f, 0.36f])
        {
            parts.Add(mast.Transform, Box, paint.Frame, new Vector3(x, 1.3f, 0f), new Vector3(0.09f, 2.3f, 0.14f));
        }

        parts.Add(mast.Transform, Box, paint.Frame, new Vector3(0f, 2.42f, 0f), new Vector3(0.82f, 0.1f, 0.14f));
        parts.Add(mast.Transform, Box, paint.Frame, new Vector3(0f, 0.3f, -0.02f), new Vector3(0.82f, 0.1f, 0.12f));

        // The carriage climbs with its inner mast, so the mast is seen to stretch as the forks rise.
        var carriage = scene.Create("Fork Carriage", mast.Transform);
        var c = carriage.Transform;
        foreach (float x in (ReadOnlySpan<float>)[-0.27f, 0.27f])
        {
            parts.Add(c, Box, paint.Steel, new Vector3(x, 1.35f, 0.04f), new Vector3(0.07f, 2.1f, 0.1f));
            parts.Add(c, Box, paint.Frame, new Vector3(x + (x < 0f ? -0.03f : 0.03f), 0.5f, 0.12f), new Vector3(0.1f, 0.9f, 0.05f));
            parts.Add(c, Box, paint.Frame, new Vector3(x + (x < 0f ? -0.03f : 0.03f), ForkTineTop - 0.025f, 0.65f), new Vector3(0.1f, 0.05f, 1.1f));
        }

        parts.Add(c, Box, paint.CabPaint, new Vector3(0f, 0.55f, 0.1f), new Vector3(0.9f, 0.12f, 0.05f));
        parts.Add(c, Box, paint.CabPaint, new Vector3(0f, 0.9f, 0.1f), new Vector3(0.9f, 0.12f, 0.05f));
        parts.Add(c, Box, paint.Steel, new Vector3(0f, 1.1f, 0.1f), new Vector3(0.9f, 0.5f, 0.02f));
        parts.Bake();

        var forks = scene.Create("Forks", c);
        forks.Layer = Layers.IgnoreRaycast;
        forks.Transform.LocalPosition = ForkHold;
        var reach = forks.AddComponent<SphereCollider>();
        reach.Radius = HookRig.HookReach;
        reach.IsTrigger = true;
        // The reach, and the colliders of a pallet the forks take, are parts of the truck's body that the
        // mast moves up and down on it: they go where the truck goes in the same step.
        var holder = forks.AddComponent<CraneHookBottom6>();
        holder.HangsInSlings = false;
        HookRig.AttachControls(scene, rig, holder);

        var levers = CraneLevers.Root(scene, rig, name + " Mast Lever");
        var pieces = new SwatchPieces(scene, name + " Mast Lever", GameLayers.Controls);
        var bar = CraneLevers.Lever(pieces, levers.Transform, "VertBR Mast", "FORKS", Key.Up, Key.Down, Key.None, Key.None);
        pieces.Bake();
        levers.SetActive(false);

        var target = scene.Create("Camera Target Crane", truck.Transform);
        target.Transform.LocalPosition = new Vector3(0f, 1.2f, 1.6f);
        target.Transform.LocalEulerAngles = new Vector3(0f, -75f, 0f);

        var crane = CraneMachine.SingleCrane(mast, rig, camera, bar, c, levers, target.Transform, 7f);
        crane.RotMovRop = 1;
        crane.CranePartAxis = 1;
        crane.ItsMinLimit = 0f;
        crane.ItsMaxLimit = ForkLiftMastTravel;
        crane.ForkLift = true;
        // The thumb pushed up reads as down; inverted, up raises the forks.
        crane.ChangeBarAxis = true;

        // The drive model's layout puts the machine on child 5; the physics wheels move up one.
        mast.Transform.SetSiblingIndex(5);
        return new ForkLiftTruck(truck, crane, holder);
    }

    private static void ForkLiftBody(VehicleParts parts, Transform body, Transform cabin, Transform simple, Transform lights)
    {
        var paint = parts.Paint;
        parts.Add(body, Box, paint.CabPaint, new Vector3(0f, 0.72f, -0.2f), new Vector3(1.24f, 0.8f, 1.9f));
        parts.Add(body, Box, paint.Frame, new Vector3(0f, 0.85f, -1.2f), new Vector3(1.24f, 0.9f, 0.3f));
        parts.Add(body, Box, paint.Frame, new Vector3(0f, 1.16f, -0.95f), new Vector3(1.1f, 0.2f, 0.6f));
        parts.Add(body, Box, paint.Frame, new Vector3(0f, 0.4f, 0.75f), new Vector3(1.2f, 0.2f, 0.2f));
        parts.Add(body, Box, paint.Steel, new Vector3(0f, 1.14f, 0.55f), new Vector3(0.9f, 0.06f, 0.4f));
        parts.Add(body, Box, paint.TailLens, new Vector3(-0.5f, 0.95f, -1.36f), new Vector3(0.16f, 0.12f, 0.03f));
        parts.Add(body, Box, paint.TailLens, new Vector3(0.5f, 0.95f, -1.36f), new Vector3(0.16f, 0.12f, 0.03f));
        for (int i = 0; i < 4; i++)
        {
            parts.Add(body, Box, i % 2 == 0 ? paint.CabPaint : paint.Frame, new Vector3(-0.45f + (i * 0.3f), 0.6f, -1.36f), new Vector3(0.3f, 0.3f, 0.02f));
        }

        // An open seat under an overhead guard: the guard is the simple cabin, the seat and wheel what the cabin camera sees.
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-0.55f, 0.6f), (0.55f, 0.6f), (-0.55f, -0.7f), (0.55f, -0.7f)])
        {
            parts.Add(simple, Box, paint.Frame, new Vector3(x, 1.65f, z), new Vector3(0.07f, 1.1f, 0.07f));
        }

        parts.Add(simple, Box, paint.Frame, new Vector3(0f, 2.22f, -0.05f), new Vector3(1.2f, 0.06f, 1.4f));
        for (int i = 0; i < 5; i++)
        {
            parts.Add(simple, Box, paint.Steel, new Vector3(0f, 2.26f, -0.6f + (i * 0.28f)), new Vector3(1.1f, 0.03f, 0.06f));
        }

        parts.Add(simple, Box, paint.Seat, new Vector3(0f, 1.35f, -0.45f), new Vector3(0.55f, 0.2f, 0.5f));
        parts.Add(simple, Box, paint.Seat, new Vector3(0f, 1.65f, -0.7f), new Vector3(0.55f, 0.5f, 0.12f));
        parts.Add(cabin, Box, paint.Seat, new Vector3(0f, 1.35f, -0.45f), new Vector3(0.55f, 0.2f, 0.5f));
        Cockpit(parts, cabin, eye: new Vector3(0f, 1.95f, -0.35f), wheel: new Vector3(0f, 1.6f, 0.3f), wheelDiameter: 0.36f, dials: new Vector3(0.34f, 1.62f, 0.36f), dialDiameter: 0.1f);

        Lamps(parts, lights, (new Vector3(0.5f, 2.15f, 0.62f), new Vector3(0.14f, 0.12f, 0.06f)), (new Vector3(0.5f, 0.95f, -1.37f), new Vector3(0.16f, 0.12f, 0.03f)), (new Vector3(0.3f, 0.95f, -1.37f), new Vector3(0.1f, 0.1f, 0.03f)));
    }
}
