using System.Numerics;
using Raylib_cs;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;

namespace Worksite.Desktop;

internal sealed unsafe partial class SceneRenderer
{
    private void DrawCamera(Scene scene, Camera cam, int screenWidth, int screenHeight)
    {
        var env = scene.Environment;
        var v = cam.Viewport;
        int x = (int)MathF.Round(v.X * screenWidth), y = (int)MathF.Round(v.Y * screenHeight);
        int w = Math.Max(1, (int)MathF.Round(v.Width * screenWidth)), h = Math.Max(1, (int)MathF.Round(v.Height * screenHeight));
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        Rlgl.Scissor(x, y, w, h);
        Clear(cam, env);
        var view = cam.GetDrawnViewMatrix();
        var proj = cam.GetProjectionMatrix();
        var viewProj = view * proj;
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        GatherLighting(scene, cam, viewProj);
        bool shadows = shadowsThisFrame && !cam.Flat;
        int variant = (lighting.LightCount > 0 ? 2 : 0) | (shadows ? 1 : 0);
        var single = variants[variant];
        var instanced = variants[variant | 4];
        single.SetFrame(lighting);
        instanced.SetFrame(lighting);
        if (shadows && shadowMap is not null)
        {
            single.Material.Maps[(int)MaterialMapIndex.Height].Texture = shadowMap.Depth;
            instanced.Material.Maps[(int)MaterialMapIndex.Height].Texture = shadowMap.Depth;
        }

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
            opaque.SetKey(i, (runStart[(r.Mesh, r.Material)] << 32) | (opaque.KeyAt(i) & 0xFFFFFFFFL));
        }

        runStart.Clear();

        DrawOpaque(single, instanced);
        if (transparent.Count > 0)
        {
            farthestFirst.Eye = cam.DrawnPosition;
            InsertionSort.Sort(transparent, farthestFirst);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Engine.Rendering.Material? surface = null;
            foreach (var r in transparent)
            {
                if (!ReferenceEquals(surface, r.Material))
                {
                    surface = r.Material;
                    SetSurface(single, surface);
                }

                Raylib.DrawMesh(cache.Get(r.Mesh), single.Material, Matrix4x4.Transpose(r.DrawnLocalToWorld));
                CameraDrawCalls++;
            }

            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        DrawImmediate(scene, cam);
    }

    private void Clear(Camera cam, SceneEnvironment env)
    {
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

    private void DrawOpaque(LitShader single, LitShader instanced)
    {
        opaque.Sort();
        Engine.Rendering.Material? singleSurface = null, instancedSurface = null;
        for (int i = 0; i < opaque.Count;)
        {
            var first = opaque[i];
            var mesh = first.Mesh;
            var surface = first.Material;
            int end = i + 1;
            while (end < opaque.Count && ReferenceEquals(opaque[end].Mesh, mesh) && ReferenceEquals(opaque[end].Material, surface))
            {
                end++;
            }

            if (end - i >= MinInstances)
            {
                if (!ReferenceEquals(instancedSurface, surface))
                {
                    instancedSurface = surface;
                    SetSurface(instanced, surface);
                }

                DrawInstanced(cache.Get(mesh), instanced.Material, opaque, i, end);
                CameraDrawCalls++;
            }
            else
            {
                if (!ReferenceEquals(singleSurface, surface))
                {
                    singleSurface = surface;
                    SetSurface(single, surface);
                }

                var gpuMesh = cache.Get(mesh);
                for (int k = i; k < end; k++)
                {
                    Raylib.DrawMesh(gpuMesh, single.Material, Matrix4x4.Transpose(opaque[k].DrawnLocalToWorld));
                    CameraDrawCalls++;
                }
            }

            i = end;
        }

        opaque.Clear();
    }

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
            f.SunDirection = -Vector3.UnitY;
            f.SunColor = Vector3.Zero;
        }

        f.Ambient = env.AmbientColor.Rgb * env.AmbientIntensity;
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
        f.LightCount = chosen.Length;
        for (int slot = 0; slot < chosen.Length; slot++)
        {
            var l = chosen[slot];
            var p = l.Transform.DrawnPosition;
            f.LightPosRange[slot] = new Vector4(p, l.Range);
            f.LightColor[slot] = new Vector4(l.Color.Rgb * l.Intensity, 1f);
            if (l.Type == LightType.Spot)
            {
                float half = l.SpotAngle * 0.5f * (MathF.PI / 180f);
                f.LightSpot[slot] = new Vector4(Vector3.Transform(Vector3.UnitZ, l.Transform.DrawnRotation), MathF.Cos(half));
                f.LightInner[slot] = MathF.Cos(half * (1f - Math.Clamp(l.SpotSoftness, 0.01f, 1f)));
            }
            else
            {
                f.LightSpot[slot] = new Vector4(0f, -1f, 0f, -2f);
                f.LightInner[slot] = -2f;
            }
        }
    }
}
