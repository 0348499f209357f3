namespace Worksite.Engine.Audio;

/// <summary>
/// The audio sources of one scene that are active and enabled, in the order they became so: what
/// the backend's audio device plays. Sources join when enabled and leave when disabled.
/// </summary>
public sealed class AudioRegistry
{
    private readonly List<AudioSource> sources = [];

    internal AudioRegistry()
    {
    }

    public IReadOnlyList<AudioSource> Sources => sources;

    internal void Add(AudioSource s)
    {
        if (!sources.Contains(s))
        {
            sources.Add(s);
        }
    }

    internal void Remove(AudioSource s) => sources.Remove(s);

    /// <summary>The scene was unloaded: none of its sources plays any more.</summary>
    internal void Clear() => sources.Clear();
}
