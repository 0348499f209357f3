using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Worksite.Engine.Objects;

namespace Worksite.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private static readonly Action<Script, Collider> EnterCall = static (s, c) => s.OnTriggerEnter(c);
    private static readonly Action<Script, Collider> StayCall = static (s, c) => s.OnTriggerStay(c);
    private static readonly Action<Script, Collider> ExitCall = static (s, c) => s.OnTriggerExit(c);
    private static readonly Action<Script, Collision> CollisionCall = static (s, c) => s.OnCollisionEnter(c);
    private static readonly Comparison<PhysicsReport> ByColliderPair = static (x, y) => ColliderPair.Key(x.A, x.B).CompareTo(ColliderPair.Key(y.A, y.B));

    // Sized for a town of moving triggers (a street of traffic, each car's front volume in its zones and
    // over its neighbours), so the first busy seconds of a scene do not grow them inside a step.
    private readonly Dictionary<long, ColliderPair> triggerPairs = new(512);
    private readonly Dictionary<long, ColliderPair> contactPairs = new(128);
    private readonly List<long> endedScratch = new(64);
    private readonly List<IDynamicTreeProxy> queryScratch = new(64);
    private readonly List<PhysicsReport> reports = new(256);
    private readonly List<PhysicsReport> delivering = new(256);
    private readonly List<Script> scriptScratch = [];
    private readonly Stack<ColliderPair> pairPool = NewPairPool(256);
    private long reportStep;

    /// <summary>Turns this step's overlaps and contacts into enter, stay and exit reports per collider pair.</summary>
    private void GatherReports()
    {
        reportStep++;
        GatherTriggers();
        GatherContacts();
    }

    private void GatherTriggers()
    {
        int firstReport = reports.Count;
        for (int i = 0; i < colliders.Count; i++)
        {
            var trigger = colliders[i];
            if (!trigger.IsTrigger)
            {
                continue;
            }

            foreach (var shape in trigger.Shapes)
            {
                queryScratch.Clear();
                world.DynamicTree.Query(queryScratch, shape.WorldBoundingBox);
                foreach (var proxy in queryScratch)
                {
                    if (proxy is not RigidBodyShape other || !shapeOwners.TryGetValue(other.ShapeId, out var oc) || ReferenceEquals(oc, trigger))
                    {
                        continue;
                    }

                    // Two still colliders never meet, nor a moved one and the still world around it; two trigger
                    // volumes without bodies do once a script has moved either (a marker carried along, a hook
                    // on an arm a script drives). Parts of one body do not report each other.
                    if (trigger.Owner is null ? oc.Owner is null && !(oc.IsTrigger && (trigger.MovedByScript || oc.MovedByScript)) : ReferenceEquals(trigger.Owner, oc.Owner))
                    {
                        continue;
                    }

                    if (!Hears(trigger, oc) || (oc.IsTrigger && !Hears(oc, trigger)))
                    {
                        continue;
                    }

                    long key = ColliderPair.Key(trigger, oc);
                    triggerPairs.TryGetValue(key, out var pair);
                    if (pair is not null && pair.LastSeenStep == reportStep)
                    {
                        continue;
                    }

                    var a = shape.RigidBody!;
                    var b = other.RigidBody!;
                    if (!NarrowPhase.Overlap(shape, other, a.Orientation, b.Orientation, a.Position, b.Position))
                    {
                        continue;
                    }

                    if (pair is null)
                    {
                        pair = RentPair(trigger, oc);
                        triggerPairs.Add(key, pair);
                        reports.Add(new PhysicsReport(PhysicsReportKind.TriggerEnter, trigger, oc, default, default, default));
                    }
                    else
                    {
                        reports.Add(new PhysicsReport(PhysicsReportKind.TriggerStay, pair.A, pair.B, default, default, default));
                    }

                    pair.LastSeenStep = reportStep;
                }
            }
        }

        // The broad phase's tree yields overlaps in an order that follows its own balancing; scripts hear
        // a step's enters and stays, and then its exits, in the order of the colliders' creation instead.
        SortReportsFrom(firstReport);
        int firstExit = reports.Count;
        endedScratch.Clear();
        foreach (var (key, pair) in triggerPairs)
        {
            if (pair.LastSeenStep != reportStep)
            {
                endedScratch.Add(key);
                reports.Add(new PhysicsReport(PhysicsReportKind.TriggerExit, pair.A, pair.B, default, default, default));
            }
        }

        SortReportsFrom(firstExit);

        foreach (long key in endedScratch)
        {
            triggerPairs.Remove(key, out var ended);
            ReturnPair(ended!);
        }
    }

    private void GatherContacts()
    {
        int firstReport = reports.Count;
        var contacts = world.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var contact = ref contacts[i];
            if (contact.UsageMask == 0
                || !shapeOwners.TryGetValue(contact.Key.Key1, out var a)
                || !shapeOwners.TryGetValue(contact.Key.Key2, out var b))
            {
                continue;
            }

            long key = ColliderPair.Key(a, b);
            if (contactPairs.TryGetValue(key, out var pair))
            {
                pair.LastSeenStep = reportStep;
                continue;
            }

            pair = RentPair(a, b);
            pair.LastSeenStep = reportStep;
            contactPairs.Add(key, pair);
            DescribeContact(ref contact, ShapeOf(a, contact.Key.Key1), ShapeOf(b, contact.Key.Key2), out var point, out var normal, out var relative);
            reports.Add(new PhysicsReport(PhysicsReportKind.CollisionEnter, a, b, point, normal, relative));
        }

        // Jitter2 keeps its contacts in an order that differs from one process to the next; scripts hear
        // the collisions that began in one step in the order of the colliders' creation instead.
        SortReportsFrom(firstReport);

        endedScratch.Clear();
        foreach (var (key, pair) in contactPairs)
        {
            if (pair.LastSeenStep != reportStep)
            {
                endedScratch.Add(key);
            }
        }

        foreach (long key in endedScratch)
        {
            contactPairs.Remove(key, out var ended);
            ReturnPair(ended!);
        }
    }

    private static bool Hears(Collider trigger, Collider other) => (trigger.TriggerLayers & (1 << other.SceneObject.Layer)) != 0;

    private void SortReportsFrom(int first)
    {
        if (reports.Count - first > 1)
        {
            CollectionsMarshal.AsSpan(reports)[first..].Sort(ByColliderPair);
        }
    }

    // Pairs begin and end all the time in a busy scene; reusing them keeps the step free of garbage.
    private ColliderPair RentPair(Collider a, Collider b)
    {
        var pair = pairPool.Count > 0 ? pairPool.Pop() : new ColliderPair();
        pair.A = a;
        pair.B = b;
        return pair;
    }

    private static Stack<ColliderPair> NewPairPool(int count)
    {
        var pool = new Stack<ColliderPair>(count);
        for (int i = 0; i < count; i++)
        {
            pool.Push(new ColliderPair());
        }

        return pool;
    }

    private void ReturnPair(ColliderPair pair)
    {
        pair.A = null!;
        pair.B = null!;
        pairPool.Push(pair);
    }

    /// <summary>The shape of a collider with this id; a mesh has one per triangle, and the touching one gives the better point.</summary>
    private static RigidBodyShape ShapeOf(Collider c, ulong id)
    {
        var shapes = c.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            if (shapes[i].ShapeId == id)
            {
                return shapes[i];
            }
        }

        return shapes[0];
    }

    /// <summary>Where two shapes touch: the first contact point of their manifold, with a normal pointing from B to A.</summary>
    private static void DescribeContact(ref ContactData contact, RigidBodyShape a, RigidBodyShape b, out Vector3 point, out Vector3 normal, out Vector3 relative)
    {
        uint mask = contact.UsageMask;
        ref var first = ref contact.Contact0;
        if ((mask & ContactData.MaskContact0) == 0)
        {
            first = ref (mask & ContactData.MaskContact1) != 0 ? ref contact.Contact1 : ref (mask & ContactData.MaskContact2) != 0 ? ref contact.Contact2 : ref contact.Contact3;
        }

        var bodyA = a.RigidBody!;
        var bodyB = b.RigidBody!;
        point = (Vector3)bodyA.Position + (Vector3)first.RelativePosition1;
        normal = -(Vector3)first.Normal;
        normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
        relative = PointVelocity(bodyA, point) - PointVelocity(bodyB, point);
    }

    /// <summary>A body's velocity at a point as it was before the step: the impact speed, not what the contact left of it.</summary>
    private static Vector3 PointVelocity(RigidBody body, Vector3 point)
    {
        if (body.Tag is not PhysicsBody b || body.MotionType == MotionType.Static)
        {
            return Vector3.Zero;
        }

        return b.PreStepVelocity + Vector3.Cross(b.PreStepAngularVelocity, point - (Vector3)body.Position);
    }

    /// <summary>Ends every pair a collider leaving the world was in; trigger pairs report their exit at the next delivery.</summary>
    private void EndPairsOf(Collider c, bool reportExits)
    {
        endedScratch.Clear();
        foreach (var (key, pair) in triggerPairs)
        {
            if (ReferenceEquals(pair.A, c) || ReferenceEquals(pair.B, c))
            {
                endedScratch.Add(key);
                if (reportExits)
                {
                    reports.Add(new PhysicsReport(PhysicsReportKind.TriggerExit, pair.A, pair.B, default, default, default));
                }
            }
        }

        foreach (long key in endedScratch)
        {
            triggerPairs.Remove(key, out var ended);
            ReturnPair(ended!);
        }

        endedScratch.Clear();
        foreach (var (key, pair) in contactPairs)
        {
            if (ReferenceEquals(pair.A, c) || ReferenceEquals(pair.B, c))
            {
                endedScratch.Add(key);
            }
        }

        foreach (long key in endedScratch)
        {
            contactPairs.Remove(key, out var ended);
            ReturnPair(ended!);
        }
    }
}
