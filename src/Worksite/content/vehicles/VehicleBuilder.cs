using System.Numerics;
using Worksite.Cameras;
using Worksite.Content.Play;
using Worksite.Content.Ui;
using Worksite.Core;
using Worksite.Engine.Audio;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.Sounds;
using Worksite.Vehicle;

namespace Worksite.Content.Vehicles;

/// <summary>
/// Builds drivable vehicles from primitive meshes with the child layout the drive model reads:
/// 0 body, 1 visible wheels (in physics-wheel order), 2 lights (1 brake, 2 reverse), 3 cabin,
/// 4 simple cabin, 5 physics wheels, 6 and 7 the "Parking" colliders, 8 exhaust, 9 sounds.
/// Every vehicle starts inert; a task starts it with <see cref="PlayerCar6.StartTheTask"/>.
/// Within each group the scripts move or switch as a whole (the body, each cabin, each lamp pair,
/// each visible wheel) the drawn pieces are merged per material (see <see cref="VehicleParts"/>),
/// so the groups and every child above stay their own objects.
/// </summary>
public static partial class VehicleBuilder
{
    private static readonly Mesh Box = Shapes.UnitBox;

    /// <summary>Shared wiring of every vehicle: body, wheels, lights, sounds, smoke and controls.</summary>
    private static PlayerCar6 Assemble(Scene scene, PlayRig rig, DriveControls controls, MainCamera6? camera, string name, Vector3 position, float headingDegrees, VehicleChassis c)
    {
        var parts = new VehicleParts(scene, new VehiclePalette());
        var root = scene.Create(name);
        root.Transform.SetPositionAndRotation(position, Euler.ToQuaternion(0f, headingDegrees, 0f));
        var body = scene.Create("Body", root.Transform);
        // Traffic stops for the body's colliders and barriers open for them.
        body.Tag = Tags.Vehicle;
        var wheels = scene.Create("Wheels", root.Transform);
        var lights = scene.Create("Lights", root.Transform);
        var cabin = scene.Create("Cabin", root.Transform);
        var simple = scene.Create("Simple Cabin", root.Transform);
        var physicsWheels = scene.Create("Physics Wheels", root.Transform);

        foreach (var box in c.BodyBoxes)
        {
            var col = body.AddComponent<BoxCollider>();
            col.Center = box.Center;
            col.Size = box.Size;
        }

        Parking(scene, root.Transform, "Parking Front", new Vector3(0f, c.ParkingHeight, c.Length * 0.5f - 0.3f), c.Width);
        Parking(scene, root.Transform, "Parking Back", new Vector3(0f, c.ParkingHeight, -c.Length * 0.5f + 0.3f), c.Width);

        var rb = root.AddComponent(new PhysicsBody { Mass = c.Mass });
        rb.CenterOfMass = Vector3.Zero;
        var colliderWheels = new PhysicsWheel[c.WheelPositions.Length];
        for (int i = 0; i < colliderWheels.Length; i++)
        {
            var p = c.WheelPositions[i];
            var w = scene.Create("Wheel Collider " + i, physicsWheels.Transform);
            w.Transform.LocalPosition = new Vector3(p.X, c.WheelRadius + c.RestLength, p.Y);
            colliderWheels[i] = w.AddComponent(new PhysicsWheel
            {
                Radius = c.WheelRadius,
                SuspensionDistance = c.Suspension,
                Spring = c.Spring,
                Damper = c.Damper,
                Mass = c.WheelMass,
            });
            VisibleWheel(parts, wheels.Transform, c, new Vector3(p.X, c.WheelRadius, p.Y), p.X > 0f, i);
        }

        WheelTag.Write(colliderWheels[0], colliderWheels[1], c.MaxSteerDegrees, WheelTag.Forward);

        c.BuildBody(parts, body.Transform, cabin.Transform, simple.Transform, lights.Transform);
        parts.Bake();

        // The detailed cabin shows only from the driver's seat; from outside the simple cabin hides it.
        cabin.SetActive(false);

        var exhaust = scene.Create("Exhaust", root.Transform);
        exhaust.Transform.LocalPosition = c.ExhaustPosition;
        exhaust.Transform.LocalEulerAngles = c.ExhaustEuler;
        var smoke = exhaust.AddComponent<ParticleEmitter>();
        smoke.Rate = 40f;
        smoke.Speed = 1.6f;
        smoke.Spread = 18f;
        smoke.Gravity = -0.08f;
        smoke.Lifetime = 1.6f;
        smoke.Size = 0.35f;
        smoke.Color = new Color(0.32f, 0.32f, 0.34f, 0.7f);
        smoke.MaxParticles = 96;
        smoke.SendCollisionMessages = false;
        smoke.CollisionMask = 0;

        var sounds = scene.Create("Sounds", root.Transform);
        var engine = Source(sounds, GameSounds.Library.EngineLoop, loop: true, volume: 0.7f);
        var throttle = Source(sounds, GameSounds.Library.Throttle, loop: true, volume: 0f);
        var crash = Source(sounds, GameSounds.Library.Crash, loop: false, volume: 1f);
        var alarm = Source(sounds, GameSounds.Library.ReverseAlarm, loop: true, volume: 0.8f);

        var car = root.AddComponent<PlayerCar6>();
        car.MainCamScript = camera;
        car.ThisRigidBody = rb;
        car.ThisTransform = root.Transform;
        car.ColliderWheels = colliderWheels;
        car.WheelsForSteer = [colliderWheels[0], colliderWheels[1]];
        car.Smoke = smoke;
        car.VeichleSound = engine;
        car.CollisionSound = crash;
        car.FwdSound = GameSounds.Library.EngineLoop;
        car.EngineStartSound = GameSounds.Library.EngineStart;
        car.RevAlarm = alarm;
        car.CarVolumeWithPedal = throttle;
        car.EngineTorque = c.EngineTorque;
        car.GearRatio = c.GearRatio;
        car.MaxEngineRPM = c.MaxEngineRpm;
        car.MinEngineRPM = c.MinEngineRpm;
        car.BrakePedalTorque = c.BrakeTorque;
        car.CameraDistance = c.CameraDistance;
        controls.Connect(car, rig);

        // Parked until a task hands the vehicle over: the brakes hold it where the level put it.
        for (int i = 0; i < colliderWheels.Length; i++)
        {
            colliderWheels[i].BrakeTorque = PlayerCar6.ParkedBrakeTorque;
        }

        return car;
    }

