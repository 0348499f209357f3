using Worksite.Engine.Objects;

namespace Worksite.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Delivers the buffered reports on the main thread, to the scripts on each collider's object and,
    /// when different, on its body's object. A collider that left the world gets nothing more; the
    /// other side still hears its exit.
    /// </summary>
    internal void DeliverReports()
    {
        if (reports.Count == 0)
        {
            return;
        }

        delivering.Clear();
        delivering.AddRange(reports);
        reports.Clear();
        foreach (var r in delivering)
        {
            switch (r.Kind)
            {
                case PhysicsReportKind.TriggerEnter:
                    DeliverPair(r.A, r.B, EnterCall, exit: false);
                    break;
                case PhysicsReportKind.TriggerStay:
                    DeliverPair(r.A, r.B, StayCall, exit: false);
                    break;
                case PhysicsReportKind.TriggerExit:
                    DeliverPair(r.A, r.B, ExitCall, exit: true);
                    break;
                case PhysicsReportKind.CollisionEnter:
                    DeliverCollision(r);
                    break;
            }
        }

        delivering.Clear();
    }

    private void DeliverPair(Collider a, Collider b, Action<Script, Collider> call, bool exit)
    {
        // Enter and stay need both colliders still in the world; an exit goes to whichever side remains.
        if (!exit && (a.World is null || b.World is null))
        {
            return;
        }

        if (a.World is not null)
        {
            Send(a, b, call);
        }

        if (b.World is not null)
        {
            Send(b, a, call);
        }
    }

    private void DeliverCollision(in PhysicsReport r)
    {
        if (r.A.World is null || r.B.World is null)
        {
            return;
        }

        // A report object is made only for a side that has scripts to hear it.
        if (HasScripts(r.A))
        {
            Send(r.A, new Collision { Collider = r.B, Point = r.Point, Normal = r.Normal, RelativeVelocity = r.RelativeVelocity }, CollisionCall);
        }

        if (HasScripts(r.B))
        {
            Send(r.B, new Collision { Collider = r.A, Point = r.Point, Normal = -r.Normal, RelativeVelocity = -r.RelativeVelocity }, CollisionCall);
        }
    }

    private void Send<TArgument>(Collider self, TArgument argument, Action<Script, TArgument> call)
    {
        scriptScratch.Clear();
        CollectScripts(self.SceneObject);
        var bodyObject = self.Owner?.SceneObject;
        if (bodyObject is not null && !ReferenceEquals(bodyObject, self.SceneObject))
        {
            CollectScripts(bodyObject);
        }

        // Copied first: a report may add or remove components.
        for (int i = 0; i < scriptScratch.Count; i++)
        {
            var s = scriptScratch[i];
            if (s.IsActiveAndEnabled && !s.IsDestroyed)
            {
                scene.RunReport(s, call, argument);
            }
        }

        scriptScratch.Clear();
    }

    private static bool HasScripts(Collider c)
    {
        if (HasScript(c.SceneObject))
        {
            return true;
        }

        var bodyObject = c.Owner?.SceneObject;
        return bodyObject is not null && HasScript(bodyObject);
    }

    private static bool HasScript(SceneObject obj)
    {
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Script)
            {
                return true;
            }
        }

        return false;
    }

    private void CollectScripts(SceneObject obj)
    {
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Script s)
            {
                scriptScratch.Add(s);
            }
        }
    }
}
