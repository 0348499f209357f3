/*
 * Writes "name.call" entries into a list that several recorders can share, so a test can compare
 * the order of calls across objects. The optional actions run inside the created, start and frame
 * calls and let a test destroy, activate or throw at that moment. Assign Calls before the creation
 * calls run, or they go to the recorder's own list.
 */
using Worksite.Engine.Objects;

namespace Worksite.Engine.Tests.Objects;

/// <summary>Records every lifecycle call with its object's name into a shared list.</summary>
internal sealed class CallRecorder : Script
{
    public List<string> Calls { get; set; } = [];

    public Action<CallRecorder>? OnFrameAction { get; set; }

    public Action<CallRecorder>? OnStartAction { get; set; }

    public Action<CallRecorder>? OnCreatedAction { get; set; }

    protected internal override void OnCreated()
    {
        Calls.Add(Name + ".created");
        OnCreatedAction?.Invoke(this);
    }

    protected internal override void OnEnabled() => Calls.Add(Name + ".enabled");

    protected internal override void OnStart()
    {
        Calls.Add(Name + ".start");
        OnStartAction?.Invoke(this);
    }

    protected internal override void OnFrame()
    {
        // Recorded before the action, so a frame call whose action throws still leaves its entry.
        Calls.Add(Name + ".frame");
        OnFrameAction?.Invoke(this);
    }

    /// <summary>Physics-step calls are left out of <see cref="Calls"/> unless asked for.</summary>
    public bool RecordSteps { get; set; }

    protected internal override void OnPhysicsStep()
    {
        if (RecordSteps)
        {
            Calls.Add(Name + ".step");
        }
    }

    protected internal override void OnDisabled() => Calls.Add(Name + ".disabled");

    protected internal override void OnDestroyed() => Calls.Add(Name + ".destroyed");

    public void Ping() => Calls.Add(Name + ".ping");

    public void Say(string word) => Calls.Add(Name + ".say:" + word);
}
