using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;

namespace Worksite.World;

/// <summary>The cloud layer over the town: its texture is the day clouds or the night ones (with stars).</summary>
public sealed class CloudsNew6 : Script
{
    public const string Day = "Day";
    public const string Night = "Night";

    public Material? AllCloudsMaterial;
    public Texture? CloudsDayTexture;
    public Texture? CloudsNightTexture;
    public Texture? SelectedTexture;

    protected override void OnCreated() => AllCloudsMaterial = GetComponent<MeshRenderer>()?.Material;

    /// <summary>Called by the day and night controller with "Day" or "Night"; any other word changes nothing.</summary>
    public void ChangeTexture(string DayOrNight)
    {
        if (AllCloudsMaterial is null)
        {
            return;
        }

        if (DayOrNight == Day)
        {
            AllCloudsMaterial.Texture = CloudsDayTexture;
        }
        else if (DayOrNight == Night)
        {
            AllCloudsMaterial.Texture = CloudsNightTexture;
        }
    }
}
