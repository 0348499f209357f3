using System.Collections;
using Worksite.Controls;
using Worksite.Engine.Audio;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;

namespace Worksite.Menus;

/// <summary>
/// The vehicles menu's row of cards, dragged sideways by a finger; released beyond either end it glides
/// back to it. The cards' own buttons belong to the free-mode organiser. The row moves along its local x,
/// against the finger as its frame is laid out, so a card follows the finger across the screen. Cards
/// outside the window are hidden, and the two ends show while the row goes on past them.
/// </summary>
public sealed class VehiclesMenu6 : Script
{
    public AudioSource? AudioSound;
    public AudioClip? ButtonSoundClip;
    public AudioClip? MenuSoundClip;
    public Camera? ControlsCam;
    public Collider?[] VehiclesPhotosColl = [];
    public Transform? MenuSlider;
    public int ArrayLength;
    public int FingerID = -1;
    public float SliderMin;
    public float SliderMax = 36f;

    /// <summary>The window that shows cards, in row units from the frame's origin toward the later cards.</summary>
    public float ShownFrom = float.NegativeInfinity;

    public float ShownTo = float.PositiveInfinity;

    /// <summary>The arrow shown while earlier cards lie beyond the window's start; a touch on it glides the row one card back.</summary>
    public SceneObject? MoreBefore;

    /// <summary>The arrow shown while later cards lie beyond the window's end; a touch on it glides the row one card on.</summary>
    public SceneObject? MoreAfter;

    /// <summary>Row units from one card to the next: the step of an arrow.</summary>
    public float Pitch = 1f;

    private Collider? moreBeforeColl;
    private Collider? moreAfterColl;

    private float[] cardX = [];

    /// <summary>True while the row glides back toward an end.</summary>
    public bool Gliding { get; private set; }

    protected override void OnCreated()
    {
        MenuSlider = Transform;
        ArrayLength = Transform.ChildCount;
        VehiclesPhotosColl = new Collider?[ArrayLength];
        cardX = new float[ArrayLength];
        for (int i = 0; i < ArrayLength; i++)
        {
            var card = Transform.GetChild(i);
            VehiclesPhotosColl[i] = card.SceneObject.GetComponent<Collider>();
            cardX[i] = card.LocalPosition.X;
        }

        AudioSound ??= GetComponent<AudioSource>();
        MenuSoundClip = AudioSound?.Clip;
        moreBeforeColl = MoreBefore?.GetComponent<Collider>();
        moreAfterColl = MoreAfter?.GetComponent<Collider>();
    }

    protected override void OnEnabled()
    {
        AudioSound?.Play();
        if (AudioSound is not null)
        {
            AudioSound.Clip = ButtonSoundClip;
        }

        ShowWindow();
    }

    // Closing the menu ends a glide with it; the row keeps where it is.
    protected override void OnDisabled()
    {
        Gliding = false;
        FingerID = -1;
        if (AudioSound is not null)
        {
            AudioSound.Clip = MenuSoundClip;
        }
    }

    protected override void OnFrame()
    {
        var touches = Input.Touches;
        for (int i = 0; i < touches.Length; i++)
        {
            var touch = touches[i];
            if (ControlsCam is not null && !ControlsCam.IsDestroyed && ButtonPick.TryHit(ControlsCam, touch.Position, out var hit) && hit is not null)
            {
                if (touch.Phase == TouchPhase.Began)
                {
                    StopGlide();
                    FingerID = touch.FingerId;
                    Step(hit);
                }
                else if (touch.Phase == TouchPhase.Moved && touch.FingerId == FingerID)
                {
                    var p = MenuSlider!.LocalPosition;
                    MenuSlider.LocalPosition = new(p.X + (touch.DeltaPosition.X * SlideGlide.DragPerPixel), p.Y, 0f);
                }
            }
            else if (touch.Phase == TouchPhase.Began && touch.FingerId == FingerID)
            {
                // A finger id comes back for a later touch; one that begins off every collider drags nothing.
                FingerID = -1;
            }

            if (touch.Phase is TouchPhase.Ended or TouchPhase.Cancelled && touch.FingerId == FingerID)
            {
                FingerID = -1;
                Released();
            }
        }

        ShowWindow();
    }

    /// <summary>Glides the row to local x <paramref name="TargetXPos"/>, landing on it exactly.</summary>
    public IEnumerator MovePosition(float TargetXPos)
    {
        while (true)
        {
            var p = MenuSlider!.LocalPosition;
            if (p.X == TargetXPos)
            {
                Gliding = false;
                yield break;
            }

            MenuSlider.LocalPosition = new(SlideGlide.Step(p.X, TargetXPos, Time.DeltaTime), p.Y, p.Z);
            yield return null;
        }
    }

    private void Released()
    {
        float x = MenuSlider!.LocalPosition.X;
        if (x < SliderMin)
        {
            StartGlide(SliderMin);
        }
        else if (x > SliderMax)
        {
            StartGlide(SliderMax);
        }
    }

    // An arrow glides the row to the card stop before or after the nearest one, never past an end.
    private void Step(Collider hit)
    {
        int way = hit == moreBeforeColl ? -1 : hit == moreAfterColl ? 1 : 0;
        if (way == 0 || Pitch <= 0f)
        {
            return;
        }

        float stop = (MathF.Round(MenuSlider!.LocalPosition.X / Pitch) + way) * Pitch;
        StartGlide(Math.Clamp(stop, SliderMin, SliderMax));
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

    // Card i stands at -(row x + its own x) along the window; a glide moves cards after this frame's
    // call, so a card may show one frame late at an edge, never outside the card's frame for long.
    private void ShowWindow()
    {
        float x = MenuSlider!.LocalPosition.X;
        for (int i = 0; i < cardX.Length; i++)
        {
            float at = -(x + cardX[i]);
            bool shown = at >= ShownFrom && at <= ShownTo;
            var card = Transform.GetChild(i).SceneObject;
            if (card.ActiveSelf != shown)
            {
                card.SetActive(shown);
            }
        }

        Show(MoreBefore, x > SliderMin + SlideGlide.SnapDistance);
        Show(MoreAfter, x < SliderMax - SlideGlide.SnapDistance);
    }

    private static void Show(SceneObject? o, bool shown)
    {
        if (o is not null && o.ActiveSelf != shown)
        {
            o.SetActive(shown);
        }
    }
}
