using System.Globalization;
using Brawler.Platform.Core;

namespace Brawler.Platform.Preferences;

/// <summary>
/// The key-value preference store: signed 32-bit integers under text keys, kept in one readable file
/// (<see cref="FileName"/>) in a folder given at construction. Reads name a default for absent keys.
/// Writes are saved without being asked: attached to a run time, the writes of a frame are saved
/// together at the end of that frame (and at shutdown); on its own, each write is saved at once.
/// Every save replaces the file atomically, so a crash or a kill leaves the old or the new file.
/// A damaged or unreadable file is moved aside with a timestamp (never deleted), a warning is
/// logged and the store starts empty. Keys are data only: they never take part in a path.
/// </summary>
public sealed class PreferenceStore : RuntimeModule
{
    /// <summary>The name of the store's file inside its folder.</summary>
    public const string FileName = "prefs.json";

    readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    readonly Log log;
    bool attached;
    bool dirty;
    bool saveFailed;

    /// <summary>Opens the store kept in <paramref name="folder"/> (made at the first save if missing); problems with the file go to <paramref name="log"/>.</summary>
    public PreferenceStore(string folder, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        Load();
    }

    /// <summary>The user's data folder for the game: $XDG_DATA_HOME/brawler when that is an absolute path, else ~/.local/share/brawler.</summary>
    public static string DefaultFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, "brawler");
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "brawler");
    }

    /// <summary>The folder the store lives in (absolute).</summary>
    public string Folder { get; }

    /// <summary>The store's file.</summary>
    public string FilePath { get; }

    /// <summary>Where a damaged file was moved at opening; null when none was.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>
    /// False when the file could be neither read nor moved aside: the store then keeps this run's
    /// values in memory only, so that the file it could not read is never overwritten. True normally.
    /// </summary>
    public bool IsPersistent { get; private set; } = true;

    /// <summary>True when written values wait to be saved.</summary>
    public bool HasUnsavedChanges => dirty;

    /// <summary>The value under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is absent.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    /// <summary>True when a value is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>; saved at the end of the frame, or at once when the store is not attached to a run time.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        dirty = true;
        saveFailed = false;
        if (!attached) Save();
    }

    /// <summary>Writes unsaved values to the file now. True when the file holds every value (or the store is memory-only by necessity, see <see cref="IsPersistent"/>: false then).</summary>
    public bool Save()
    {
        if (!IsPersistent) return false;
        if (!dirty) return true;
        try
        {
            PreferenceFile.WriteAtomically(FilePath, PreferenceFile.Serialize(values));
            dirty = false;
            saveFailed = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep the values and try again at the next write or save, without a warning every frame.
            if (!saveFailed) log.Warning($"Could not save preferences to '{FilePath}': {e.Message}. Will try again at the next change.");
            saveFailed = true;
            return false;
        }
    }

    /// <inheritdoc />
    protected internal override void OnAttached() => attached = true;

    /// <inheritdoc />
    protected internal override void EndOfFrame()
    {
        if (dirty && !saveFailed) Save();
    }

    /// <inheritdoc />
    protected internal override void OnShutdown()
    {
        if (dirty) Save();
    }

    void Load()
    {
        RemoveStaleTemporaries();
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath)) return;
            using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > PreferenceFile.MaxBytes)
            {
                SetAside($"the file is {stream.Length} bytes, larger than any preference file");
                return;
            }
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside("it could not be read: " + e.Message);
            return;
        }
        var fault = PreferenceFile.TryParse(bytes, values);
        if (fault != null) SetAside(fault);
    }

    void SetAside(string fault)
    {
        values.Clear();
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = FilePath + ".damaged-" + stamp;
        for (int i = 2; File.Exists(aside) || Directory.Exists(aside); i++)
            aside = FilePath + ".damaged-" + stamp + "-" + i.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(FilePath, aside, overwrite: false);
            SetAsidePath = aside;
            log.Warning($"Preferences file '{FilePath}' is damaged ({fault}); kept it as '{aside}' and started from the defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            IsPersistent = false;
            log.Warning($"Preferences file '{FilePath}' is damaged ({fault}) and could not be moved aside ({e.Message}); started from the defaults, and this run's changes will not be saved so that the file stays as it is.");
        }
    }

    void RemoveStaleTemporaries()
    {
        try
        {
            if (!Directory.Exists(Folder)) return;
            foreach (var file in Directory.EnumerateFiles(Folder, FileName + ".*.tmp"))
                if (PreferenceFile.IsStaleTemporary(FileName, Path.GetFileName(file))) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is only clutter: never a reason to refuse the store.
        }
    }
}
