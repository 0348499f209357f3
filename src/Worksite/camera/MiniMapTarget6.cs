using Worksite.Engine.Objects;

namespace Worksite.Cameras;

/// <summary>
/// On a world target marker (drawn on the map layer only): tells the mini-map when the map camera
/// starts or stops seeing it, so the map marker of its slot sits on the target or on the ring.
/// </summary>
public sealed class MiniMapTarget6 : Script
{
    public MiniMap6? MiniMapScript;
    public int IndexNumber;

    public void AssignIndex(int arrayindex) => IndexNumber = arrayindex;

    protected override void OnBecameVisible() => MiniMapScript?.InCameraRange(true, IndexNumber);

    protected override void OnBecameInvisible() => MiniMapScript?.InCameraRange(false, IndexNumber);
}
