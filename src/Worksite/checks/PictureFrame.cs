using System.Numerics;
using Worksite.Cameras;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;

namespace Worksite.Checks;

/// <summary>
/// Holds a picture scene still for its picture: the on-screen controls and menus hidden, the orbit camera
/// off, and the main camera at the picture's pose, set again every frame so nothing in the scene moves it.
/// With a <see cref="Subject"/> the camera frames everything but the <see cref="Ground"/> whole, from a
/// three-quarter view in front of the subject; without
/// one it turns the view the scene was built with round the point that view looks at, at
/// <see cref="PivotHeight"/>, by <see cref="Yaw"/> and takes it <see cref="DistanceScale"/> times as far.
/// </summary>
public sealed class PictureFrame : Script
{
    public SceneObject? Overlay;
    public Camera? View;
    public MainCamera6? Orbit;
    public SceneObject? Subject;
    public SceneObject? Ground;
    public float PivotHeight = 1.5f;
    public float Yaw;
    public float DistanceScale = 1f;

    private Vector3 position;
    private Vector3 pivot;
    private bool placed;

    protected override void OnFrame()
    {
        Overlay?.SetActive(false);
        if (Orbit is not null)
        {
            Orbit.Enabled = false;
        }

        if (View is null)
        {
            return;
        }

        // Placed at the first frame, once every body stands where its scene put it.
        if (!placed)
        {
            placed = Subject is null ? TurnTheView(View.Transform) : FrameTheSubject(Subject, View.FieldOfView);
        }

        if (placed)
        {
            View.Transform.Position = position;
            View.Transform.LookAt(pivot);
        }
    }

    private bool TurnTheView(Transform cam)
    {
        var forward = cam.Forward;
        if (MathF.Abs(forward.Y) < 1e-4f)
        {
            return false;
        }

        float along = (PivotHeight - cam.Position.Y) / forward.Y;
        pivot = cam.Position + (forward * MathF.Max(1f, along));
        var offset = Vector3.Transform(cam.Position - pivot, Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw * (MathF.PI / 180f)));
        position = pivot + (offset * DistanceScale);
        return true;
    }

    private bool FrameTheSubject(SceneObject subject, float fieldOfView)
    {
        // Everything standing in the picture scene but its ground: a machine's parts are not all below its body.
        var renderers = new List<MeshRenderer>();
        foreach (var root in Scene.Roots)
        {
            if (root != Ground)
            {
                root.GetComponentsInChildren(renderers);
            }
        }

        if (renderers.Count == 0)
        {
            return false;
        }

        var box = renderers[0].WorldBounds;
        foreach (var r in renderers)
        {
            box = box.Encapsulate(r.WorldBounds);
        }

        // Far enough that the sphere round the subject fits the height of the view, with a little room.
        pivot = box.Center;
        float radius = box.Extents.Length();
        float distance = radius / MathF.Sin(fieldOfView * 0.5f * (MathF.PI / 180f)) * DistanceScale;
        float yaw = Yaw * (MathF.PI / 180f);
        var t = subject.Transform;
        var across = (t.Forward * MathF.Cos(yaw)) + (t.Right * MathF.Sin(yaw));
        var direction = Vector3.Normalize(new Vector3(across.X, 0.45f, across.Z));
        position = pivot + (direction * distance);
        return true;
    }
}
