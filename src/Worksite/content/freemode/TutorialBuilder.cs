/*
 * Assembles the tutorial overlay once, as a tree of scene objects under an inactive root, and
 * wires its scripts to each other. Build lays down the touch-blocking dim and the card, then the
 * slides, then the next button, and calls BuildField and BuildKeyboard last. The name field hangs
 * under the first slide, while the keyboard hangs under the root beside the slides. Field and
 * keyboard refer to each other, so the field is made first and receives its keyboard afterwards.
 * Positions are canvas offsets from the centre, with y growing upwards.
 */
using System.Numerics;
using Worksite.Content.Pieces;
using Worksite.Content.Play;
using Worksite.Content.Ui;
using Worksite.Controls;
using Worksite.Engine.Audio;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.FreeMode;
using Worksite.Sounds;

namespace Worksite.Content.FreeMode;

/// <summary>
/// Builds free mode's first-run tutorial on the controls canvas: a card with three slides (the company
/// name, driving, earning), its next button (Enter too), the name field and its on-screen keyboard. The
/// tutorial comes back inactive; the organiser opens it on a first run.
/// </summary>
public static class TutorialBuilder
{
    /// <summary>The tutorial's object name.</summary>
    public const string Name = "Tutorial Menu";

    /// <summary>The rows of letter and digit keys, top to bottom; the last row ends with backspace.</summary>
    public static readonly string[] KeyRows = ["1234567890", "QWERTYUIOP", "ASDFGHJKL", "ZXCVBNM"];

    /// <summary>A slide's title and its few lines, in the order they show.</summary>
    public static readonly (string Title, string Body)[] Slides =
    [
        ("WELCOME TO YOUR COMPANY", "You run a building company. Type its name: it goes on the board in your home yard."),
        ("DRIVING", "Hold the right pedal to drive and the left one to brake; turn the wheel to steer. The gear lever goes to reverse. Keys: W and S the pedals, A and D steer, R the gear, Esc pause."),
        ("EARNING", "Pause and open MODES: career levels pay for work done. Spend it in VEHICLES on new machines. Keep an eye on fuel: pumps in town and the yard fill the tank."),
    ];

    private static readonly Vector2 CardSize = new(1000f, 320f);
    /// <summary>
    /// With a height of 320 the card spans y 30 to 350, which leaves the lower part of the canvas
    /// to the keyboard, whose backing tops out at y -4.
    /// </summary>
    private static readonly Vector2 CardCentre = new(0f, 190f);
    private static readonly Vector2 FieldSize = new(560f, 64f);
    /// <summary>
    /// The field spans x -400 to 160 and the next button x 280 to 460, both at y 80, so they share
    /// one line at the card's foot without touching.
    /// </summary>
    private static readonly Vector2 FieldCentre = new(-120f, 80f);
    private static readonly Vector2 NextSize = new(180f, 64f);
    private static readonly Vector2 NextCentre = new(370f, 80f);
    private static readonly Vector2 KeySize = new(80f, 58f);
    /// <summary>
    /// Distance between neighbouring key centres; with keys 80 by 58 it leaves a gap of 8 both
    /// across and down.
    /// </summary>
    private const float KeyPitchX = 88f;
    private const float KeyPitchY = 66f;
    private const float KeyboardCentreY = -178f;
    private static readonly Color Dim = new(0f, 0f, 0f, 0.45f);

