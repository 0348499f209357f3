using Worksite.Engine.Objects;
using Worksite.Engine.Storage;
using Worksite.Menus;
using Worksite.Tasks;
using Worksite.World;

namespace Worksite.Core;

/// <summary>
/// A career level's entry point: finds the task in progress, restores the level's movable objects from
/// the level save file (or writes a fresh one from the scene's layout), and opens the level start menu or
/// the task in progress. Tasks call <see cref="Save"/> when their job is done.
/// </summary>
public sealed partial class TaskOrganizer6 : Script
{
    /// <summary>Level progress value of a level not yet started.</summary>
    public const int NotStarted = 0;

    /// <summary>Level progress value of a completed level.</summary>
    public const int Completed = 99;

    /// <summary>The saved parent index of an object that had no parent.</summary>
    public const int NoParent = 99;

    public SceneObject? LevelStartMenu;
    public LevelStartMenu6? LevelStartMenuScript;
    public SceneObject[] AllTasks = [];
    public int taskID;
    public string LevelName = string.Empty;

    public SettingsMenu6? SettingsMenuScript;
    public DayNightController6? DayNightControllerScript;
    public Transform[] NormalObjects = [];
    public Transform[] NormalObjectsParents = [];
    public int NormalObjectsLength;
    public SceneObject[] EnabDisabObjects = [];
    public int EnabDisabObjectsLength;
    public string FileName = string.Empty;
    public DataSaveLoad data = new();
    public RecordFile? BF;

    /// <summary>At creation: stores the level as the one to continue, reads its progress and restores or rewrites its file.</summary>
    protected override void OnCreated()
    {
        Prefs.SetInt(PrefKeys.SavedLevel, Scene.BuildIndex);
        LevelName = Scene.Name;
        DayNightControllerScript = GetComponent<DayNightController6>();
        if (SettingsMenuScript is not null)
        {
            SettingsMenuScript.DayNightControllerScript = DayNightControllerScript;
        }

        taskID = Prefs.GetInt(PrefKeys.LevelProgress(LevelName), NotStarted);
        FileName = "/" + LevelName + ".dat";
        BF = Host.Records;
        data = new DataSaveLoad();
        NormalObjectsLength = NormalObjects.Length;
        EnabDisabObjectsLength = EnabDisabObjects.Length;
        if (taskID != Completed && taskID != NotStarted && !HasTask(taskID))
        {
            // The record belongs to a task the level does not have: its poses describe no start the player can play.
            Log.Warn($"level: {LevelName} has no task {taskID}; starting from the beginning");
            taskID = NotStarted;
        }

        if (taskID != Completed && taskID != NotStarted)
        {
            Load();
        }
        else
        {
            OneTimeSettingOnly();
        }

        Prefs.CommitSoon();

        GameSettings.ApplyStored(Scene.Environment, Prefs);
    }

    /// <summary>At start: the level goes straight on, asking for no advert whatever "AdsDisabled" holds.</summary>
    protected override void OnStart() => StartTheGame();

    /// <summary>Opens the task in progress, or resets the progress and opens the level start menu with the first task.</summary>
    public void StartTheGame()
    {
        if (taskID != Completed && taskID != NotStarted && HasTask(taskID))
        {
            AllTasks[taskID].SetActive(true);
            return;
        }

        Prefs.SetInt(PrefKeys.LevelProgress(LevelName), NotStarted);
        Prefs.CommitSoon();
        taskID = NotStarted;
        LevelStartMenu?.SetActive(true);
        if (LevelStartMenuScript is not null && AllTasks.Length > 0)
        {
            LevelStartMenuScript.TaskToOpen = AllTasks[0];
        }
    }

    private bool HasTask(int task) => task > 0 && task < AllTasks.Length;
}
