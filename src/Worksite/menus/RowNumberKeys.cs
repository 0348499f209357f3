using Worksite.Engine.Input;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;

namespace Worksite.Menus;

/// <summary>
/// Numbers the cards of a sliding row that are in view, from the left: each card's number key presses its
/// buttons, and its hint shows the number. Wherever a drag leaves the row, the keys go with the cards the
/// player sees, so 1 always means the first card in view.
/// </summary>
public sealed class RowNumberKeys : Script
{
    /// <summary>The row's cards in order; a card counts as in view while it is active.</summary>
    public SceneObject?[] Cards = [];

    /// <summary>Per card, the key bindings of its buttons (they all take the card's number).</summary>
    public KeyBinding?[][] CardKeys = [];

    /// <summary>Per card, the label that shows its number.</summary>
    public TextLabel?[] Hints = [];

    /// <summary>How many cards in view get a number (1 to this).</summary>
    public int Numbered = 4;

    private static readonly string[] HintTexts = ["[1]", "[2]", "[3]", "[4]", "[5]", "[6]", "[7]", "[8]", "[9]"];

    private int[] shownRank = [];

    protected override void OnCreated()
    {
        Numbered = Math.Clamp(Numbered, 0, HintTexts.Length);
        shownRank = new int[Cards.Length];
        Array.Fill(shownRank, int.MinValue);
    }

    protected override void OnEnabled() => Number();

    protected override void OnFrame() => Number();

    private void Number()
    {
        int next = 0;
        for (int i = 0; i < Cards.Length; i++)
        {
            int rank = Cards[i] is { ActiveSelf: true } && next < Numbered ? next++ : -1;
            if (rank == shownRank[i])
            {
                continue;
            }

            shownRank[i] = rank;
            var key = rank < 0 ? Key.None : Key.Digit1 + rank;
            if (i < CardKeys.Length)
            {
                foreach (var binding in CardKeys[i])
                {
                    if (binding is not null)
                    {
                        binding.Key = key;
                    }
                }
            }

            if (i < Hints.Length && Hints[i] is { } hint)
            {
                hint.SceneObject.SetActive(rank >= 0);
                if (rank >= 0)
                {
                    hint.Text = HintTexts[rank];
                }
            }
        }
    }
}
