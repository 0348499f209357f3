using System.Numerics;
using Worksite.Controls;
using Worksite.Engine.Audio;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Sounds;

namespace Worksite.Checks;

/// <summary>
/// Keeps the render check's buttons anchored to the screen corners (following window resizes) and
/// reacts to touches on them: press animation and click, day and night, shadows, horn.
/// </summary>
public sealed class RenderCheckButtons : Script
{
    private const float Margin = 24f;
    private SceneObject[] order = [];
    private MenuButtons? buttons;

    public Camera ControlsCam = null!;
    public SceneObject Gas = null!;
    public SceneObject Brake = null!;
    public SceneObject Horn = null!;
    public SceneObject Pause = null!;
    public SceneObject Night = null!;
    public SceneObject Shadow = null!;
    public Transform StatusT = null!;
    public AudioSource Sound = null!;
    public RenderCheckLook? Look;

    /// <summary>Taps on each button so far (tests and the status line read them).</summary>
    public int Presses { get; private set; }

    protected override void OnStart()
    {
        order = [Gas, Brake, Horn, Pause, Night, Shadow];
        var colliders = new Collider?[order.Length];
        for (int i = 0; i < order.Length; i++)
        {
            colliders[i] = order[i].GetComponent<Collider>();
        }

        buttons = new MenuButtons(ControlsCam, colliders);
        Layout();
    }

    protected override void OnScreenResized() => Layout();

    protected override void OnFrame()
    {
        int tapped = buttons!.Tapped(Input);
        if (tapped == MenuButtons.None)
        {
            return;
        }

        var hit = order[tapped];
        Presses++;
        hit.GetComponent<PressAnimation>()?.Play();
        Sound.PlayOneShot(GameSounds.Library.Click);
        if (hit == Night && Look is not null)
        {
            Look.Night = !Look.Night;
            Look.Apply();
        }
        else if (hit == Shadow && Look is not null)
        {
            Look.Shadows = !Look.Shadows;
            Look.Apply();
        }
        else if (hit == Horn)
        {
            Sound.PlayOneShot(GameSounds.Library.Horn);
        }
    }

    /// <summary>Puts each button half its size plus a margin away from its screen edges.</summary>
    public void Layout()
    {
        var s = Input.ScreenSize;
        Place(Gas, new Vector2(s.X - Margin - 70f, Margin + 50f));
        Place(Brake, new Vector2(s.X - Margin - 70f - 160f, Margin + 50f));
        Place(Horn, new Vector2(Margin + 55f, Margin + 35f));
        Place(Pause, new Vector2(Margin + 35f, s.Y - Margin - 35f));
        // The two look switches stack above the horn, clear of the pedals on any width.
        Place(Night, new Vector2(Margin + 95f, Margin + 70f + 20f + 30f));
        Place(Shadow, new Vector2(Margin + 95f, Margin + 70f + 20f + 60f + 12f + 30f));
        StatusT.Position = ControlsCam.ScreenToWorldPoint(new Vector3(Margin + 90f, s.Y - Margin - 35f, 9f));
    }

    private void Place(SceneObject button, Vector2 screen)
    {
        button.Transform.Position = ControlsCam.ScreenToWorldPoint(new Vector3(screen, 10f));
        // The label sits just in front of its button.
        var label = button.Transform.Parent?.Find(button.Name + " Label");
        if (label is not null)
        {
            label.Position = ControlsCam.ScreenToWorldPoint(new Vector3(screen, 9f));
        }
    }
}
