/*
 * Checks the set that gives each opaque colour a texel in a single-row texture and hands out the
 * coordinate to sample it. Colours are gathered through UvOf first; reading Texture ends that, and
 * from then on UvOf answers known colours and throws for new ones.
 */
using Worksite.Engine.Rendering;

namespace Worksite.Engine.Tests.Rendering;

public sealed class SwatchSetTests
{
    [Fact]
    public void Each_colour_gets_one_texel_holding_its_bytes_and_the_set_closes_when_its_texture_is_made()
    {
        var set = new SwatchSet("Test");
        var red = new Color(0.8f, 0.1f, 0.1f);
        var uvRed = set.UvOf(red);
        var uvBlue = set.UvOf(new Color(0.1f, 0.2f, 0.9f));
        // A colour that rounds to the same bytes is the same swatch.
        Assert.Equal(uvRed, set.UvOf(new Color(0.8f + 0.0005f, 0.1f, 0.1f)));
        Assert.NotEqual(uvRed, uvBlue);
        Assert.Equal(2, set.Count);

        var texture = set.Texture;
        Assert.False(texture.HasTransparency);
        int texel = (int)(uvRed.X * texture.Width);
        // The coordinate points at the middle of the texel, half a texel past its left edge, which
        // keeps sampling clear of the neighbouring colours.
        Assert.Equal(0.5f / texture.Width, uvRed.X - (texel / (float)texture.Width), 5);
        var px = texture.Pixels.Slice(texel * 4, 4).ToArray();
        Assert.Equal(new byte[] { Color.ToByte(0.8f), Color.ToByte(0.1f), Color.ToByte(0.1f), 255 }, px);

        // Known colours still answer; a new one after the texture exists would be drawn white.
        Assert.Equal(uvBlue, set.UvOf(new Color(0.1f, 0.2f, 0.9f)));
        Assert.Throws<InvalidOperationException>(() => set.UvOf(new Color(0f, 1f, 0f)));
    }

    [Fact]
    public void A_translucent_colour_or_one_past_the_row_is_refused()
    {
        var set = new SwatchSet("Test");
        Assert.Throws<ArgumentException>(() => set.UvOf(new Color(1f, 1f, 1f, 0.5f)));
        // Each step of 1/255 in red is a new byte value and so a new swatch. The loop filling all
        // of Capacity without a throw also shows that the refused colour took no place.
        for (int i = 0; i < SwatchSet.Capacity; i++)
        {
            set.UvOf(new Color(i / 255f, 0f, 0f));
        }

        Assert.Throws<InvalidOperationException>(() => set.UvOf(new Color(0f, 1f, 0f)));
    }
}
