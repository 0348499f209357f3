using Worksite.Engine.Rendering;

namespace Worksite.Content.Town;

/// <summary>
/// The town's street lamps as one switch: their lights and the glow of their lenses. Off by day;
/// whatever runs the clock of day and night sets <see cref="IsOn"/>.
/// </summary>
public sealed class StreetLightSet
{
    private static readonly Color Glow = new(1f, 0.85f, 0.55f);
    private readonly List<Light> lights;
    private readonly Material lens;
    private bool isOn = true;

    public StreetLightSet(List<Light> lights, Material lens)
    {
        this.lights = lights;
        this.lens = lens;
        IsOn = false;
    }

    /// <summary>Every lamp's light, in the order the lamps were placed.</summary>
    public IReadOnlyList<Light> Lights => lights;

    /// <summary>Switches every lamp and its lens glow; setting the same value again does nothing.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value)
            {
                return;
            }

            isOn = value;
            foreach (var l in lights)
            {
                l.Enabled = value;
            }

            lens.Emission = value ? Glow : Color.Black;
        }
    }
}
