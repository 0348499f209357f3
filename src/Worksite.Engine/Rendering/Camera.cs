using Worksite.Engine.Objects;

namespace Worksite.Engine.Rendering;

/// <summary>
/// A view into the scene: projection, clip planes, the part of the screen it fills, the layers it
/// draws and its place in the drawing order. Cameras draw in ascending <see cref="Depth"/>, so an
/// overlay camera (higher depth, clearing depth only) draws over the world. The maths that maps
/// between world and screen lives in <c>Camera.Math.cs</c> and works headless.
/// </summary>
public sealed partial class Camera : Component
{
    private float fieldOfView = 60f;
    private float nearClip = 0.3f;
    private float farClip = 1000f;
    private float orthographicSize = 5f;
    private Texture? targetTexture;

    public Projection Projection { get; set; } = Projection.Perspective;

    /// <summary>Vertical field of view in degrees, kept within 1 to 179.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : 60f;
    }

    /// <summary>Half the view height in world units for an orthographic camera.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = float.IsFinite(value) && value > 0f ? value : 5f;
    }

    /// <summary>
    /// For an orthographic camera: one world unit per screen pixel whatever the screen size (the
    /// overlay camera), instead of <see cref="OrthographicSize"/>.
    /// </summary>
    public bool PixelUnits { get; set; }

    /// <summary>Near clip distance; at least 0.001 and below the far plane.</summary>
    public float NearClip
    {
        get => nearClip;
        set => nearClip = float.IsFinite(value) ? Math.Max(0.001f, value) : 0.3f;
    }

    /// <summary>Far clip distance (the orbit camera sets 500).</summary>
    public float FarClip
    {
        get => farClip;
        set => farClip = float.IsFinite(value) ? Math.Max(value, nearClip + 0.001f) : 1000f;
    }

    /// <summary>The part of the screen drawn into, in fractions with the origin at the bottom-left.</summary>
    public ScreenRect Viewport { get; set; } = ScreenRect.Full;

    /// <summary>Drawing order: lower depths draw first.</summary>
    public float Depth { get; set; }

    public CameraClear ClearFlags { get; set; } = CameraClear.Sky;

    public Color BackgroundColor { get; set; } = new(0.2f, 0.25f, 0.3f);

    /// <summary>Bit mask of the layers this camera draws; every layer unless the builder says otherwise.</summary>
    public int CullingMask { get; set; } = Layers.Everything;

    /// <summary>True when this camera draws objects on <paramref name="layer"/>; drawing and visibility reports both ask this.</summary>
    public bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>
    /// A render target this camera draws into instead of the screen (a mirror), before the screen's
    /// cameras in the same frame, so a material showing it shows this frame's view. Its viewport is then
    /// a part of the texture, and its aspect the texture's. A texture that is not a render target is
    /// refused with a log line. Headless there is nothing to draw into; the setting is kept all the same.
    /// </summary>
    public Texture? TargetTexture
    {
        get => targetTexture;
        set
        {
            if (value is not null && !value.IsRenderTarget)
            {
                // Set in a builder's initialiser the camera has no object yet to name: it is refused all the same.
                SceneObject?.Scene.Host.Log.Once("camera-target:" + SceneObject.Path, $"'{SceneObject!.Path}': texture '{value.Name}' is not a render target; the camera draws to the screen.");
                value = null;
            }

            targetTexture = value;
        }
    }

    /// <summary>True for a camera that draws into <see cref="TargetTexture"/> rather than onto the screen.</summary>
    public bool RendersToTexture => targetTexture is not null;

    /// <summary>Draw no fog and no sun shadows in this camera (a map or an overlay).</summary>
    public bool Flat { get; set; }

    protected internal override void OnEnabled() => Scene.Rendering.AddCamera(this);

    protected internal override void OnDisabled() => Scene.Rendering.RemoveCamera(this);

    protected internal override void OnSceneChanged(Scenes.Scene previous)
    {
        previous.Rendering.RemoveCamera(this);
        if (IsActiveAndEnabled)
        {
            Scene.Rendering.AddCamera(this);
        }
    }
}
