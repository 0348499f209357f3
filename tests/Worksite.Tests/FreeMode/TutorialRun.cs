using System.Numerics;
using Worksite.Checks;
using Worksite.Content.FreeMode;
using Worksite.Content.Play;
using Worksite.Controls;
using Worksite.Core;
using Worksite.Engine.Hosting;
using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;
using Worksite.FreeMode;

namespace Worksite.Tests.FreeMode;

/// <summary>
/// The tutorial check scene on a data folder of its own: free mode's first run in small (an organiser
/// with one stand-in vehicle, a pause button, the company board and the tutorial), with helpers to tap
/// its pieces and press keys as the window would.
/// </summary>
public sealed class TutorialRun : IDisposable
{
    public const string SceneName = MenuCheck.Name + ":" + TutorialCheck.Variant;

    private readonly KeyPresses keyPresses;

    private TutorialRun(HeadlessRun run)
    {
        Run = run;
        keyPresses = new KeyPresses(run);
        run.Host.LoadSceneNow(SceneName);
        run.Host.Step(2);
    }

    public HeadlessRun Run { get; }

    public KeyStates Keys => keyPresses.Keys;

    public TutorialMenu6 Tutorial => Run.Scene.Find(TutorialBuilder.Name)!.GetComponent<TutorialMenu6>()!;

    public TextEntryField Field => Tutorial.EnterCompanyNameText!;

    public OnScreenKeyboard Keyboard => Field.Keyboard!;

    public SceneObject Board => Run.Scene.Find(TutorialCheck.BoardName)!;

    public string BoardText => Board.GetComponent<TextLabel>()!.Text;

    public SceneObject Pause => Tutorial.PauseMenuButt!;

    public SceneObject Task => Run.Scene.Find(TutorialCheck.TaskName)!;

    public string? StoredName => Run.Host.Prefs.HasKey(PrefKeys.CompanyName) ? Run.Host.Prefs.GetString(PrefKeys.CompanyName) : null;

    public static TutorialRun Start(string? folder = null, Func<HeadlessBackend, IBackend>? wrapBackend = null) =>
        new(new HeadlessRun(GameScenes.Create(), dataDirectory: folder, wrapBackend: wrapBackend));

    public Vector2 PointOf(SceneObject o)
    {
        var p = Run.Scene.FindCamera(PlayRig.ControlsCameraName)!.WorldToScreenPoint(o.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Taps an object and lets the tap finish.</summary>
    public void Tap(SceneObject o) => Tap(PointOf(o));

    public void Tap(Vector2 point)
    {
        Run.Fingers.Tap(0, point);
        Frames(2);
    }

    /// <summary>Taps the on-screen key named <paramref name="name"/> ("Key A", "Key Space", "Key Done").</summary>
    public void TapKey(string name) => Tap(Run.Scene.Find(name)!);

    public void TapNext() => Tap(Tutorial.NextScreenButt!);

    /// <summary>Frames as the window runs them: keys pressed as fingers first, then the frame.</summary>
    public void Frames(int n) => keyPresses.Frames(n);

    /// <summary>A key pressed and let go, as it comes from the window: its state and, when it edits, its stroke.</summary>
    public void PressKey(Key key, TextEdit? edit = null)
    {
        Keys.SetDown(key, true);
        if (edit is { } e)
        {
            Run.Typing.Press(e);
        }

        Frames(1);
        Keys.SetDown(key, false);
        Frames(2);
    }

    public void Dispose() => Run.Dispose();
}
