using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Worksite.Engine.Objects;

namespace Worksite.Engine.Physics;

public sealed partial class Rope
{
    /// <summary>
    /// Removes the links and builds them again from the anchor: straight down, or toward
    /// <see cref="End"/> when set, keeping the current number of links (the initial count the first
    /// time) and whether the last link was kinematic.
    /// </summary>
    public void Rebuild()
    {
        if (SceneObject is null || IsDestroyed || !SceneObject.ActiveInHierarchy)
        {
            return;
        }

        int count = Math.Clamp(links.Count > 0 ? links.Count : InitialLinkCount, MinLinkCount, MaxLinkCount);
        if (links.Count > 0)
        {
            endKinematic = links[^1].IsKinematic;
        }

        Clear();
        if (!(LinkLength > 0f) || !(LinkMass > 0f) || !(LinkRadius > 0f))
        {
            Scene.Host.Log.Once("rope-links:" + SceneObject.Path, $"'{SceneObject.Path}': rope links need a positive length, radius and mass; the rope is left empty.");
            return;
        }

        var physics = Scene.Physics;
        var top = AnchorPoint;
        var dir = -Vector3.UnitY;
        if (End is not null && End.Native is not null)
        {
            var toEnd = End.Transform.Position - top;
            if (toEnd.LengthSquared() > 1e-6f)
            {
                dir = Vector3.Normalize(toEnd);
            }
        }

        var anchorObject = Scene.Create(SceneObject.Name + " anchor", Start ?? Transform);
        anchor = anchorObject.AddComponent(new PhysicsBody { IsKinematic = true, Mass = 1f });
        gap = MinimumGap;
        var rotation = FromTo(Vector3.UnitY, -dir);
        var point = top + (dir * gap);
        for (int i = 0; i < count; i++)
        {
            var link = CreateLink(i, point + (dir * (LinkLength * 0.5f)), rotation);
            if (i > 0)
            {
                var joint = physics.Native.CreateConstraint<BallSocket>(links[^1].Native!, link.Native!);
                joint.Initialize(point);
                joints.Add(joint);
            }

            links.Add(link);
            point += dir * LinkLength;
        }

        // The hook as the scene placed it under the rope, in case it is hidden before it ever joins.
        if (End is not null && !hasEndOffset)
        {
            RecordEndOffset(links[^1].Transform);
        }

        ConnectTop();
        ConnectEnd();
        if (endKinematic)
        {
            links[^1].IsKinematic = true;
        }
    }

    private PhysicsBody CreateLink(int index, Vector3 centre, Quaternion rotation)
    {
        var obj = Scene.Create($"{SceneObject.Name} link {index}");
        obj.Layer = SceneObject.Layer;
        obj.Tag = SceneObject.Tag;
        obj.Transform.SetPositionAndRotation(centre, rotation);
        obj.AddComponent(new CapsuleCollider { Radius = LinkRadius, Height = LinkLength });
        var body = new PhysicsBody { Mass = LinkMass, AngularDrag = 0.5f, Drag = 0.1f, Rope = this };
        obj.AddComponent(body);
        return body;
    }

    private void ConnectTop()
    {
        if (topLimit is not null)
        {
            World?.Native.Remove(topLimit);
            topLimit = null;
        }

        if (links.Count == 0 || anchor?.Native is null)
        {
            return;
        }

        var top = LinkTop(links[0]);
        topLimit = Scene.Physics.Native.CreateConstraint<DistanceLimit>(anchor.Native, links[0].Native!);
        topLimit.Initialize(AnchorPoint, top, new LinearLimit(-1e4f, 0f));
        topLimit.TargetDistance = gap;
    }

