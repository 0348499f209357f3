namespace Worksite.Engine.Physics;

/// <summary>What a buffered report tells the scripts of a collider pair.</summary>
internal enum PhysicsReportKind
{
    TriggerEnter,
    TriggerStay,
    TriggerExit,
    CollisionEnter,
}
