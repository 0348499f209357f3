namespace Worksite.Engine.Storage;
public sealed class DataFolder(string? dir, Worksite.Engine.Hosting.EngineLog log)
{
    public string Path { get; } = dir ?? "/tmp/x";
    public EngineLogHolder Holder => new(log);
}
public sealed record EngineLogHolder(Worksite.Engine.Hosting.EngineLog Log);
