/*
 * Draws a whole scene through RawGl as the baseline side of the frame comparison. Render picks the
 * sun and a main camera, fills the shadow map if hard shadows apply, then for each camera clears
 * its viewport and draws opaque pieces, transparent pieces, and last particles and labels. It
 * changes GL state that raylib's own batch also uses, so the batch is flushed before such changes
 * and the state is put back at the end. The two lists are scratch space, refilled on use.
 */
using System.Numerics;
using Raylib_cs;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;

namespace Worksite.RawRender;

/// <summary>
/// A scene drawn the naive way with raw raylib, live every frame: the sun's depth pass over every
/// shadow caster, then every camera in depth order drawing every renderer on its layers, one draw
/// per piece, no culling, no instancing, no sorting beyond transparent last; particles and labels
/// after. It is what our renderer did before pieces were merged, culled and instanced.
/// </summary>
internal sealed class NaiveRawScene(RawGl gl)
{
    /// <summary>
    /// A share of the environment's shadow distance, by which the shadow area is pushed ahead of
    /// the camera. With a distance of 50 and a level view the centre lies 30 units ahead; a camera
    /// pitched down 60 degrees moves it only 15.
    /// </summary>
    private const float ShadowDistance = 0.6f;

    private readonly List<Camera> cameras = [];
    private readonly List<MeshRenderer> transparent = [];

    public void Render(Scene scene, int screenWidth, int screenHeight)
    {
        // Reset here, so after Render the counter holds this frame's mesh draws, shadow pass
        // included.
        gl.Draws = 0;
        cameras.Clear();
        cameras.AddRange(scene.Cameras);
        cameras.Sort((a, b) => a.Depth.CompareTo(b.Depth));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        var env = scene.Environment;
        var sun = scene.Rendering.FindSun();
        // Taken after the sort, so it is the non-flat camera with the lowest depth.
        var main = cameras.Find(c => !c.Flat);
        bool shadows = env.Shadows == ShadowMode.Hard && sun != null && main != null;
        var lightVp = Matrix4x4.Identity;
        if (shadows)
        {
            var forward = Vector3.Transform(Vector3.UnitZ, main!.DrawnRotation);
            var center = main.DrawnPosition + (new Vector3(forward.X, 0f, forward.Z) * (env.ShadowDistance * ShadowDistance));
            center.Y = 0f;
            lightVp = gl.BeginShadows(sun!.Transform.Forward, center, env.ShadowDistance);
            foreach (var r in scene.Rendering.Renderers)
            {
                if (r.CastShadows && !r.Material.IsTransparent && !r.Material.Unlit && main.DrawsLayer(r.SceneObject.Layer))
                {
                    gl.DrawDepth(r.Mesh, r.DrawnLocalToWorld);
                }
            }

            RawGl.EndShadows();
        }

        // A GL clear ignores the viewport but obeys the scissor, so without this each camera would
        // wipe the whole screen.
        Rlgl.EnableScissorTest();
        foreach (var cam in cameras)
        {
            var v = cam.Viewport;
            int x = (int)MathF.Round(v.X * screenWidth), y = (int)MathF.Round(v.Y * screenHeight);
            int w = Math.Max(1, (int)MathF.Round(v.Width * screenWidth)), h = Math.Max(1, (int)MathF.Round(v.Height * screenHeight));
            Rlgl.DrawRenderBatchActive();
            Rlgl.Viewport(x, y, w, h);
            Rlgl.Scissor(x, y, w, h);
            Clear(cam, env);
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(cam.GetProjectionMatrix()));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.GetDrawnViewMatrix()));
            var lit = gl.Lit(scene, cam, shadows && !cam.Flat, Matrix4x4.Transpose(lightVp));
            transparent.Clear();
            foreach (var r in scene.Rendering.Renderers)
            {
                // Depth-only casters are the town's shadow, drawn above; they are never seen.
                if (r.ShadowOnly || !cam.DrawsLayer(r.SceneObject.Layer))
                {
                    continue;
                }

                if (r.Material.IsTransparent)
                {
                    transparent.Add(r);
                    continue;
                }

                gl.Draw(lit, r.Mesh, r.Material, r.DrawnLocalToWorld);
            }

            Rlgl.DrawRenderBatchActive();
            // Transparent pieces are still tested against the opaque depth but write none, so they
            // can't hide one another. Depth writes must be on again before the next camera,
            // because a depth clear obeys the mask.
            Rlgl.DisableDepthMask();
            foreach (var r in transparent)
            {
                gl.Draw(lit, r.Mesh, r.Material, r.DrawnLocalToWorld);
            }

            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            gl.Immediate(scene, cam);
        }

        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
        Rlgl.DisableDepthTest();
    }

    private static void Clear(Camera cam, SceneEnvironment env)
    {
        if (cam.ClearFlags == CameraClear.DepthOnly)
        {
            // ClearScreenBuffers clears colour and depth together; masking colour keeps the
            // picture of the cameras drawn before.
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
            return;
        }

        if (cam.ClearFlags is CameraClear.Sky or CameraClear.SolidColor)
        {
            var c = RawGl.ToRl(cam.ClearFlags == CameraClear.Sky ? env.SkyColor : cam.BackgroundColor);
            Rlgl.ClearColor(c.R, c.G, c.B, 255);
            Rlgl.ClearScreenBuffers();
        }
    }
}