    private static void Parking(Scene scene, Transform root, string name, Vector3 at, float width)
    {
        var o = scene.Create(name, root);
        o.Tag = Tags.Parking;
        o.Transform.LocalPosition = at;
        o.AddComponent<BoxCollider>().Size = new Vector3(width * 0.5f, 0.4f, 0.4f);
    }

    private static AudioSource Source(SceneObject o, AudioClip clip, bool loop, float volume)
    {
        var s = o.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        s.Volume = volume;
        return s;
    }

    /// <summary>A lamp's lens material: it gives off its own colour, so it draws apart from the swatch paint.</summary>
    private static Material Lamp(Color c, string name) => new(c) { Emission = c, Name = name };

    /// <summary>
    /// The lights child the drive model reads: 0 head (off), 1 brake (off), 2 reverse (off), 3 beacons
    /// (off, filled by <see cref="Beacon"/> on the vehicles that carry one). Each lamp pair is given by its
    /// right-hand lamp's local position and size; the left one mirrors it. A pair is one group the drive
    /// model or the options switch as a whole, so its two lenses are one draw. The head lights add a beam
    /// before each lens and one spot light between them; unlit, their glass stays in the body (child 0 of
    /// the lights' parent).
    /// </summary>
    private static void Lamps(VehicleParts parts, Transform lights, (Vector3 Right, Vector3 Size) head, (Vector3 Right, Vector3 Size) brake, (Vector3 Right, Vector3 Size) reverse)
    {
        var heads = LampPair(parts, lights, "Head", head, new Color(1f, 0.96f, 0.8f));
        HeadBeams(parts, heads, head);
        LampPair(parts, lights, "Brake", brake, new Color(1f, 0.1f, 0.08f));
        LampPair(parts, lights, "Reverse", reverse, new Color(1f, 1f, 0.95f));
        parts.Scene.Create("Beacon Lights", lights).SetActive(false);

        // The head lamps' glass while they are off, a little behind the lit lenses: in the body's own
        // swatch paint, so it costs the body no further draw.
        var body = lights.Parent!.GetChild(0);
        var back = new Vector3(0f, 0f, -0.01f);
        var left = new Vector3(-head.Right.X, head.Right.Y, head.Right.Z);
        parts.Add(body, Box, parts.Paint.HeadLens, left + back, head.Size, castShadows: false);
        parts.Add(body, Box, parts.Paint.HeadLens, head.Right + back, head.Size, castShadows: false);
    }

