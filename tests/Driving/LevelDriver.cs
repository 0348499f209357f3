using System.Numerics;
using Worksite.Content.Play;
using Worksite.Content.Town;
using Worksite.Controls;
using Worksite.Engine.Hosting;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Tasks;
using Worksite.Vehicle;

namespace Worksite.Driving;

/// <summary>
/// Plays a career level the way a player would, with fingers only: it taps the level's play button
/// and each task's GO button, holds the gas or the brake pedal, and steers with the on-screen wheel
/// of the vehicle being driven towards the point its <see cref="IDriveAim"/> gives: by default a few
/// metres ahead on the road route to the next parking place. It waits at a red signal facing it and
/// behind traffic in its way. Call <see cref="Frame"/> instead of stepping the host, or
/// <see cref="Decide"/> before each frame a benchmark runs itself. Once a task is under way its
/// frames allocate nothing, so it does not blur a benchmark's allocation count.
/// </summary>
internal sealed class LevelDriver
{
    private const int WheelFinger = 1;
    private const int GasFinger = 2;
    private const int BrakeFinger = 3;
    private const int MenuFinger = 4;
    private const float WheelRadius = 70f;

    private readonly GameHost host;
    private readonly SimulatedTouches fingers;
    private readonly Camera controls;
    private readonly List<CarTask6> tasks = [];
    private readonly LevelStartMenu6? levelStart;
    private readonly List<TaskStartMenu6> startMenus = [];
    private readonly IDriveAim aim;
    private readonly IDriveHands? hands;
    private readonly List<PhysicsBody> traffic = [];
    private readonly List<(Transform Frame, SceneObject Amber, SceneObject Red)> signals = [];
    private readonly Dictionary<PlayerCar6, float> noses = [];
    private CarTask6? aimTask;
    private PlayerCar6? wheelCar;
    private SteerWheel6? wheel;
    private float wheelAngle;
    private int menuCooldown;

    /// <param name="aim">Where to steer; by default along the town's road route to the bay.</param>
    /// <param name="hands">How to steer, press the pedals and tap the gear and menus instead of the wheel and fingers, when given.</param>
    public LevelDriver(HeadlessRun run, IDriveAim? aim = null, IDriveHands? hands = null)
        : this(run.Host, run.Fingers, aim, hands)
    {
    }

