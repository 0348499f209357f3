using Worksite.Core;
using Worksite.Engine.Audio;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Timing;

namespace Worksite.World;

/// <summary>
/// A traffic car's front volume: it sets the car's speed. The car gathers speed to its cruise, slows in
/// marked zones, and stops at once for what is in front of it (another car, a red light's stop volume, the
/// player's vehicle, which it honks at, or a trailer, which it does not), pulling away once the way is clear.
/// </summary>
public sealed class AICarTrigger6 : Script
{
    public const string SpeedUpTag = "SpeedUp";
    public const string SpeedDownTag = "SpeedDown";

    /// <summary>The speed a car slows to in a slow zone.</summary>
    public const float SlowZoneSpeed = 5f;

    public AICarRoute6? MainRouteScript;
    public int ThisCarsSeqNumber;
    public Transform?[] AllWheels = [];
    public SceneObject? BrakeLights;
    public float MaxSpeed = 10f;
    public float SpeedIncreament = 0.5f;
    public float CurrrentSpeed;
    public bool FacingVehicle;
    public int CollisionCount;
    public AudioSource? HornSound;

    /// <summary>Routines of each kind that may run side by side: zones met while one still runs add another.</summary>
    private const int RoutinesOfAKind = 3;

    private readonly Routine[] speedUps = new Routine[RoutinesOfAKind];
    private readonly Routine[] speedDowns = new Routine[RoutinesOfAKind];
    private readonly SpeedSteps[] slowSteps = new SpeedSteps[RoutinesOfAKind];

    public AICarTrigger6()
    {
        for (int i = 0; i < RoutinesOfAKind; i++)
        {
            speedUps[i] = new Routine(new SpeedSteps(this, faster: true));
            slowSteps[i] = new SpeedSteps(this, faster: false);
            speedDowns[i] = new Routine(slowSteps[i]);
        }
    }

    /// <summary>The wait between two speed steps, shared by every step.</summary>
    internal WaitSeconds StepWait { get; } = new(0.3f);

    protected override void OnCreated()
    {
        var root = Transform;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        HornSound = root.SceneObject.GetComponent<AudioSource>();
    }

    protected override void OnStart()
    {
        var car = Transform.Parent;
        if (car is null || car.ChildCount < 2)
        {
            Log.Warn($"{SceneObject.Path}: a front volume belongs on child 2 of a traffic car; this one sets no speed");
            return;
        }

        var wheels = car.GetChild(0);
        AllWheels = new Transform?[wheels.ChildCount];
        for (int i = 0; i < AllWheels.Length; i++)
        {
            AllWheels[i] = wheels.GetChild(i);
        }

        BrakeLights = car.GetChild(1).SceneObject;
        SpeedUp();
    }

    /// <summary>Called by the route when it is built.</summary>
    public void AssignValues(AICarRoute6 Script, int SeqNumber)
    {
        MainRouteScript = Script;
        ThisCarsSeqNumber = SeqNumber;
    }

    protected override void OnPhysicsStep()
    {
        float turn = CurrrentSpeed * 50f * Time.FixedDeltaTime;
        if (turn == 0f)
        {
            return;
        }

        var spin = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitX, turn * (MathF.PI / 180f));
        foreach (var wheel in AllWheels)
        {
            if (wheel is not null)
            {
                wheel.LocalRotation *= spin;
            }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        string tag = other.SceneObject.Tag;
        if (tag == SpeedUpTag)
        {
            if (!FacingVehicle)
            {
                SpeedUp();
            }

            return;
        }

        if (tag == SpeedDownTag)
        {
            if (!FacingVehicle)
            {
                SpeedDown(SlowZoneSpeed);
            }

            return;
        }

        if (!Stops(tag))
        {
            return;
        }

        CollisionCount++;
        StopAllRoutines();
        FacingVehicle = true;
        BrakeLights?.SetActive(true);
        SetSpeed(0f);
        if (tag == Tags.Vehicle)
        {
            HornSound?.Play();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!Stops(other.SceneObject.Tag))
        {
            return;
        }

        CollisionCount--;
        if (CollisionCount == 0)
        {
            StopAllRoutines();
            FacingVehicle = false;
            SpeedUp();
        }
        else if (CollisionCount < 0)
        {
            CollisionCount = 0;
        }
    }

    /// <summary>Starts gathering speed in steps of <see cref="SpeedIncreament"/> every 0.3 s up to the cruise; one already running goes on beside it.</summary>
    public void SpeedUp() => StartRoutine(speedUps[Free(speedUps)]);

    /// <summary>Starts slowing in steps of 2 every 0.3 s, then settling at <paramref name="MinSpeed"/>, brake lights on; one already running goes on beside it.</summary>
    public void SpeedDown(float MinSpeed)
    {
        int free = Free(speedDowns);
        slowSteps[free].MinSpeed = MinSpeed;
        StartRoutine(speedDowns[free]);
    }

    // More than a few at once only comes from zones laid on top of each other: the first starts anew.
    private static int Free(Routine[] routines)
    {
        for (int i = 0; i < routines.Length; i++)
        {
            if (routines[i].Finished)
            {
                return i;
            }
        }

        return 0;
    }

    // A trailer stops traffic as its vehicle does: shoved by a car, it would swing into the lane.
    private static bool Stops(string tag) => tag is Tags.AICar or Tags.Vehicle or Tags.Trailer;

    internal void SetSpeed(float speed)
    {
        CurrrentSpeed = speed;
        MainRouteScript?.SetCarSpeed(ThisCarsSeqNumber, speed);
    }
}
