using Brawler.Platform.Resources;
using Brawler.Platform.Scene;

namespace Brawler.Platform.Audio;

/// <summary>
/// A component that plays sounds for its object. One-shots overlap: a punch sound does not cut
/// off the one before it. A disabled source, or one on an inactive object, stays silent.
/// </summary>
public sealed class AudioSource : Component
{
    float volume = 1f;

    /// <summary>The source's own volume in [0, 1], scaling every sound it plays; 1 by default.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? throw new ArgumentException("A volume is a number in [0, 1].", nameof(value)) : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When true, nothing it plays is heard; false by default.</summary>
    public bool Mute { get; set; }

    /// <summary>Plays <paramref name="clip"/> once at the source's volume, over anything already playing. A null clip plays nothing.</summary>
    public void PlayOneShot(AudioClip? clip) => PlayOneShot(clip, 1f);

    /// <summary>Plays <paramref name="clip"/> once at the source's volume times <paramref name="volumeScale"/>, over anything already playing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale)
    {
        if (clip == null || Mute || !IsActiveAndEnabled || float.IsNaN(volumeScale)) return;
        Runtime.Module<AudioSystem>().PlayOneShot(clip, volume * Math.Max(volumeScale, 0f));
    }
}
