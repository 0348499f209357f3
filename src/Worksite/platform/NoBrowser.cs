using Worksite.Engine.Hosting;

namespace Worksite.Platform;

/// <summary>The link opener of a run with no window: it starts no other program and logs the address it was handed.</summary>
public sealed class NoBrowser : ILinkOpener
{
    public bool Open(Uri address, EngineLog log)
    {
        log.Info($"links: would open {address.AbsoluteUri}; this run opens no browser");
        return false;
    }
}
