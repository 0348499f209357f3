using System.Collections;
using Worksite.Engine.Timing;

namespace Worksite.Engine.Objects;

public abstract partial class Script
{
    /// <summary>Calls this script's own method <paramref name="methodName"/> after <paramref name="delay"/> seconds.</summary>
    public void Invoke(string methodName, float delay) => Scene.Host.Scheduler.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/> seconds, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) => Scene.Host.Scheduler.Schedule(this, methodName, delay, repeatRate);

    /// <summary>Cancels this script's pending delayed calls of <paramref name="methodName"/>.</summary>
    public void CancelInvoke(string methodName) => Scene.Host.Scheduler.Cancel(this, methodName);

    /// <summary>Cancels every pending delayed call of this script.</summary>
    public void CancelInvoke() => Scene.Host.Scheduler.Cancel(this, null);

    public bool IsInvoking(string methodName) => Scene.Host.Scheduler.IsPending(this, methodName);

    /// <summary>
    /// Starts a timed routine. It runs at once up to its first yield; then <c>yield return null</c>
    /// waits one frame, <see cref="WaitSeconds"/> a time, <see cref="WaitUntil"/> a condition, and a
    /// nested enumerator runs to its end first. Routines end when the object is deactivated.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => Scene.Host.Scheduler.Start(this, routine);

    /// <summary>
    /// Starts a reusable routine (made with <c>new Routine(body)</c>) from its beginning, ending the round
    /// it may be in; nothing is allocated. Started from within its own step, it begins again next frame.
    /// </summary>
    public void StartRoutine(Routine routine) => Scene.Host.Scheduler.Start(this, routine);

    public void StopRoutine(Routine routine) => Scene.Host.Scheduler.Stop(routine);

    /// <summary>Stops every timed routine of this script.</summary>
    public void StopAllRoutines() => Scene.Host.Scheduler.StopAll(this);
}
