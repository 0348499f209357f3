namespace Worksite.Engine.Hosting;

/// <summary>How a host is set up: where its files live and how it treats script faults.</summary>
public sealed class HostOptions
{
    /// <summary>The data folder for preferences and save files; null for the default folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Rethrow exceptions from scripts instead of logging and turning the script off (tests).</summary>
    public bool RethrowScriptErrors { get; init; }

    /// <summary>Print log lines to standard error.</summary>
    public bool EchoLog { get; init; } = true;
}
