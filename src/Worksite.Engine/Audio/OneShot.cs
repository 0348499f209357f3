namespace Worksite.Engine.Audio;

/// <summary>A sound asked for with <see cref="AudioSource.PlayOneShot"/>: it overlaps whatever the source plays.</summary>
public readonly record struct OneShot(int Serial, AudioClip Clip, float Volume);