    /// <summary>
    /// Hangs <see cref="End"/> on the last link and carries its load with a distance limit from the
    /// anchor; without an end body the limit holds the last link. Done again whenever the end body
    /// (re)joins the world, since its constraints leave with it.
    /// </summary>
    private void ConnectEnd()
    {
        var world = Scene.Physics.Native;
        if (endJoint is not null)
        {
            SafeRemove(world, endJoint);
            endJoint = null;
        }

        if (loadLimit is not null)
        {
            SafeRemove(world, loadLimit);
            loadLimit = null;
        }

        connectedEnd = null;
        connectedEndShapes = End?.ShapeVersion ?? 0;
        connectedKinematicEnd = links.Count > 0 && links[^1].IsKinematic;
        if (links.Count == 0 || anchor?.Native is null)
        {
            return;
        }

        var endBody = links[^1].Native!;
        var attach = EndPoint;
        heldByEnd = End is not null && End.Native is not null && links[^1].IsKinematic;
        var link = links[^1].Transform;
        if (heldByEnd)
        {
            // A kinematic last link rides on the end body, kept at its place there each step; joining the
            // two would pin the end in place, and making it a child would give the hook a child of its own.
            RecordEndOffset(link);
            heldByAnchor = false;
            endBody = End!.Native!;
            connectedEnd = End.Native;
        }
        else if (links[^1].IsKinematic)
        {
            // With its hook hidden, a kinematic end hangs on below the anchor instead of staying
            // behind in the world while the crane drives off with the top of the chain.
            heldByAnchor = true;
        }
        else if (End is not null && End.Native is not null)
        {
            RecordEndOffset(link);
            heldByAnchor = false;
            endJoint = world.CreateConstraint<BallSocket>(links[^1].Native!, End.Native);
            endJoint.Initialize(attach);
            endBody = End.Native;
            connectedEnd = End.Native;
        }

        loadLimit = world.CreateConstraint<DistanceLimit>(anchor.Native, endBody);
        loadLimit.Initialize(AnchorPoint, attach, new LinearLimit(-1e4f, 0f));
        loadLimit.TargetDistance = Length;
    }

    /// <summary>How the end body hangs under the last link now; a hook shown again after it was hidden comes back so.</summary>
    private void RecordEndOffset(Transform link)
    {
        var endTransform = End!.Transform;
        var inverse = Quaternion.Inverse(endTransform.Rotation);
        endLinkPosition = Vector3.Transform(link.Position - endTransform.Position, inverse);
        endLinkRotation = Quaternion.Normalize(inverse * link.Rotation);
        hasEndOffset = true;
    }

    private void Clear()
    {
        var world = World?.Native ?? (SceneObject is null ? null : Scene.Physics.Native);
        if (world is not null)
        {
            if (topLimit is not null)
            {
                SafeRemove(world, topLimit);
            }

            if (loadLimit is not null)
            {
                SafeRemove(world, loadLimit);
            }

            if (endJoint is not null)
            {
                SafeRemove(world, endJoint);
            }

            foreach (var j in joints)
            {
                SafeRemove(world, j);
            }
        }

        topLimit = null;
        loadLimit = null;
        endJoint = null;
        connectedEnd = null;
        joints.Clear();
        foreach (var link in links)
        {
            if (link != null)
            {
                link.SceneObject.Destroy();
            }
        }

        links.Clear();
        if (anchor != null)
        {
            anchor.SceneObject.Destroy();
        }

        anchor = null;
        reelRate = 0f;
    }

    private static void SafeRemove(Jitter2.World world, Constraint constraint)
    {
        // Constraints go with their bodies when a body leaves the world; removing one twice is harmless to skip.
        if (constraint.Body1.IsValid && constraint.Body2.IsValid)
        {
            world.Remove(constraint);
        }
    }

    private static Vector3 LinkTop(PhysicsBody link) => link.Transform.Position + (link.Transform.Up * (link.GetComponent<CapsuleCollider>()!.Height * 0.5f));

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float d = Vector3.Dot(from, to);
        if (d > 0.99999f)
        {
            return Quaternion.Identity;
        }

        if (d < -0.99999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }

        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }
}
