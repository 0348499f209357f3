/*
 * Connects fingers to levers. OnFrame matches a new touch to a thumb's collider and TouchStarted
 * records the finger in FingerIds, which the physics step reads to see which levers are held.
 * TouchMoving then places the thumb within the lever's travel, and the physics step takes its
 * direction from that position. TouchFinished undoes all of this; stopping the crane, Reset and a
 * window resize call it too.
 */
using Worksite.Controls;
using Worksite.Engine.Input;

namespace Worksite.Machines;

public sealed partial class CraneMulti6
{
    protected override void OnFrame()
    {
        if (StopOperating || ControlsCam is null)
        {
            return;
        }

        var touches = Input.Touches;
        for (int t = 0; t < touches.Length; t++)
        {
            var touch = touches[t];
            if (ButtonPick.TryHit(ControlsCam, touch.Position, out var hit))
            {
                if (touch.Phase == TouchPhase.Began)
                {
                    for (int i = 0; i < ThumbColls.Length; i++)
                    {
                        // Without the null test, a hit with no collider would match the first
                        // lever whose own collider is null.
                        if (hit is not null && ReferenceEquals(ThumbColls[i], hit))
                        {
                            if (!LeverInert[i])
                            {
                                TouchStarted(i, touch.FingerId);
                            }

                            // Stopping at the first match means a joystick's second entry, which
                            // shares the collider, does not receive the finger.
                            break;
                        }
                    }
                }
                else if (touch.Phase == TouchPhase.Moved)
                {
                    var world = ControlsCam.ScreenToWorldPoint(new System.Numerics.Vector3(touch.Position, 0f));
                    for (int i = 0; i < FingerIds.Length; i++)
                    {
                        if (FingerIds[i] == touch.FingerId)
                        {
                            TouchMoving(i, world.X, world.Y);
                        }
                    }
                }
            }

            // Tested outside the hit check, so lifting the finger anywhere on the screen releases
            // its lever.
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Cancelled)
            {
                for (int i = 0; i < FingerIds.Length; i++)
                {
                    if (FingerIds[i] == touch.FingerId)
                    {
                        TouchFinished(i);
                    }
                }
            }
        }
    }

    public void TouchStarted(int SeqNo, int FingerID)
    {
        FingerIds[SeqNo] = FingerID;
        if (VariableHolderScript is not null)
        {
            VariableHolderScript.ControlsTouched = true;
        }

        if (SeqNo == CraneTopPosInArray)
        {
            PlayHydraulic(HydraulicStartSound, StartVolume);
        }
    }

    public void TouchMoving(int Selected, float x, float y)
    {
        var thumb = Thumbs[Selected];
        if (thumb is null)
        {
            return;
        }

        var p = thumb.Position;
        switch (BarsShape[Selected])
        {
            case CraneLeverLayout.Horizontal:
                thumb.Position = new System.Numerics.Vector3(Math.Clamp(x, BarsMin[Selected], BarsMax[Selected]), p.Y, p.Z);
                break;
            case CraneLeverLayout.Vertical:
                thumb.Position = new System.Numerics.Vector3(p.X, Math.Clamp(y, BarsMin[Selected], BarsMax[Selected]), p.Z);
                break;
            case CraneLeverLayout.Joystick:
                var centre = BarsCenter[Selected];
                var offset = new System.Numerics.Vector2(x, y) - centre;
                float r = BarsRadius[Selected];
                // Outside the circle the thumb is pulled back to its edge in the same direction:
                // with radius 1, an offset of (3, 4) becomes (0.6, 0.8). A zero offset cannot get
                // here, so Normalize has a length to divide by.
                if (offset.LengthSquared() > r * r)
                {
                    offset = System.Numerics.Vector2.Normalize(offset) * r;
                }

                // The thumb keeps its depth: on this controls camera the plane z = 0 is the camera's own, behind its near clip.
                thumb.Position = new System.Numerics.Vector3(centre + offset, p.Z);
                break;
        }
    }

    public void TouchFinished(int SeqNo)
    {
        // StopTheCrane and Reset call this for levers nobody holds, so it must work on a free
        // lever as well.
        if (SeqNo < 0 || SeqNo >= FingerIds.Length)
        {
            return;
        }

        StopSound(SeqNo);
        var bar = SeqNo < Bars.Length ? Bars[SeqNo] : null;
        // A lever whose name starts with "Four" has two axes, and the sound of the second is
        // stored at the next index.
        if (bar is not null && bar.SceneObject.Name.StartsWith("Four", StringComparison.Ordinal))
        {
            StopSound(SeqNo + 1);
        }

        if (Thumbs[SeqNo] is { } thumb)
        {
            // Zero in the bar's local space is the thumb's rest position, wherever the layout has
            // put the bar.
            thumb.LocalPosition = System.Numerics.Vector3.Zero;
        }

        BarThumbDir = 0f;
        RopeScript?.myrope(0f);
        if (VariableHolderScript is not null)
        {
            VariableHolderScript.ControlsTouched = false;
        }

        if (SeqNo == CraneTopPosInArray)
        {
            PlayHydraulic(HydraulicEndSound, EndVolume);
        }

        FingerIds[SeqNo] = -1;
    }

    private void StopSound(int i)
    {
        // The upper bound matters for callers that pass the index after a lever's own.
        if (i < CranePartsSound.Length)
        {
            CranePartsSound[i]?.Stop();
        }
    }
}
