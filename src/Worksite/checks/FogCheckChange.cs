using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;

namespace Worksite.Checks;

/// <summary>Changes a material's glow and another's texture once, a few frames in, as the day and night cycle does.</summary>
public sealed class FogCheckChange : Script
{
    public Material? Glowing { get; set; }

    public Material? Textured { get; set; }

    public Texture? NewTexture { get; set; }

    public Color NewGlow { get; set; }

    public int AtFrame { get; set; }

    protected override void OnFrame()
    {
        if (Time.FrameCount != AtFrame || Glowing is null || Textured is null)
        {
            return;
        }

        Glowing.Emission = NewGlow;
        Textured.Texture = NewTexture;
    }
}
