using Brawler.Platform.Audio;
using Brawler.Platform.Core;
using Brawler.Platform.Resources;
using Raylib_cs;

namespace Brawler.Desktop;

/// <summary>
/// The sound card through Raylib. Each clip is loaded from its WAV or OGG file on first play and
/// gets a few voices (aliases sharing its samples), so one-shots of the same clip overlap instead
/// of restarting; when every voice is busy the oldest one is reused. A file that will not load is
/// reported once and then stays silent.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    const int VoicesPerClip = 6;

    sealed class Voices
    {
        public readonly Sound[] Sounds;
        public int Next;
        public Voices(Sound[] sounds) => Sounds = sounds;
    }

    readonly Dictionary<AudioClip, Voices?> loaded = new();
    readonly Log log;

    /// <summary>Creates the output; the audio device must be open.</summary>
    public RaylibAudioOutput(Log log) => this.log = log;

    /// <inheritdoc />
    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (!loaded.TryGetValue(clip, out var voices))
        {
            voices = Load(clip);
            loaded[clip] = voices;
        }
        if (voices == null) return;
        var sounds = voices.Sounds;
        int pick = -1;
        for (int i = 0; i < sounds.Length; i++)
        {
            int k = (voices.Next + i) % sounds.Length;
            if (!Raylib.IsSoundPlaying(sounds[k])) { pick = k; break; }
        }
        if (pick < 0) pick = voices.Next;
        voices.Next = (pick + 1) % sounds.Length;
        Raylib.SetSoundVolume(sounds[pick], volume);
        Raylib.PlaySound(sounds[pick]);
    }

    /// <inheritdoc />
    public void SetListenerVolume(float volume) => Raylib.SetMasterVolume(volume);

    Voices? Load(AudioClip clip)
    {
        var sound = Raylib.LoadSound(clip.File);
        if (!Raylib.IsSoundValid(sound))
        {
            log.Warning($"{clip.File}: could not be loaded as a sound; '{clip.Path}' stays silent.");
            return null;
        }
        var sounds = new Sound[VoicesPerClip];
        sounds[0] = sound;
        for (int i = 1; i < sounds.Length; i++) sounds[i] = Raylib.LoadSoundAlias(sound);
        return new Voices(sounds);
    }

    /// <summary>Frees every loaded sound (before the audio device closes).</summary>
    public void Dispose()
    {
        foreach (var v in loaded.Values)
        {
            if (v == null) continue;
            for (int i = 1; i < v.Sounds.Length; i++) Raylib.UnloadSoundAlias(v.Sounds[i]);
            Raylib.UnloadSound(v.Sounds[0]);
        }
        loaded.Clear();
    }
}
