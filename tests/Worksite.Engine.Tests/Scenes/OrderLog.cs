using Worksite.Engine.Objects;
using Worksite.Engine.Physics;

namespace Worksite.Engine.Tests.Scenes;

/// <summary>Writes every call and report its object gets, as "Name.kind", into a list shared with other logs.</summary>
internal sealed class OrderLog : Script
{
    public List<string> Calls { get; set; } = [];

    /// <summary>Step calls are left out unless asked for, so frames without a step read alike.</summary>
    public bool RecordSteps { get; set; }

    /// <summary>Asks for a delayed call at start, to place the scheduler in the frame.</summary>
    public bool CallLaterAtStart { get; set; }

    protected internal override void OnEnabled() => Calls.Add(Name + ".enabled");

    protected internal override void OnStart()
    {
        Calls.Add(Name + ".start");
        if (CallLaterAtStart)
        {
            Invoke(nameof(Later), 0f);
        }
    }

    protected internal override void OnPhysicsStep()
    {
        if (RecordSteps)
        {
            Calls.Add(Name + ".step");
        }
    }

    protected internal override void OnFrame() => Calls.Add(Name + ".frame");

    protected internal override void OnTriggerEnter(Collider other) => Calls.Add(Name + ".trigger");

    protected internal override void OnParticleCollision(SceneObject emitter) => Calls.Add(Name + ".particle");

    protected internal override void OnScreenResized() => Calls.Add(Name + ".resize");

    public void Later() => Calls.Add(Name + ".later");
}
