using System.Numerics;
using Worksite.Core;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;

namespace Worksite.Cameras;

/// <summary>
/// The orbit camera of every play scene: follows <see cref="Target"/> on a sphere at a zoomable
/// distance; one finger orbits, two fingers zoom, unless a control or menu is in use.
/// </summary>
public sealed class MainCamera6 : Script
{
    public VariableHolder6? VariableHolderScript;
    public Transform? Target;
    public Engine.Rendering.Camera? ControlsCam;
    public Transform? MaincamT;
    public float MinPinchZoomDist = 4f;
    public float MaxPinchZoomDist = 10f;
    public float x;

    // The pitch a new target is looked at from. The camera starts with it too: a task that hands its
    // vehicle over as one of two machines keeps the orbit it finds, and a zero pitch would put the
    // camera at the wheels' feet, looking along the ground.
    public float y = NewTargetPitch;
    public float prevDist;
    public float curDist;
    public float Distance;
    public Quaternion WantedRot;
    public Vector3 WantedPos;
    public Vector3 DirVector;

    private const float NewTargetPitch = 10f;

    private const float OrbitSpeed = 15f;
    private const float ZoomSpeed = 15f;
    private const float FollowRate = 5f;

    // The orbit turns by the finger's pixels as at 60 frames a second whatever the frame rate: scaled
    // by the frame time, the same drag would turn less the more frames it is cut into.
    private const float OrbitFrameTime = 1f / 60f;

    // The drawn camera is kept out of walls along a ray from a little above the target's origin (the
    // origin sits at the wheels' feet, on the ground), stopping this far in front of what it meets.
    private const float ClearLift = 1f;
    private const float ClearMargin = 0.5f;
    private const float ClearNearest = 0.6f;

    // How quickly the drawn camera eases back out once the way is clear, per second.
    private const float ClearEaseOut = 4f;

    private Engine.Rendering.Camera? drawnCam;
    private Transform? clearFor;
    private PhysicsBody? clearOwnBody;
    private float clearDistance = float.PositiveInfinity;

    protected override void OnStart()
    {
        MaincamT = Transform;
        var cam = GetComponent<Engine.Rendering.Camera>();
        if (cam is not null)
        {
            cam.FarClip = 500f;
        }

        drawnCam = cam;
    }

    public void ChangeTarget(Transform newtarget, float newdistance, bool fromdualmach)
    {
        Distance = newdistance;
        MinPinchZoomDist = newdistance * 0.5f;
        MaxPinchZoomDist = newdistance + 10f;
        DirVector = new Vector3(0f, 0f, -newdistance);
        Target = newtarget;
        if (!fromdualmach)
        {
            // The step adds the target's yaw itself; starting the offset at zero puts the camera
            // straight behind the vehicle instead of at twice its heading.
            x = 0f;
            y = NewTargetPitch;
        }
    }

    /// <summary>How far a fully pushed right stick orbits the camera a second, in the pixels of a finger's drag.</summary>
    public const float PadOrbitPixelsPerSecond = 480f;

    protected override void OnFrame()
    {
        KeepDrawnCameraClear();

        // The pad's right stick is a hand of its own: it orbits while the triggers hold the pedals,
        // but never behind a menu.
        if (Target != null && !(VariableHolderScript?.MenuOpen ?? false) && Input.Gamepad.Connected)
        {
            float zone = GamepadKeyMap.SanitiseDeadZone(Prefs.GetFloat(PrefKeys.PadDeadZone, GamepadKeyMap.DefaultDeadZone));
            var stick = GamepadKeyMap.ApplyDeadZone(Input.Gamepad.RightStick, zone);
            if (stick != Vector2.Zero)
            {
                Orbit(stick * (PadOrbitPixelsPerSecond * Time.DeltaTime));
            }
        }

        if (Target == null || (VariableHolderScript is not null && VariableHolderScript.SomethingTouched))
        {
            return;
        }

        var touches = Input.Touches;
        float dt = Time.DeltaTime;
        if (touches.Length == 1)
        {
            Orbit(touches[0].DeltaPosition);
        }
        else if (touches.Length == 2)
        {
            curDist = Vector2.Distance(touches[0].Position, touches[1].Position);
            float z = DirVector.Z;
            if (z < 0f)
            {
                if (curDist > prevDist)
                {
                    z += ZoomSpeed * dt;
                }
                else if (curDist < prevDist)
                {
                    z -= ZoomSpeed * dt;
                }

                z = Math.Clamp(z, -MaxPinchZoomDist, -MinPinchZoomDist);
            }
            else if (z > 0f)
            {
                if (curDist > prevDist)
                {
                    z -= ZoomSpeed * dt;
                }
                else if (curDist < prevDist)
                {
                    z += ZoomSpeed * dt;
                }
            }

            DirVector = new Vector3(DirVector.X, DirVector.Y, z);
            prevDist = curDist;
        }
    }

