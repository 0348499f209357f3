using System.Numerics;
using Worksite.Content.Town;

namespace Worksite.Tests.Town;

/// <summary>
/// A bay a little way ahead along the same road: a vehicle already in the lane eases straight in, while one that
/// must first pull out of a bay of its own, or stands too close to ease in, goes round the block.
/// </summary>
public sealed class BayAheadRouteTests
{
    // A bay beside the east street's southbound lane, facing south, as the depot's is.
    private static readonly Vector3 Bay = new(62f, 0f, 33f);

    [Theory]
    [InlineData(67.5f, 54f, true)]
    [InlineData(67.5f, 52f, true)]
    [InlineData(67.5f, 45f, false)]
    [InlineData(62f, 54f, false)]
    public void A_bay_just_ahead_is_driven_to_straight_only_from_the_lane_with_room_to_ease_in(float x, float z, bool straight)
    {
        var from = new Vector3(x, 0f, z);
        var route = TownRouter.Route(from, Bay, -Vector3.UnitZ);
        Assert.Equal(Bay, route[^1]);
        bool stays = route.TrueForAll(p => p.Z >= Bay.Z - 0.01f && p.Z <= z + 0.01f && p.X >= Bay.X - 0.01f && p.X <= TownPlan.GridX[^1]);
        Assert.True(stays == straight, $"from {from}: {string.Join(" ", route)}");
        if (straight)
        {
            // Down the lane to where it eases in, then into the bay: never backwards.
            for (int i = 1; i < route.Count; i++)
            {
                Assert.True(route[i].Z < route[i - 1].Z, $"from {from}: {string.Join(" ", route)}");
            }
        }
    }
}
