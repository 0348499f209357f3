namespace Worksite.Content.Vehicles;

/// <summary>
/// How a truck crane stands when its scene begins: slewed, its boom raised and its sections out.
/// Given at build time, so the rope and hook are hung where the boom's tip really is.
/// </summary>
public readonly record struct CranePose(float SlewDegrees, float BoomDegrees, float SectionsOut);
