using System.Numerics;
using Worksite.Engine.Scenes;

namespace Worksite.Engine.Rendering;

/// <summary>
/// Every renderer against every camera that draws its layer: a renderer whose answer changed since
/// the last pass is reported to the scripts on its object. Reuses its lists, so a pass allocates nothing.
/// </summary>
internal sealed class VisibilityPass
{
    private readonly List<Camera> cameras = [];
    private readonly List<Matrix4x4> viewProjections = [];

    public long PassCount { get; private set; }

    public void Run(List<Camera> sceneCameras, List<MeshRenderer> renderers, Scene scene)
    {
        PassCount++;

        // Copied first: a report may switch a camera off, which must not change this pass's answers.
        cameras.Clear();
        viewProjections.Clear();
        foreach (var c in sceneCameras)
        {
            cameras.Add(c);
            viewProjections.Add(c.GetViewMatrix() * c.GetProjectionMatrix());
        }

        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            bool seen = false;
            int layer = r.SceneObject.Layer;
            for (int k = 0; k < cameras.Count; k++)
            {
                if (cameras[k].DrawsLayer(layer) && Camera.Sees(r.WorldBounds, viewProjections[k]))
                {
                    seen = true;
                    break;
                }
            }

            if (seen != r.IsVisible)
            {
                r.IsVisible = seen;
                scene.ReportVisibility(r.SceneObject, seen);
            }
        }
    }
}
