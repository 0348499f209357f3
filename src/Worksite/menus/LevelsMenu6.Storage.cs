using Worksite.Core;

namespace Worksite.Menus;

public sealed partial class LevelsMenu6
{
    /// <summary>The first visit to this menu: its first level bought, the others locked, the file written.</summary>
    public void OneTimeSettingOnly() => Rebuild(null);

    /// <summary>
    /// Reads the status file. One that cannot be used (missing while the menu's key says it was made,
    /// truncated, corrupt, of another record, or shorter than the row) is rebuilt from what it holds, with the
    /// first level and every level completed once bought, and written again; the damaged copy is kept aside.
    /// </summary>
    public void LoadLevelsStatus()
    {
        var path = Host.Data.PathOf(FileName);
        if (path is null || !(BF ?? Host.Records).TryRead(path, LevelsStatusRecord.Shape, out var record))
        {
            Log.Warn($"{SceneObject.Path}: the levels status file {FileName} could not be read; it is made again");
            Rebuild(null);
            return;
        }

        var loaded = LevelsStatusRecord.FromRecord(record);
        if (loaded.PurchasedLevel is not { } bought || bought.Length < LevelMenuLength)
        {
            Log.Warn($"{SceneObject.Path}: {FileName} holds {loaded.PurchasedLevel?.Length ?? 0} levels for {LevelMenuLength} cards; it is made again keeping what it holds");
            (BF ?? Host.Records).MarkUnusable(path);
            Rebuild(loaded.PurchasedLevel);
            return;
        }

        DataToFromDisk = loaded;
    }

    /// <summary>Writes the status file whole, replacing the old one (never in place, so a crash leaves the old one).</summary>
    public void SaveLevelsStatus()
    {
        if (DataToFromDisk.PurchasedLevel is null)
        {
            return;
        }

        var path = Host.Data.PathOf(FileName);
        if (path is not null)
        {
            (BF ?? Host.Records).Write(path, DataToFromDisk.ToRecord());
        }
    }

    /// <summary>A status with the entries <paramref name="kept"/> had, the first level and the levels completed once bought.</summary>
    private void Rebuild(int[]? kept)
    {
        Prefs.SetInt(ThisMenuNewName, 1);
        var bought = new int[Math.Max(LevelMenuLength, kept?.Length ?? 0)];
        if (kept is not null)
        {
            Array.Copy(kept, bought, kept.Length);
        }

        for (int i = 0; i < LevelMenuLength; i++)
        {
            if (i == 0 || Prefs.GetInt(PrefKeys.DoneOnce(LevelsNames[i]), 0) == 1)
            {
                bought[i] = 1;
            }
        }

        DataToFromDisk = new LevelsStatusRecord { PurchasedLevel = bought };
        SaveLevelsStatus();
    }

    private bool FileExists()
    {
        var path = Host.Data.PathOf(FileName);
        return path is not null && File.Exists(path);
    }
}
