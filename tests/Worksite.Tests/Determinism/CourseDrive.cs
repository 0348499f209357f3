using System.Numerics;
using Worksite.Content;
using Worksite.Engine.Hosting;
using Worksite.Tests.Levels;

namespace Worksite.Tests.Determinism;

/// <summary>
/// Drives a level's <see cref="CrashCourse"/> with touches for a fixed number of frames and keeps
/// every body's bits after each frame, plus what the drive went through (a turn, the brake, hits).
/// </summary>
internal sealed class CourseDrive
{
    /// <summary>Long enough to charge at a few things, brake, back off and turn away.</summary>
    public const int Frames = 1500;

    private CourseDrive(string level) => Level = level;

    public string Level { get; }

    /// <summary>The bodies' bits after each frame (see <see cref="BodyBits"/>).</summary>
    public List<string> Poses { get; } = [];

    public int Hits { get; private set; }

    public bool Braked { get; private set; }

    /// <summary>How far the driven vehicles' headings swung, both ways added up, in degrees.</summary>
    public float Turned { get; private set; }

    /// <summary>Drives <paramref name="level"/> in a host of its own; <paramref name="wrapBackend"/> may record it.</summary>
    public static CourseDrive Run(string level, Func<HeadlessBackend, IBackend>? wrapBackend = null)
    {
        var drive = new CourseDrive(level);
        using var run = new HeadlessRun(GameScenes.Create(), wrapBackend: wrapBackend);
        run.Host.LoadSceneNow(level);
        var course = new CrashCourse(run.Scene);
        var driver = new LevelDriver(run, course);
        Vector3? lastForward = null;
        for (int f = 0; f < Frames; f++)
        {
            driver.Frame();
            drive.Poses.Add(BodyBits.Of(run.Scene));
            if (driver.Current?.PlayerCarScript is { StopOperating: false } car)
            {
                var forward = Vector3.Normalize(Flat(car.Transform.Forward));
                if (lastForward is { } last)
                {
                    drive.Turned += MathF.Acos(Math.Clamp(Vector3.Dot(forward, last), -1f, 1f)) * (180f / MathF.PI);
                }

                lastForward = forward;
                drive.Braked |= car.BrakeLights?.ActiveSelf == true;
            }
        }

        drive.Hits = course.Hits;
        return drive;
    }

    /// <summary>The drive met what it is for: it turned, braked and hit something.</summary>
    public void AssertItTurnedBrakedAndCollided()
    {
        Assert.True(Turned > 90f, $"{Level}: the vehicle turned only {Turned} degrees");
        Assert.True(Braked, $"{Level}: the vehicle never braked");
        Assert.True(Hits > 0, $"{Level}: the vehicle hit nothing");
    }

    /// <summary>Both drives saw the same bodies with the same bits after every frame; else names the first frame that differs.</summary>
    public static void AssertSame(CourseDrive expected, CourseDrive actual)
    {
        Assert.Equal(expected.Poses.Count, actual.Poses.Count);
        for (int f = 0; f < expected.Poses.Count; f++)
        {
            if (!string.Equals(expected.Poses[f], actual.Poses[f], StringComparison.Ordinal))
            {
                Assert.Fail($"{expected.Level}: the bodies first differ after frame {f}:\n{expected.Poses[f]}against\n{actual.Poses[f]}");
            }
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
