using System.Globalization;
using System.Numerics;
using System.Text;
using Worksite.Engine.Input;

namespace Worksite.Engine.Hosting;

/// <summary>
/// The text format of input recordings. The first line is <c>worksite-replay 1</c>; then one line
/// per frame: <c>f DT WIDTH HEIGHT AX AY AZ N</c> followed by N touches, each
/// <c>ID PHASE X Y DX DY</c> with PHASE one of B M S E C (began, moved, stationary, ended,
/// cancelled). A frame with a finger pressing at less than full pressure goes on with <c>p N</c> and
/// the N touches' pressures in order (0 to 1); a frame with a gamepad connected goes on with
/// <c>g LX LY RX RY LT RT BUTTONS</c>: the sticks, the triggers and the held buttons as a number.
/// A frame in which text was typed goes on with <c>t K</c> and K strokes, each a character
/// <c>cCODE</c> (its Unicode code point in decimal, so spaces and any letter survive the line) or an
/// editing key: <c>bs enter esc left right home end</c>. Each of these parts is left out when it has
/// nothing to say (full pressure, no pad, nothing typed), so recordings made before they were kept read
/// as they always did. Numbers use the invariant
/// culture and round-trip exactly; lines starting with # are comments.
/// </summary>
public static class ReplayFormat
{
    public const string Header = "worksite-replay 1";

    /// <summary>Writes one frame's line into <paramref name="line"/> (cleared first).</summary>
    public static void Format(StringBuilder line, float frameTime, TouchScreen input)
    {
        var c = CultureInfo.InvariantCulture;
        line.Clear();
        line.Append("f ").Append(frameTime.ToString("R", c))
            .Append(' ').Append(input.ScreenWidth.ToString(c))
            .Append(' ').Append(input.ScreenHeight.ToString(c))
            .Append(' ').Append(input.Acceleration.X.ToString("R", c))
            .Append(' ').Append(input.Acceleration.Y.ToString("R", c))
            .Append(' ').Append(input.Acceleration.Z.ToString("R", c))
            .Append(' ').Append(input.TouchCount.ToString(c));
        foreach (var t in input.Touches)
        {
            line.Append(' ').Append(t.FingerId.ToString(c))
                .Append(' ').Append(PhaseLetter(t.Phase))
                .Append(' ').Append(t.Position.X.ToString("R", c))
                .Append(' ').Append(t.Position.Y.ToString("R", c))
                .Append(' ').Append(t.DeltaPosition.X.ToString("R", c))
                .Append(' ').Append(t.DeltaPosition.Y.ToString("R", c));
        }

        bool light = false;
        foreach (var t in input.Touches)
        {
            light |= t.Pressure != 1f;
        }

        if (light)
        {
            line.Append(" p ").Append(input.TouchCount.ToString(c));
            foreach (var t in input.Touches)
            {
                line.Append(' ').Append(t.Pressure.ToString("R", c));
            }
        }

        var pad = input.Gamepad;
        if (pad.Connected)
        {
            line.Append(" g ").Append(pad.LeftStick.X.ToString("R", c))
                .Append(' ').Append(pad.LeftStick.Y.ToString("R", c))
                .Append(' ').Append(pad.RightStick.X.ToString("R", c))
                .Append(' ').Append(pad.RightStick.Y.ToString("R", c))
                .Append(' ').Append(pad.LeftTrigger.ToString("R", c))
                .Append(' ').Append(pad.RightTrigger.ToString("R", c))
                .Append(' ').Append(((int)pad.Buttons).ToString(c));
        }

        if (input.StrokeCount == 0)
        {
            return;
        }

        line.Append(" t ").Append(input.StrokeCount.ToString(c));
        foreach (var stroke in input.Typed)
        {
            line.Append(' ');
            if (stroke.Edit == TextEdit.Character)
            {
                line.Append('c').Append(stroke.CodePoint.ToString(c));
            }
            else
            {
                line.Append(EditWord(stroke.Edit));
            }
        }
    }

    /// <summary>
    /// Comment lines that end a recording with the state of every body of the scene, to check a playback
    /// against: <c># end PX PY PZ RX RY RZ RW VX VY VZ WX WY WZ PATH</c>, the object's position, its rotation,
    /// its velocity and its spin, each number round-trip exact, then the object's path in the scene.
    /// </summary>
    public const string EndPosePrefix = "# end ";

    private const int EndPoseNumbers = 13;

