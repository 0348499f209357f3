/*
 * Turns changes in activity into lifecycle calls on components. Object flags are recomputed from
 * the top down, with the flipped objects gathered in lists; creation calls follow, then Sync
 * compares each component's wanted state with Live and runs the enable or disable call for a
 * difference. Destruction goes through Disable, CallDestroyed and Finish, in that order. These
 * calls can re-enter the methods here, so Live and Created are set before the call they belong to.
 */
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;

namespace Worksite.Engine.Scenes;

public sealed partial class Scene
{
    /// <summary>
    /// A stack of lists, not one shared list: a script call made while a list is walked may
    /// activate or destroy other objects, and that nested work rents its own.
    /// </summary>
    private readonly Stack<List<SceneObject>> listPool = new();

    /// <summary>Ends the build: active objects get their creation calls, then their enable calls.</summary>
    internal void FinishBuild()
    {
        // Cleared before any call runs, or components that scripts add or switch during their
        // creation calls would be passed over.
        Building = false;
        var list = RentList();
        foreach (var root in roots)
        {
            RecomputeFlags(root, true, list, null);
        }

        // The flipped objects are not enough here: RefreshActivation already sets flags during the
        // build but makes no calls, so an object may be active without having flipped just now.
        list.Clear();
        CollectObjects(list);
        CreateAndEnable(list);
        ReturnList(list);
    }

    internal void OnComponentAdded(Component component)
    {
        // Nothing is lost by returning: CreateAndEnable makes these calls when the build ends or
        // the object becomes active.
        if (Building || !component.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        EnsureCreated(component);
        Sync(component);
    }

    internal void OnComponentSwitched(Component component)
    {
        // A component not yet created needs nothing now, as Sync reads its switch after creation.
        // One switched off before then gets its creation call but no enable call.
        if (!Building && component.Created)
        {
            Sync(component);
        }
    }

    /// <summary>Recomputes activity below <paramref name="obj"/> after its flag or parent changed, with the calls that follow.</summary>
    internal void RefreshActivation(SceneObject obj)
    {
        var parent = obj.Transform.Parent;
        bool parentActive = parent is null || parent.SceneObject.ActiveInHierarchy;
        var activated = RentList();
        var deactivated = RentList();
        RecomputeFlags(obj, parentActive, activated, deactivated);
        if (!Building)
        {
            for (int i = 0; i < deactivated.Count; i++)
            {
                var o = deactivated[i];
                var comps = o.ComponentList;

                // Renderers leave first, so a renderer that was in view tells its object's scripts
                // it is out of view while they can still hear it, whatever order the parts were added in.
                for (int k = 0; k < comps.Count; k++)
                {
                    if (comps[k] is MeshRenderer)
                    {
                        Sync(comps[k]);
                    }
                }

                for (int k = 0; k < comps.Count; k++)
                {
                    var c = comps[k];
                    Sync(c);
                    // Outside Sync on purpose of order: StopAll is reached even for a script that
                    // was already switched off, for which Sync does nothing. Switching just the
                    // component does not come through here.
                    if (c is Script script)
                    {
                        Host.Scheduler.StopAll(script);
                    }
                }
            }

            CreateAndEnable(activated);
        }

        ReturnList(activated);
        ReturnList(deactivated);
    }

    /// <summary>Destroys an object and everything below it: disable calls, then destroy calls, then removal.</summary>
    internal void DestroyObject(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        var list = RentList();
        CollectSubtree(obj, list);
        foreach (var o in list)
        {
            // The whole subtree is marked before the first call, so a script that destroys one of
            // these objects again from its disable or destroy call returns at once.
            o.IsDestroyed = true;
        }

        // Separate passes let every disable call in the subtree precede the first destroy call.
        // Components are walked by index because a call may add one, which would break an
        // enumerator.
        foreach (var o in list)
        {
            var comps = o.ComponentList;
            for (int k = 0; k < comps.Count; k++)
            {
                Disable(comps[k]);
            }
        }

        foreach (var o in list)
        {
            var comps = o.ComponentList;
            for (int k = 0; k < comps.Count; k++)
            {
                CallDestroyed(comps[k]);
            }
        }

        foreach (var o in list)
        {
            var comps = o.ComponentList;
            for (int k = 0; k < comps.Count; k++)
            {
                Finish(comps[k]);
            }

            o.SetActiveInHierarchy(false);
        }

        // Detached after the calls, so scripts still find the object under its parent while they
        // run.
        obj.Transform.DetachForDestroy();
        destroyedSinceCompact++;
        ReturnList(list);
    }

    internal void DestroyComponent(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        Disable(component);
        CallDestroyed(component);
        Finish(component);
        // The entry goes last; removed earlier, the component would be missing from its object's
        // list during its own calls.
        component.SceneObject.RemoveComponentEntry(component);
        destroyedSinceCompact++;
    }

    private void Disable(Component c)
    {
        if (c.Live)
        {
            c.Live = false;
            Run(c, Callback.Disabled);
        }
    }

    private void CallDestroyed(Component c)
    {
        // A component whose object was never active had no creation call, so it gets no destroy
        // call either.
        if (c.Created)
        {
            Run(c, Callback.Destroyed);
        }
    }

    private void Finish(Component c)
    {
        c.IsDestroyed = true;
        if (c is Script script)
        {
            Host.Scheduler.Forget(script);
        }
    }

    /// <summary>
    /// Lists parents before their children, and just the objects whose flag flips. With a parent
    /// switched on above a child whose own flag is off, the parent is added, and the child and all
    /// below it stay inactive and unlisted.
    /// </summary>
    private void RecomputeFlags(SceneObject obj, bool parentActive, List<SceneObject> activated, List<SceneObject>? deactivated)
    {
        bool now = parentActive && obj.ActiveSelf && !obj.IsDestroyed;
        if (now != obj.ActiveInHierarchy)
        {
            obj.SetActiveInHierarchy(now);
            if (now)
            {
                activated.Add(obj);
            }
            else
            {
                deactivated?.Add(obj);
            }
        }

        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            RecomputeFlags(t.GetChild(i).SceneObject, now, activated, deactivated);
        }
    }

