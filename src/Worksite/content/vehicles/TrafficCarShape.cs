namespace Worksite.Content.Vehicles;

/// <summary>
/// The outline of one of the town's car models, in metres along the car (+z forward): its length,
/// where the cabin's glass begins and ends, how high the roof stands, and what is behind the cabin
/// (nothing, a closed cargo box to the roof, or an open bed with low sides).
/// </summary>
public sealed record TrafficCarShape(string Name, float Length, float CabFront, float CabBack, float RoofY, TrafficCarRear Rear)
{
    /// <summary>How far the axles stand in from the bumpers.</summary>
    public const float AxleInset = 0.9f;

    public float AxleZ => (Length * 0.5f) - AxleInset;
}
