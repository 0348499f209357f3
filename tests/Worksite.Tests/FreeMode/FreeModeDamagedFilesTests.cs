using Worksite.Core;
using Worksite.Menus;

namespace Worksite.Tests.FreeMode;

/// <summary>
/// The real free-mode scene over damaged copies of its two kinds of record, the fleet and a mode's levels:
/// each starts without an exception, with the fleet as a named company's first day and the levels as
/// bought as the player's progress shows, and the damaged bytes kept beside.
/// </summary>
public sealed class FreeModeDamagedFilesTests
{
    public static TheoryData<string, string> Damage
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var file in (ReadOnlySpan<string>)["VehiclesDetails.dat", "Mode1.dat"])
            {
                foreach (var damage in (ReadOnlySpan<string>)["truncated", "random", "wrong class", "short"])
                {
                    data.Add(file, damage);
                }
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_record_starts_free_mode_without_an_exception_keeping_what_the_player_has(string file, string damage)
    {
        string folder = Directory.CreateTempSubdirectory("worksite-damaged-").FullName;
        try
        {
            string path = Path.Combine(folder, file);
            byte[] damaged;
            using (var first = FreeModeRun.Start(folder))
            {
                // The levels of the first mode get their file once their menu has been open.
                var pause = first.PauseMenu;
                first.Tap(pause.PauseMenuButt!);
                first.Tap(pause.ModeMenuButtColl!.SceneObject);
                first.Tap(pause.ModeMenu!.GetComponent<ModesMenu6>()!.ModesPhotosColl[0]!.SceneObject, frames: 60);
                first.Tap(pause.InfoMenuButtColl!.SceneObject);
                first.Host.Prefs.SetInt(PrefKeys.DoneOnce("Level2"), 1);
                var good = File.ReadAllBytes(path);
                damaged = damage switch
                {
                    "truncated" => good[..(good.Length * 2 / 3)],
                    "random" => [.. Enumerable.Range(0, good.Length).Select(i => (byte)((i * 131) ^ 0x3C))],
                    "wrong class" => File.ReadAllBytes(Path.Combine(folder, file == "Mode1.dat" ? "VehiclesDetails.dat" : "Mode1.dat")),
                    _ => Shorter(first, file),
                };
            }

            // Written once the first game has ended: leaving free mode saves the fleet.
            File.WriteAllBytes(path, damaged);
            byte[] bad = damaged;
            using var again = FreeModeRun.Start(folder);
            var o = again.Organizer;
            Assert.Equal(1, o.DataToFromDisk.VehiclesIdentitySeq[0]);
            Assert.Equal(o.ArrayLength, o.DataToFromDisk.VehiclesIdentitySeq.Length);
            Assert.True(o.CarTask!.ActiveSelf, "the company drives at once");
            Assert.False(o.TutorialMenu!.ActiveSelf, "a named company is not taught again");

            var pauseAgain = again.PauseMenu;
            again.Tap(pauseAgain.PauseMenuButt!);
            again.Tap(pauseAgain.ModeMenuButtColl!.SceneObject);
            again.Tap(pauseAgain.ModeMenu!.GetComponent<ModesMenu6>()!.ModesPhotosColl[0]!.SceneObject, frames: 60);
            var levels = again.Run.Scene.Find("Mode1Levels")!;
            Assert.False(levels.Transform.Find("Level1")!.GetChild(3).SceneObject.ActiveSelf, "the first level is always bought");
            // A levels record made again takes a level done once as bought; an intact one says so itself.
            Assert.Equal(file == "VehiclesDetails.dat", levels.Transform.Find("Level2")!.GetChild(3).SceneObject.ActiveSelf);
            again.Tap(pauseAgain.InfoMenuButtColl!.SceneObject);
            // A shorter fleet is an older game's own file, read and grown; everything else is set aside.
            if (damage != "short" || file != "VehiclesDetails.dat")
            {
                Assert.True(File.Exists(path + ".bad"), "the damaged record is kept beside");
                Assert.Equal(bad, File.ReadAllBytes(path + ".bad"));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // A record of its own kind cut short by one vehicle or one level: from an older build of the game.
    private static byte[] Shorter(FreeModeRun run, string file)
    {
        string temp = Path.Combine(run.Run.Folder, "shorter.tmp");
        if (file == "VehiclesDetails.dat")
        {
            var d = Worksite.FreeMode.TaskOrganizerFMode6.OwnedVehiclesIdentity.FromRecord(run.Organizer.DataToFromDisk.ToRecord());
            d.Resize(d.VehiclesIdentitySeq.Length - 1);
            run.Host.Records.Write(temp, d.ToRecord());
        }
        else
        {
            var record = new Worksite.Engine.Storage.NrbfRecord(LevelsMenu6.LevelsStatusRecord.Shape);
            record.SetInt32Array("PurchasedLevel", [1]);
            run.Host.Records.Write(temp, record);
        }

        return File.ReadAllBytes(temp);
    }
}
