/*
 * Draws one camera's particles and labels through raylib's vertex batch, once DrawCamera has drawn
 * the meshes and left its viewport and matrices in place. DrawImmediate derives the camera's right
 * and up axes once, and both particles and camera-facing labels are spread along them. Particle
 * quads are built here corner by corner, while label text is left to the text renderer.
 */
using System.Numerics;
using Raylib_cs;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;

namespace Worksite.Desktop;

internal sealed unsafe partial class SceneRenderer
{
    /// <summary>Particles as camera-facing quads and text labels, through raylib's batch (unlit).</summary>
    private void DrawImmediate(Scene scene, Camera cam)
    {
        var q = cam.DrawnRotation;
        var camRight = Vector3.Transform(Vector3.UnitX, q);
        var camUp = Vector3.Transform(Vector3.UnitY, q);
        // Flushing first keeps the culling change from touching vertices batched earlier; the
        // flush at the end likewise draws these quads before culling returns.
        Rlgl.DrawRenderBatchActive();
        // Quads from the batch face either way; labels are read from the front only by placement.
        Rlgl.DisableBackfaceCulling();
        var emitters = scene.Rendering.Emitters;
        for (int i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            if (!cam.DrawsLayer(e.SceneObject.Layer) || e.ParticleCount == 0)
            {
                continue;
            }

            DrawParticles(e, camRight, camUp);
        }

        var labels = scene.Rendering.Labels;
        for (int i = 0; i < labels.Count; i++)
        {
            var l = labels[i];
            if (!cam.DrawsLayer(l.SceneObject.Layer))
            {
                continue;
            }

            var t = l.Transform;
            if (l.FacesCamera)
            {
                text.DrawLabel(l, t.DrawnPosition, camRight, camUp);
            }
            else
            {
                var rot = t.DrawnRotation;
                // World scale, so a label under a scaled button keeps pixel units once it undoes the scale.
                float scale = MathF.Abs(t.LossyScale.Y);
                // The vertical scale serves both axes, so uneven scaling does not stretch the
                // text. A scale of zero counts as 1, which keeps the axes from collapsing.
                var right = Vector3.Transform(Vector3.UnitX, rot) * (scale > 0f ? scale : 1f);
                var up = Vector3.Transform(Vector3.UnitY, rot) * (scale > 0f ? scale : 1f);
                text.DrawLabel(l, t.DrawnPosition, right, up);
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawParticles(ParticleEmitter e, Vector3 right, Vector3 up)
    {
        var c = e.Color;
        byte r = Engine.Rendering.Color.ToByte(c.R), g = Engine.Rendering.Color.ToByte(c.G), b = Engine.Rendering.Color.ToByte(c.B);
        float half = e.Size * 0.5f;
        var dx = right * half;
        var dy = up * half;
        var positions = e.ParticlePositions;
        var ages = e.ParticleAges;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < positions.Length; i++)
        {
            // True when four more vertices did not fit and the batch was drawn, so the texture and
            // quad mode are chosen again before going on.
            if (Rlgl.CheckRenderBatchLimit(4))
            {
                Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
                Rlgl.Begin(DrawMode.Quads);
            }

            // Fade out over the last third of the lifetime.
            float life = 1f - (ages[i] / e.Lifetime);
            // With a lifetime of 3, age 2 leaves a third and full alpha; age 2.5 leaves a sixth,
            // and 1/6 * 3 gives half.
            byte a = Engine.Rendering.Color.ToByte(c.A * Math.Clamp(life * 3f, 0f, 1f));
            Rlgl.Color4ub(r, g, b, a);
            var p = positions[i];
            Corner(p - dx - dy);
            Corner(p + dx - dy);
            Corner(p + dx + dy);
            Corner(p - dx + dy);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The default texture is a single white pixel, so one coordinate serves all corners and the
    /// vertex colour shows unchanged.
    /// </summary>
    private static void Corner(Vector3 p)
    {
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
