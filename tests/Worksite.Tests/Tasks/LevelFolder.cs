namespace Worksite.Tests.Tasks;

/// <summary>A data folder that outlives one host, so a test can leave a level and come back.</summary>
public sealed class LevelFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("worksite-level-").FullName;

    public string SaveFile => System.IO.Path.Combine(Path, TestLevel.Name + ".dat");

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, true);
        }
        catch (IOException)
        {
        }
    }
}
