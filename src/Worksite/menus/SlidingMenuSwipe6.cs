using System.Collections;
using Worksite.Controls;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;

namespace Worksite.Menus;

/// <summary>
/// A row of level photos dragged sideways by a finger between fixed limits; released beyond a limit it
/// glides back to it. A touch that begins on photo i loads build index i; one on the close button closes the menu.
/// </summary>
public sealed class SlidingMenuSwipe6 : Script
{
    /// <summary>The lowest world x the row rests at.</summary>
    public const float SliderMin = 0f;

    /// <summary>The highest world x the row rests at.</summary>
    public const float SliderMax = 27f;

    public SceneObject? ThisMenu;
    public Collider? ThisMenuCloseButtColl;
    public Camera? ControlsCam;
    public Transform? MenuSlider;
    public Collider?[] LevelPhotosColl = [];
    public int ArrayLength;
    public int FingerID = -1;

    /// <summary>True while the row glides back toward a limit.</summary>
    public bool Gliding { get; private set; }

    protected override void OnStart()
    {
        ArrayLength = LevelPhotosColl.Length;
        MenuSlider = Transform;
    }

    // Switching the menu off ends its glide with it.
    protected override void OnDisabled() => Gliding = false;

    protected override void OnFrame()
    {
        var touches = Input.Touches;
        for (int i = 0; i < touches.Length; i++)
        {
            var touch = touches[i];
            Collider? hit = null;
            if (ControlsCam is not null && !ControlsCam.IsDestroyed && ButtonPick.TryHit(ControlsCam, touch.Position, out hit) && hit is not null)
            {
                if (touch.Phase == TouchPhase.Began)
                {
                    if (Began(hit, touch.FingerId))
                    {
                        return;
                    }
                }
                else if (touch.Phase == TouchPhase.Moved && touch.FingerId == FingerID)
                {
                    var p = MenuSlider!.Position;
                    MenuSlider.Position = new(p.X + (touch.DeltaPosition.X * SlideGlide.DragPerPixel), p.Y, 0f);
                }
            }
            else if (touch.Phase == TouchPhase.Began && touch.FingerId == FingerID)
            {
                // A finger id comes back for a later touch; one that begins off the row drags nothing.
                FingerID = -1;
            }

            if (touch.Phase is TouchPhase.Ended or TouchPhase.Cancelled && touch.FingerId == FingerID)
            {
                FingerID = -1;
                Released();
            }
        }
    }

    /// <summary>A touch began on a collider: ends a glide, then closes the menu, loads a photo's level or starts a drag. True when the menu closed.</summary>
    private bool Began(Collider hit, int fingerId)
    {
        StopGlide();
        if (hit == ThisMenuCloseButtColl)
        {
            ThisMenu?.SetActive(false);
            return true;
        }

        FingerID = fingerId;
        for (int p = 0; p < LevelPhotosColl.Length; p++)
        {
            if (hit == LevelPhotosColl[p])
            {
                Host.LoadScene(p);
                break;
            }
        }

        return false;
    }

    private void Released()
    {
        float x = MenuSlider!.Position.X;
        if (x < SliderMin)
        {
            StartGlide(SliderMin);
        }
        else if (x > SliderMax)
        {
            StartGlide(SliderMax);
        }
    }

    private void StartGlide(float target)
    {
        Gliding = true;
        StartRoutine(MovePosition(target));
    }

    private void StopGlide()
    {
        StopAllRoutines();
        Gliding = false;
    }

    /// <summary>Glides the row to world x <paramref name="targetXPos"/>, landing on it exactly.</summary>
    public IEnumerator MovePosition(float targetXPos)
    {
        while (true)
        {
            var p = MenuSlider!.Position;
            if (p.X == targetXPos)
            {
                Gliding = false;
                yield break;
            }

            MenuSlider.Position = new(SlideGlide.Step(p.X, targetXPos, Time.DeltaTime), p.Y, p.Z);
            yield return null;
        }
    }
}
