using System.Collections;

namespace Worksite.World;

/// <summary>
/// The steps of a traffic car's speed routine, written out by hand so one object serves every start
/// of the routine (a reusable <see cref="Engine.Timing.Routine"/>): a car meets a speed zone at every
/// junction, and a start must cost nothing. Gathering speed ends at once while the car faces something,
/// else turns the brake lamps off and adds <see cref="AICarTrigger6.SpeedIncreament"/> every 0.3 s up to
/// <see cref="AICarTrigger6.MaxSpeed"/>; slowing turns them on and takes 2 off every 0.3 s, then settles
/// at its least speed.
/// </summary>
internal sealed class SpeedSteps(AICarTrigger6 car, bool faster) : IEnumerator
{
    private const int First = 0, Stepping = 1, Done = 2;

    private int state;

    /// <summary>The least speed a slowing routine settles at; set before each start.</summary>
    public float MinSpeed { get; set; } = AICarTrigger6.SlowZoneSpeed;

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        Current = null;
        if (state == First)
        {
            if (faster && car.FacingVehicle)
            {
                state = Done;
                return false;
            }

            car.BrakeLights?.SetActive(!faster);
            state = Stepping;
        }

        if (state != Stepping)
        {
            return false;
        }

        if (faster ? car.CurrrentSpeed < car.MaxSpeed : MinSpeed < car.CurrrentSpeed)
        {
            car.SetSpeed(car.CurrrentSpeed + (faster ? car.SpeedIncreament : -2f));
            Current = car.StepWait;
            return true;
        }

        car.SetSpeed(faster ? car.MaxSpeed : MinSpeed);
        state = Done;
        return false;
    }

    public void Reset()
    {
        state = First;
        Current = null;
    }
}
