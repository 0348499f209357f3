using System.Numerics;
using Worksite.Cameras;
using Worksite.Core;
using Worksite.Engine.Audio;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;

namespace Worksite.Vehicle;

/// <summary>
/// The drive model of every drivable vehicle: pedals and gear lever become motor and brake torque
/// on the physics wheels, three gears follow the wheel speed, sounds and lights follow the pedals.
/// Inert until a task hands it over with <see cref="StartTheTask"/>.
/// </summary>
public sealed partial class PlayerCar6 : Script
{
    public float EnginePower;
    public MainCamera6? MainCamScript;
    public Engine.Rendering.Camera? ControlsCam;
    public Collider? InCarCamColl;
    public VariableHolder6? VariableHolderScript;
    public PlayerCar6? ThisVehicleScript;
    public PlayerCarFuel6? ThisVehicleFuelScript;
    public PhysicsBody? ThisRigidBody;
    public Transform? ThisTransform;
    public PhysicsWheel[] ColliderWheels = [];
    public PhysicsWheel[] WheelsForSteer = [];
    public ParticleEmitter? Smoke;
    public AudioSource? VeichleSound;
    public AudioSource? CollisionSound;
    public AudioClip? FwdSound;
    public AudioSource? RevAlarm;
    public AudioClip? EngineStartSound;
    public AudioSource? CarVolumeWithPedal;
    public SceneObject? PedalsObject;
    public SceneObject?[] SteerControls = [];
    public int SteerID;
    public Transform? GasPedalT;
    public Collider? GasPedalColl;
    public bool PedalsTouched;
    public Transform? BrakePedalT;
    public Collider? BrakePedalColl;
    public Transform? GearLeverT;
    public Collider? GearLeverColl;
    public Transform? GearLeverFwdPosObj;
    public Transform? GearLeverRevPosObj;
    public SceneObject? HornButton;
    public Collider? HornButtColl;
    public AudioSource? HornSound;
    public bool UsingHorn;
    public bool HornPlaying;
    public int FingerID = -1;
    public SceneObject? OptionsMenuButt;
    public PlayerCarOptions6? OptionMenuScript;
    public SceneObject? FuelConsumptionSymbol;
    public SceneObject? BuyFuelMenuPumpButt;
    public BuyFuelPumpButt6? BuyFuelMenuPumpButtScript;
    public SceneObject? MiniMap;
    public MiniMap6? MiniMapScript;
    public Transform[] VisualWheels = [];
    public int WheelsLength;
    public Vector3 VisualWheelsPos;
    public Quaternion VisualWheelsRot;
    public SceneObject? BrakeLights;
    public SceneObject? RevLights;
    public float EngineTorque = 100f;
    public float MaxEngineRPM = 500f;
    public float MinEngineRPM = 100f;
    public float CameraDistance;
    public int MoveTheCar;
    public int movethecar = 1;
    public float CarSpeed;
    public int CurrentGear;
    public float[] GearRatio = [2f, 2f, 3f];
    public float EngineRPM;
    public bool StopOperating = true;
    public PhysicsBody? ConnTrailerRB;

    /// <summary>What this vehicle is, read from its name once at creation.</summary>
    public VehicleKind Kind;

    /// <summary>
    /// Brake torque the brake pedal puts on every wheel. 500 suits the classic wheel units; our
    /// wheels take torque in N m, so heavy vehicles set a firmer value in their builder.
    /// </summary>
    public int BrakePedalTorque = 500;

    /// <summary>Code: the pressure, 0 to 1, of the finger on the held pedal; motor and brake torque scale with it.</summary>
    public float PedalPressure = 1f;

    private int pedalFinger = -1;
    private bool brakeHeld;
    private float gasPressure = 1f;

    /// <summary>Brake torque on every wheel of a parked vehicle: builders park with it, a stopped task parks again.</summary>
    public const float ParkedBrakeTorque = 10000f;

    /// <summary>The name of the message that hands the steered wheels to the chosen steering control.</summary>
    public const string ChangeWheelsMessage = "ChangeWheelsForSteer";

    /// <summary>A pedal's scale while released; the drive controls build the pedals at it.</summary>
    public static readonly Vector3 ReleasedScale = new(1.2f, 1.2f, 1.2f);

    private int pumpColliders;

    private const float SmokeSpeedLimit = 2f;
    private const float SmokePuffSeconds = 1.2f;
    public static readonly Vector3 PressedScale = new(0.9f, 0.9f, 0.9f);

