using System.Diagnostics;
using System.Numerics;
using Worksite.Content.Levels;
using Worksite.Core;
using Worksite.Engine.Hosting;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Tasks;
using Worksite.Vehicle;

namespace Worksite.Tests.Window;

/// <summary>
/// Drives Level3's flatbed in a real window with the keys, as a player does who watches the road: it
/// follows the game frame by frame through a copy played headless from the recording the window writes
/// (replays are exact, so the copy's rig is the window's), and holds or lets go of W, S, A and D by xdotool
/// to keep the rig on its way: out of the depot bay and right onto the avenue, right up the middle street,
/// right along the middle road and left through the building site's gate. It slows for the turns and
/// stops behind any car ahead, so a slow frame rate or a late key costs a little time, never the way.
/// </summary>
internal sealed class WindowRigDriver
{
    // The way from the depot bay to the site, in the right-hand lanes, kept a little off the kerbs where the
    // trailer cuts in. Each point is passed when the rig's front comes within reach of it.
    private static readonly Vector3[] Way =
    [
        new(62f, 0f, 14f), new(61f, 0f, 6f), new(56f, 0f, 2f), new(14f, 0f, 1.5f), new(5f, 0f, 5f),
        new(2.5f, 0f, 14f), new(2.5f, 0f, 57f), new(5f, 0f, 66f), new(13f, 0f, 68f), new(19f, 0f, 71f),
        new(21.5f, 0f, 78f), new(21.5f, 0f, 96f),
    ];

    private const float Reach = 4f;
    private const float LookAhead = 7f;

    private readonly string recording;
    private readonly string display;
    private readonly string xauthority;
    private readonly HeadlessRun copy;
    private readonly ReplayBackend backend;
    private readonly List<ReplayFrame> frames = [];
    private readonly PlayerCar6 truck;
    private readonly PlayerCarOptions6 options;
    private readonly LevelStartMenu6? levelStart;
    private readonly List<TaskStartMenu6> taskMenus = [];
    private readonly List<Transform> cars = [];
    private readonly HashSet<string> held = [];
    private readonly CarTask6? firstTask;
    private long readTo;
    private string partial = string.Empty;
    private int next;
    private double menuPressedAt = -10, cabinPressedAt = -10;

    public WindowRigDriver(string recording, string display, string xauthority, string dataDirectory)
    {
        this.recording = recording;
        this.display = display;
        this.xauthority = xauthority;
        ReplayBackend? wrapped = null;
        copy = new HeadlessRun(GameScenes.Create(), dataDirectory: dataDirectory, wrapBackend: b => wrapped = new ReplayBackend(b, frames));
        backend = wrapped!;
        copy.Host.LoadSceneNow("Level3");
        var rig = copy.Scene.Find(LevelScene.FlatbedRigName)!;
        truck = rig.GetComponent<PlayerCar6>()!;
        options = rig.GetComponent<PlayerCarOptions6>()!;
        var all = new List<SceneObject>();
        copy.Scene.CollectObjects(all);
        foreach (var o in all)
        {
            levelStart ??= o.GetComponent<LevelStartMenu6>();
            if (o.GetComponent<CarTask6>() is { TaskID: 0 } task)
            {
                firstTask = task;
            }

            if (o.GetComponent<TaskStartMenu6>() is { } menu)
            {
                taskMenus.Add(menu);
            }

            if (o.Tag == Tags.AICar && o.GetComponent<PhysicsBody>() is not null)
            {
                cars.Add(o.Transform);
            }
        }
    }

    /// <summary>True once the copy has seen the flatbed task finished.</summary>
    public bool Finished { get; private set; }

    /// <summary>
    /// Drives until the task is finished and two seconds more, or until <paramref name="timeout"/> of the game's time
    /// has gone (five minutes on the wall, should the window stop drawing).
    /// </summary>
    public async Task Drive(double timeout)
    {
        try
        {
            double finishedAt = -1;
            var wall = Stopwatch.StartNew();
            while (copy.Host.Clock.RealTime < timeout && (finishedAt < 0 || copy.Host.Clock.RealTime < finishedAt + 2) && wall.Elapsed < TimeSpan.FromMinutes(5))
            {
                ReadNewFrames();
                while (backend.FramesLeft > 0)
                {
                    copy.Host.Step(1);
                }

                if (!Finished && firstTask?.Finished == true)
                {
                    Finished = true;
                    finishedAt = copy.Host.Clock.RealTime;
                }

                Decide();
                await Task.Delay(10);
            }
        }
        finally
        {
            foreach (var key in held.ToList())
            {
                Send("keyup", key);
            }

            copy.Dispose();
        }
    }

