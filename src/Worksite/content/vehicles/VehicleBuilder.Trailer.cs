/*
 * Builds a tractor with a trailer coupled behind it, the trailer's shape coming from one of two
 * fixed shape records. BuildRig works out where the tractor must stand, has it built, sets the
 * trailer so that its king pin meets the tractor's coupling, then joins the two with a hitch.
 * BuildTrailer turns the shape into colliders, a physics body, paired physics and visible wheels,
 * and drawn parts. The shape's Draw delegate supplies the looks, in the same axes as its collision
 * boxes.
 */
using System.Numerics;
using Worksite.Cameras;
using Worksite.Content.Play;
using Worksite.Content.Ui;
using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.Vehicle;

namespace Worksite.Content.Vehicles;

public static partial class VehicleBuilder
{
    /// <summary>Largest bend of a rig at its coupling, degrees: past a tight town corner, short of the cab.</summary>
    public const float RigSwingLimit = 80f;

    /// <summary>
    /// A tractor unit named <paramref name="name"/> with a <paramref name="kind"/> trailer coupled
    /// behind it, the whole rig straight and centred on <paramref name="position"/> facing
    /// <paramref name="headingDegrees"/>, parked. The trailer's children: 0 body (its colliders tagged
    /// "Trailer"), 1 visible wheels, 2 physics wheels, 3 and 4 its "Parking" colliders. Called by scene builders.
    /// </summary>
    public static TrailerRig BuildRig(Scene scene, PlayRig rig, DriveControls controls, MainCamera6? camera, string name, Vector3 position, float headingDegrees, TrailerKind kind)
    {
        // Any kind other than Flatbed gets the low loader.
        var t = kind == TrailerKind.Flatbed ? Flatbed : LowBed;
        var rotation = Euler.ToQuaternion(0f, headingDegrees, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);

        // The rig's ends: the tractor's nose ahead of its root, the trailer's tail behind the coupling.
        float rear = -TractorCoupling.Z + t.KingPin.Z + t.HalfLength;
        // Here rear is the distance from the tractor's root back to the trailer's tail: 1.7 + 4.9
        // + 6.2 = 12.8 for the flatbed. That makes middle (3.65 - 12.8) / 2 = -4.575, so the
        // tractor's root goes 4.575 ahead of the position and both ends lie 8.225 from it.
        float middle = (TractorHalfLength - rear) * 0.5f;
        var truckAt = position - (forward * middle);
        var truck = BuildTractor(scene, rig, controls, camera, name, truckAt, headingDegrees);

        var couplingAt = truckAt + Vector3.Transform(TractorCoupling, rotation);
        // Working back from the coupling puts the king pin exactly on it, so the hitch starts with
        // no gap to close. The coupling is at height 1.35 and the pin at 1.3, which leaves the
        // trailer's root 0.05 above the tractor's.
        var trailerAt = couplingAt - Vector3.Transform(t.KingPin, rotation);
        var trailer = BuildTrailer(scene, name + " " + t.Name, trailerAt, rotation, t, truck);
        var hitch = trailer.SceneObject.AddComponent(new Hitch
        {
            ConnectedBody = truck.ThisRigidBody,
            Anchor = t.KingPin,
            SwingLimit = RigSwingLimit,
        });
        return new TrailerRig(truck, trailer, hitch);
    }

