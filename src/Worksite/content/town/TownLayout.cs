using System.Numerics;

namespace Worksite.Content.Town;

/// <summary>
/// What <see cref="TownBuilder.Build"/> leaves for the game: named places, junction centres, the
/// night lights, the trees and road routes. Places are fixed by the street plan, so the same names give the
/// same poses on every build.
/// </summary>
public sealed class TownLayout
{
    private readonly Dictionary<string, TownPose> places;

    public TownLayout(Dictionary<string, TownPose> places, IReadOnlyList<Vector3> junctions, Engine.Objects.SceneObject cityLights, Engine.Objects.Transform trees)
    {
        this.places = places;
        Junctions = junctions;
        CityLights = cityLights;
        Trees = trees;
        var names = new List<string>(places.Keys);
        names.Sort(StringComparer.Ordinal);
        PlaceNames = names;
        var bays = names.FindAll(TownPlaces.IsBay);
        BayNames = bays;
    }

    /// <summary>Every named place, sorted by name.</summary>
    public IReadOnlyList<string> PlaceNames { get; }

    /// <summary>The parking bays beside the roads ("Bay.Market", ...), sorted by name.</summary>
    public IReadOnlyList<string> BayNames { get; }

    /// <summary>The centre of every junction of the street grid, at road level.</summary>
    public IReadOnlyList<Vector3> Junctions { get; }

    /// <summary>
    /// Everything that shines at night and only then: the street lamps' lights, lens glow and pools of
    /// light, and the lit windows. Inactive as built; switched by activating it.
    /// </summary>
    public Engine.Objects.SceneObject CityLights { get; }

    /// <summary>The trees' group: each child is a mesh of tree crowns with its renderer.</summary>
    public Engine.Objects.Transform Trees { get; }

    /// <summary>The company board in the home yard: its label, off until free mode shows a stored name.</summary>
    public Engine.Objects.SceneObject? CompanyBoard { get; init; }

    /// <summary>The right-hand lane of every road, both ways, clear of the junctions: where a vehicle may be put down on a road.</summary>
    public IReadOnlyList<World.RoadLane> Lanes => TownLanes.All;

    /// <summary>The pose of a named place; an unknown name throws with the list of known ones.</summary>
    public TownPose Place(string name)
    {
        if (TryGetPlace(name, out var pose))
        {
            return pose;
        }

        throw new KeyNotFoundException($"The town has no place '{name}'. Known places: {string.Join(", ", PlaceNames)}.");
    }

    public bool TryGetPlace(string name, out TownPose pose) => places.TryGetValue(name ?? string.Empty, out pose);

    /// <summary>
    /// Points along the right-hand lane from the road point nearest <paramref name="from"/> to the one
    /// nearest <paramref name="to"/>, then into <paramref name="to"/> when it is a bay or pad. Call when
    /// a drive is planned; it allocates the list it returns.
    /// </summary>
    public IReadOnlyList<Vector3> Route(Vector3 from, Vector3 to) => TownRouter.Route(from, to);

    /// <summary>As <see cref="Route(Vector3, Vector3)"/>, leaving in the direction <paramref name="from"/> faces (no turning round first).</summary>
    public IReadOnlyList<Vector3> Route(TownPose from, Vector3 to) => TownRouter.Route(from.Position, to, from.Forward);
}