    /// <summary>Turns the orbit by a drag of <paramref name="move"/> pixels.</summary>
    private void Orbit(Vector2 move)
    {
        x += move.X * OrbitSpeed * OrbitFrameTime;
        if (DirVector.Z < 0f)
        {
            y = Math.Clamp(y + (move.Y * -OrbitSpeed * OrbitFrameTime), 0f, 85f);
        }
        else if (DirVector.Z > 0f)
        {
            y = Math.Clamp(y + (move.Y * OrbitSpeed * OrbitFrameTime), -85f, 0f);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (Target == null)
        {
            return;
        }

        float targetYaw = Target.EulerAngles.Y;
        WantedRot = Euler.ToQuaternion(y, x + targetYaw, 0f);
        WantedPos = Vector3.Transform(DirVector, WantedRot) + Target.Position;
        var self = MaincamT ?? Transform;
        self.Position = Slerp(self.Position, WantedPos, FollowRate * Time.FixedDeltaTime);
        self.LookAt(Target.Position);
    }

    /// <summary>
    /// Keeps the drawn camera in front of the first solid between the target and the camera (the
    /// target's own vehicle and triggers aside): pulled in at once, eased back out when the way
    /// clears. Only the drawing is leashed; the camera's own pose and the orbit state stay as they are.
    /// </summary>
    private void KeepDrawnCameraClear()
    {
        var cam = drawnCam;
        if (cam is null)
        {
            return;
        }

        if (Target == null)
        {
            clearDistance = float.PositiveInfinity;
            cam.DrawLeashAnchor = null;
            cam.DrawLeashLength = float.PositiveInfinity;
            return;
        }

        if (!ReferenceEquals(clearFor, Target))
        {
            clearFor = Target;
            clearOwnBody = Target.SceneObject.GetComponentInParent<PhysicsBody>();
            clearDistance = float.PositiveInfinity;
        }

        var lift = new Vector3(0f, ClearLift, 0f);
        var from = Target.Position + lift;
        var arm = (MaincamT ?? Transform).Position - from;
        float full = arm.Length();
        float allowed = float.PositiveInfinity;
        const int mask = Layers.DefaultRaycastMask & ~(1 << GameLayers.Controls);
        if (full > 1e-3f && Scene.Physics.RayCast(from, arm / full, full + ClearMargin, clearOwnBody, out var hit, mask))
        {
            allowed = MathF.Max(ClearNearest, hit.Distance - ClearMargin);
        }

        if (allowed < clearDistance)
        {
            clearDistance = allowed;
        }
        else if (clearDistance < float.PositiveInfinity)
        {
            float goal = MathF.Min(allowed, full);
            clearDistance += (goal - clearDistance) * (1f - MathF.Exp(-ClearEaseOut * Time.DeltaTime));
            if (allowed == float.PositiveInfinity && clearDistance >= full - 0.01f)
            {
                clearDistance = float.PositiveInfinity;
            }
        }

        cam.DrawLeashAnchor = Target;
        cam.DrawLeashOffset = lift;
        cam.DrawLeashLength = clearDistance;
    }

    /// <summary>Direction turned spherically, length blended linearly, both from the world origin.</summary>
    private static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float lf = from.Length();
        float lt = to.Length();
        if (lf < 1e-6f || lt < 1e-6f)
        {
            return Vector3.Lerp(from, to, t);
        }

        var a = from / lf;
        var b = to / lt;
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        float theta = MathF.Acos(dot) * t;
        var rel = b - (a * dot);
        float relLen = rel.Length();
        var dir = relLen < 1e-6f ? Vector3.Normalize(Vector3.Lerp(a, b, t)) : (a * MathF.Cos(theta)) + (rel / relLen * MathF.Sin(theta));
        return dir * (lf + ((lt - lf) * t));
    }
}
