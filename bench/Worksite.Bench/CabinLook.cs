using Worksite.Vehicle;

namespace Worksite.Bench;

/// <summary>
/// Holds the vehicle being driven in one look while a benchmark drives a level: the orbit or the cabin
/// view, the head lights and beacon on or off, the mini-map shown or hidden. A level hands over from
/// one vehicle to the next as its tasks change, so the look is set again on each vehicle once it is
/// under way; setting a look already held does nothing and allocates nothing.
/// </summary>
internal static class CabinLook
{
    /// <param name="map">Shows (true) or hides (false) the mini-map; null leaves it as the task has it.</param>
    public static void Hold(PlayerCar6? car, bool inCabin, bool lights, bool? map = null)
    {
        var options = car?.OptionMenuScript;
        if (car is null || options is null || options.StopOperating)
        {
            return;
        }

        if (options.InCabinView != inCabin)
        {
            options.SwitchCameras();
        }

        if (options.HeadLights is { } head && head.ActiveSelf != lights)
        {
            options.OneOfTheButtTouched(head);
            options.OneOfTheButtTouched(options.BeconLights);
        }

        if (map is { } shown && car.MiniMap is { } mini && mini.ActiveSelf != shown)
        {
            mini.SetActive(shown);
        }
    }
}
