using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;

namespace Worksite.Controls;

/// <summary>
/// What a steering control reads from the steered wheels it is handed: the first two wheels, the
/// first one's tag the full lock in whole degrees, the second one's the steer direction.
/// </summary>
public static class SteerTags
{
    /// <summary>False, with one log line, when fewer than two wheels came; a tag that is no number steers with the usual value.</summary>
    public static bool TryRead(Script control, PhysicsWheel[]? wheels, out PhysicsWheel[] steered, out int maxSteer, out int origin)
    {
        if (wheels is null || wheels.Length < 2 || wheels[0] is null || wheels[1] is null)
        {
            control.Log.Once("steer-wheels:" + control.SceneObject.Path, $"{control.SceneObject.Path}: a steering control needs two steered wheels");
            steered = [];
            maxSteer = 0;
            origin = WheelTag.Forward;
            return false;
        }

        steered = [wheels[0], wheels[1]];
        maxSteer = Parse(control, wheels[0], WheelTag.DefaultMaxSteerDegrees);
        origin = Parse(control, wheels[1], WheelTag.Forward);
        return true;
    }

    private static int Parse(Script control, PhysicsWheel wheel, int fallback)
    {
        if (WheelTag.TryParse(wheel.SceneObject.Tag, out int v))
        {
            return v;
        }

        control.Log.Once("steer-tag:" + wheel.SceneObject.Path, $"{wheel.SceneObject.Path}: tag '{wheel.SceneObject.Tag}' is not a whole number; using {fallback}");
        return fallback;
    }
}
