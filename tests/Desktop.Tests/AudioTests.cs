using Brawler.Platform.Audio;
using Brawler.Platform.Core;

namespace Brawler.Desktop.Tests;

public class AudioTests
{
    static (Runtime, AudioSource, SilentAudioOutput, Brawler.Platform.Resources.AudioClip) Setup()
    {
        var dir = Directory.CreateTempSubdirectory("brawler-audio");
        Directory.CreateDirectory(Path.Combine(dir.FullName, "Sounds"));
        File.WriteAllBytes(Path.Combine(dir.FullName, "Sounds", "punch.wav"), Wav(0.25f));
        var rt = new Runtime();
        rt.Resources.AssetsRoot = dir.FullName;
        var clip = rt.Resources.LoadAudioClip("Sounds/punch")!;
        var source = rt.CreateObject("Fighter").AddComponent<AudioSource>();
        return (rt, source, (SilentAudioOutput)rt.Module<AudioSystem>().Output, clip);
    }

    // A quarter second of silence at 8 kHz, 16-bit mono.
    static byte[] Wav(float seconds)
    {
        int samples = (int)(8000 * seconds);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(8000); w.Write(16000); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2); w.Write(new byte[samples * 2]);
        return ms.ToArray();
    }

    [Fact]
    public void One_shots_overlap_and_carry_their_volume()
    {
        var (_, source, output, clip) = Setup();
        source.Volume = 0.5f;
        source.PlayOneShot(clip);
        source.PlayOneShot(clip, 0.5f);
        Assert.Equal(2, output.PlayCount);
        Assert.Equal(new[] { 0.5f, 0.25f }, output.Played.Select(p => p.Volume));
        Assert.All(output.Played, p => Assert.Same(clip, p.Clip));
        // 4000 bytes of 16-bit mono at 8 kHz: the byte rate, not the sample rate, gives the length.
        Assert.Equal(0.25f, clip.Length, 3);
    }

    [Fact]
    public void A_silent_source_plays_nothing()
    {
        var (_, source, output, clip) = Setup();
        source.PlayOneShot(null);
        source.Enabled = false;
        source.PlayOneShot(clip);
        source.Enabled = true;
        source.Mute = true;
        source.PlayOneShot(clip);
        source.Mute = false;
        source.GameObject.SetActive(false);
        source.PlayOneShot(clip);
        Assert.Equal(0, output.PlayCount);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    public void The_listener_volume_is_clamped_and_reaches_the_device(float set, float expected)
    {
        var (rt, source, output, clip) = Setup();
        var audio = rt.Module<AudioSystem>();
        audio.ListenerVolume = set;
        Assert.Equal(expected, audio.ListenerVolume);
        Assert.Equal(expected, output.ListenerVolume);
        source.PlayOneShot(clip);
        Assert.Equal(expected, output.Played.Single().ListenerVolume);

        // A new device hears the volume already set.
        var other = new SilentAudioOutput();
        audio.Output = other;
        Assert.Equal(expected, other.ListenerVolume);
    }

    [Fact]
    public void The_recorder_keeps_a_bounded_history_but_counts_every_play()
    {
        var (_, source, output, clip) = Setup();
        for (int i = 0; i < SilentAudioOutput.HistoryLength + 10; i++) source.PlayOneShot(clip);
        Assert.Equal(SilentAudioOutput.HistoryLength + 10, output.PlayCount);
        Assert.Equal(SilentAudioOutput.HistoryLength, output.Played.Count);
    }
}
