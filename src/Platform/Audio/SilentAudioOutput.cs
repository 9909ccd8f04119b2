using Brawler.Platform.Resources;

namespace Brawler.Platform.Audio;

/// <summary>
/// The headless sound device: plays nothing but remembers what it was asked to play, so tests can
/// check which sounds a scene made. It keeps the last <see cref="HistoryLength"/> plays and counts
/// them all, so a long simulation does not grow without end.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    /// <summary>How many recent plays are kept.</summary>
    public const int HistoryLength = 256;

    readonly Queue<PlayedSound> history = new(HistoryLength);

    /// <summary>One sound the device was asked to play: the clip, its volume and the listener volume it would have been heard at.</summary>
    public readonly record struct PlayedSound(AudioClip Clip, float Volume, float ListenerVolume);

    /// <summary>The most recent plays, oldest first.</summary>
    public IReadOnlyCollection<PlayedSound> Played => history;

    /// <summary>Every play since start (or the last <see cref="Clear"/>), including those dropped from <see cref="Played"/>.</summary>
    public int PlayCount { get; private set; }

    /// <summary>The listener volume last set; 1 at start.</summary>
    public float ListenerVolume { get; private set; } = 1f;

    /// <inheritdoc />
    public void PlayOneShot(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (history.Count == HistoryLength) history.Dequeue();
        history.Enqueue(new PlayedSound(clip, volume, ListenerVolume));
        PlayCount++;
    }

    /// <inheritdoc />
    public void SetListenerVolume(float volume) => ListenerVolume = volume;

    /// <summary>Forgets every play so far.</summary>
    public void Clear()
    {
        history.Clear();
        PlayCount = 0;
    }
}
