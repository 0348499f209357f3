using System.Numerics;
using Worksite.Content.Ui;
using Worksite.Engine.Hosting;
using Worksite.Engine.Rendering;
using Worksite.Vehicle;

namespace Worksite.Tests.Vehicle;

/// <summary>
/// A test driver that plays like a player: one finger on the gas or brake pedal, one on the
/// steering wheel's rim aimed at a target point. Nothing is moved by hand. Call
/// <see cref="Drive"/> once a frame, before the frame is stepped.
/// </summary>
internal sealed class ParkingDriver(GameHost host, PlayerCar6 car, DriveControls controls, Camera controlsCamera)
{
    private const int PedalFinger = 40;
    private const int WheelFinger = 41;
    private const float RimRadius = 80f;
    private bool wheelHeld;
    private bool onGas;
    private bool onBrake;

    /// <summary>Top speed the driver allows, m/s.</summary>
    public float CruiseSpeed { get; set; } = 7f;

    /// <summary>Steers toward <paramref name="target"/> and brakes to stop on it; true once stopped within <paramref name="within"/> metres.</summary>
    public bool Drive(Vector3 target, float within = 2f)
    {
        var pos = car.Transform.Position;
        var to = new Vector2(target.X - pos.X, target.Z - pos.Z);
        float distance = to.Length();
        var fwd = car.Transform.Forward;
        float heading = MathF.Atan2(fwd.X, fwd.Z);
        float wanted = MathF.Atan2(to.X, to.Y);
        float error = (wanted - heading) * 180f / MathF.PI;
        error = ((error + 540f) % 360f) - 180f;
        Steer(Math.Clamp(error * 6f, -300f, 300f));

        float speed = car.CarSpeed;
        float stopping = (speed * speed / 6f) + 1f;
        if (distance < within && speed < 0.3f)
        {
            Pedal(gas: false, brake: true);
            return true;
        }

        bool brake = distance < stopping || speed > CruiseSpeed + 1f;
        Pedal(gas: !brake && speed < CruiseSpeed, brake: brake);
        return false;
    }

    /// <summary>Lifts both fingers.</summary>
    public void Release()
    {
        Pedal(false, false);
        if (wheelHeld)
        {
            host.Fingers.End(WheelFinger);
            wheelHeld = false;
        }
    }

    private void Steer(float wheelAngle)
    {
        var centre = controls.SteerWheel.PivotPoint;
        if (!wheelHeld)
        {
            host.Fingers.Begin(WheelFinger, centre + new Vector2(0f, RimRadius));
            wheelHeld = true;
            return;
        }

        // The wheel follows finger turns of under half a turn a frame, so aim the finger at the wanted angle directly.
        float step = Math.Clamp(wheelAngle - controls.SteerWheel.FinalAngle, -40f, 40f);
        float a = (controls.SteerWheel.FinalAngle + step) * MathF.PI / 180f;
        host.Fingers.Move(WheelFinger, centre + (new Vector2(MathF.Sin(a), MathF.Cos(a)) * RimRadius));
    }

    private void Pedal(bool gas, bool brake)
    {
        if (gas == onGas && brake == onBrake)
        {
            return;
        }

        if (onGas || onBrake)
        {
            host.Fingers.End(PedalFinger);
        }

        onGas = gas;
        onBrake = brake;
        var pedal = gas ? controls.GasPedalT : brake ? controls.BrakePedalT : null;
        if (pedal is not null)
        {
            var p = controlsCamera.WorldToScreenPoint(pedal.Position);
            host.Fingers.Begin(PedalFinger, new Vector2(p.X, p.Y));
        }
    }
}
