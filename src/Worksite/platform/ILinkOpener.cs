using Worksite.Engine.Hosting;

namespace Worksite.Platform;

/// <summary>
/// Opens the outgoing links the main menu offers. The launcher picks one for the run (the system
/// browser in the window, none headless), so the menu never asks what it runs on.
/// </summary>
public interface ILinkOpener
{
    /// <summary>Called when the player picks a link; returns false (with one log line) when nothing opened.</summary>
    bool Open(Uri address, EngineLog log);
}
