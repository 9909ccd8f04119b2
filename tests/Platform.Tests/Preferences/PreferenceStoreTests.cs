using System.Text;
using Brawler.Platform.Core;
using Brawler.Platform.Preferences;

namespace Brawler.Platform.Tests.Preferences;

public class PreferenceStoreTests
{
    static (PreferenceStore Store, MemoryLogSink Sink) Open(string folder)
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        return (new PreferenceStore(folder, log), sink);
    }

    [Fact]
    public void Absent_keys_give_the_default_and_written_values_survive_a_restart()
    {
        using var dir = new TempFolder();
        var (store, sink) = Open(System.IO.Path.Combine(dir.Path, "not-yet-made"));
        Assert.Equal(7, store.GetInt("Play_Coin", 7));
        Assert.False(store.HasKey("Play_Coin"));
        store.SetInt("Play_Coin", -250);
        store.SetInt("IsSoundOpen", int.MaxValue);
        store.SetInt("WinCount", int.MinValue);

        var (again, sink2) = Open(System.IO.Path.Combine(dir.Path, "not-yet-made"));
        Assert.Equal(-250, again.GetInt("Play_Coin", 7));
        Assert.Equal(int.MaxValue, again.GetInt("IsSoundOpen"));
        Assert.Equal(int.MinValue, again.GetInt("WinCount"));
        Assert.Empty(sink.Lines);
        Assert.Empty(sink2.Lines);
    }

    [Fact]
    public void The_file_is_readable_json_with_sorted_keys()
    {
        using var dir = new TempFolder();
        var (store, _) = Open(dir.Path);
        store.SetInt("b", 2);
        store.SetInt("a", -1);
        var text = File.ReadAllText(store.FilePath);
        Assert.Equal("{\n  \"a\": -1,\n  \"b\": 2\n}\n", text.Replace("\r\n", "\n"));
        Assert.Equal(new[] { PreferenceStore.FileName }, dir.FileNames());
    }

    [Fact]
    public void Attached_to_a_run_time_the_writes_of_a_frame_are_saved_together_at_its_end()
    {
        using var dir = new TempFolder();
        var rt = new Runtime();
        var store = new PreferenceStore(dir.Path, rt.Log);
        rt.AddModule(store);
        store.SetInt("Play_Coin", 100);
        store.SetInt("PunchItemUnlock_3", 1);
        Assert.False(File.Exists(store.FilePath));
        Assert.True(store.HasUnsavedChanges);
        rt.Step(1f / 60f);
        Assert.False(store.HasUnsavedChanges);
        var reread = new PreferenceStore(dir.Path, new Log());
        Assert.Equal(100, reread.GetInt("Play_Coin"));
        Assert.Equal(1, reread.GetInt("PunchItemUnlock_3"));

        // An explicit save writes at once; shutdown saves what is left.
        store.SetInt("IsRatingRequested", 1);
        Assert.True(store.Save());
        Assert.Equal(1, new PreferenceStore(dir.Path, new Log()).GetInt("IsRatingRequested"));
        store.SetInt("WinCount", 2);
        rt.Shutdown();
        Assert.Equal(2, new PreferenceStore(dir.Path, new Log()).GetInt("WinCount"));
    }

    public static TheoryData<string, byte[], string> DamagedFiles()
    {
        var whole = Encoding.UTF8.GetBytes("{\n  \"Play_Coin\": 1234,\n  \"WinCount\": 3\n}\n");
        return new TheoryData<string, byte[], string>
        {
            { "truncated", whole[..20], "not valid JSON" },
            { "garbage", new byte[] { 0x00, 0xff, 0x13, 0x37, 0xfe, 0x80 }, "not valid" },
            { "empty", Array.Empty<byte>(), "empty" },
            { "text value", Encoding.UTF8.GetBytes("{\"Play_Coin\": \"100\"}"), "\"Play_Coin\" is not a 32-bit integer" },
            { "out of range", Encoding.UTF8.GetBytes("{\"Play_Coin\": 2147483648}"), "not a 32-bit integer" },
            { "fraction", Encoding.UTF8.GetBytes("{\"Play_Coin\": 1.5}"), "not a 32-bit integer" },
            { "not an object", Encoding.UTF8.GetBytes("[1, 2]"), "not an object" },
            { "repeated key", Encoding.UTF8.GetBytes("{\"a\": 1, \"a\": 2}"), "appears twice" },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_with_a_warning_and_the_store_starts_from_defaults(string kind, byte[] content, string fault)
    {
        using var dir = new TempFolder();
        var file = System.IO.Path.Combine(dir.Path, PreferenceStore.FileName);
        File.WriteAllBytes(file, content);

        var (store, sink) = Open(dir.Path);

        Assert.Equal(0, store.GetInt("Play_Coin", 0));
        Assert.Equal(1, store.GetInt("IsSoundOpen", 1));
        Assert.NotNull(store.SetAsidePath);
        Assert.Equal(content, File.ReadAllBytes(store.SetAsidePath!));
        Assert.False(File.Exists(file));
        var warning = Assert.Single(sink.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(file, warning.Message);
        Assert.Contains(fault, warning.Message);
        Assert.Contains(store.SetAsidePath!, warning.Message);

        // The game goes on: the next write makes a fresh file beside the one kept aside.
        store.SetInt("Play_Coin", 5);
        Assert.Equal(5, Open(dir.Path).Store.GetInt("Play_Coin"));
        Assert.True(File.Exists(store.SetAsidePath), kind);
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_does_not_replace_the_first_one_kept()
    {
        using var dir = new TempFolder();
        var file = System.IO.Path.Combine(dir.Path, PreferenceStore.FileName);
        File.WriteAllText(file, "first");
        var first = Open(dir.Path).Store.SetAsidePath;
        File.WriteAllText(file, "second");
        var second = Open(dir.Path).Store.SetAsidePath;
        Assert.NotEqual(first, second);
        Assert.Equal("first", File.ReadAllText(first!));
        Assert.Equal("second", File.ReadAllText(second!));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("/etc/passwd")]
    [InlineData("sub/dir\\key")]
    [InlineData("line\nbreak \"quoted\" $(rm -rf /)")]
    [InlineData("")]
    [InlineData("Ünïcödé ключ")]
    public void Keys_are_data_only_and_round_trip_unchanged(string key)
    {
        using var dir = new TempFolder();
        var (store, _) = Open(dir.Path);
        store.SetInt(key, 42);
        Assert.Equal(42, Open(dir.Path).Store.GetInt(key));
        Assert.Equal(new[] { PreferenceStore.FileName }, dir.FileNames());
    }

    [Fact]
    public void A_failed_save_keeps_the_values_warns_once_and_succeeds_once_the_folder_is_usable()
    {
        using var dir = new TempFolder();
        // The store's folder is taken by a plain file: it cannot be made.
        var folder = System.IO.Path.Combine(dir.Path, "blocked");
        File.WriteAllText(folder, "not a folder");
        var (store, sink) = Open(folder);
        store.SetInt("Play_Coin", 10);
        store.SetInt("Play_Coin", 11);
        Assert.Equal(11, store.GetInt("Play_Coin"));
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(2, sink.Lines.Count); // one warning per change that could not be saved, none per frame
        Assert.All(sink.Lines, l => Assert.Equal(LogLevel.Warning, l.Level));

        File.Delete(folder);
        Assert.True(store.Save());
        Assert.Equal(11, Open(folder).Store.GetInt("Play_Coin"));
    }

    [Fact]
    public void Temporary_files_of_dead_writers_are_cleared_and_the_live_file_is_used()
    {
        using var dir = new TempFolder();
        var (store, _) = Open(dir.Path);
        store.SetInt("Play_Coin", 9);
        // A writer killed in mid-save leaves its half-written temporary file behind.
        var stale = System.IO.Path.Combine(dir.Path, PreferenceStore.FileName + ".999999999.tmp");
        File.WriteAllText(stale, "{\"Play_Co");
        var (again, sink) = Open(dir.Path);
        Assert.Equal(9, again.GetInt("Play_Coin"));
        Assert.Empty(sink.Lines);
        Assert.False(File.Exists(stale));
    }

    [Fact]
    public void Default_folder_follows_the_data_home_variable_and_falls_back_to_the_home_folder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var home = Environment.GetEnvironmentVariable("HOME");
        try
        {
            Environment.SetEnvironmentVariable("HOME", "/home/player");
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/data/xdg");
            Assert.Equal("/data/xdg/brawler", PreferenceStore.DefaultFolder());
            // A relative data home is invalid by the convention and is ignored.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/dir");
            Assert.Equal("/home/player/.local/share/brawler", PreferenceStore.DefaultFolder());
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            Assert.Equal("/home/player/.local/share/brawler", PreferenceStore.DefaultFolder());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            Environment.SetEnvironmentVariable("HOME", home);
        }
    }
}
