namespace Worksite.Content.Town;

/// <summary>A drivable rectangle opening off a road (a bay, a forecourt, a gate pad): the pavement and fences leave a gap for it.</summary>
public readonly record struct TownLot(string Name, float X0, float Z0, float X1, float Z1, float Heading)
{
    public float CentreX => (X0 + X1) * 0.5f;

    public float CentreZ => (Z0 + Z1) * 0.5f;

    public bool Overlaps(float x0, float z0, float x1, float z1) => X0 < x1 && X1 > x0 && Z0 < z1 && Z1 > z0;
}
