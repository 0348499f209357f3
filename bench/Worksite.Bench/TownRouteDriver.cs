/*
 * Turns the state of the scene into finger touches, one decision per frame. Decide handles an open
 * menu first, then a missing or stopped car, and only then plans a route if the task has changed
 * and hands over to Drive. Drive picks a point ahead and a wanted speed, which Steer and Pedal
 * turn into touches. Touches stay down between frames, so each path that stops driving has to lift
 * them.
 */
using System.Numerics;
using Worksite.Content.Play;
using Worksite.Content.Town;
using Worksite.Controls;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.Tasks;
using Worksite.Vehicle;

namespace Worksite.Bench;

/// <summary>
/// Plays a level with fingers only, so that the frames a benchmark times are frames of driving
/// through the town: it taps the level's play button and each task's GO, and steers with the
/// on-screen wheel a few metres ahead along the town router's route to the task's bay, holding the
/// gas or the brake pedal. Call <see cref="Decide"/> before each frame. Once the scene is built it
/// allocates nothing per frame, so it does not blur an allocation count.
/// </summary>
internal sealed class TownRouteDriver
{
    /// <summary>
    /// Each control has its own finger id, so the wheel can be held while a pedal is pressed.
    /// </summary>
    private const int WheelFinger = 1;
    private const int GasFinger = 2;
    private const int BrakeFinger = 3;
    private const int MenuFinger = 4;
    private const float WheelRadius = 70f;
    private const float LookAhead = 8f;
    private const float CruiseSpeed = 7f;

    private readonly SimulatedTouches fingers;
    private readonly Camera controls;
    private readonly List<CarTask6> tasks = [];
    private readonly List<TaskStartMenu6> startMenus = [];
    private readonly LevelStartMenu6? levelStart;
    private readonly SteerWheel6? wheel;
    private readonly List<Vector3> route = new(256);
    /// <summary>
    /// The task the current route was planned for; a different task triggers a new plan.
    /// </summary>
    private CarTask6? routeTask;
    /// <summary>
    /// Index of the route point being approached; it only moves forward until the next plan resets
    /// it.
    /// </summary>
    private int next;
    /// <summary>
    /// Where the finger sits on the rim, in degrees from the top. It is the finger's own running
    /// total, separate from the wheel's FinalAngle.
    /// </summary>
    private float wheelAngle;
    /// <summary>
    /// Calls to Decide left before another menu tap is allowed.
    /// </summary>
    private int menuCooldown;

    public TownRouteDriver(Scene scene, SimulatedTouches fingers)
    {
        this.fingers = fingers;
        controls = scene.FindCamera(PlayRig.ControlsCameraName) ?? throw new InvalidOperationException("The scene has no controls camera.");
        var all = new List<SceneObject>();
        scene.CollectObjects(all);
        foreach (var o in all)
        {
            if (o.GetComponent<CarTask6>() is { } task)
            {
                tasks.Add(task);
            }

            if (o.GetComponent<TaskStartMenu6>() is { } menu)
            {
                startMenus.Add(menu);
            }

            // Keeps the first one found; both may stay null, and then the level menu or the
            // steering is skipped.
            levelStart ??= o.GetComponent<LevelStartMenu6>();
            wheel ??= o.GetComponent<SteerWheel6>();
        }
    }

    /// <summary>The task being driven, or null between tasks.</summary>
    public CarTask6? Current
    {
        get
        {
            // The first active, unfinished task in scene order wins.
            foreach (var t in tasks)
            {
                if (t.SceneObject.ActiveInHierarchy && !t.Finished)
                {
                    return t;
                }
            }

            return null;
        }
    }

    /// <summary>Whether the last <see cref="Decide"/> had the vehicle under way on a task.</summary>
    public bool Driving { get; private set; }

    /// <summary>Tasks finished so far.</summary>
    public int Finished
    {
        get
        {
            int n = 0;
            foreach (var t in tasks)
            {
                n += t.Finished ? 1 : 0;
            }

            return n;
        }
    }

    public int TaskCount => tasks.Count;

    /// <summary>Chooses this frame's fingers.</summary>
    public void Decide()
    {
        Driving = false;
        if (menuCooldown > 0)
        {
            menuCooldown--;
        }

        if (levelStart != null && levelStart.SceneObject.ActiveInHierarchy)
        {
            TapMenu(levelStart.PlayButtonColl);
            return;
        }

        foreach (var menu in startMenus)
        {
            // The menu and its button must both be active, otherwise the tap would land on a
            // hidden button.
            if (menu.SceneObject.ActiveInHierarchy && menu.CloseButtColl != null && menu.CloseButtColl.SceneObject.ActiveInHierarchy)
            {
                TapMenu(menu.CloseButtColl);
                return;
            }
        }

        var task = Current;
        var car = task?.PlayerCarScript;
        if (task == null || car == null || car.StopOperating)
        {
            LiftAll();
            return;
        }

        // Plans once per task, from where the car stands at that moment; the car drifting off does
        // not cause a new plan.
        if (!ReferenceEquals(task, routeTask))
        {
            routeTask = task;
            var target = task.SceneObject.Transform.Position;
            TownRouter.Route(car.Transform.Position, target, route, car.Transform.Forward);
            // Ending on the task's own position also guarantees at least one point, which Drive
            // relies on when it indexes the route.
            route.Add(target);
            next = 0;
        }

        Driving = true;
        Drive(car);
    }

