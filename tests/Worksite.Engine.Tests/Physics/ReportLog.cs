using Worksite.Engine.Objects;
using Worksite.Engine.Physics;

namespace Worksite.Engine.Tests.Physics;

/// <summary>Records the trigger and collision reports its object receives, as "enter Box", "exit Box", "hit Ground (tag)".</summary>
internal sealed class ReportLog : Script
{
    public List<string> Lines { get; } = [];

    public int Stays { get; private set; }

    /// <summary>The last collision report, kept to check its point, normal and velocity.</summary>
    public Collision? LastCollision { get; private set; }

    protected internal override void OnTriggerEnter(Collider other) => Lines.Add("enter " + other.Name);

    protected internal override void OnTriggerStay(Collider other) => Stays++;

    protected internal override void OnTriggerExit(Collider other) => Lines.Add("exit " + other.Name);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        LastCollision = collision;
        Lines.Add($"hit {collision.Collider.Name} ({collision.Tag})");
    }
}
