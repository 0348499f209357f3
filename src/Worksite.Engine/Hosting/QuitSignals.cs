using System.Runtime.InteropServices;

namespace Worksite.Engine.Hosting;

/// <summary>
/// Turns SIGTERM and SIGINT (a logout, a service stop, Ctrl+C) into an ordinary quit: the running frame
/// finishes, the host is disposed and the preferences are committed, instead of the process ending mid-frame.
/// A second signal while the first is still being honoured ends the process at once, as a stuck game must.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private readonly GameHost host;
    private int received;

    /// <summary>Called once by the launcher after the host exists; disposed when the run ends.</summary>
    public QuitSignals(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        this.host = host;
        registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
        ];
    }

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref received) > 1)
        {
            // Left uncancelled: the runtime's default handling ends the process.
            return;
        }

        // The log is the main thread's; the quit flag is the only thing touched from here.
        context.Cancel = true;
        host.Quit();
    }
}
