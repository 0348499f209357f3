using System.Collections;
using System.Numerics;
using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Machines;

namespace Worksite.World;

/// <summary>
/// A boom barrier on its approach volume: it swings open when a player vehicle or trailer comes in, and
/// closes once the last of them has left. Traffic cars do not open it.
/// </summary>
public sealed class BarriersUpDown6 : Script
{
    public Transform? barrier;
    public Vector3 direction;
    public float speed = 40f;
    public bool opening;
    public bool closing;
    public int EnterCount;
    public int ExitCount;

    protected override void OnCreated()
    {
        if (barrier is null)
        {
            Log.Warn($"{SceneObject.Path}: a barrier without its boom opens for nobody");
        }
        else if (!(speed > 0f) || !float.IsFinite(speed) || !float.IsFinite(direction.X + direction.Y + direction.Z))
        {
            // A speed or pose that is not a number would turn the boom to NaN.
            Log.Warn($"{SceneObject.Path}: a barrier needs a turning speed above 0 and an open pose in numbers (it has {speed} and {direction}); it stays closed");
            barrier = null;
        }
    }

    /// <summary>Switched off mid-swing, the barrier forgets the swing, so it moves again when switched back on.</summary>
    protected override void OnDisabled()
    {
        opening = false;
        closing = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (barrier is null || !Opens(other))
        {
            return;
        }

        EnterCount++;
        StartRoutine(openit(Euler.ToQuaternion(-direction)));
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (barrier is null || !Opens(other))
        {
            return;
        }

        ExitCount++;
        if (EnterCount == ExitCount)
        {
            StartRoutine(closeit(Quaternion.Identity));
        }
    }

    /// <summary>Swings the boom open and holds it there until a close takes over.</summary>
    public IEnumerator openit(Quaternion target)
    {
        if (opening)
        {
            yield break;
        }

        opening = true;
        closing = false;
        while (opening)
        {
            Turn(target);
            yield return null;
        }
    }

    /// <summary>Swings the boom closed and holds it there until an open takes over.</summary>
    public IEnumerator closeit(Quaternion target)
    {
        if (closing)
        {
            yield break;
        }

        closing = true;
        opening = false;
        while (closing)
        {
            Turn(target);
            yield return null;
        }
    }

    private static bool Opens(Collider other) => other.SceneObject.Tag is Tags.Vehicle or Tags.Trailer;

    private void Turn(Quaternion target) =>
        barrier!.LocalRotation = CraneMulti6.RotateTowards(barrier.LocalRotation, target, speed * Time.DeltaTime);
}
