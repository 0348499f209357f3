/*
 * Keeps one running total for each kind of trigger report, so counting adds no strings or list
 * entries that would spoil a measurement of the memory used by the physics step.
 */
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;

namespace Worksite.Engine.Tests.Physics;

/// <summary>Counts reports without allocating, for the allocation test.</summary>
internal sealed class ReportCounter : Script
{
    public int Enters { get; private set; }

    public int Stays { get; private set; }

    public int Exits { get; private set; }

    protected internal override void OnTriggerEnter(Collider other) => Enters++;

    protected internal override void OnTriggerStay(Collider other) => Stays++;

    protected internal override void OnTriggerExit(Collider other) => Exits++;
}