    /// <summary>
    /// Two passes, so an enable call can rely on the other objects in the batch having had their
    /// creation calls.
    /// </summary>
    private void CreateAndEnable(List<SceneObject> objects)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            // An earlier creation call may have switched this object off again; its components are
            // then created at its next activation.
            if (!o.ActiveInHierarchy)
            {
                continue;
            }

            o.EverActive = true;
            var comps = o.ComponentList;
            for (int k = 0; k < comps.Count; k++)
            {
                EnsureCreated(comps[k]);
            }
        }

        for (int i = 0; i < objects.Count; i++)
        {
            var comps = objects[i].ComponentList;
            for (int k = 0; k < comps.Count; k++)
            {
                Sync(comps[k]);
            }
        }
    }

    private void EnsureCreated(Component c)
    {
        if (c.Created || c.IsDestroyed || !c.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        // Flag, order number and registration precede the call, so a component created from inside
        // it comes later in creation order and this one is not created twice.
        c.Created = true;
        c.CreationOrder = nextCreationOrder++;
        if (c is Script script)
        {
            Register(script);
        }

        Run(c, Callback.Created);
    }

    private void Register(Script script)
    {
        // Must be set first, since AddToCallLists picks the lists from it.
        script.TypeInfo = ScriptTypeInfo.For(script.GetType());

        // Made for the screen as it is now, so only a later change is news to it.
        script.ScreenSizeVersion = Host.Input.SizeVersion;
        AddToCallLists(script);
    }

    /// <summary>Brings a component's live state in line with its switch and its object's activity.</summary>
    private void Sync(Component c)
    {
        bool should = c.Created && c.Enabled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy;
        if (should && !c.Live)
        {
            c.Live = true;
            // PendingStart keeps a script switched on, off and on again before the start phase
            // from being queued twice.
            if (c is Script { Started: false, PendingStart: false } script)
            {
                script.PendingStart = true;
                pendingStart.Add(script);
            }

            Run(c, Callback.Enabled);
            // Live is tested again because the enable call may have switched the script off, or
            // failed and had it turned off.
            if (c is Script resized && c.Live)
            {
                CatchUpScreenSize(resized);
            }
        }
        else if (!should && c.Live)
        {
            c.Live = false;
            Run(c, Callback.Disabled);
        }
    }

    private static void CollectSubtree(SceneObject obj, List<SceneObject> list)
    {
        list.Add(obj);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            CollectSubtree(t.GetChild(i).SceneObject, list);
        }
    }

    private List<SceneObject> RentList() => listPool.Count > 0 ? listPool.Pop() : [];

    private void ReturnList(List<SceneObject> list)
    {
        // Emptied on return, so RentList can hand it out as it is and the pool keeps no objects
        // reachable.
        list.Clear();
        listPool.Push(list);
    }
}
