using Worksite.Engine.Physics;

namespace Worksite.Engine.Scenes;

public sealed partial class Scene
{
    private PhysicsWorld? physics;

    /// <summary>The scene's physics world, made on first use.</summary>
    public PhysicsWorld Physics => physics ??= new PhysicsWorld();
}