    /// <param name="host">The host whose loaded level is driven, headless or in the window.</param>
    /// <param name="fingers">The fingers its backend feeds the touch screen.</param>
    /// <param name="aim">Where to steer; by default along the town's road route to the bay.</param>
    /// <param name="hands">How to steer, press the pedals and tap the gear and menus instead of the wheel and fingers, when given.</param>
    public LevelDriver(GameHost host, SimulatedTouches fingers, IDriveAim? aim = null, IDriveHands? hands = null)
    {
        this.host = host;
        this.fingers = fingers;
        this.aim = aim ?? new RouteAim(alongTheRoute: true);
        this.hands = hands;
        var scene = host.ActiveScene;
        controls = scene.FindCamera(PlayRig.ControlsCameraName) ?? throw new InvalidOperationException($"The scene \"{scene.Name}\" has no controls camera to tap its buttons through.");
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

            levelStart ??= o.GetComponent<LevelStartMenu6>();
            if (o.Tag == Worksite.Core.Tags.AICar && o.GetComponent<PhysicsBody>() is { } body)
            {
                traffic.Add(body);
            }

            // A signal's red lens holds the script that lowers its stop volume; its parent is the signal's frame.
            if (o.GetComponent<Worksite.World.RedLightTrig6>() is not null && o.Transform.Parent is { ChildCount: >= 3 } frame)
            {
                signals.Add((frame, frame.GetChild(1).SceneObject, o));
            }
        }
    }

    /// <summary>The task being driven, or null between tasks.</summary>
    public CarTask6? Current
    {
        get
        {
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

    /// <summary>Whether the last <see cref="Decide"/> had a vehicle under way on a task.</summary>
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

    /// <summary>The vehicle of the level's first task: the one its start view shows before any task begins.</summary>
    public PlayerCar6? FirstVehicle
    {
        get
        {
            CarTask6? first = null;
            foreach (var t in tasks)
            {
                if (first is null || t.TaskID < first.TaskID)
                {
                    first = t;
                }
            }

            return first?.PlayerCarScript;
        }
    }

    /// <summary>
    /// Drives from the level's start until the first task is finished; <paramref name="eachTaskFrame"/> runs after every
    /// frame of that task with the frames driven so far. Returns the task and the frames driven.
    /// </summary>
    public (CarTask6 Task, int Frames) FinishFirstTask(Action<int>? eachTaskFrame = null)
    {
        int frames = 0;
        while (Current?.TaskID != 0 && frames++ < 600)
        {
            Frame();
        }

        var first = Current!;
        while (!first.Finished && frames++ < 60 * 240)
        {
            Frame();
            eachTaskFrame?.Invoke(frames);
        }

        return first.Finished ? (first, frames) : throw new InvalidOperationException($"The first task was not finished in four minutes of driving; the vehicle is at {first.PlayerCarScript?.Transform.Position}.");
    }

    /// <summary>Chooses this frame's fingers, then runs the frame.</summary>
    public void Frame()
    {
        Decide();
        hands?.BeforeFrame();
        host.Frame();
        hands?.AfterFrame();
    }

    /// <summary>
    /// This frame's menu fingers: taps the level's play button or an open task start menu's GO button,
    /// lifting the driving fingers; true while such a menu is open. Other drivers call it before their own fingers.
    /// </summary>
    public bool HandleMenus()
    {
        if (menuCooldown > 0)
        {
            menuCooldown--;
        }

        if (levelStart != null && levelStart.SceneObject.ActiveInHierarchy)
        {
            TapMenu(levelStart.PlayButtonColl);
            return true;
        }

        foreach (var menu in startMenus)
        {
            if (menu.SceneObject.ActiveInHierarchy && menu.CloseButtColl != null && menu.CloseButtColl.SceneObject.ActiveInHierarchy)
            {
                TapMenu(menu.CloseButtColl);
                return true;
            }
        }

        return false;
    }

    /// <summary>This frame's pedal and wheel fingers for <paramref name="car"/>, as a drive task gets them; the caller runs the frame.</summary>
    public void DriveTowards(PlayerCar6 car, DriveAim wish) => Drive(car, wish);

    /// <summary>Lifts the wheel and pedal fingers.</summary>
    public void LetGo() => LiftAll();

    /// <summary>Chooses this frame's fingers; the caller runs the frame (with hands given, <see cref="Frame"/> lets them press too).</summary>
    public void Decide()
    {
        Driving = false;
        if (HandleMenus())
        {
            return;
        }

        var task = Current;
        var car = task?.PlayerCarScript;
        if (task == null || car == null || car.StopOperating)
        {
            LiftAll();
            return;
        }

        Driving = true;
        if (!ReferenceEquals(task, aimTask))
        {
            aimTask = task;
            aim.Begin(car, task);
        }

        Drive(car, aim.Next(car, task));
    }

    private void Drive(PlayerCar6 car, DriveAim wish)
    {
        var pos = Flat(car.Transform.Position);
        var forward = Vector3.Normalize(Flat(car.Transform.Forward));
        var toLook = Flat(wish.Point) - pos;
        float angle = MathF.Atan2((forward.Z * toLook.X) - (forward.X * toLook.Z), Vector3.Dot(forward, toLook)) * (180f / MathF.PI);
        if (wish.Reverse)
        {
            // Backing up turns the other way: steer the tail away from where the nose should go.
            angle = -Math.Clamp(angle, -40f, 40f);
        }

        Steer(car, angle * 1.3f);
        if (wish.Reverse != (car.movethecar == -1))
        {
            // The gear lever is a tap; the pedal is pressed again after it.
            Lift(GasFinger);
            Lift(BrakeFinger);
            if (car.CarSpeed < 1f && menuCooldown == 0 && car.GearLeverColl != null)
            {
                if (hands?.TapGear() != true)
                {
                    fingers.Tap(MenuFinger, Screen(car.GearLeverColl.Transform.Position));
                }

                menuCooldown = 10;
            }
            else if (car.CarSpeed >= 1f)
            {
                Pedal(car.BrakePedalT!, BrakeFinger, GasFinger);
            }

            return;
        }

        float remaining = wish.Remaining;
        float wanted = remaining < 1.2f ? 0f : MathF.Min(wish.Speed, 1.2f + (remaining * 0.3f));
        if (MathF.Abs(angle) > 35f)
        {
            wanted = MathF.Min(wanted, 3.5f);
        }

        wanted = MathF.Min(wanted, TrafficAllows(car, forward, Flat(wish.Point) - pos));
        wanted = MathF.Min(wanted, SignalAllows(car, forward));

        float speed = car.CarSpeed;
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

    // A driver keeps a car's length behind traffic in front of the bonnet, and stops for a car crossing it. An
    // oncoming car is in the way only if it is also where the driver is heading: one waiting at its own red
    // across the end of a one-lane passage is passed as the driver swings back into its lane in front of it,
    // and one in the far lane is passed as the driver straightens out of a turn across it.
    private float TrafficAllows(PlayerCar6 car, Vector3 forward, Vector3 toAim)
    {
        const float Lookahead = 18f, Keep = 8f;
        var pos = Flat(car.Transform.Position);
        var heading = toAim.LengthSquared() > 1f ? Vector3.Normalize(toAim) : forward;
        float allowed = float.MaxValue;
        foreach (var other in traffic)
        {
            var rel = Flat(other.Position) - pos;
            float ahead = Vector3.Dot(rel, forward);
            if (ahead <= 0f || ahead > Lookahead || !InCorridor(rel, forward))
            {
                continue;
            }

            if (Vector3.Dot(Flat(other.Transform.Forward), forward) < -0.5f && !InCorridor(rel, heading))
            {
                continue;
            }

            allowed = MathF.Min(allowed, MathF.Max(0f, (ahead - Keep) * 0.6f));
        }

        return allowed;
    }

    private static bool InCorridor(Vector3 rel, Vector3 along)
    {
        const float Beside = 2.6f;
        return Vector3.Dot(rel, along) > 0f && MathF.Abs((rel.X * along.Z) - (rel.Z * along.X)) < Beside;
    }

    // A driver stops short of the line for a signal facing it that shows red (alone or with amber), and for
    // amber when there is room to stop; a signal whose line the bonnet has crossed is behind it.
    private float SignalAllows(PlayerCar6 car, Vector3 forward)
    {
        const float Reach = 40f, Across = 4f, Short = 1.5f, Braking = 3f;
        var nose = Flat(car.Transform.Position) + (forward * Nose(car));
        float speed = MathF.Max(0f, car.CarSpeed);
        float allowed = float.MaxValue;
        foreach (var (frame, amber, red) in signals)
        {
            // The frame's local y points back toward its traffic.
            var back = Flat(frame.Up);
            if (back.LengthSquared() < 0.25f)
            {
                continue;
            }

            var travel = -Vector3.Normalize(back);
            if (Vector3.Dot(travel, forward) < 0.7f)
            {
                continue;
            }

            var rel = Flat(frame.Position) - nose;
            float ahead = Vector3.Dot(rel, travel);
            float across = MathF.Abs((rel.X * travel.Z) - (rel.Z * travel.X));
            if (ahead < 0f || ahead > Reach || across > Across)
            {
                continue;
            }

            bool stop = red.ActiveSelf || (amber.ActiveSelf && ahead - Short > speed * speed / (2f * Braking));
            if (stop)
            {
                allowed = MathF.Min(allowed, MathF.Max(0f, (ahead - Short) * 0.6f));
            }
        }

        return allowed;
    }

    // How far the vehicle's body reaches ahead of its origin: the front of its own solid boxes, a trailer's left out.
    private float Nose(PlayerCar6 car)
    {
        if (noses.TryGetValue(car, out float nose))
        {
            return nose;
        }

        var boxes = new List<BoxCollider>();
        car.SceneObject.GetComponentsInChildren(boxes);
        nose = 0f;
        foreach (var box in boxes)
        {
            if (box.IsTrigger || (car.ThisRigidBody is { } body && box.AttachedBody is { } owner && !ReferenceEquals(owner, body)))
            {
                continue;
            }

            for (int corner = 0; corner < 8; corner++)
            {
                var local = box.Center + (new Vector3((corner & 1) == 0 ? -0.5f : 0.5f, (corner & 2) == 0 ? -0.5f : 0.5f, (corner & 4) == 0 ? -0.5f : 0.5f) * box.Size);
                var inCar = car.Transform.InverseTransformPoint(box.Transform.TransformPoint(local));
                nose = MathF.Max(nose, inCar.Z);
            }
        }

        noses[car] = nose;
        return nose;
    }

    // The wheel turns by the angle a finger travels round its pivot; the finger stays on the rim.
    private void Steer(PlayerCar6 car, float steerDegrees)
    {
        if (hands?.Steer(steerDegrees) == true)
        {
            return;
        }

        var wheel = WheelOf(car);
        if (wheel == null || wheel.MaxSteerAngle <= 0f)
        {
            return;
        }

        float target = Math.Clamp(steerDegrees / wheel.MaxSteerAngle, -300f, 300f);
        if (!fingers.IsDown(WheelFinger))
        {
            wheelAngle = 0f;
            fingers.Begin(WheelFinger, OnRim(wheel, 0f));
            return;
        }

        float delta = Math.Clamp(target - wheel.FinalAngle, -20f, 20f);
        if (MathF.Abs(delta) > 0.2f)
        {
            wheelAngle += delta;
            fingers.Move(WheelFinger, OnRim(wheel, wheelAngle));
        }
    }

    private static Vector2 OnRim(SteerWheel6 wheel, float degrees)
    {
        float a = degrees * (MathF.PI / 180f);
        return wheel.PivotPoint + (new Vector2(MathF.Sin(a), MathF.Cos(a)) * WheelRadius);
    }

    // The driven vehicle's own wheel, looked up once per vehicle; none while its controls are put away.
    private SteerWheel6? WheelOf(PlayerCar6 car)
    {
        if (!ReferenceEquals(car, wheelCar))
        {
            wheelCar = car;
            wheel = car.SteerControls.Length > 0 ? car.SteerControls[0]?.GetComponent<SteerWheel6>() : null;
        }

        return wheel is not null && wheel.SceneObject.ActiveInHierarchy ? wheel : null;
    }

    private void Pedal(Transform pedal, int finger, int other)
    {
        if (hands?.Pedal(finger == BrakeFinger) == true)
        {
            return;
        }

        Lift(other);
        if (!fingers.IsDown(finger))
        {
            fingers.Begin(finger, Screen(pedal.Position));
        }
    }

    private void Lift(int finger)
    {
        if (finger != WheelFinger && finger != MenuFinger && hands?.LiftPedal(finger == BrakeFinger) == true)
        {
            return;
        }

        if (fingers.IsDown(finger))
        {
            fingers.End(finger);
        }
    }

    private void LiftAll()
    {
        hands?.LetGo();
        Lift(WheelFinger);
        Lift(GasFinger);
        Lift(BrakeFinger);
    }

    private void TapMenu(Collider? button)
    {
        LiftAll();
        if (button != null && menuCooldown == 0 && hands?.TapMenu() == true)
        {
            menuCooldown = 30;
        }
        else if (button != null && menuCooldown == 0)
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

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