    /// <summary>Writes an end-pose comment for every object of <paramref name="scene"/> that carries a body, in tree order.</summary>
    public static void WriteEndPoses(TextWriter writer, Scenes.Scene scene)
    {
        var objects = new List<Objects.SceneObject>();
        scene.CollectObjects(objects);
        var line = new StringBuilder(256);
        foreach (var obj in objects)
        {
            if (obj.GetComponent<Physics.PhysicsBody>() is not { } body)
            {
                continue;
            }

            var p = body.Position;
            var r = body.Rotation;
            var v = body.Velocity;
            var w = body.AngularVelocity;
            line.Clear().Append(EndPosePrefix);
            foreach (float n in (ReadOnlySpan<float>)[p.X, p.Y, p.Z, r.X, r.Y, r.Z, r.W, v.X, v.Y, v.Z, w.X, w.Y, w.Z])
            {
                line.Append(n.ToString("R", CultureInfo.InvariantCulture)).Append(' ');
            }

            writer.WriteLine(line.Append(obj.Path));
        }
    }

    /// <summary>Reads the end poses written by <see cref="WriteEndPoses"/>, by object path; lines that do not read are left out.</summary>
    public static Dictionary<string, EndPose> ReadEndPoses(IEnumerable<string> lines)
    {
        var poses = new Dictionary<string, EndPose>(StringComparer.Ordinal);
        Span<float> n = stackalloc float[EndPoseNumbers];
        foreach (var line in lines)
        {
            if (!line.StartsWith(EndPosePrefix, StringComparison.Ordinal))
            {
                continue;
            }

            var parts = line[EndPosePrefix.Length..].Split(' ', EndPoseNumbers + 1);
            if (parts.Length != EndPoseNumbers + 1 || parts[EndPoseNumbers].Length == 0)
            {
                continue;
            }

            bool read = true;
            for (int i = 0; i < EndPoseNumbers && read; i++)
            {
                read = float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out n[i]);
            }

            if (read)
            {
                poses[parts[EndPoseNumbers]] = new EndPose(
                    new Vector3(n[0], n[1], n[2]),
                    new Quaternion(n[3], n[4], n[5], n[6]),
                    new Vector3(n[7], n[8], n[9]),
                    new Vector3(n[10], n[11], n[12]));
            }
        }

