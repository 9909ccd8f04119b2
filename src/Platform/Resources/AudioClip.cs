namespace Brawler.Platform.Resources;

/// <summary>A sound file under assets/ (WAV or OGG), addressed by its path without extension.</summary>
public sealed class AudioClip
{
    internal AudioClip(string path, string file, float length)
    {
        Path = path;
        File = file;
        Length = length;
    }

    /// <summary>The resource path, e.g. "Sounds/punch1".</summary>
    public string Path { get; }

    /// <summary>The file on disk.</summary>
    public string File { get; }

    /// <summary>Length in seconds (0 when the format does not tell it cheaply).</summary>
    public float Length { get; }

    /// <summary>The last part of the path.</summary>
    public string Name => Path[(Path.LastIndexOf('/') + 1)..];

    /// <inheritdoc />
    public override string ToString() => Path;
}