    private static Trailer6 BuildTrailer(Scene scene, string name, Vector3 position, Quaternion rotation, TrailerShape t, PlayerCar6 truck)
    {
        var parts = new VehicleParts(scene, new VehiclePalette());
        var root = scene.Create(name);
        root.Tag = Tags.Trailer;
        root.Transform.SetPositionAndRotation(position, rotation);
        // Creation order fixes the child indexes. These three must come before the parking
        // colliders, which are fetched below as children 3 and 4.
        var body = scene.Create("Body", root.Transform);
        var wheels = scene.Create("Wheels", root.Transform);
        var physicsWheels = scene.Create("Physics Wheels", root.Transform);
        foreach (var box in t.BodyBoxes)
        {
            var piece = scene.Create("Trailer Collider", body.Transform);
            piece.Tag = Tags.Trailer;

            // Ray casts pass it: the orbit camera behind the tractor looks over its own trailer, not from under the deck.
            piece.Layer = Layers.IgnoreRaycast;
            var col = piece.AddComponent<BoxCollider>();
            col.Center = box.Center;
            col.Size = box.Size;
        }

        Parking(scene, root.Transform, "Parking Front", new Vector3(0f, 1.2f, t.KingPin.Z), 2.5f);
        Parking(scene, root.Transform, "Parking Back", new Vector3(0f, 1.2f, -t.HalfLength + 0.3f), 2.5f);
        root.Transform.GetChild(3).SceneObject.Layer = Layers.IgnoreRaycast;
        root.Transform.GetChild(4).SceneObject.Layer = Layers.IgnoreRaycast;

        var rb = root.AddComponent(new PhysicsBody { Mass = t.Mass });
        rb.CenterOfMass = new Vector3(0f, t.CenterHeight, 0f);
        // Filled in only as far as the wheel's size, to be handed to VisibleWheel; the trailer's
        // mass and springs come from its shape.
        var chassis = new VehicleChassis { WheelRadius = t.WheelRadius, TyreWidth = 0.4f };
        var colliderWheels = new PhysicsWheel[t.Axles.Length * 2];
        var visualWheels = new Transform[colliderWheels.Length];
        for (int i = 0; i < colliderWheels.Length; i++)
        {
            // Even indexes are left wheels and odd ones right, two to an axle: i = 3 gives x = 1.0
            // and Axles[1]. The vector's Y holds the position along the trailer, not a height.
            var p = new Vector2(i % 2 == 0 ? -1.0f : 1.0f, t.Axles[i / 2]);
            var w = scene.Create("Wheel Collider " + i, physicsWheels.Transform);
            w.Transform.LocalPosition = new Vector3(p.X, t.WheelRadius + 0.2f, p.Y);
            // Damping follows the spring rate, 45000 giving 3825, so a change to a shape's Spring
            // alters both. The wheels start with the parked brake torque on.
            colliderWheels[i] = w.AddComponent(new PhysicsWheel
            {
                Radius = t.WheelRadius,
                SuspensionDistance = 0.3f,
                Spring = t.Spring,
                Damper = t.Spring * 0.085f,
                Mass = 40f,
                BrakeTorque = PlayerCar6.ParkedBrakeTorque,
            });
            VisibleWheel(parts, wheels.Transform, chassis, new Vector3(p.X, t.WheelRadius, p.Y), p.X > 0f, i);
            // Relies on VisibleWheel adding one child per call, in order, so that index i names
            // the same wheel in both arrays.
            visualWheels[i] = wheels.Transform.GetChild(i);
        }

        t.Draw(parts, body.Transform);
        // Comes after the wheels and the body have all been added to the same parts collection.
        parts.Bake();

        var trailer = root.AddComponent(new Trailer6
        {
            ColliderWheels = colliderWheels,
            VisualWheels = visualWheels,
            MainTruckScript = truck,
        });
        return trailer;
    }

    /// <summary>
    /// Measured in the trailer's own axes, with its ends at plus and minus HalfLength and the axles
    /// behind the root. The drawing method repeats these sizes as plain numbers, so a change here
    /// needs a matching one there.
    /// </summary>
    private static readonly TrailerShape Flatbed = new(
        "Flatbed",
        Mass: 5000f,
        HalfLength: 6.2f,
        KingPin: new Vector3(0f, 1.3f, 4.9f),
        CenterHeight: 0.9f,
        WheelRadius: 0.5f,
        Spring: 45000f,
        Axles: [-3.2f, -4.4f, -5.6f],
        BodyBoxes:
        [
            new Bounds(new Vector3(-1.25f, 1.15f, -6.2f), new Vector3(1.25f, 1.5f, 6.2f)),
            new Bounds(new Vector3(-1.25f, 1.5f, 5.9f), new Vector3(1.25f, 2.5f, 6.2f)),
        ],
        Draw: FlatbedBody);

    /// <summary>
    /// Two axles carry 6000 kg, about 1500 kg a wheel against the flatbed's 833, hence the stiffer
    /// spring. The two boxes are the raised neck, which holds the king pin, and the low bed,
    /// meeting at z = 3.6.
    /// </summary>
    private static readonly TrailerShape LowBed = new(
        "Low Loader",
        Mass: 6000f,
        HalfLength: 6.8f,
        KingPin: new Vector3(0f, 1.3f, 5.4f),
        CenterHeight: 0.8f,
        WheelRadius: 0.4f,
        Spring: 60000f,
        Axles: [-4.9f, -6.0f],
        BodyBoxes:
        [
            new Bounds(new Vector3(-1.25f, 1.25f, 3.6f), new Vector3(1.25f, 1.75f, 6.8f)),
            new Bounds(new Vector3(-1.25f, 0.75f, -6.8f), new Vector3(1.25f, 1.0f, 3.6f)),
        ],
        Draw: LowBedBody);

