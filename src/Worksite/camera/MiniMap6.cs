using System.Numerics;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;

namespace Worksite.Cameras;

/// <summary>
/// The top-down map in the top-right corner: its camera follows the driven vehicle heading up, and
/// one marker per target sits on the target when the map camera sees the target's world marker, or
/// on a ring 120 units from the vehicle in the target's direction when it does not. The last slot
/// belongs to the current task; the others are fixed places. Idle (no vehicle, rig parked and
/// hidden) until a vehicle calls <see cref="StartTheTask"/>.
/// </summary>
public sealed class MiniMap6 : Script
{
    /// <summary>Distance of an out-of-view target's marker from the vehicle, inside the map's half-size.</summary>
    public const float RingRadius = 120f;

    public Camera? ControlsCam;
    public Transform? PlayerCar;
    public SceneObject? MiniMapObj;
    public Camera? MiniCam;
    public Transform? MiniCamT;
    public Transform? InCarItemsObj;
    public Transform[] InCarIconParents = [];
    public Transform?[] InCarIconChilds = [];
    public Transform? TargetIconsObj;
    public Transform?[] TargetIconsT = [];
    public Vector3[] TargetIconsPos = [];
    public int ChangeableIconArrayIndex;
    public int TotalIcons;
    public bool[] CamCanSee = [];
    public bool VariablesAreInitialized;

    /// <summary>Optional: a border in front of the controls camera, one unit square, fitted around the map.</summary>
    public Transform? MapFrame;

    /// <summary>
    /// Optional: a corner piece (the money) that moves down to <see cref="BelowMapMargin"/> while the map is shown,
    /// and back to the corner margin it was given while the map is hidden.
    /// </summary>
    public Controls.SetPosition6? BelowMap;

    /// <summary>Percent of the screen height from the top edge for <see cref="BelowMap"/> while the map is shown.</summary>
    public float BelowMapMargin = 37.8f;

    // A slot whose scene pieces are missing shows nothing and is skipped, rather than failing every frame.
    private bool[] slotIdle = [];

    // Read once: at a pitch of 90 degrees yaw and roll turn about the same axis, so reading them back
    // every frame would let the heading leak into the roll.
    private float camPitch;
    private float camRoll;

    // The margin the corner piece had before the map first moved it.
    private float cornerMargin = float.NaN;

    protected override void OnCreated() => InitializeTheVariables();

    protected override void OnStart() => PlaceViewport();

    protected override void OnEnabled()
    {
        MapFrame?.SceneObject.SetActive(true);
        MoveBelowMap(true);
        if (VariablesAreInitialized)
        {
            PlaceViewport();
        }
    }

    protected override void OnDisabled()
    {
        MapFrame?.SceneObject.SetActive(false);
        MoveBelowMap(false);
    }

    /// <summary>Finds the pivots, their markers and the world markers; reports scene faults once each.</summary>
    public void InitializeTheVariables()
    {
        if (VariablesAreInitialized)
        {
            return;
        }

        MiniMapObj = SceneObject;
        MiniCam ??= GetComponent<Camera>();
        MiniCamT = MiniCam?.Transform;
        if (MiniCamT is not null)
        {
            var e = MiniCamT.EulerAngles;
            camPitch = e.X;
            camRoll = e.Z;
        }

        var pivots = InCarItemsObj is not null && InCarItemsObj.ChildCount > 0 ? InCarItemsObj.GetChild(0) : null;
        if (pivots is null)
        {
            Log.Warn($"{SceneObject.Path}: the marker rig has no pivot group (child 0); the map shows no targets");
        }

        TotalIcons = pivots?.ChildCount ?? 0;
        ChangeableIconArrayIndex = TotalIcons - 1;
        InCarIconParents = new Transform[TotalIcons];
        InCarIconChilds = new Transform?[TotalIcons];
        TargetIconsT = new Transform?[TotalIcons];
        TargetIconsPos = new Vector3[TotalIcons];
        CamCanSee = new bool[TotalIcons];
        slotIdle = new bool[TotalIcons];
        int worldMarkers = TargetIconsObj?.ChildCount ?? 0;

        // The task's slot gets its world marker from each task, so it needs none here.
        int needed = Math.Max(0, TotalIcons - 1);
        if (worldMarkers < needed)
        {
            string where = TargetIconsObj?.SceneObject.Path ?? SceneObject.Path + " (no world marker group)";
            Log.Warn($"{where}: {worldMarkers} world markers for {needed} fixed map pivots; the slots without one stay idle");
        }

        for (int i = 0; i < TotalIcons; i++)
        {
            var pivot = pivots!.GetChild(i);
            InCarIconParents[i] = pivot;
            if (pivot.ChildCount == 0)
            {
                Log.Warn($"{pivot.SceneObject.Path}: the map pivot has no marker (child 0); its slot stays idle");
                slotIdle[i] = true;
                continue;
            }

            InCarIconChilds[i] = pivot.GetChild(0);
            if (i < worldMarkers)
            {
                AssignWorldMarker(i, TargetIconsObj!.GetChild(i));
            }
            else
            {
                SetIdle(i);
            }
        }

        VariablesAreInitialized = true;
    }

    /// <summary>Called by the vehicle when a task starts: the rig rides on the vehicle and the task's slot marks <paramref name="targeticon"/>.</summary>
    public void StartTheTask(Transform playercar, Transform? targeticon)
    {
        InitializeTheVariables();
        if (InCarItemsObj is not null)
        {
            InCarItemsObj.SetParent(playercar, false);
            InCarItemsObj.LocalPosition = Vector3.Zero;
            InCarItemsObj.LocalRotation = Quaternion.Identity;
            InCarItemsObj.SceneObject.SetActive(true);
        }

        int slot = ChangeableIconArrayIndex;
        if (slot >= 0 && InCarIconChilds[slot] is not null)
        {
            if (targeticon is null)
            {
                // The task has said so itself; the slot just shows nothing.
                SetIdle(slot);
            }
            else
            {
                targeticon.SceneObject.SetActive(true);
                AssignWorldMarker(slot, targeticon);
            }
        }

        PlayerCar = playercar;
    }