    private void Drive(PlayerCar6 car)
    {
        var pos = Flat(car.Transform.Position);
        // Points within 4 units count as reached. Stopping at the last index keeps the target
        // itself in play.
        while (next < route.Count - 1 && Vector3.Distance(pos, Flat(route[next])) < 4f)
        {
            next++;
        }

        // Aims at the first point at least LookAhead away, or at the last one, so the steering
        // does not jerk at each close point.
        int look = next;
        while (look < route.Count - 1 && Vector3.Distance(pos, Flat(route[look])) < LookAhead)
        {
            look++;
        }

        // Distance left along the route rather than straight to the bay, so a bend near the target
        // does not slow the car too soon.
        float remaining = Vector3.Distance(pos, Flat(route[next]));
        for (int i = next; i < route.Count - 1; i++)
        {
            remaining += Vector3.Distance(Flat(route[i]), Flat(route[i + 1]));
        }

        var forward = Vector3.Normalize(Flat(car.Transform.Forward));
        var toLook = Flat(route[look]) - pos;
        // Signed angle from the car's heading to the aim point, positive towards +X when facing
        // +Z: forward (0, 1) and an offset of (1, 1) in X and Z give 45.
        float angle = MathF.Atan2((forward.Z * toLook.X) - (forward.X * toLook.Z), Vector3.Dot(forward, toLook)) * (180f / MathF.PI);
        Steer(angle * 1.3f);
        // Slows with the distance left: 10 units give 4.2, about 19.3 or more give the cruise
        // speed of 7, and under 1.2 means stop.
        float wanted = remaining < 1.2f ? 0f : MathF.Min(CruiseSpeed, 1.2f + (remaining * 0.3f));
        if (MathF.Abs(angle) > 35f)
        {
            wanted = MathF.Min(wanted, 3.5f);
        }

        float speed = car.CarSpeed;
        // Between the wanted speed and 1 above it the car coasts, which keeps the feet from
        // flicking between pedals. At 4.2 it brakes above 5.2 and gasses below 4.2.
        if (wanted == 0f || speed > wanted + 1f)
        {
            Pedal(car.BrakePedalT!, BrakeFinger, GasFinger);
        }
        else if (speed < wanted)
        {
            Pedal(car.GasPedalT!, GasFinger, BrakeFinger);
        }
        else
        {
            Lift(GasFinger);
            Lift(BrakeFinger);
        }
    }

    // The wheel turns by the angle a finger travels round its pivot; the finger stays on the rim.
    private void Steer(float steerDegrees)
    {
        // Also guards the division by MaxSteerAngle below.
        if (wheel == null || wheel.MaxSteerAngle <= 0f)
        {
            return;
        }

        // MaxSteerAngle serves as road degrees per degree of wheel turn: if it were 0.1, steering
        // 26 degrees would need the wheel at 260.
        float target = Math.Clamp(steerDegrees / wheel.MaxSteerAngle, -300f, 300f);
        // The first call only puts the finger down at the top of the rim; turning starts with the
        // next call, as movement from there.
        if (!fingers.IsDown(WheelFinger))
        {
            wheelAngle = 0f;
            fingers.Begin(WheelFinger, OnRim(wheel, 0f));
            return;
        }

        // Corrects against the wheel's real angle by at most 20 degrees a call, so a full 300
        // takes at least 15. Errors up to 0.2 are left alone.
        float delta = Math.Clamp(target - wheel.FinalAngle, -20f, 20f);
        if (MathF.Abs(delta) > 0.2f)
        {
            wheelAngle += delta;
            fingers.Move(WheelFinger, OnRim(wheel, wheelAngle));
        }
    }

    /// <summary>
    /// Zero degrees is straight above the pivot and 90 is to its +X side.
    /// </summary>
    private static Vector2 OnRim(SteerWheel6 wheel, float degrees)
    {
        float a = degrees * (MathF.PI / 180f);
        return wheel.PivotPoint + (new Vector2(MathF.Sin(a), MathF.Cos(a)) * WheelRadius);
    }

    /// <summary>
    /// Lifts the other pedal first, so gas and brake are not held together. A finger already down
    /// stays where it was placed.
    /// </summary>
    private void Pedal(Transform pedal, int finger, int other)
    {
        Lift(other);
        if (!fingers.IsDown(finger))
        {
            fingers.Begin(finger, Screen(pedal.Position));
        }
    }

    /// <summary>
    /// The check makes this harmless to call for a finger that is not down.
    /// </summary>
    private void Lift(int finger)
    {
        if (fingers.IsDown(finger))
        {
            fingers.End(finger);
        }
    }

    private void LiftAll()
    {
        Lift(WheelFinger);
        Lift(GasFinger);
        Lift(BrakeFinger);
    }

    /// <summary>
    /// Driving fingers come up even while the cooldown blocks the tap. After a tap the next can
    /// come 30 calls later, which gives the menu time to react.
    /// </summary>
    private void TapMenu(Collider? button)
    {
        LiftAll();
        if (button != null && menuCooldown == 0)
        {
            fingers.Tap(MenuFinger, Screen(button.Transform.Position));
            menuCooldown = 30;
        }
    }

    private Vector2 Screen(Vector3 world)
    {
        var p = controls.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Drops the height, so slopes and the car's ride height do not affect distances or angles.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
