/*
 * Draws the scene once for one camera: it clears the viewport, packs sun, fog and chosen lights
 * into the shared lighting object, splits the visible renderers into opaque runs and transparent
 * singles, and ends with particles and labels. Mesh draws ask ShaderFor for a shader variant,
 * picked by how many lights reach the draw's bounds. Raising the pass counter once the lighting is
 * gathered marks the variants' frame uniforms as stale. The shadow pass has to run earlier in the
 * frame, since it sets shadowsThisFrame and the light matrix.
 */
using System.Numerics;
using Raylib_cs;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;

namespace Worksite.Desktop;

internal sealed unsafe partial class SceneRenderer
{
    // The share of the last kept light's score over which it fades as the next catches up.
    private const float LightHandOver = 0.25f;

    /// <summary>
    /// Render has already bound the target and enabled the depth and scissor tests; width and
    /// height are that target's size. The opaque, transparent and runStart collections are reused
    /// between cameras, so each is emptied before the next camera gathers.
    /// </summary>
    private void DrawCamera(Scene scene, Camera cam, int screenWidth, int screenHeight)
    {
        var env = scene.Environment;
        var v = cam.Viewport;
        int x = (int)MathF.Round(v.X * screenWidth), y = (int)MathF.Round(v.Y * screenHeight);
        // A size that rounds to zero becomes one pixel: 0.0004 of 1000 rounds to 0, then Max lifts
        // it to 1.
        int w = Math.Max(1, (int)MathF.Round(v.Width * screenWidth)), h = Math.Max(1, (int)MathF.Round(v.Height * screenHeight));
        // Batched vertices are drawn with the state in force at the flush, so pending ones must go
        // out before the viewport and matrices change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        // glClear ignores the viewport but honours the scissor box, so this keeps Clear inside the
        // camera's own rectangle.
        Rlgl.Scissor(x, y, w, h);
        Clear(cam, env);
        var view = cam.GetDrawnViewMatrix();
        var proj = cam.GetProjectionMatrix();
        var viewProj = view * proj;
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        GatherLighting(scene, cam, viewProj);
        pass++;
        passShadows = shadowsThisFrame && !cam.Flat;

        transparent.Clear();
        var reg = scene.Rendering;
        for (int layer = 0; layer < Layers.Count; layer++)
        {
            if (!cam.DrawsLayer(layer))
            {
                continue;
            }

            var rs = reg.RenderersOnLayer(layer);
            for (int i = 0; i < rs.Count; i++)
            {
                var r = rs[i];
                if (r.ShadowOnly || !Camera.Sees(r.DrawnWorldBounds, viewProj))
                {
                    continue;
                }

                if (r.Material.IsTransparent)
                {
                    transparent.Add(r);
                }
                else
                {
                    opaque.Add(r, r.DrawOrder);
                    var run = (r.Mesh, r.Material);
                    // Renderers arrive layer by layer, not by DrawOrder, so a later one can still
                    // lower its run's start.
                    if (!runStart.TryGetValue(run, out long first) || r.DrawOrder < first)
                    {
                        runStart[run] = r.DrawOrder;
                    }
                }
            }
        }

        // Each draw goes where the first of its mesh and surface goes: one run per pair, and
        // between runs the scene's own order, which paint laid flat on asphalt relies on.
        for (int i = 0; i < opaque.Count; i++)
        {
            var r = opaque[i];
            // The high half is the run's first order, the low half the draw's own. Orders A 5, B
            // 6, A 9 give 5|5, 6|6 and 5|9, which sort as A 5, A 9, B 6. The mask keeps the own
            // order out of the high half.
            opaque.SetKey(i, (runStart[(r.Mesh, r.Material)] << 32) | (opaque.KeyAt(i) & 0xFFFFFFFFL));
        }

        runStart.Clear();

        DrawOpaque();
        if (transparent.Count > 0)
        {
            farthestFirst.Eye = cam.DrawnPosition;
            InsertionSort.Sort(transparent, farthestFirst);
            Rlgl.DrawRenderBatchActive();
            // Transparent surfaces still test depth but do not write it, so one cannot hide
            // another drawn after it. They go out singly, because grouping them into runs would
            // break the far-to-near order.
            Rlgl.DisableDepthMask();
            foreach (var r in transparent)
            {
                var shader = ShaderFor(r.Material, r.DrawnWorldBounds, instanced: false);
                Raylib.DrawMesh(cache.Get(r.Mesh), shader.Material, Matrix4x4.Transpose(r.DrawnLocalToWorld));
                CameraDrawCalls++;
            }

            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        DrawImmediate(scene, cam);
    }

    private void Clear(Camera cam, SceneEnvironment env)
    {
        // Sky and SolidColor clear colour and depth together; a flag without a case here clears
        // nothing.
        switch (cam.ClearFlags)
        {
            case CameraClear.Sky:
            case CameraClear.SolidColor:
                var c = cam.ClearFlags == CameraClear.Sky ? env.SkyColor : cam.BackgroundColor;
                Rlgl.ClearColor(Engine.Rendering.Color.ToByte(c.R), Engine.Rendering.Color.ToByte(c.G), Engine.Rendering.Color.ToByte(c.B), 255);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClear.DepthOnly:
                // glClear honours the colour mask: this clears depth and keeps what earlier cameras drew.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    /// <summary>
    /// Needs the keys DrawCamera has set: the scan below compares neighbours only, so a run must
    /// already be adjacent after the sort. A run of three costs one draw call.
    /// </summary>
    private void DrawOpaque()
    {
        opaque.Sort();
        for (int i = 0; i < opaque.Count;)
        {
            var first = opaque[i];
            var mesh = first.Mesh;
            var surface = first.Material;
            int end = i + 1;
            var bounds = first.DrawnWorldBounds;
            while (end < opaque.Count && ReferenceEquals(opaque[end].Mesh, mesh) && ReferenceEquals(opaque[end].Material, surface))
            {
                // An instanced draw has a single set of lights, so its bounds must cover the whole
                // run; a lamp that reaches one instance is weighed for all of them.
                bounds = bounds.Encapsulate(opaque[end].DrawnWorldBounds);
                end++;
            }

            if (end - i >= MinInstances)
            {
                DrawInstanced(cache.Get(mesh), ShaderFor(surface, bounds, instanced: true).Material, opaque, i, end);
                CameraDrawCalls++;
            }
            else
            {
                var gpuMesh = cache.Get(mesh);
                for (int k = i; k < end; k++)
                {
                    var shader = ShaderFor(surface, opaque[k].DrawnWorldBounds, instanced: false);
                    Raylib.DrawMesh(gpuMesh, shader.Material, Matrix4x4.Transpose(opaque[k].DrawnLocalToWorld));
                    CameraDrawCalls++;
                }
            }

            i = end;
        }

        opaque.Clear();
    }

    /// <summary>
    /// The variant that weighs just the pass's lights whose reach meets <paramref name="bounds"/>, ready
    /// to draw <paramref name="surface"/>: with its lights, this pass's frame uniforms and the surface
    /// set. An unlit surface weighs none; a car down the road from every chosen lamp weighs none either.
    /// </summary>
    private LitShader ShaderFor(Engine.Rendering.Material surface, Bounds bounds, bool instanced)
    {
        int n = surface.Unlit ? 0 : LightsReaching(bounds);
        // Same layout as the variants array: three lights, instanced, no shadows give 12 | 2 = 14.
        // That variant weighs 14 >> 2 = 3 lights, the number LightsReaching has just listed.
        int index = (n << 2) | (instanced ? 2 : 0) | (passShadows ? 1 : 0);
        var shader = variants[index];
        // The first use of a variant in a pass brings it up to date. Forgetting its surface makes
        // the check further down set the surface again.
        if (variantPass[index] != pass)
        {
            variantPass[index] = pass;
            shader.SetFrame(lighting);
            shader.Surface = null;
            if (passShadows && shadowMap is not null)
            {
                shader.Material.Maps[(int)MaterialMapIndex.Height].Texture = shadowMap.Depth;
            }
        }

        // Lights depend on the bounds of each draw, so they cannot wait for a new pass; SetLights
        // skips the upload when they are unchanged.
        shader.SetLights(lighting, reaching);
        if (!ReferenceEquals(shader.Surface, surface))
        {
            shader.Surface = surface;
            SetSurface(shader, surface);
        }

        return shader;
    }

    /// <summary>Lists in <see cref="reaching"/> the pass's lights, best first, whose sphere of reach meets <paramref name="bounds"/>; returns how many.</summary>
    private int LightsReaching(Bounds bounds)
    {
        int n = 0;
        for (int slot = 0; slot < lighting.LightCount; slot++)
        {
            var pr = lighting.LightPosRange[slot];
            var centre = new Vector3(pr.X, pr.Y, pr.Z);
            // Clamping the centre into the box gives the box's nearest point, or the centre itself
            // when the lamp is inside. W is one over the reach: 0.1 means 10, so squared distances
            // up to 100 count.
            var nearest = Vector3.Clamp(centre, bounds.Min, bounds.Max);
            float reach = 1f / pr.W;
            if (Vector3.DistanceSquared(nearest, centre) <= reach * reach)
            {
                reaching[n++] = (byte)slot;
            }
        }

        return n;
    }

    /// <summary>
    /// DrawMesh takes tint and texture from the material's map array, so those two are written
    /// there; the rest goes through uniforms, with the offset in the first two components and the
    /// scale in the last two.
    /// </summary>
    private void SetSurface(LitShader shader, Engine.Rendering.Material m)
    {
        var maps = shader.Material.Maps;
        maps[(int)MaterialMapIndex.Albedo].Color = ToRl(m.Color);
        maps[(int)MaterialMapIndex.Albedo].Texture = cache.Get(m.Texture);
        var s = m.TextureScale;
        var o = m.TextureOffset;
        shader.SetSurface(m.Emission.Rgb, new Vector4(o.X, o.Y, s.X, s.Y), m.Unlit, m.IgnoresFog);
    }

    private void GatherLighting(Scene scene, Camera cam, Matrix4x4 viewProjection)
    {
        var env = scene.Environment;
        var sun = scene.Rendering.FindSun();
        var f = lighting;
        if (sun != null)
        {
            f.SunDirection = sun.Transform.Forward;
            f.SunColor = sun.Color.Rgb * sun.Intensity;
        }
        else
        {
            // Without a sun the black colour removes its light, while the direction stays a unit
            // vector.
            f.SunDirection = -Vector3.UnitY;
            f.SunColor = Vector3.Zero;
        }

        f.Ambient = env.AmbientColor.Rgb * env.AmbientIntensity;
        // Zero turns fog off, as it is for flat cameras whatever the scene says; a mode that is
        // neither linear nor exponential becomes 3.
        f.FogMode = !env.FogEnabled || cam.Flat ? 0 : env.FogMode switch
        {
            FogMode.Linear => 1,
            FogMode.Exponential => 2,
            _ => 3,
        };
        f.FogStart = env.FogStart;
        f.FogEnd = env.FogEnd;
        f.FogDensity = env.FogDensity;
        f.FogColor = env.FogColor.Rgb;
        var eye = cam.DrawnPosition;
        f.ViewPosition = eye;
        lightChoice.Choose(scene.Rendering.Lights, eye, viewProjection);
        var chosen = lightChoice.Chosen;
        // One light more than the shader weighs may be chosen; the extra is not packed, and only
        // its score is used below.
        int kept = Math.Min(chosen.Length, ShaderSource.MaxLights);
        f.LightCount = kept;
        for (int slot = 0; slot < kept; slot++)
        {
            ShaderSource.Pack(chosen[slot], out f.LightPosRange[slot], out f.LightColor[slot], out f.LightSpot[slot], out f.LightInner[slot]);
        }

        if (chosen.Length > kept)
        {
            // The last kept lamp dims as the first left out comes level with it, and is dark by the time
            // they change places: walls by a lamp the view hands over fade rather than snap.
            var scores = lightChoice.Scores;
            float last = scores[kept - 1], next = scores[kept];
            // The 0.001 floor keeps the division finite when the last score is zero.
            float fade = Math.Clamp((next - last) / MathF.Max(LightHandOver * last, 1e-3f), 0f, 1f);
            f.LightColor[kept - 1] *= new Vector4(fade, fade, fade, 1f);
        }
    }
}
