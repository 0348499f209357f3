namespace Worksite.Engine.Audio;

/// <summary>
/// The master volume every source is multiplied by (the "VolumeSettings" preference: 0 silent,
/// 1 full). Per thread, so hosts in parallel tests never meet; the game runs on one thread.
/// </summary>
public static class AudioListener
{
    // Stored as the amount taken away so that a fresh thread starts at full volume.
    [ThreadStatic]
    private static float attenuation;

    public static float Volume
    {
        get => 1f - attenuation;
        set => attenuation = 1f - (float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f);
    }
}
