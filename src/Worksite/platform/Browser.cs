using System.Diagnostics;
using System.Runtime.InteropServices;
using Worksite.Engine.Hosting;

namespace Worksite.Platform;

/// <summary>
/// Opens a web address in the system's browser. The address goes to the opener as one argument,
/// never through a shell, and anything that is not an absolute http or https address is refused.
/// </summary>
public sealed class Browser : ILinkOpener
{
    /// <summary>Called when the player picks an outgoing link. Returns false (with one log line) when refused or when no opener starts.</summary>
    public bool Open(Uri address, EngineLog log)
    {
        if (!OutgoingLinks.TryParseWebAddress(address?.AbsoluteUri, out var uri))
        {
            log.Warn("links: refused to open an address that is not http or https");
            return false;
        }

        try
        {
            ProcessStartInfo start;
            if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
            {
                start = new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
            }
            else
            {
                start = new ProcessStartInfo(RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "open" : "xdg-open") { UseShellExecute = false };
                start.ArgumentList.Add(uri.AbsoluteUri);
            }

            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warn($"links: cannot open {uri.AbsoluteUri}: {ex.Message}");
            return false;
        }
    }
}