    protected override void OnCreated()
    {
        ThisTransform ??= Transform;
        ThisRigidBody ??= GetComponent<PhysicsBody>();
        if (GearLeverT is not null && GearLeverFwdPosObj is not null)
        {
            GearLeverT.Position = GearLeverFwdPosObj.Position;
        }

        WheelsLength = ColliderWheels.Length;
        VisualWheels = new Transform[WheelsLength];
        var wheelsGroup = ThisTransform.ChildCount > 1 ? ThisTransform.GetChild(1) : null;
        for (int i = 0; i < WheelsLength; i++)
        {
            // A missing visible wheel falls back to the physics wheel's own object, which has no drawing.
            VisualWheels[i] = wheelsGroup is not null && i < wheelsGroup.ChildCount ? wheelsGroup.GetChild(i) : ColliderWheels[i].Transform;
        }

        if (ThisTransform.ChildCount > 2)
        {
            var lights = ThisTransform.GetChild(2);
            BrakeLights = lights.ChildCount > 1 ? lights.GetChild(1).SceneObject : null;
            RevLights = lights.ChildCount > 2 ? lights.GetChild(2).SceneObject : null;
        }

        if (ThisRigidBody is not null)
        {
            var com = ThisRigidBody.CenterOfMass;
            ThisRigidBody.CenterOfMass = new Vector3(com.X, -1.4f, com.Z);
        }

        ThisVehicleScript = this;
        if (FuelConsumptionSymbol is not null)
        {
            ThisVehicleFuelScript = GetComponent<PlayerCarFuel6>();
        }

        Kind = VehicleKinds.Of(SceneObject.Name);
        if (!VehicleKinds.HasHorn(Kind))
        {
            return;
        }

        if (PedalsObject is null || PedalsObject.Transform.ChildCount < 4)
        {
            Log.Warn($"{SceneObject.Path}: the pedal panel has no horn button (child 3); the horn is off");
            return;
        }

        UsingHorn = true;
        HornButton = PedalsObject.Transform.GetChild(3).SceneObject;
        HornButtColl = HornButton.GetComponent<Collider>();
        HornSound = VehicleKinds.HornOnVehicle(Kind) && ThisTransform.ChildCount > 1 ? ThisTransform.GetChild(1).SceneObject.GetComponent<AudioSource>() : HornButton.GetComponent<AudioSource>();
    }

    protected override void OnStart()
    {
        var root = ThisTransform ?? Transform;
        if (root.ChildCount > 3 && root.GetChild(3).SceneObject.GetComponent<InCarCamera6>() is { } inCar)
        {
            inCar.ThisRigidBody = ThisRigidBody;
            inCar.ColliderWheel = ColliderWheels.Length > 0 ? ColliderWheels[0] : null;
            inCar.ControlsCam = ControlsCam;
        }

        if (!VehicleKinds.TurnsUpperBody(Kind) || root.ChildCount < 6 || root.GetChild(5).ChildCount < 1)
        {
            return;
        }

        // The excavator's upper body turns, so its lights and both cabins ride on it.
        var upper = root.GetChild(5).GetChild(0);
        var lights = root.GetChild(2);
        var cabin = root.GetChild(3);
        var simple = root.GetChild(4);
        lights.SetParent(upper);
        cabin.SetParent(upper);
        simple.SetParent(upper);
        var own = Transform;
        if (own.ChildCount > 3 && own.GetChild(3).ChildCount > 1)
        {
            own.GetChild(3).GetChild(1).SetParent(upper);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (Tags.IsSilentOnCollision(collision.Tag) || CollisionSound is null)
        {
            return;
        }

        CollisionSound.PlayOneShot(CollisionSound.Clip);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != Tags.Fuel || ThisVehicleFuelScript is null)
        {
            return;
        }

        // Every collider of the vehicle reports its own entry; the button goes once the last is out.
        pumpColliders++;

        // Only a vehicle being driven pulls up at a pump: one parked in the volume must not offer fuel
        // that would start it while the player drives another.
        if (StopOperating || BuyFuelMenuPumpButtScript is null)
        {
            return;
        }

        BuyFuelMenuPumpButtScript.AssignValues(50 - (int)ThisVehicleFuelScript.RemainingFuel, this, ThisVehicleFuelScript);
        SetActive(BuyFuelMenuPumpButt, true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.Tag != Tags.Fuel || ThisVehicleFuelScript is null || pumpColliders == 0)
        {
            return;
        }

        pumpColliders--;
        if (pumpColliders == 0)
        {
            BuyFuelMenuPumpButtScript?.Leave(this);
        }
    }

    public void ThroughSmokeNow()
    {
        if (Smoke is null)
        {
            return;
        }

        // A puff, not a chimney: the emitter would otherwise keep smoking for the rest of the drive.
        Smoke.Play();
        CancelInvoke(nameof(StopSmoke));
        Invoke(nameof(StopSmoke), SmokePuffSeconds);
    }

    public void StopSmoke() => Smoke?.Stop();

    public void WaitForSound()
    {
        if (VeichleSound is null)
        {
            return;
        }

        VeichleSound.Clip = FwdSound;
        VeichleSound.Loop = true;
        VeichleSound.Play();
    }

    private void SetBrakes(float torque)
    {
        for (int i = 0; i < ColliderWheels.Length; i++)
        {
            ColliderWheels[i].BrakeTorque = torque;
        }
    }

    private static void SetActive(SceneObject? o, bool value) => o?.SetActive(value);

    private static void SetScale(Transform? t, Vector3 scale)
    {
        if (t is not null)
        {
            t.LocalScale = scale;
        }
    }
}