    /// <summary>
    /// Returns the root still inactive and also stores it in the organiser's TutorialMenu. Slides
    /// needs at least one entry, because the name field is attached to slides[0].
    /// </summary>
    public static SceneObject Build(Scene scene, PlayRig rig, TaskOrganizerFMode6 organizer, SceneObject pauseButton, SceneObject companyBoard)
    {
        var screen = CanvasScaler.CanvasSize(scene.Host.Input.ScreenSize);
        var root = ScenePieces.Group(scene, Name, rig.Canvas.Transform);
        // Switched off before any child or script is attached, and nothing below switches it on
        // again, so the half-wired tutorial is not shown.
        root.SetActive(false);

        // Takes every touch that misses the tutorial's own pieces, so nothing under it is pressed.
        var dim = OverlayBuilder.Panel(scene, "Dim", root.Transform, Vector2.Zero, screen * 2f, Dim, OverlayStyle.MenuDepth + 1f);
        dim.AddComponent<BoxCollider>().Size = Vector3.One;
        OverlayBuilder.Panel(scene, "Card", root.Transform, CardCentre, CardSize, OverlayStyle.Panel with { A = 1f }, OverlayStyle.MenuDepth + 0.5f);
        OverlayBuilder.Panel(scene, "Edge", root.Transform, CardCentre + new Vector2(0f, (CardSize.Y * 0.5f) - 6f), new Vector2(CardSize.X, 12f), OverlayStyle.Accent, OverlayStyle.MenuDepth + 0.4f);

        var tutorial = root.AddComponent<TutorialMenu6>();
        tutorial.PauseMenuButt = pauseButton;
        tutorial.ControlsCam = rig.ControlsCamera;
        tutorial.TaskOrganizerScript = organizer;
        tutorial.CompanyNameDisplayBoard = companyBoard;
        tutorial.ButtonSoundClip = GameSounds.Library.Click;
        root.AddComponent<AudioSource>().Clip = GameSounds.Library.MenuOpen;

        var slides = new SceneObject?[Slides.Length];
        for (int i = 0; i < Slides.Length; i++)
        {
            var slide = ScenePieces.Group(scene, "Slide " + (i + 1), root.Transform);
            OverlayBuilder.Label(scene, "Title", slide.Transform, CardCentre + new Vector2(0f, 112f), Slides[i].Title, 36f, OverlayStyle.Accent);
            // The first slide's body sits 20 higher than the others, as the name field takes the
            // space beneath it.
            float bodyY = i == 0 ? 40f : 20f;
            OverlayBuilder.Label(scene, "Body", slide.Transform, CardCentre + new Vector2(0f, bodyY), OverlayBuilder.Wrap(Slides[i].Body, 66), OverlayStyle.BodySize, OverlayStyle.Text);
            OverlayBuilder.Label(scene, "Page", slide.Transform, CardCentre + new Vector2(-440f, -110f), $"{i + 1} / {Slides.Length}", 22f, OverlayStyle.TextDim);
            // Only the first slide starts active, so opening the root shows the company name page.
            slide.SetActive(i == 0);
            slides[i] = slide;
        }

        tutorial.AllSlides = slides;

        var next = OverlayBuilder.Button(scene, "Next Button", root.Transform, NextCentre, NextSize, OverlayStyle.Go, "NEXT", Key.Enter);
        tutorial.NextScreenButt = next;
        tutorial.NextScreenButtColl = next.GetComponent<Collider>();
        tutorial.NextScreenButtAnim = next.GetComponent<PressAnimation>();

        var field = BuildField(scene, rig, slides[0]!);
        var keyboard = BuildKeyboard(scene, rig, root, field);
        field.Keyboard = keyboard;
        tutorial.EnterCompanyNameText = field;
        // The end of typing reaches the tutorial through this event; without it the script would
        // not hear from the field that a name was entered.
        field.EditingEnded += tutorial.CompanyNameEntered;
        organizer.TutorialMenu = root;
        return root;
    }

    /// <summary>
    /// Being a child of the slide, the field disappears together with it. The edge panel is 6
    /// larger each way and lies deeper, so 3 shows as a border on every side.
    /// </summary>
    private static TextEntryField BuildField(Scene scene, PlayRig rig, SceneObject slide)
    {
        var box = OverlayBuilder.Button(scene, "Company Name Field", slide.Transform, FieldCentre, FieldSize, new Color(0.96f, 0.96f, 0.94f), string.Empty);
        OverlayBuilder.Panel(scene, "Field Edge", slide.Transform, FieldCentre, FieldSize + new Vector2(6f, 6f), OverlayStyle.Accent, OverlayStyle.MenuDepth + 0.1f);
        var text = OverlayBuilder.Label(scene, "Company Name Text", slide.Transform, FieldCentre, string.Empty, 30f, OverlayStyle.Panel);
        var field = box.AddComponent<TextEntryField>();
        field.ControlsCam = rig.ControlsCamera;
        field.FieldColl = box.GetComponent<Collider>();
        field.Label = text.GetComponent<TextLabel>();
        field.Placeholder = "TAP TO TYPE A NAME";
        field.TextColor = new Color(0.08f, 0.09f, 0.12f);
        field.PlaceholderColor = new Color(0.45f, 0.47f, 0.5f);
        return field;
    }

