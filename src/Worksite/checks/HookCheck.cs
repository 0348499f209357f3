using System.Numerics;
using Worksite.Content.Machines;
using Worksite.Content.Pieces;
using Worksite.Content.Play;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;

namespace Worksite.Checks;

/// <summary>
/// A yard to look at the hook, its rope and the crane loads: a gantry beam 9 m up that slews slowly
/// to and fro with the hook rig at its rope point, a pallet of blocks and a concrete pipe below.
/// Reached with --scene HookCheck; its variant "carry" starts with the pallet on the hook, swinging.
/// </summary>
public static class HookCheck
{
    public const string Name = "HookCheck";
    public const int Index = 107;

    public static void AddTo(SceneList list)
    {
        list.Add(Index, Name, scene => Build(scene, false));
        list.AddVariant(Name, "carry", scene => Build(scene, true));
    }

    private static void Build(Scene scene, bool carry)
    {
        var rig = PlayRig.Build(scene);
        var ground = ScenePieces.Mesh(scene, "Ground", null, Shapes.Plane(200f, 200f, 20f), new Material(new Color(0.5f, 0.56f, 0.44f), ProceduralTextures.Checker(new Color(0.52f, 0.58f, 0.46f), new Color(0.47f, 0.53f, 0.42f), 8)), Vector3.Zero, Vector3.One);
        var gc = ground.AddComponent<BoxCollider>();
        gc.Center = new Vector3(0f, -1f, 0f);
        gc.Size = new Vector3(200f, 2f, 200f);

        var steel = new Material(new Color(0.96f, 0.66f, 0.1f)) { Name = "Gantry" };
        ScenePieces.Mesh(scene, "Gantry Rail", null, Shapes.UnitBox, steel, new Vector3(0f, 9.6f, 0f), new Vector3(14f, 0.5f, 0.5f));
        var trolley = ScenePieces.Mesh(scene, "Trolley", null, Shapes.UnitBox, steel, new Vector3(carry ? 0f : -3f, 9.1f, 0f), new Vector3(0.9f, 0.5f, 0.9f));
        trolley.AddComponent(new PhysicsBody { IsKinematic = true });
        var ropePoint = scene.Create("Rope Point", trolley.Transform);
        ropePoint.Transform.LocalPosition = new Vector3(0f, -0.3f, 0f);
        var hook = HookRig.Build(scene, ropePoint.Transform, rig, links: 8);
        var slew = trolley.AddComponent<HookCheckSlew>();
        slew.Reach = 4f;

        var pallet = LiftLoads.Pallet(scene, "Pallet", null, new Vector3(carry ? 0f : -3f, 0f, 0f), 15f);
        LiftLoads.Pipe(scene, "Concrete Pipe", null, new Vector3(3.5f, 0f, 1.5f), -25f);
        if (carry)
        {
            // The pallet starts on the hook, as if just attached, for a look at a swinging load.
            var t = pallet.Transform;
            t.Position = hook.Hook.Transform.Position;
            hook.HookScript.ReadyToLiftObject(t, t.GetChild(0).SceneObject);
            hook.HookScript.LiftTheObject();
        }

        rig.MainCamera.Transform.Position = new Vector3(-9f, 6f, -13f);
        rig.MainCamera.Transform.LookAt(new Vector3(0f, 3.5f, 0f));
    }
}