    /// <summary>Called by the vehicle when its task is over: markers back on their pivots, rig parked, map hidden.</summary>
    public void TaskFinished()
    {
        PlayerCar = null;
        if (InCarItemsObj is not null)
        {
            InCarItemsObj.SceneObject.SetActive(false);
            InCarItemsObj.SetParent(Transform.Parent);
            InCarItemsObj.Position = Vector3.Zero;
        }

        for (int i = 0; i < TotalIcons; i++)
        {
            var marker = InCarIconChilds[i];
            if (marker is not null)
            {
                marker.SetParent(InCarIconParents[i]);
                marker.Position = Vector3.Zero;
            }

            CamCanSee[i] = false;
        }

        int slot = ChangeableIconArrayIndex;
        if (slot >= 0 && TargetIconsT[slot] is { } taskMarker)
        {
            taskMarker.SceneObject.SetActive(false);
        }

        SceneObject.SetActive(false);
    }

    /// <summary>Called by a world marker's <see cref="MiniMapTarget6"/> as the map camera starts or stops seeing it.</summary>
    public void InCameraRange(bool CanBeSeen, int Selected)
    {
        if (!VariablesAreInitialized || Selected < 0 || Selected >= TotalIcons || slotIdle[Selected])
        {
            return;
        }

        var marker = InCarIconChilds[Selected];
        if (CanBeSeen)
        {
            CamCanSee[Selected] = true;
            if (marker is not null)
            {
                marker.SetParent(Transform.Parent);
                marker.Position = TargetIconsPos[Selected];
            }
        }
        else
        {
            CamCanSee[Selected] = false;
            marker?.SetParent(InCarIconParents[Selected]);
        }
    }

    protected override void OnFrame()
    {
        var car = PlayerCar;
        if (car is null)
        {
            return;
        }

        var at = car.Position;
        if (MiniCamT is not null)
        {
            var cam = MiniCamT.Position;
            MiniCamT.SetPositionAndRotation(new Vector3(at.X, cam.Y, at.Z), Euler.ToQuaternion(camPitch, car.EulerAngles.Y, camRoll));
        }

        for (int i = 0; i < TotalIcons; i++)
        {
            var target = TargetIconsT[i];
            var marker = InCarIconChilds[i];
            if (slotIdle[i] || CamCanSee[i] || target is null || marker is null)
            {
                continue;
            }

            // Level with the pivot: the ring lies in the map's plane whatever the heights of vehicle and target.
            var pivot = InCarIconParents[i];
            var aim = target.Position;
            pivot.LookAt(new Vector3(aim.X, pivot.Position.Y, aim.Z));
            marker.LocalPosition = new Vector3(0f, 0f, RingRadius);
        }
    }

    protected override void OnScreenResized() => PlaceViewport();

    /// <summary>The map is a square a third of the screen high, 1 percent of the width from the right edge, at the top.</summary>
    private void PlaceViewport()
    {
        var screen = Input.ScreenSize;
        if (MiniCam is null || screen.X <= 0f || screen.Y <= 0f)
        {
            return;
        }

        float s = screen.Y * 0.333f / screen.X;
        var rect = new ScreenRect(0.99f - s, 0.657f, s, 0.333f);
        MiniCam.Viewport = rect;
        if (MapFrame is not null && ControlsCam is not null)
        {
            float side = rect.Height * screen.Y;
            var centre = new Vector2((rect.X + (rect.Width * 0.5f)) * screen.X, (rect.Y + (rect.Height * 0.5f)) * screen.Y);
            float depth = ControlsCam.WorldToScreenPoint(MapFrame.Position).Z;
            MapFrame.Position = ControlsCam.ScreenToWorldPoint(new Vector3(centre, depth));
            MapFrame.LocalScale = new Vector3(side, side, 1f);
        }
    }

    private void MoveBelowMap(bool shown)
    {
        var piece = BelowMap;
        if (piece is null)
        {
            return;
        }

        if (float.IsNaN(cornerMargin))
        {
            cornerMargin = piece.YAxisDist;
        }

        piece.YAxisDist = shown ? BelowMapMargin : cornerMargin;
        piece.Place();
    }

    private void AssignWorldMarker(int slot, Transform worldMarker)
    {
        var target = worldMarker.SceneObject.GetComponent<MiniMapTarget6>();
        if (target is null)
        {
            Log.Warn($"{worldMarker.SceneObject.Path}: the map target has no MiniMapTarget6; its map slot stays idle");
            SetIdle(slot);
            return;
        }

        TargetIconsT[slot] = worldMarker;
        TargetIconsPos[slot] = worldMarker.Position;
        target.IndexNumber = slot;
        CamCanSee[slot] = false;
        slotIdle[slot] = false;
        var marker = InCarIconChilds[slot];
        if (marker is not null)
        {
            marker.SetParent(InCarIconParents[slot]);
            marker.SceneObject.SetActive(true);
        }

        // A marker already in view stays silent until it leaves, so ask the last check's answer now.
        var drawn = worldMarker.SceneObject.GetComponent<MeshRenderer>();
        if (drawn is not null && drawn.IsVisible)
        {
            InCameraRange(true, slot);
        }
    }

    private void SetIdle(int slot)
    {
        slotIdle[slot] = true;
        TargetIconsT[slot] = null;
        CamCanSee[slot] = false;
        InCarIconChilds[slot]?.SceneObject.SetActive(false);
    }
}
