/*
 * Checks that a touch can be claimed by one taker per frame. SetTouches starts a new frame and
 * clears the claims, even when it is given the same touches again.
 */
using System.Numerics;
using Worksite.Engine.Input;

namespace Worksite.Engine.Tests.Input;

public class TouchClaimTests
{
    [Fact]
    public void A_touch_is_claimed_once_a_frame_and_free_again_with_the_next_frame_s_touches()
    {
        var input = new TouchScreen();
        Touch[] two = [new(0, TouchPhase.Began, new Vector2(10f, 10f), Vector2.Zero), new(1, TouchPhase.Began, new Vector2(50f, 50f), Vector2.Zero)];
        input.SetTouches(two);
        Assert.True(input.TryClaim(0));
        Assert.False(input.TryClaim(0));
        Assert.True(input.TryClaim(1));
        // Neither 2 nor -1 matches a touch here, so the claim is refused without an exception.
        Assert.False(input.TryClaim(2));
        Assert.False(input.TryClaim(-1));

        input.SetTouches(two);
        Assert.True(input.TryClaim(0));
    }
}
