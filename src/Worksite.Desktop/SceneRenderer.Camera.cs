using System.Numerics;
using Raylib_cs;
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
        GatherLighting(scene, cam);
        bool shadows = shadowsThisFrame && !cam.Flat;
        var shader = variants[(lighting.LightCount > 0 ? 2 : 0) | (shadows ? 1 : 0)];
        shader.SetFrame(lighting);
        if (shadows && shadowMap is not null)
        {
            shader.Material.Maps[(int)MaterialMapIndex.Height].Texture = shadowMap.Depth;
        }

        transparent.Clear();
        var rs = scene.Rendering.Renderers;
        for (int i = 0; i < rs.Count; i++)
        {
            var r = rs[i];
            if (!cam.DrawsLayer(r.SceneObject.Layer) || !Camera.Sees(r.DrawnWorldBounds, viewProj))
            {
                continue;
            }

            if (r.Material.IsTransparent)
            {
                transparent.Add(r);
                continue;
            }

            DrawRenderer(shader, r);
        }

        if (transparent.Count > 0)
        {
            farthestFirst.Eye = cam.DrawnPosition;
            InsertionSort.Sort(transparent, farthestFirst);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var r in transparent)
            {
                DrawRenderer(shader, r);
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

    private void DrawRenderer(LitShader shader, MeshRenderer r)
    {
        var m = r.Material;
        var maps = shader.Material.Maps;
        maps[(int)MaterialMapIndex.Albedo].Color = ToRl(m.Color);
        maps[(int)MaterialMapIndex.Albedo].Texture = cache.Get(m.Texture);
        var s = m.TextureScale;
        var o = m.TextureOffset;
        shader.SetSurface(m.Emission.Rgb, new Vector4(o.X, o.Y, s.X, s.Y), m.Unlit);
        Raylib.DrawMesh(cache.Get(r.Mesh), shader.Material, Matrix4x4.Transpose(r.DrawnLocalToWorld));
        DrawCalls++;
    }

    private void GatherLighting(Scene scene, Camera cam)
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
        f.LightCount = 0;
        var lights = scene.Rendering.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Type == LightType.Directional || !l.IsOn)
            {
                continue;
            }

            // Keep the lights whose reach comes closest to the camera.
            var p = l.Transform.DrawnPosition;
            float score = Vector3.Distance(p, eye) - l.Range;
            int slot = f.LightCount;
            if (slot == ShaderSource.MaxLights)
            {
                slot = -1;
                float worst = score;
                for (int k = 0; k < ShaderSource.MaxLights; k++)
                {
                    if (lightScores[k] > worst)
                    {
                        worst = lightScores[k];
                        slot = k;
                    }
                }

                if (slot < 0)
                {
                    continue;
                }
            }
            else
            {
                f.LightCount++;
            }

            lightScores[slot] = score;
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
