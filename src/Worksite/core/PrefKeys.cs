namespace Worksite.Core;

/// <summary>
/// Every stored-preference key the game reads or writes, so that no key string is typed twice.
/// Keys made from names at run time are built by the methods below.
/// </summary>
public static class PrefKeys
{
    public const string Money = "Money";
    public const string SavedLevel = "SavedLevel";
    public const string SteerID = "SteerID";
    public const string TimeSettings = "TimeSettings";
    public const string ShadowSettings = "ShadowSettings";
    public const string VolumeSettings = "VolumeSettings";
    public const string CurrDayTime = "CurrDayTime";
    public const string CurrSunIntensity = "CurrSunIntensity";
    public const string CurrEnviorenmentIntensity = "CurrEnviorenmentIntensity";
    public const string AdsDisabled = "AdsDisabled";
    public const string CompanyName = "CompanyName";
    public const string VehiclesAddVer = "VehiclesAddVer";
    public const string CustomizationSetupDone = "CustomizationSetupDone";
    public const string VehicleToCustomizeSeq = "VehicleToCustomizeSeq";

    /// <summary>Seconds a held steering key takes to turn the wheel to full lock (a float).</summary>
    public const string KeySteerSpeed = "KeySteerSpeed";

    /// <summary>Float: how far a pad's sticks and triggers move before they count, 0 to 0.9; default 0.15.</summary>
    public const string PadDeadZone = "PadDeadZone";

    /// <summary>The free-mode scene's own key: present once the owned-vehicles file exists.</summary>
    public const string FreeMode = "FreeMode";

    private const string DoneOnceSuffix = "DoneOnce";
    private const string TravelledSuffix = "TD";

    /// <summary>A career level's progress key: the level scene's own name.</summary>
    public static string LevelProgress(string levelSceneName) => levelSceneName;

    /// <summary>1 once the level has been completed at least once.</summary>
    public static string DoneOnce(string levelName) => levelName + DoneOnceSuffix;

    /// <summary>A levels menu's key: the first five characters of its object's name.</summary>
    public static string LevelsMenuPrefix(string menuObjectName) => Prefix(menuObjectName, 5);

    /// <summary>A vehicle's customisation key: the first six characters of its object's name.</summary>
    public static string VehiclePrefix(string vehicleObjectName) => Prefix(vehicleObjectName, 6);

    /// <summary>The travelled-distance key of a fuel-burning vehicle, from its save name.</summary>
    public static string TravelledDistance(string vehicleSaveName) => vehicleSaveName + TravelledSuffix;

    /// <summary>The first <paramref name="length"/> characters of a name; a shorter name is used whole.</summary>
    public static string Prefix(string name, int length) => name.Length <= length ? name : name[..length];
}
