/*
 * Draws a scene straight through raylib, as a yardstick for timing the engine's renderer. The
 * constructor turns each camera into a Pass with an opaque and a transparent draw list; Frame
 * replays the passes in camera-depth order, handing shading and mesh calls to RawGl. Camera
 * matrices, viewport and environment are read anew each frame, but culling, sorting and world
 * matrices stay as they were at construction, so build it only once the scene has settled.
 */
using System.Numerics;
using Raylib_cs;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using EngineCamera = Worksite.Engine.Rendering.Camera;
using EngineMaterial = Worksite.Engine.Rendering.Material;
using EngineMesh = Worksite.Engine.Rendering.Mesh;

namespace Worksite.RawRender;

/// <summary>
/// The fair baseline for a still scene: per camera the renderers it draws, found once up front with
/// the same view test our renderer makes, each drawn with its own material (colour, texture,
/// emission, texture placement, unlit), then the camera's particles and labels as our renderer
/// draws them. No engine code per frame beyond reading the particles and labels.
/// </summary>
internal sealed class RawScene
{
    private readonly List<Pass> passes = [];
    private readonly Scene scene;
    private readonly RawGl gl;

    public RawScene(Scene scene, RawGl gl)
    {
        this.scene = scene;
        this.gl = gl;
        foreach (var cam in scene.Cameras.OrderBy(c => c.Depth))
        {
            var vp = cam.GetDrawnViewMatrix() * cam.GetProjectionMatrix();
            var opaque = new List<(EngineMesh, EngineMaterial, Matrix4x4)>();
            var transparent = new List<(EngineMesh, EngineMaterial, Matrix4x4)>();
            foreach (var r in scene.Rendering.Renderers)
            {
                if (!cam.DrawsLayer(r.SceneObject.Layer) || !EngineCamera.Sees(r.DrawnWorldBounds, vp))
                {
                    continue;
                }

                (r.Material.IsTransparent ? transparent : opaque).Add((r.Mesh, r.Material, r.DrawnLocalToWorld));
            }

            // Farthest first, as our renderer orders see-through pieces.
            var eye = cam.DrawnPosition;
            // Distance is measured to each piece's origin, not its bounds. With the eye at zero
            // and pieces 2 and 5 away, the squares 4 and 25 are compared in reverse, so the piece
            // at 5 is drawn first.
            transparent.Sort((a, b) => Vector3.DistanceSquared(b.Item3.Translation, eye).CompareTo(Vector3.DistanceSquared(a.Item3.Translation, eye)));
            passes.Add(new Pass(cam, opaque, transparent));
            DrawCount += opaque.Count + transparent.Count;
        }
    }

    /// <summary>
    /// Summed over the cameras, so a renderer that two cameras see counts twice.
    /// </summary>
    public int DrawCount { get; }

    /// <param name="screenshot">Where to write this frame as a PNG, if anywhere.</param>
    public void Frame(string? screenshot = null)
    {
        Raylib.BeginDrawing();
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableScissorTest();
        var env = scene.Environment;
        foreach (var p in passes)
        {
            var cam = p.Camera;
            var v = cam.Viewport;
            int x = (int)MathF.Round(v.X * sw), y = (int)MathF.Round(v.Y * sh);
            // Viewports are fractions of the window: a width of 0.5 on 1280 pixels gives 640. The
            // minimum of 1 keeps a tiny viewport from becoming empty.
            int w = Math.Max(1, (int)MathF.Round(v.Width * sw)), h = Math.Max(1, (int)MathF.Round(v.Height * sh));
            // rlgl queues vertices and draws them with the state in force at the flush, so pending
            // ones must go out before the viewport changes.
            Rlgl.DrawRenderBatchActive();
            Rlgl.Viewport(x, y, w, h);
            // Clearing ignores the viewport; the scissor is what keeps it inside this camera's
            // rectangle.
            Rlgl.Scissor(x, y, w, h);
            if (cam.ClearFlags == CameraClear.DepthOnly)
            {
                // The clear call wipes colour and depth together; masking colour writes leaves the
                // earlier cameras' picture in place.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
            }
            else if (cam.ClearFlags is CameraClear.Sky or CameraClear.SolidColor)
            {
                var c = RawGl.ToRl(cam.ClearFlags == CameraClear.Sky ? env.SkyColor : cam.BackgroundColor);
                Rlgl.ClearColor(c.R, c.G, c.B, 255);
                Rlgl.ClearScreenBuffers();
            }

            // raylib's matrix layout has the translation in the fourth column, System.Numerics in
            // the fourth row, hence the transposing.
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(cam.GetProjectionMatrix()));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.GetDrawnViewMatrix()));
            var lit = gl.Lit(scene, cam, shadows: false, Matrix4x4.Identity);
            foreach (var (mesh, material, world) in p.Opaque)
            {
                gl.Draw(lit, mesh, material, world);
            }

            if (p.Transparent.Count > 0)
            {
                Rlgl.DrawRenderBatchActive();
                // Transparent pieces are still tested against opaque depth but do not hide one
                // another.
                Rlgl.DisableDepthMask();
                foreach (var (mesh, material, world) in p.Transparent)
                {
                    gl.Draw(lit, mesh, material, world);
                }

                Rlgl.DrawRenderBatchActive();
                // Depth writes must be back on before the next camera, since clearing depth obeys
                // this mask too.
                Rlgl.EnableDepthMask();
            }

            gl.Immediate(scene, cam);
        }

        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, sw, sh);
        Rlgl.DisableDepthTest();
        if (screenshot is not null)
        {
            RawGl.Screenshot(screenshot);
        }

        Raylib.EndDrawing();
    }

    private sealed record Pass(EngineCamera Camera, List<(EngineMesh, EngineMaterial, Matrix4x4)> Opaque, List<(EngineMesh, EngineMaterial, Matrix4x4)> Transparent);
}