    private static Transform LampPair(VehicleParts parts, Transform lights, string kind, (Vector3 Right, Vector3 Size) lamp, Color color)
    {
        var group = parts.Scene.Create(kind + " Lights", lights);
        var lens = VehicleFinish.Of(Lamp(color, kind + " Lamps"));
        var left = new Vector3(-lamp.Right.X, lamp.Right.Y, lamp.Right.Z);
        // A lens sits flush in the body, whose own shadow already covers it.
        parts.Add(group.Transform, Box, lens, left, lamp.Size, castShadows: false);
        parts.Add(group.Transform, Box, lens, lamp.Right, lamp.Size, castShadows: false);
        group.SetActive(false);
        return group.Transform;
    }

    /// <summary>Faint cones of light before both head lamps, and the spot light that lights the road ahead.</summary>
    private static void HeadBeams(VehicleParts parts, Transform heads, (Vector3 Right, Vector3 Size) head)
    {
        const float length = 2.4f;
        var beam = VehicleFinish.Of(new Material(new Color(1f, 0.95f, 0.75f, 0.1f)) { Unlit = true, Name = "Head Beam" });
        float radius = MathF.Max(head.Size.X, head.Size.Y) * 1.6f;
        foreach (float x in (ReadOnlySpan<float>)[-head.Right.X, head.Right.X])
        {
            var at = new Vector3(x, head.Right.Y, head.Right.Z + (head.Size.Z * 0.5f) + (length * 0.5f));
            parts.Add(heads, Shapes.Cone(0.5f, 1f, 16), beam, at, new Vector3(radius * 2f, length, radius * 2f), new Vector3(-90f, 0f, 0f), castShadows: false);
        }

        var spot = parts.Scene.Create("Head Light Beam", heads);
        spot.Transform.LocalPosition = new Vector3(0f, head.Right.Y, head.Right.Z + 0.1f);
        spot.Transform.LocalRotation = Euler.ToQuaternion(7f, 0f, 0f);
        var light = spot.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Color = new Color(1f, 0.93f, 0.78f);
        light.Intensity = 3.5f;
        light.Range = 45f;
        light.SpotAngle = 64f;
    }

    /// <summary>
    /// An amber beacon of <paramref name="size"/> at <paramref name="at"/>: its cover, unlit, on the simple
    /// cabin in the swatch paint; lit, a glowing dome with a turning reflector among the beacon lights (child 3 of the lights),
    /// which the options switch; the dome is clear enough to show the reflector's ends sweeping round past
    /// the cover. The glare is drawn, not a lamp: every lamp the lit shader takes costs each pixel of every
    /// view, and the window's frame measured a good deal slower with the head lamp and a beacon lamp on.
    /// </summary>
    private static void Beacon(VehicleParts parts, Transform simple, Transform lights, Vector3 at, Vector3 size)
    {
        var amber = new Color(1f, 0.55f, 0.05f);
        parts.Add(simple, Box, parts.Paint.HeadLens, at, size);
        var beacons = lights.GetChild(3);
        var dome = new Material(new Color(amber.R, amber.G, amber.B, 0.55f)) { Emission = amber, Name = "Beacon" };
        parts.Add(beacons, Box, VehicleFinish.Of(dome), at, size * 1.04f, castShadows: false);
        var rotor = parts.Scene.Create("Beacon Rotor", beacons);
        rotor.Transform.LocalPosition = at + new Vector3(0f, size.Y * 0.1f, 0f);
        var glare = VehicleFinish.Of(new Material(new Color(1f, 0.85f, 0.45f)) { Emission = new Color(1f, 0.85f, 0.45f), Unlit = true, Name = "Beacon Glare" });
        parts.Add(rotor.Transform, Box, glare, Vector3.Zero, new Vector3(MathF.Min(size.X, 0.5f) * 1.15f, size.Y * 0.6f, 0.05f), castShadows: false);
        rotor.AddComponent<BeaconSpin>();
    }
}