    /// <summary>
    /// Keys are laid out from KeyRows, each row centred on x 0, with a space and done row added
    /// below. The board comes back inactive and already bound to the field.
    /// </summary>
    private static OnScreenKeyboard BuildKeyboard(Scene scene, PlayRig rig, SceneObject root, TextEntryField field)
    {
        var board = ScenePieces.Group(scene, "On-screen Keyboard", root.Transform);
        // The extra row is the one with space and done: four letter and digit rows make 5.
        int rows = KeyRows.Length + 1;
        // The factor 10 is the length of the longest row; a longer row in KeyRows would run past
        // this backing unless it grows too.
        var backing = OverlayBuilder.Panel(scene, "Keyboard Backing", board.Transform, new Vector2(0f, KeyboardCentreY), new Vector2((KeyPitchX * 10f) + 24f, (KeyPitchY * rows) + 18f), OverlayStyle.Panel with { A = 1f }, OverlayStyle.MenuDepth + 0.5f);
        backing.AddComponent<BoxCollider>().Size = Vector3.One;

        var colliders = new List<Collider?>();
        var strokes = new List<TextStroke>();
        var animations = new List<PressAnimation?>();
        // Appends to all three lists in one go, so that index i means the same key in each; add
        // keys only through here. Inside this method the name hides the input Key enum.
        void Key(string name, string caption, float x, float y, float width, TextStroke stroke, Color color)
        {
            var key = OverlayBuilder.Button(scene, name, board.Transform, new Vector2(x, y), new Vector2(width, KeySize.Y), color, caption);
            colliders.Add(key.GetComponent<Collider>());
            strokes.Add(stroke);
            animations.Add(key.GetComponent<PressAnimation>());
        }

        // Centre of the top row, two pitches above the middle for 5 rows: -178 + 132 = -46. The
        // bottom row then lands at -310.
        float top = KeyboardCentreY + ((rows - 1) * KeyPitchY * 0.5f);
        for (int r = 0; r < KeyRows.Length; r++)
        {
            string row = KeyRows[r];
            bool last = r == KeyRows.Length - 1;
            // Backspace counts as two keys. The last row is thus 9 pitches, 792 wide, and its
            // first key is centred at -396 + 44 = -352.
            float rowWidth = (row.Length + (last ? 2 : 0)) * KeyPitchX;
            float x = (-rowWidth * 0.5f) + (KeyPitchX * 0.5f);
            float y = top - (r * KeyPitchY);
            foreach (char ch in row)
            {
                Key("Key " + ch, ch.ToString(), x, y, KeySize.X, TextStroke.Character(ch), OverlayStyle.Neutral);
                x += KeyPitchX;
            }

            if (last)
            {
                // After seven letters x is 264, the first of the two free slots; half a pitch more
                // centres the double-width key between them at 308, keeping the usual gap of 8.
                Key("Key Backspace", "\u2190 DEL", x + (KeyPitchX * 0.5f), y, KeySize.X + KeyPitchX, TextStroke.Key(TextEdit.Backspace), OverlayStyle.Stop);
            }
        }

        float bottom = top - (KeyRows.Length * KeyPitchY);
        // Space spans x -390 to 170 and done 190 to 390, in line with the ten-key rows above.
        Key("Key Space", "SPACE", -110f, bottom, 560f, TextStroke.Character(' '), OverlayStyle.Neutral);
        Key("Key Done", "DONE", 290f, bottom, 200f, TextStroke.Key(TextEdit.Enter), OverlayStyle.Go);

        var keyboard = board.AddComponent<OnScreenKeyboard>();
        keyboard.ControlsCam = rig.ControlsCamera;
        keyboard.Field = field;
        keyboard.KeyColliders = [.. colliders];
        keyboard.KeyStrokes = [.. strokes];
        keyboard.KeyAnimations = [.. animations];
        board.SetActive(false);
        return keyboard;
    }
}
