using Worksite.Engine.Objects;

namespace Worksite.Engine.Tests.Physics;

/// <summary>Runs a test's code in every physics-step call, where game scripts set torques and forces.</summary>
internal sealed class PhysicsStepHook : Script
{
    public Action? Step { get; set; }

    protected internal override void OnPhysicsStep() => Step?.Invoke();
}