    private void ReadNewFrames()
    {
        using var stream = new FileStream(recording, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        stream.Seek(readTo, SeekOrigin.Begin);
        var buffer = new byte[64 * 1024];
        var text = new System.Text.StringBuilder(partial);
        int n;
        while ((n = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            readTo += n;
            text.Append(System.Text.Encoding.UTF8.GetString(buffer, 0, n));
        }

        string all = text.ToString();
        int end = all.LastIndexOf('\n');
        partial = all[(end + 1)..];
        if (end < 0)
        {
            return;
        }

        var lines = all[..end].Split('\n').Where(l => l.StartsWith("f ", StringComparison.Ordinal)).ToList();
        if (lines.Count == 0)
        {
            return;
        }

        // A frame left out would set the copy apart from the window for good.
        Assert.True(ReplayBackend.TryLoad(new StringReader(ReplayFormat.Header + "\n" + string.Join('\n', lines)), out var fresh, out string why), why);
        frames.AddRange(fresh);
    }

    private void Decide()
    {
        double now = copy.Host.Clock.RealTime;
        if (MenuOpen())
        {
            LetGo();
            if (now - menuPressedAt > 0.8)
            {
                menuPressedAt = now;
                Send("key", "Return");
            }

            return;
        }

        if (Finished || truck.StopOperating)
        {
            LetGo();
            return;
        }

        if (!options.InCabinView && now - cabinPressedAt > 1.5)
        {
            cabinPressedAt = now;
            Send("key", "c");
        }

        var pos = Flat(truck.Transform.Position);
        var forward = Vector3.Normalize(Flat(truck.Transform.Forward));
        var nose = pos + (forward * 3f);
        while (next < Way.Length - 1 && Vector3.Distance(nose, Way[next]) < Reach)
        {
            next++;
        }

        // Steer for a point a little ahead along the way, the wheel eased by the keys either side of a dead band.
        var aim = AimPoint(nose);
        var to = aim - pos;
        float angle = MathF.Atan2((forward.Z * to.X) - (forward.X * to.Z), Vector3.Dot(forward, to)) * (180f / MathF.PI);
        Hold("d", angle > 4f);
        Hold("a", angle < -4f);

        // Slow for a bend coming up, for a wheel still far over, and stop for a car ahead.
        float bend = MathF.Abs(angle);
        float wanted = bend > 20f || TurnAhead(nose) ? 2.5f : 5f;
        bool blocked = CarAhead(pos, forward);
        float v = truck.CarSpeed;
        Hold("w", !blocked && v < wanted - 0.3f);
        Hold("s", blocked || v > wanted + 1f);
    }

    private Vector3 AimPoint(Vector3 nose)
    {
        // From the point of the way nearest the nose, on along the way by the look-ahead.
        var from = next == 0 ? Flat(truck.Transform.Position) : Way[next - 1];
        var seg = Way[next] - from;
        float t = seg.LengthSquared() > 0f ? Math.Clamp(Vector3.Dot(nose - from, seg) / seg.LengthSquared(), 0f, 1f) : 1f;
        var p = from + (seg * t);
        float left = LookAhead;
        int i = next;
        while (i < Way.Length)
        {
            float d = Vector3.Distance(p, Way[i]);
            if (d >= left)
            {
                return p + (Vector3.Normalize(Way[i] - p) * left);
            }

            left -= d;
            p = Way[i];
            i++;
        }

        return Way[^1];
    }

    private bool TurnAhead(Vector3 nose)
    {
        if (next == 0 || next >= Way.Length - 1)
        {
            return false;
        }

        var a = Vector3.Normalize(Way[next] - Way[next - 1]);
        var b = Vector3.Normalize(Way[next + 1] - Way[next]);
        return Vector3.Dot(a, b) < 0.9f && Vector3.Distance(nose, Way[next]) < 14f;
    }

    private bool CarAhead(Vector3 pos, Vector3 forward)
    {
        var right = new Vector3(forward.Z, 0f, -forward.X);
        foreach (var car in cars)
        {
            var d = Flat(car.Position) - pos;
            float ahead = Vector3.Dot(d, forward), side = Vector3.Dot(d, right);
            if (ahead > 2f && ahead < 15f && MathF.Abs(side) < 2.6f)
            {
                return true;
            }
        }

        return false;
    }

    private bool MenuOpen()
    {
        if (levelStart != null && levelStart.SceneObject.ActiveInHierarchy)
        {
            return true;
        }

        foreach (var menu in taskMenus)
        {
            if (menu.SceneObject.ActiveInHierarchy && menu.CloseButtColl != null && menu.CloseButtColl.SceneObject.ActiveInHierarchy)
            {
                return true;
            }
        }

        return false;
    }

    private void LetGo()
    {
        foreach (var key in held.ToList())
        {
            Hold(key, false);
        }
    }

    private void Hold(string key, bool down)
    {
        if (down && held.Add(key))
        {
            Send("keydown", key);
        }
        else if (!down && held.Remove(key))
        {
            Send("keyup", key);
        }
    }

    private void Send(string command, string key)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false };
        start.ArgumentList.Add(command);
        start.ArgumentList.Add(key);
        start.Environment["DISPLAY"] = display;
        if (xauthority.Length > 0)
        {
            start.Environment["XAUTHORITY"] = xauthority;
        }

        using var p = Process.Start(start)!;
        p.WaitForExit(5000);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
