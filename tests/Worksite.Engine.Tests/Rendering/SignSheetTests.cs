/*
 * Packs signs of several sizes onto one sheet and checks the layout cell by cell. Signs are added
 * first; reading the sheet's texture then fixes the layout, after which MapOf gives each sign's
 * offset and scale. The refusals come last because they depend on the sheet being closed.
 */
using System.Numerics;
using Worksite.Engine.Rendering;

namespace Worksite.Engine.Tests.Rendering;

public sealed class SignSheetTests
{
    [Fact]
    public void Signs_get_cells_apart_by_a_gutter_and_their_coordinates_map_onto_their_own_cell()
    {
        var sheet = new SignSheet("Test");
        var signs = new List<Texture>();
        for (int i = 0; i < 5; i++)
        {
            signs.Add(Texture.Sign("S" + i, "SIGN " + i, new Color(0.1f * i, 0.2f, 0.3f), Color.White));
        }

        signs.Add(Texture.Sign("Square", "P", Color.White, Color.Black, 128, 128));
        signs.Add(Texture.Sign("Tall", "DIESEL\nPETROL", Color.Black, Color.White, 256, 256));
        foreach (var s in signs)
        {
            Assert.True(sheet.Add(s));
        }

        // Adding a sign a second time succeeds but takes no new cell, as the count shows.
        Assert.True(sheet.Add(signs[0]));
        Assert.Equal(signs.Count, sheet.Count);
        var texture = sheet.Texture;
        Assert.True(texture.IsSignSheet);
        Assert.Equal(0, texture.Height % 64);
        var cells = texture.SheetCells!;
        // Cells come in the order the signs were added.
        Assert.Equal(signs, cells.Select(c => c.Sign));
        for (int a = 0; a < cells.Count; a++)
        {
            var ca = cells[a];
            // A gutter must also fit between a cell and the edges of the sheet.
            Assert.True(ca.X >= SignSheet.Gutter && ca.X + ca.Sign.Width + SignSheet.Gutter <= texture.Width);
            Assert.True(ca.Y >= SignSheet.Gutter && ca.Y + ca.Sign.Height + SignSheet.Gutter <= texture.Height);
            for (int b = a + 1; b < cells.Count; b++)
            {
                var cb = cells[b];
                // Each sign brings its own gutter, so neighbours stand two gutters apart. Clearing
                // that distance on one axis is enough.
                bool apart = ca.X + ca.Sign.Width + (2 * SignSheet.Gutter) <= cb.X || cb.X + cb.Sign.Width + (2 * SignSheet.Gutter) <= ca.X ||
                    ca.Y + ca.Sign.Height + (2 * SignSheet.Gutter) <= cb.Y || cb.Y + cb.Sign.Height + (2 * SignSheet.Gutter) <= ca.Y;
                Assert.True(apart, $"cells {a} and {b} overlap");
            }

            // The sign's corners land on its cell's corners.
            var (offset, scale) = sheet.MapOf(ca.Sign);
            Assert.Equal(new Vector2(ca.X / (float)texture.Width, ca.Y / (float)texture.Height), offset);
            var far = offset + scale;
            Assert.Equal((ca.X + ca.Sign.Width) / (float)texture.Width, far.X, 6);
            Assert.Equal((ca.Y + ca.Sign.Height) / (float)texture.Height, far.Y, 6);
        }

        // Closed once made: a new sign is refused rather than left off the baked sheet.
        Assert.False(sheet.Add(Texture.Sign("Late", "LATE", Color.White, Color.Black)));
        // The sheet is closed by now, yet a texture that is not a sign still throws instead of
        // returning false.
        Assert.Throws<ArgumentException>(() => sheet.Add(new Texture("Plain", 1, 1, [1, 2, 3, 255])));
    }
}
