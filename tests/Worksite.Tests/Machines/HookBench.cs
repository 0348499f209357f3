using System.Numerics;
using Worksite.Core;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Scenes;
using Worksite.Machines;

namespace Worksite.Tests.Machines;

/// <summary>
/// A hook with no rope on a kinematic body that the test moves, its attach button and notice as bare
/// objects, and loads built by hand so that each test can break the layout its own way.
/// </summary>
internal sealed class HookBench : IDisposable
{
    public HookBench(Action<Scene, HookBench>? more = null)
    {
        Run = HeadlessRun.Of(s =>
        {
            var hook = s.Create("Hook");
            hook.Transform.Position = new Vector3(0f, 3f, 0f);
            hook.AddComponent<SphereCollider>().IsTrigger = true;
            hook.AddComponent(new PhysicsBody { IsKinematic = true });
            Hook = hook.AddComponent<CraneHookBottom6>();
            Hook.AttachMsgButt = s.Create("Attach Button");
            Hook.AttachMsgButt.SetActive(false);
            Hook.AttachMsg = s.Create("Attached Notice");
            Hook.AttachMsg.SetActive(false);
            more?.Invoke(s, this);
        });
        Run.Host.Step();
    }

    public HeadlessRun Run { get; }

    public CraneHookBottom6 Hook { get; private set; } = null!;

    public Scene Scene => Run.Scene;

    public bool ButtonShown => Hook.AttachMsgButt!.ActiveInHierarchy;

    public void Dispose() => Run.Dispose();

    /// <summary>A load at <paramref name="at"/> with <paramref name="children"/> children (guide mark, slings, placement trigger, body), the guide mark tagged.</summary>
    public static SceneObject Load(Scene s, string name, Vector3 at, int children = 4, Transform? parent = null)
    {
        var load = s.Create(name, parent);
        load.Transform.Position = at;
        load.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f);
        string[] names = ["Guide Mark", "Slings", "Placement Trigger", "Body"];
        for (int i = 0; i < children; i++)
        {
            var c = s.Create(names[i], load.Transform);
            if (i != 1)
            {
                var box = c.AddComponent<BoxCollider>();
                box.IsTrigger = i < 3;
            }

            if (i == 3)
            {
                c.Transform.LocalPosition = new Vector3(0f, -1.5f, 0f);
            }
        }

        load.Transform.GetChild(0).SceneObject.Tag = Tags.LiftObject;
        if (children > 2)
        {
            load.Transform.GetChild(2).SceneObject.Tag = Tags.Untagged;
        }

        if (children > 1)
        {
            load.Transform.GetChild(1).SceneObject.SetActive(false);
        }

        return load;
    }

    /// <summary>Moves the hook to <paramref name="at"/> and lets a few steps report what it meets there.</summary>
    public void MoveHook(Vector3 at)
    {
        Hook.Transform.Position = at;
        Run.Host.Step(3);
    }
}