    private static void FlatbedBody(VehicleParts parts, Transform body)
    {
        var paint = parts.Paint;
        parts.Add(body, Box, paint.BedPaint, new Vector3(0f, 1.4f, 0f), new Vector3(2.5f, 0.18f, 12.4f));
        parts.Add(body, Box, paint.Frame, new Vector3(0f, 1.1f, 0f), new Vector3(1.2f, 0.4f, 12.2f));
        parts.Add(body, Box, paint.Steel, new Vector3(0f, 2.0f, 6.1f), new Vector3(2.5f, 1.0f, 0.12f));
        for (int i = 0; i < 6; i++)
        {
            // Six pairs of side brackets run from z = -5.4 to 5.1, standing just proud of the
            // deck's 1.25 half width.
            float z = -5.4f + (i * 2.1f);
            parts.Add(body, Box, paint.Steel, new Vector3(-1.26f, 1.35f, z), new Vector3(0.06f, 0.2f, 0.12f));
            parts.Add(body, Box, paint.Steel, new Vector3(1.26f, 1.35f, z), new Vector3(0.06f, 0.2f, 0.12f));
        }

        TrailerTail(parts, body, -6.22f, 1.15f);
        // The legs it stands on when uncoupled, wound up.
        parts.Add(body, Box, paint.Frame, new Vector3(-0.8f, 0.85f, 3.2f), new Vector3(0.14f, 0.5f, 0.14f));
        parts.Add(body, Box, paint.Frame, new Vector3(0.8f, 0.85f, 3.2f), new Vector3(0.14f, 0.5f, 0.14f));
    }

    private static void LowBedBody(VehicleParts parts, Transform body)
    {
        var paint = parts.Paint;
        parts.Add(body, Box, paint.CabPaint, new Vector3(0f, 1.5f, 5.2f), new Vector3(2.5f, 0.5f, 3.2f));
        // The slope between neck and bed, tilted so its front end is the higher. It has no box of
        // its own in BodyBoxes.
        parts.Add(body, Box, paint.CabPaint, new Vector3(0f, 1.15f, 3.3f), new Vector3(2.5f, 0.4f, 0.8f), new Vector3(-30f, 0f, 0f));
        parts.Add(body, Box, paint.BedPaint, new Vector3(0f, 0.9f, -1.6f), new Vector3(2.5f, 0.2f, 10.4f));
        parts.Add(body, Box, paint.Frame, new Vector3(-1.2f, 0.95f, -1.6f), new Vector3(0.1f, 0.3f, 10.4f));
        parts.Add(body, Box, paint.Frame, new Vector3(1.2f, 0.95f, -1.6f), new Vector3(0.1f, 0.3f, 10.4f));
        parts.Add(body, Box, paint.SignalRed, new Vector3(-1.26f, 1.0f, -6.7f), new Vector3(0.04f, 0.3f, 0.2f));
        parts.Add(body, Box, paint.SignalRed, new Vector3(1.26f, 1.0f, -6.7f), new Vector3(0.04f, 0.3f, 0.2f));
        TrailerTail(parts, body, -6.82f, 0.95f);
    }

    /// <summary>
    /// Takes z at the lenses and y at their centre height; the crossbar sits 0.15 lower and
    /// slightly ahead. Callers pass a z 0.02 beyond the tail so the lenses stand clear of the
    /// deck's end.
    /// </summary>
    private static void TrailerTail(VehicleParts parts, Transform body, float z, float y)
    {
        var paint = parts.Paint;
        parts.Add(body, Box, paint.Frame, new Vector3(0f, y - 0.15f, z + 0.08f), new Vector3(2.3f, 0.2f, 0.14f));
        parts.Add(body, Box, paint.TailLens, new Vector3(-0.95f, y, z), new Vector3(0.32f, 0.16f, 0.04f));
        parts.Add(body, Box, paint.TailLens, new Vector3(0.95f, y, z), new Vector3(0.32f, 0.16f, 0.04f));
    }
}
