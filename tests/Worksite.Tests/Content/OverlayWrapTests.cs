/*
 * Checks the wrapping of overlay text, first on fixed examples and then on every task description
 * in the level catalogue, which must fit a card of three lines of 40 characters.
 */
using Worksite.Content.Levels;
using Worksite.Content.Ui;

namespace Worksite.Tests.Content;

public class OverlayWrapTests
{
    /// <summary>
    /// At width 20 "Drive the truck out" has 19 characters and " of" would make 22, so the line
    /// breaks there; "of the yard and park" is exactly 20 and stays whole. A word longer than the
    /// width keeps a line to itself uncut.
    /// </summary>
    [Theory]
    [InlineData("Park the truck in the bay.", 40, "Park the truck in the bay.")]
    [InlineData("Drive the truck out of the yard and park it in the marked bay at the depot.", 20, "Drive the truck out\nof the yard and park\nit in the marked bay\nat the depot.")]
    [InlineData("A  doubled   space", 40, "A doubled space")]
    [InlineData("Supercalifragilistic word", 10, "Supercalifragilistic\nword")]
    [InlineData("", 10, "")]
    public void Text_wraps_at_spaces_within_the_width(string text, int width, string expected) =>
        Assert.Equal(expected, OverlayBuilder.Wrap(text, width));

    [Fact]
    public void Every_task_description_of_the_catalogue_fits_its_card_in_three_lines()
    {
        foreach (var level in LevelCatalogue.Levels)
        {
            foreach (var task in level.Tasks)
            {
                var lines = OverlayBuilder.Wrap(task.Description, 40).Split('\n');
                Assert.True(lines.Length <= 3, $"{level.SceneName}: '{task.Description}' needs {lines.Length} lines");
                // Wrap leaves an overlong word whole, so a low line count alone would not prove
                // that each line fits.
                Assert.All(lines, l => Assert.True(l.Length <= 40, l));
            }
        }
    }
}
