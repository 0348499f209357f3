namespace Worksite.Content.Vehicles;

/// <summary>The trailers a tractor unit pulls.</summary>
public enum TrailerKind
{
    /// <summary>A flat deck on three axles, for loads craned on and off.</summary>
    Flatbed,

    /// <summary>A gooseneck and a low deck on two axles, for machines driven on.</summary>
    LowLoader,
}
