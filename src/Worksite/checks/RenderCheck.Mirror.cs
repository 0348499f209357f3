using System.Numerics;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;

namespace Worksite.Checks;

public static partial class RenderCheck
{
    /// <summary>A framed board beside the view showing what a second camera sees from high above the yard, drawn into a texture.</summary>
    private static void BuildMirror(Scene scene, Camera mainCamera)
    {
        var target = Texture.RenderTarget("Mirror", 512, 320);
        var eye = scene.Create("Mirror Camera");
        eye.Transform.Position = new Vector3(-2f, 40f, -14f);
        eye.Transform.Rotation = Transform.LookRotation(new Vector3(0f, 0f, 24f) - eye.Transform.Position, Vector3.UnitY);
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.FarClip = 300f;
        camera.CullingMask = mainCamera.CullingMask;
        camera.TargetTexture = target;

        // Faces the main camera, which looks along the board's +z when the board takes its rotation.
        var at = new Vector3(15f, 10f, -9f);
        var facing = Transform.LookRotation(at - mainCamera.Transform.Position, Vector3.UnitY);
        var frame = Part(scene, "Mirror Frame", null, Shapes.Quad(1f, 1f), new Material(new Color(0.12f, 0.12f, 0.14f)), at, new Vector3(6.8f, 4.4f, 1f));
        frame.Transform.Rotation = facing;
        var glass = Part(scene, "Mirror Glass", null, Shapes.Quad(1f, 1f), new Material(Color.White, target) { Unlit = true }, at - (Vector3.Transform(Vector3.UnitZ, facing) * 0.05f), new Vector3(6.4f, 4f, 1f));
        glass.Transform.Rotation = facing;
    }
}
