using Brawler.Platform.Core;
using Brawler.Platform.Scene;

namespace Brawler.Platform.Resources;

/// <summary>
/// Maps resource paths to templates built by code, and to sprites, sounds and data files under the
/// assets folder (addressed without extension). A missing path yields null, never a throw.
/// </summary>
public sealed class ResourceRegistry
{
    static readonly string[] SpriteExtensions = { ".png" };
    static readonly string[] AudioExtensions = { ".wav", ".ogg" };

    readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);
    readonly Dictionary<string, Sprite?> sprites = new(StringComparer.Ordinal);
    readonly Dictionary<string, AudioClip?> clips = new(StringComparer.Ordinal);
    readonly Log log;

    internal ResourceRegistry(Log log)
    {
        this.log = log;
        AssetsRoot = FindAssetsRoot();
    }

    /// <summary>The folder files are loaded from; by default the assets/ beside the program, else the repository's.</summary>
    public string AssetsRoot { get; set; }

    /// <summary>Registers a template built by <paramref name="build"/> under <paramref name="path"/>, replacing any earlier one.</summary>
    public Template RegisterTemplate(string path, Func<Runtime, GameObject> build)
    {
        var t = new Template(path, build);
        templates[path] = t;
        return t;
    }

    /// <summary>True when a template is registered under <paramref name="path"/>.</summary>
    public bool HasTemplate(string path) => templates.ContainsKey(path);

    /// <summary>The template at <paramref name="path"/>, or null.</summary>
    public Template? LoadTemplate(string? path) => path != null && templates.TryGetValue(path, out var t) ? t : null;

    /// <summary>The sprite at <paramref name="path"/>, or null when no image file is there.</summary>
    public Sprite? LoadSprite(string? path)
    {
        if (path == null) return null;
        if (sprites.TryGetValue(path, out var s)) return s;
        s = null;
        var file = FindAssetFile(path, SpriteExtensions);
        if (file != null)
        {
            var (w, h) = ReadPngSize(file);
            s = new Sprite(path, file, w, h);
        }
        sprites[path] = s;
        return s;
    }

    /// <summary>The audio clip at <paramref name="path"/>, or null when no sound file is there.</summary>
    public AudioClip? LoadAudioClip(string? path)
    {
        if (path == null) return null;
        if (clips.TryGetValue(path, out var c)) return c;
        c = null;
        var file = FindAssetFile(path, AudioExtensions);
        if (file != null) c = new AudioClip(path, file, ReadWavLength(file));
        clips[path] = c;
        return c;
    }

    /// <summary>Loads a resource of type <typeparamref name="T"/> (template, sprite or audio clip); null when missing.</summary>
    public T? Load<T>(string? path) where T : class
    {
        if (typeof(T) == typeof(Template)) return LoadTemplate(path) as T;
        if (typeof(T) == typeof(Sprite)) return LoadSprite(path) as T;
        if (typeof(T) == typeof(AudioClip)) return LoadAudioClip(path) as T;
        return null;
    }

    /// <summary>
    /// The file for resource <paramref name="path"/> with the first of <paramref name="extensions"/>
    /// that exists, or null. Paths that try to leave the assets folder find nothing.
    /// </summary>
    public string? FindAssetFile(string path, IReadOnlyList<string> extensions)
    {
        if (string.IsNullOrEmpty(path) || path.Contains("..", StringComparison.Ordinal) || System.IO.Path.IsPathRooted(path)) return null;
        foreach (var ext in extensions)
        {
            var file = System.IO.Path.Combine(AssetsRoot, path + ext);
            if (File.Exists(file)) return file;
        }
        return null;
    }

    /// <summary>The text of the data file at <paramref name="path"/> with extension <paramref name="extension"/>, or null.</summary>
    public string? LoadText(string path, string extension = ".json")
    {
        var file = FindAssetFile(path, new[] { extension });
        return file == null ? null : File.ReadAllText(file);
    }

    static string FindAssetsRoot()
    {
        var beside = System.IO.Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate) && File.Exists(System.IO.Path.Combine(dir.FullName, "Brawler.sln"))) return candidate;
        }
        return beside;
    }

    (int, int) ReadPngSize(string file)
    {
        try
        {
            Span<byte> head = stackalloc byte[24];
            using var f = File.OpenRead(file);
            if (f.Read(head) == 24 && head[1] == (byte)'P' && head[2] == (byte)'N' && head[3] == (byte)'G')
            {
                int w = (head[16] << 24) | (head[17] << 16) | (head[18] << 8) | head[19];
                int h = (head[20] << 24) | (head[21] << 16) | (head[22] << 8) | head[23];
                return (w, h);
            }
            log.Warning($"{file}: not a PNG image.");
        }
        catch (IOException e)
        {
            log.Warning($"{file}: {e.Message}");
        }
        return (0, 0);
    }

    float ReadWavLength(string file)
    {
        if (!file.EndsWith(".wav", StringComparison.OrdinalIgnoreCase)) return 0f;
        try
        {
            var bytes = File.ReadAllBytes(file);
            if (bytes.Length < 44 || bytes[0] != 'R' || bytes[8] != 'W') return 0f;
            int byteRate = 0, dataSize = 0;
            int pos = 12;
            while (pos + 8 <= bytes.Length)
            {
                int size = BitConverter.ToInt32(bytes, pos + 4);
                if (bytes[pos] == 'f' && bytes[pos + 1] == 'm' && bytes[pos + 2] == 't') byteRate = BitConverter.ToInt32(bytes, pos + 16);
                if (bytes[pos] == 'd' && bytes[pos + 1] == 'a' && bytes[pos + 2] == 't') { dataSize = size; break; }
                pos += 8 + size + (size & 1);
            }
            return byteRate > 0 ? (float)dataSize / byteRate : 0f;
        }
        catch (IOException e)
        {
            log.Warning($"{file}: {e.Message}");
            return 0f;
        }
    }
}
