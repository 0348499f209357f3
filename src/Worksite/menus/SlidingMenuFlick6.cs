using System.Collections;
using Worksite.Controls;
using Worksite.Engine.Audio;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;

namespace Worksite.Menus;

/// <summary>
/// A carousel of photos that stay put while the controls camera moves from one preset stop to the next,
/// one stop per flick. While it is open the pause menu is hidden; closing it brings the camera back to
/// the first stop, so the next opening starts where the first did.
/// </summary>
public sealed class SlidingMenuFlick6 : Script
{
    /// <summary>Pixels a finger must travel in its last frame for its release to count as a flick.</summary>
    public const float FlickPixels = 5f;

    public SceneObject? ThisMenu;
    public Collider? ThisMenuCloseButtColl;
    public SceneObject? PauseMenu;
    public AudioSource? AudioSound;
    public AudioClip? ButtonSoundClip;
    public AudioClip? MenuSoundClip;
    public Camera? ControlsCam;
    public Transform? ControlsCamT;
    public Transform?[] ControlsCamXPos = [];
    public Transform?[] VehiclesPhotosT = [];
    public Collider?[] VehiclesPhotosColl = [];
    public int CamCurrXPos;
    public int CamNextXPos;
    public int ArrayLength;
    public int FingerID = -1;
    public bool CamAlreadyMoving;
    public bool AnotherSwipe;
    public int NewCamNextXPos;

    // The horizontal movement of the tracked finger in the frame before this one: a release reports no
    // movement of its own, so a flick is judged by the last frame the finger moved in.
    private float lastDeltaX;

    protected override void OnStart()
    {
        // The photos and the stops are both listed by the scene; only as many as both have can be visited.
        ArrayLength = Math.Min(VehiclesPhotosT.Length, ControlsCamXPos.Length);
        ControlsCamT = ControlsCam?.Transform;
        CamCurrXPos = 0;
    }

    protected override void OnEnabled()
    {
        AudioSound?.Play();
        PauseMenu?.SetActive(false);
        if (AudioSound is not null)
        {
            AudioSound.Clip = ButtonSoundClip;
        }
    }

    protected override void OnDisabled()
    {
        PauseMenu?.SetActive(true);
        if (AudioSound is not null)
        {
            AudioSound.Clip = MenuSoundClip;
        }

        // Closing ends a running move with the menu; without this the carousel would wait forever for
        // a move that can no longer finish.
        CamAlreadyMoving = false;
        AnotherSwipe = false;
        FingerID = -1;
        CamCurrXPos = 0;
        CamNextXPos = 0;
        var first = StopAt(0);
        if (ControlsCamT is not null && first is not null)
        {
            ControlsCamT.Position = first.Position;
        }
    }

    protected override void OnFrame()
    {
        var touches = Input.Touches;
        for (int i = 0; i < touches.Length; i++)
        {
            var touch = touches[i];
            if (touch.Phase == TouchPhase.Began && ControlsCam is not null && !ControlsCam.IsDestroyed
                && ButtonPick.TryHit(ControlsCam, touch.Position, out var hit) && hit is not null)
            {
                if (hit == ThisMenuCloseButtColl)
                {
                    ThisMenu?.SetActive(false);
                    return;
                }

                FingerID = touch.FingerId;
                lastDeltaX = 0f;
                continue;
            }

            if (touch.FingerId != FingerID)
            {
                continue;
            }

            if (touch.Phase is TouchPhase.Ended or TouchPhase.Cancelled)
            {
                Flicked(touch.DeltaPosition.X != 0f ? touch.DeltaPosition.X : lastDeltaX);
                lastDeltaX = 0f;
            }
            else
            {
                lastDeltaX = touch.DeltaPosition.X;
            }
        }
    }

    private void Flicked(float deltaX)
    {
        if (deltaX > FlickPixels)
        {
            if (CamAlreadyMoving)
            {
                if (CamNextXPos != 0)
                {
                    AnotherSwipe = true;
                    NewCamNextXPos = CamNextXPos - 1;
                }
            }
            else if (CamCurrXPos != 0)
            {
                CamNextXPos = CamCurrXPos - 1;
                StartRoutine(MovePosition());
            }
        }

        if (deltaX < -FlickPixels)
        {
            if (CamAlreadyMoving)
            {
                if (CamNextXPos < ArrayLength - 1)
                {
                    AnotherSwipe = true;
                    NewCamNextXPos = CamNextXPos + 1;
                }
            }
            else if (CamCurrXPos < ArrayLength - 1)
            {
                CamNextXPos = CamCurrXPos + 1;
                StartRoutine(MovePosition());
            }
        }
    }

    private Transform? StopAt(int index) => (uint)index < (uint)ControlsCamXPos.Length ? ControlsCamXPos[index] : null;

    /// <summary>Moves the camera to stop <see cref="CamNextXPos"/>, taking up a further flick once a frame, and lands on it exactly.</summary>
    public IEnumerator MovePosition()
    {
        if (CamAlreadyMoving)
        {
            yield break;
        }

        CamAlreadyMoving = true;
        while (true)
        {
            if (AnotherSwipe)
            {
                AnotherSwipe = false;
                CamNextXPos = NewCamNextXPos;
            }

            var stop = StopAt(CamNextXPos);
            if (stop is null || ControlsCamT is null || ControlsCamT.Position == stop.Position)
            {
                break;
            }

            ControlsCamT.Position = SlideGlide.Step(ControlsCamT.Position, stop.Position, Time.DeltaTime);
            if (ControlsCamT.Position == stop.Position && !AnotherSwipe)
            {
                break;
            }

            yield return null;
        }

        FingerID = -1;
        CamAlreadyMoving = false;
        CamCurrXPos = CamNextXPos;
    }
}
