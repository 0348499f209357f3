using Worksite.Engine.Physics;

namespace Worksite.Engine.Scenes;

public sealed partial class Scene
{
    private PhysicsWorld? physics;

    /// <summary>The scene's physics world, made on first use (a scene with no colliders never makes one).</summary>
    public PhysicsWorld Physics => physics ??= new PhysicsWorld(this);

    partial void StepPhysicsWorld(float stepTime) => physics?.Step(stepTime);

    partial void DeliverPhysicsReports() => physics?.DeliverReports();

    partial void DisposePhysics()
    {
        physics?.Dispose();
        physics = null;
    }
}
