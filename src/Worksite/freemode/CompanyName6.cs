using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;

namespace Worksite.FreeMode;

/// <summary>The company board in the home yard: its label shows the stored company name, and follows it when it is typed again.</summary>
public sealed class CompanyName6 : Script
{
    private TextLabel? label;

    protected override void OnCreated() => label = GetComponent<TextLabel>();

    protected override void OnEnabled() => ShowStoredName();

    protected override void OnStart() => ShowStoredName();

    /// <summary>Called when the board opens and whenever the name is stored again: the label reads the stored name (empty when none).</summary>
    public void ShowStoredName()
    {
        if (label is not null)
        {
            label.Text = Prefs.GetString(PrefKeys.CompanyName, string.Empty);
        }
    }
}
