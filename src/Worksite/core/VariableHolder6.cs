using Worksite.Engine.Objects;

namespace Worksite.Core;

/// <summary>The play scene's shared touch flags; the orbit camera leaves touches alone while any is up.</summary>
public sealed class VariableHolder6 : Script
{
    public bool SomethingTouched;
    public bool ControlsTouched;
    public bool PedalsTouched;
    public bool MenuOpen;

    protected override void OnFrame() => ManageCameraTouches();

    /// <summary>Drops the three source flags; the combined flag follows at the next frame.</summary>
    public void ResetAllTouches()
    {
        MenuOpen = false;
        ControlsTouched = false;
        PedalsTouched = false;
    }

    public void ManageCameraTouches() => SomethingTouched = ControlsTouched || PedalsTouched || MenuOpen;
}