        return poses;
    }

    /// <summary>Reads one frame line. Returns false with a reason for a line that is not one.</summary>
    public static bool TryParse(string line, out ReplayFrame frame, out string error)
    {
        frame = default;
        error = string.Empty;
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 8 || parts[0] != "f")
        {
            error = "a frame line starts with 'f' and has at least 8 fields";
            return false;
        }

        if (!F(parts[1], out float dt) || !I(parts[2], out int w) || !I(parts[3], out int h)
            || !F(parts[4], out float ax) || !F(parts[5], out float ay) || !F(parts[6], out float az)
            || !I(parts[7], out int n) || n < 0 || n > TouchScreen.MaxTouches)
        {
            error = "a frame field is not a number in range";
            return false;
        }

        int touchEnd = 8 + (n * 6);
        if (parts.Length < touchEnd)
        {
            error = $"the frame says {n} touches but has {parts.Length - 8} touch fields";
            return false;
        }

        int at = touchEnd;
        Span<float> pressures = stackalloc float[TouchScreen.MaxTouches];
        pressures.Fill(1f);
        if (at < parts.Length && parts[at] == "p")
        {
            if (!TryPressures(parts, at + 1, n, pressures, out error))
            {
                return false;
            }

            at += 2 + n;
        }

        var pad = GamepadState.Disconnected;
        if (at < parts.Length && parts[at] == "g")
        {
            if (!TryGamepad(parts, at + 1, out pad))
            {
                error = "the gamepad is not 'g LX LY RX RY LT RT BUTTONS'";
                return false;
            }

            at += 1 + GamepadFields;
        }

        bool typed = at < parts.Length && parts[at] == "t";
        if (!typed && parts.Length != at)
        {
            error = at == touchEnd
                ? $"the frame says {n} touches but has {parts.Length - 8} touch fields"
                : $"the frame has {parts.Length - at} fields past its touches, pressures and gamepad";
            return false;
        }

        var strokes = Array.Empty<TextStroke>();
        if (typed && !TryStrokes(parts, at + 1, out strokes, out error))
        {
            return false;
        }

        var touches = new Touch[n];
        for (int i = 0; i < n; i++)
        {
            int o = 8 + (i * 6);
            if (!I(parts[o], out int id) || !TryPhase(parts[o + 1], out var phase)
                || !F(parts[o + 2], out float x) || !F(parts[o + 3], out float y)
                || !F(parts[o + 4], out float dx) || !F(parts[o + 5], out float dy))
            {
                error = $"touch {i} is not 'ID PHASE X Y DX DY'";
                return false;
            }

            touches[i] = new Touch(id, phase, new Vector2(x, y), new Vector2(dx, dy), pressures[i]);
        }

        frame = new ReplayFrame(dt, w, h, new Vector3(ax, ay, az), touches, strokes) { Gamepad = pad };
        return true;
    }

    private const int GamepadFields = 7;

    /// <summary>Reads the <c>N</c> pressures after a frame's <c>p</c>; N must be the frame's touch count.</summary>
    private static bool TryPressures(string[] parts, int at, int touches, Span<float> pressures, out string error)
    {
        error = string.Empty;
        if (at >= parts.Length || !I(parts[at], out int k) || k != touches || parts.Length < at + 1 + k)
        {
            error = $"the pressures are not 'p {touches}' followed by {touches} numbers";
            return false;
        }

        for (int i = 0; i < k; i++)
        {
            if (!F(parts[at + 1 + i], out float p) || p < 0f || p > 1f)
            {
                error = $"pressure {i} ('{parts[at + 1 + i]}') is not a number from 0 to 1";
                return false;
            }

            pressures[i] = p;
        }

        return true;
    }

    private static bool TryGamepad(string[] parts, int at, out GamepadState pad)
    {
        pad = GamepadState.Disconnected;
        Span<float> v = stackalloc float[GamepadFields - 1];
        if (parts.Length < at + GamepadFields)
        {
            return false;
        }

        for (int i = 0; i < v.Length; i++)
        {
            if (!F(parts[at + i], out v[i]))
            {
                return false;
            }
        }

        if (!I(parts[at + GamepadFields - 1], out int buttons) || buttons < 0)
        {
            return false;
        }

        pad = new GamepadState(true, new Vector2(v[0], v[1]), new Vector2(v[2], v[3]), v[4], v[5], (GamepadButton)buttons);
        return true;
    }

    /// <summary>Reads the <c>K</c> strokes that follow a frame's <c>t</c>, from <paramref name="at"/> (the count).</summary>
    private static bool TryStrokes(string[] parts, int at, out TextStroke[] strokes, out string error)
    {
        strokes = [];
        error = string.Empty;
        if (at >= parts.Length || !I(parts[at], out int k) || k < 1 || k > TouchScreen.MaxStrokes || parts.Length != at + 1 + k)
        {
            error = "the typed text is not 't K' followed by K strokes";
            return false;
        }

        strokes = new TextStroke[k];
        for (int i = 0; i < k; i++)
        {
            string word = parts[at + 1 + i];
            if (word.Length > 1 && word[0] == 'c' && I(word[1..], out int code) && code >= 0 && code <= 0x10FFFF)
            {
                strokes[i] = TextStroke.Character(code);
            }
            else if (TryEditWord(word, out var edit))
            {
                strokes[i] = TextStroke.Key(edit);
            }
            else
            {
                error = $"typed stroke {i} ('{word}') is neither 'cCODE' nor an editing key";
                return false;
            }
        }

        return true;
    }

    private static string EditWord(TextEdit edit) => edit switch
    {
        TextEdit.Backspace => "bs",
        TextEdit.Enter => "enter",
        TextEdit.Escape => "esc",
        TextEdit.Left => "left",
        TextEdit.Right => "right",
        TextEdit.Home => "home",
        _ => "end",
    };

    private static bool TryEditWord(string word, out TextEdit edit)
    {
        foreach (var e in EditKeys)
        {
            if (word == EditWord(e))
            {
                edit = e;
                return true;
            }
        }

        edit = TextEdit.Character;
        return false;
    }

    private static readonly TextEdit[] EditKeys =
        [TextEdit.Backspace, TextEdit.Enter, TextEdit.Escape, TextEdit.Left, TextEdit.Right, TextEdit.Home, TextEdit.End];

    private static bool F(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static bool I(string s, out int value) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private static char PhaseLetter(TouchPhase phase) => phase switch
    {
        TouchPhase.Began => 'B',
        TouchPhase.Moved => 'M',
        TouchPhase.Stationary => 'S',
        TouchPhase.Ended => 'E',
        _ => 'C',
    };

    private static bool TryPhase(string s, out TouchPhase phase)
    {
        phase = TouchPhase.Cancelled;
        if (s.Length != 1)
        {
            return false;
        }

        switch (s[0])
        {
            case 'B': phase = TouchPhase.Began; return true;
            case 'M': phase = TouchPhase.Moved; return true;
            case 'S': phase = TouchPhase.Stationary; return true;
            case 'E': phase = TouchPhase.Ended; return true;
            case 'C': phase = TouchPhase.Cancelled; return true;
            default: return false;
        }
    }
}
