using System.Numerics;
using Worksite.Engine.Objects;
using Worksite.Engine.Scenes;

namespace Worksite.Engine.Rendering;

/// <summary>
/// The renderers of every object with a live script listening for visibility, each against every
/// camera that draws its layer: a renderer whose answer changed since it was last checked is
/// reported to the scripts on its object. Only those renderers are checked, since a report goes to
/// no one else; a town of renderers with no listener costs nothing. Reuses its lists, so a pass
/// allocates nothing.
/// </summary>
internal sealed class VisibilityPass
{
    private readonly List<Camera> cameras = [];
    private readonly List<Matrix4x4> viewProjections = [];

    public long PassCount { get; private set; }

    public void Run(List<Camera> sceneCameras, List<Script> listeners, Scene scene)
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

        // By index: a report may make a new listener, which then joins this pass.
        for (int i = 0; i < listeners.Count; i++)
        {
            var listener = listeners[i];
            if (!listener.Live)
            {
                continue;
            }

            var comps = listener.SceneObject.ComponentList;
            for (int k = 0; k < comps.Count; k++)
            {
                // A renderer that is not live draws nothing and already counts as out of view.
                if (comps[k] is MeshRenderer { Live: true } r)
                {
                    Check(r, scene);
                }
            }
        }
    }

    private void Check(MeshRenderer r, Scene scene)
    {
        bool seen = false;
        int layer = r.SceneObject.Layer;
        for (int k = 0; k < cameras.Count && !r.ShadowOnly; k++)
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
