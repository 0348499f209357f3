using Worksite.Engine.Objects;
using Worksite.Engine.Physics;

namespace Worksite.FreeMode;

/// <summary>
/// Keeps a tractor unit's trailer (a scene object of its own, coupled by its hitch) on and off with the
/// tractor. A parked vehicle is off, and a trailer left on without it would stand in the yard as a second,
/// unowned body; when the tractor comes back the trailer comes back where the organiser put it.
/// </summary>
public sealed class VehicleTrailerKeeper : Script
{
    /// <summary>The trailer's hitch, on the trailer's own object; set by the scene builder.</summary>
    public Hitch? Hitch;

    protected override void OnEnabled() => Trailer?.SetActive(true);

    protected override void OnDisabled() => Trailer?.SetActive(false);

    private SceneObject? Trailer => Hitch?.SceneObject;
}
