using Worksite.Engine.Objects;

namespace Worksite.Core;

public sealed partial class TaskOrganizer6
{
    /// <summary>Fresh arrays from the scene lists, then a save, so a new or completed level has its file at once.</summary>
    public void OneTimeSettingOnly()
    {
        data.Allocate(NormalObjectsLength, EnabDisabObjectsLength);
        WriteLayout();
    }

    /// <summary>
    /// Called by a task when its job is done: writes every listed object's pose, parent and active flag, and
    /// makes the next task the one a later visit resumes. The record and that progress reach the disk in the
    /// same frame, so a game killed after this point resumes at the next task in this layout, never at the
    /// finished task in a layout where it is already done.
    /// </summary>
    public void Save()
    {
        var key = PrefKeys.LevelProgress(LevelName);
        var finished = Prefs.GetInt(key, NotStarted);
        if (finished >= 0 && finished + 1 < AllTasks.Length)
        {
            Prefs.SetInt(key, finished + 1);
        }

        WriteLayout();
    }

    private void WriteLayout()
    {
        // A level resumed without a usable file has no arrays yet; start them as a first entry would.
        if (!data.Fits(NormalObjectsLength, EnabDisabObjectsLength))
        {
            data.Allocate(NormalObjectsLength, EnabDisabObjectsLength);
        }

        for (var i = 0; i < NormalObjectsLength; i++)
        {
            var t = NormalObjects[i];
            var parent = t.Parent;
            var index = NoParent;
            if (parent is not null)
            {
                // Every entry is scanned: the last equal entry wins. A parent the list does not hold is
                // stored as none, which leaves the object under its scene parent when the level resumes;
                // keeping the old index there would hand it to whichever holder that index names.
                for (var p = 0; p < NormalObjectsParents.Length; p++)
                {
                    if (NormalObjectsParents[p] == parent)
                    {
                        index = p;
                    }
                }
            }

            data.gotparentsequence[i] = index;

            var pos = t.Position;
            var rot = t.EulerAngles;
            data.posx[i] = pos.X;
            data.posy[i] = pos.Y;
            data.posz[i] = pos.Z;
            data.rotx[i] = rot.X;
            data.roty[i] = rot.Y;
            data.rotz[i] = rot.Z;
        }

        for (var i = 0; i < EnabDisabObjectsLength; i++)
        {
            data.EnabDisabObjectsStatus[i] = EnabDisabObjects[i].ActiveSelf ? 1 : 0;
        }

        var path = Host.Data.PathOf(FileName);
        if (path is not null)
        {
            (BF ?? Host.Records).Write(path, data.ToRecord());
        }

        // In the running cycle the time of day is stored with the layout, so a resumed level goes on at it.
        if (GameSettings.Time(Prefs) == 2)
        {
            DayNightControllerScript?.SaveAllTimeSettings();
        }
    }

    /// <summary>Restores the saved layout; a missing, unreadable or mismatched file restores nothing.</summary>
    public void Load()
    {
        var path = Host.Data.PathOf(FileName);
        if (path is null || !(BF ?? Host.Records).TryRead(path, DataSaveLoad.Shape, out var record))
        {
            return;
        }

        var loaded = DataSaveLoad.FromRecord(record);
        if (!loaded.Fits(NormalObjectsLength, EnabDisabObjectsLength))
        {
            Log.Warn($"level: ignoring {FileName}: its shape does not match {LevelName} ({loaded.Describe()} for "
                + $"{NormalObjectsLength} objects and {EnabDisabObjectsLength} switched objects)");
            (BF ?? Host.Records).MarkUnusable(path);
            return;
        }

        data = loaded;
        for (var i = 0; i < NormalObjectsLength; i++)
        {
            var t = NormalObjects[i];
            t.Position = new(data.posx[i], data.posy[i], data.posz[i]);
            t.EulerAngles = new(data.rotx[i], data.roty[i], data.rotz[i]);
            var p = data.gotparentsequence[i];
            if (p != NoParent && p >= 0 && p < NormalObjectsParents.Length)
            {
                t.SetParent(NormalObjectsParents[p], true);
            }
        }

        for (var i = 0; i < EnabDisabObjectsLength; i++)
        {
            var status = data.EnabDisabObjectsStatus[i];
            if (status is 0 or 1)
            {
                EnabDisabObjects[i].SetActive(status == 1);
            }
        }
    }
}
