namespace Worksite.Content.Town;

/// <summary>The names of the town's places, so that no caller types one twice.</summary>
public static class TownPlaces
{
    public const string BayPrefix = "Bay.";
    public const string TruckStart = "TruckStart";
    public const string CarStart = "CarStart";
    public const string FuelStation = "FuelStation";
    public const string BuildingSite = "BuildingSite";
    public const string Yard = "Yard";

    /// <summary>The company's own yard, where the free-mode fleet is parked.</summary>
    public const string HomeYard = "HomeYard";
    public const string BayMarket = "Bay.Market";
    public const string BayOffice = "Bay.Office";
    public const string BayHouses = "Bay.Houses";
    public const string BayPark = "Bay.Park";
    public const string BayDepot = "Bay.Depot";
    public const string BaySchool = "Bay.School";
    public const string BayStation = "Bay.Station";

    /// <summary>The works sites beyond the outer streets, where the construction levels build.</summary>
    public const string WorksEast = "Works.East";
    public const string WorksNorthWest = "Works.NorthWest";
    public const string WorksWest = "Works.West";
    public const string WorksSouth = "Works.South";
    public const string WorksNorthEast = "Works.NorthEast";

    /// <summary>True for a parking bay beside a road ("Bay.Market", ...).</summary>
    public static bool IsBay(string placeName) => placeName.StartsWith(BayPrefix, StringComparison.Ordinal);
}
