using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Brawler.Platform.Preferences;

/// <summary>
/// The on-disk form of the preference store: one JSON object mapping each key to a signed 32-bit
/// integer, keys in ordinal order, indented so a person can read and edit it. Reading is strict:
/// anything the store would not have written is reported as a fault rather than half-used.
/// </summary>
public static class PreferenceFile
{
    /// <summary>Files larger than this (1 MiB) are not preference files the store wrote; they are treated as damaged.</summary>
    public const int MaxBytes = 1 << 20;

    static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 4,
    };

    /// <summary>
    /// Parses <paramref name="bytes"/> into <paramref name="values"/>; returns null on success or a
    /// one-line description of the fault (and leaves <paramref name="values"/> empty).
    /// </summary>
    public static string? TryParse(ReadOnlySpan<byte> bytes, Dictionary<string, int> values)
    {
        values.Clear();
        if (bytes.Length == 0) return "the file is empty";
        if (bytes.Length > MaxBytes) return $"the file is {bytes.Length} bytes, larger than any preference file";
        if (bytes.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[Encoding.UTF8.Preamble.Length..];
        string? fault = null;
        try
        {
            using var doc = JsonDocument.Parse(bytes.ToArray(), ReadOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                fault = $"the top level is {doc.RootElement.ValueKind}, not an object of keys";
            else
            {
                foreach (var property in doc.RootElement.EnumerateObject())
                {
                    if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out var v))
                    {
                        fault = $"the value of key {Quote(property.Name)} is not a 32-bit integer";
                        break;
                    }
                    if (!values.TryAdd(property.Name, v))
                    {
                        fault = $"key {Quote(property.Name)} appears twice";
                        break;
                    }
                }
            }
        }
        catch (JsonException e)
        {
            fault = "it is not valid JSON: " + e.Message;
        }
        catch (ArgumentException e)
        {
            fault = "it is not valid UTF-8 text: " + e.Message;
        }
        if (fault != null) values.Clear();
        return fault;
    }

    /// <summary>The file's bytes for <paramref name="values"/>.</summary>
    public static byte[] Serialize(IReadOnlyDictionary<string, int> values)
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var k in keys) writer.WriteNumber(k, values[k]);
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/> so that a crash or a kill at any
    /// moment leaves either the old file or the new one whole: the bytes go to a temporary file in the
    /// same folder, are flushed to the disk, and the temporary file is renamed over the old one.
    /// </summary>
    public static void WriteAtomically(string path, byte[] bytes)
    {
        var folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        // One temporary name per process: two programs saving at once must never share a half-written file.
        var temp = path + "." + Environment.ProcessId + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        // The rename itself lives in the folder's entry list; flush that too so it survives a power cut.
        SyncFolder(folder);
    }

    /// <summary>True when <paramref name="fileName"/> is a temporary file of <paramref name="baseName"/> left by a process that is not running (a kill in mid-write).</summary>
    public static bool IsStaleTemporary(string baseName, string fileName)
    {
        if (!fileName.StartsWith(baseName + ".", StringComparison.Ordinal) || !fileName.EndsWith(".tmp", StringComparison.Ordinal)) return false;
        var middle = fileName.AsSpan(baseName.Length + 1, fileName.Length - baseName.Length - 1 - 4);
        if (!int.TryParse(middle, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var pid)) return false;
        if (pid == Environment.ProcessId) return false;
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return p.HasExited;
        }
        catch (ArgumentException)
        {
            return true;
        }
        catch (InvalidOperationException)
        {
            return true;
        }
    }

    static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>A key as it may appear in a message: quoted, cut to 60 characters, control characters escaped.</summary>
    internal static string Quote(string key)
    {
        var sb = new StringBuilder("\"");
        int n = Math.Min(key.Length, 60);
        for (int i = 0; i < n; i++)
        {
            char c = key[i];
            if (char.IsControl(c)) sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        if (key.Length > n) sb.Append('…');
        return sb.Append('"').ToString();
    }

    static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            int fd = NativeFile.open(folder, 0);
            if (fd < 0) return;
            NativeFile.fsync(fd);
            NativeFile.close(fd);
        }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    static class NativeFile
    {
        [DllImport("libc.so.6", SetLastError = true)]
        internal static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc.so.6", SetLastError = true)]
        internal static extern int fsync(int fd);

        [DllImport("libc.so.6", SetLastError = true)]
        internal static extern int close(int fd);
    }
}
