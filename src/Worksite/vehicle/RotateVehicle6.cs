using System.Numerics;
using Worksite.Controls;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;

namespace Worksite.Vehicle;

/// <summary>
/// A turntable under a shown vehicle: it turns slowly by itself until a finger drags it, then only with the finger.
/// </summary>
public sealed class RotateVehicle6 : Script
{
    public Engine.Rendering.Camera? ControlsCam;
    public Collider? ThisObjColl;
    public Transform? AllVehiclesObj;
    public int FingerID = -1;
    public Vector3 TempRot;
    public bool AutoRotate = true;

    /// <summary>Turn by itself, degrees per second.</summary>
    public const float AutoSpeed = 20f;

    /// <summary>Degrees a pixel of drag turns it, the other way: a drag's turn is its length alone, whatever the frame rate.</summary>
    public const float DragDegreesPerPixel = -10f / 60f;

    protected override void OnFrame()
    {
        if (AllVehiclesObj is null)
        {
            return;
        }

        if (AutoRotate)
        {
            Turn(AutoSpeed * Time.DeltaTime);
        }

        if (ControlsCam is null || ThisObjColl is null)
        {
            return;
        }

        var touches = Input.Touches;
        for (int i = 0; i < touches.Length; i++)
        {
            var touch = touches[i];
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Cancelled)
            {
                // A lifted finger lets go: another finger's drag later is its own.
                if (touch.FingerId == FingerID)
                {
                    FingerID = -1;
                }

                continue;
            }

            if (!ButtonPick.TryHit(ControlsCam, touch.Position, out var hit) || !ReferenceEquals(hit, ThisObjColl))
            {
                continue;
            }

            if (touch.Phase == TouchPhase.Began)
            {
                AutoRotate = false;
                FingerID = touch.FingerId;
            }
            else if (touch.Phase == TouchPhase.Moved && touch.FingerId == FingerID)
            {
                Turn(touch.DeltaPosition.X * DragDegreesPerPixel);
            }
        }
    }

    private void Turn(float degrees) =>
        AllVehiclesObj!.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * (MathF.PI / 180f));
}
