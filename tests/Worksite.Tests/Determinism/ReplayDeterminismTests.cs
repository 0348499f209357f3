using Worksite.Engine.Hosting;
using Worksite.Tests.Window;

namespace Worksite.Tests.Determinism;

/// <summary>
/// The same touches give the same game to the bit: every body's position, rotation, velocity and spin
/// after every frame, in one host after another and in hosts on two threads at once; and at the end,
/// in the real program playing a recording back in processes of its own.
/// </summary>
public sealed class ReplayDeterminismTests
{
    [Theory]
    [InlineData("Level1")]
    [InlineData("Level2")]
    public void A_level_driven_twice_with_the_same_touches_puts_every_body_in_the_same_state_after_every_frame(string level)
    {
        var first = CourseDrive.Run(level);
        first.AssertItTurnedBrakedAndCollided();
        var second = CourseDrive.Run(level);
        CourseDrive.AssertSame(first, second);
    }

    [Fact]
    public async Task Two_hosts_driving_at_once_on_two_threads_agree_with_each_other_and_with_one_driven_alone()
    {
        // Level2 has two vehicles, so the scene holds two bodies; each host gets a thread of its own.
        var alone = CourseDrive.Run("Level2");
        var drives = await Task.WhenAll(Enumerable.Range(0, 2).Select(_ =>
            Task.Factory.StartNew(() => CourseDrive.Run("Level2"), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default)));
        CourseDrive.AssertSame(alone, drives[0]);
        CourseDrive.AssertSame(alone, drives[1]);
    }

    [Fact]
    public async Task A_recording_played_back_by_the_game_in_processes_of_its_own_ends_with_every_body_as_the_recorded_run_ended()
    {
        var folder = Directory.CreateTempSubdirectory("worksite-determinism-").FullName;
        try
        {
            string recording = Path.Combine(folder, "level2.replay");
            var recorded = CourseDrive.Run("Level2", b => new RecordingBackend(b, new StreamWriter(recording)));
            recorded.AssertItTurnedBrakedAndCollided();
            var expected = GameProcess.EndPoseLines(File.ReadAllLines(recording));
            Assert.NotEmpty(expected);

            // Processes at once, each with its own data folder, as players replaying one run. Each process
            // seeds its hashing afresh, so several of them are what shows an order that hangs on it.
            var playbacks = Enumerable.Range(0, 3).Select(i => Task.Run(() =>
            {
                string replayed = Path.Combine(folder, $"played{i}.replay");
                var (code, errors) = GameProcess.Run(
                    window: false,
                    TimeSpan.FromMinutes(2),
                    "--headless", "--scene", "Level2", "--input", recording, "--record", replayed, "--data-dir", Path.Combine(folder, $"data{i}"));
                Assert.True(code == 0, errors);
                return GameProcess.EndPoseLines(File.ReadAllLines(replayed));
            })).ToArray();
            foreach (var played in await Task.WhenAll(playbacks))
            {
                Assert.Equal(expected, played);
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
