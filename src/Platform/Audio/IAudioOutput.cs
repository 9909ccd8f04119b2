using Brawler.Platform.Resources;

namespace Brawler.Platform.Audio;

/// <summary>
/// The sound device as the run time sees it: plays clips once, each on its own voice so they may
/// overlap, under one master (listener) volume. The window program implements it on the sound
/// card; headless runs use <see cref="SilentAudioOutput"/>.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Plays <paramref name="clip"/> once at <paramref name="volume"/> in [0, 1], overlapping whatever plays already.</summary>
    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>Sets the volume every sound is heard at, in [0, 1].</summary>
    void SetListenerVolume(float volume);
}
