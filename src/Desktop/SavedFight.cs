using System.Globalization;
using System.Reflection;
using Brawler.Platform.Core;
using Brawler.Platform.Preferences;
using Brawler.Platform.Replay;

namespace Brawler.Desktop;

/// <summary>
/// Fight files as the program makes and checks them: the version they carry, the header of a run
/// (its seed, scene, the arguments that shaped it and the progress it began with), and the headless
/// check that rebuilds a deterministic fight from its seed and input and compares every pose of every
/// frame with the file's.
/// </summary>
internal static class SavedFight
{
    /// <summary>The game's version as fight files carry it: the game assembly's informational version.</summary>
    public static string GameVersion { get; } =
        typeof(Brawler.Game.Services.GameHost).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(Brawler.Game.Services.GameHost).Assembly.GetName().Version?.ToString() ?? "unknown";

    /// <summary>The saved progress file's bytes in <paramref name="dataDir"/> (empty when there is none or it is too big to keep).</summary>
    public static byte[] ReadProgress(string dataDir)
    {
        try
        {
            var file = Path.Combine(dataDir, PreferenceStore.FileName);
            var info = new FileInfo(file);
            if (!info.Exists || info.Length > FightFile.MaxProgress) return Array.Empty<byte>();
            return File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Array.Empty<byte>();
        }
    }

    /// <summary>The header of a run made with <paramref name="options"/> that began with <paramref name="progress"/>.</summary>
    public static FightFileHeader HeaderFor(ProgramOptions options, byte[] progress, bool? deterministic = null) => new()
    {
        GameVersion = GameVersion,
        Seed = options.Seed,
        Scene = options.Scene,
        Deterministic = deterministic ?? options.Headless,
        Arguments = options.FightArguments,
        Progress = progress,
    };

    /// <summary>
    /// Rebuilds <paramref name="fight"/> from its seed and input, headless, and compares every frame
    /// with the file's; prints the outcome on <paramref name="output"/>. Returns 0 when every pose of
    /// every frame matches exactly, 1 when a frame differs or the file cannot be rebuilt.
    /// </summary>
    public static int Check(FightRecording fight, TextWriter output)
    {
        var result = Rebuild(fight);
        output.WriteLine(result.Message);
        return result.Matches ? 0 : 1;
    }

    /// <summary>What a rebuild found.</summary>
    public sealed record Outcome(bool Matches, int FramesCompared, int FirstDifferent, string Message);

    /// <summary>Rebuilds <paramref name="fight"/> from its seed and input, headless, comparing each frame with the file's as it goes; stops at the first that differs.</summary>
    public static Outcome Rebuild(FightRecording fight)
    {
        var h = fight.Header;
        int total = fight.Frames.Count;
        if (!h.Deterministic)
            return new Outcome(false, 0, -1,
                $"This fight was recorded in the window, where physics is not deterministic: its {total} frames can be watched (--replay without --headless) but not rebuilt from its input.");
        var folder = Directory.CreateTempSubdirectory("brawler-replay");
        try
        {
            if (h.Progress.Length > 0) File.WriteAllBytes(Path.Combine(folder.FullName, PreferenceStore.FileName), h.Progress);
            var args = new List<string> { "--headless", "--seed", h.Seed.ToString(CultureInfo.InvariantCulture), "--scene", h.Scene, "--data-dir", folder.FullName };
            args.AddRange(h.Arguments);
            ProgramOptions options;
            try { options = ProgramOptions.Parse(args); }
            catch (UsageException e) { return new Outcome(false, 0, -1, $"The fight file's arguments cannot be used: {e.Message}"); }

            using var game = Program.StartGame(options, null);
            var runtime = game.Runtime;
            if (!runtime.HasScene(options.Scene)) return new Outcome(false, 0, -1, $"The fight file's scene '{PrintableText.Escape(options.Scene)}' does not exist in this game.");
            runtime.Log.Enabled = false;
            Program.AddPlayers(runtime, options);
            runtime.Input.Devices.Add(new ReplayInput(fight.Frames));
            Brawler.Game.Content.StartupContent.OpenFirst(runtime, options.Scene);
            var rebuilt = runtime.Module<PoseRecorder>().Frames;
            for (int i = 0; i < total; i++)
            {
                ref readonly var want = ref fight.Frames.Frame(i);
                runtime.Step(want.DeltaTime);
                if (Difference(fight.Frames, want, rebuilt, rebuilt.Last) is { } fault)
                    return new Outcome(false, i, i, $"The rebuilt fight leaves the recording at frame {i} of {total} ({want.Time:0.000} s): {fault}.");
            }
            return new Outcome(true, total, -1, $"Rebuilt {total} frames from seed {h.Seed} in {h.Scene}: every pose of every frame matches the recording exactly.");
        }
        finally
        {
            try { folder.Delete(recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>How frame <paramref name="b"/> of <paramref name="bs"/> differs from <paramref name="a"/> of <paramref name="fs"/>, or null when they are the same in every recorded number.</summary>
    public static string? Difference(PoseFrames fs, in RecordedFrame a, PoseFrames bs, in RecordedFrame b)
    {
        if (a.Time != b.Time) return $"its time is {b.Time} instead of {a.Time}";
        if (a.Look != b.Look) return "the camera or the light stands elsewhere";
        if (a.ShapeCount != b.ShapeCount) return $"it draws {b.ShapeCount} shapes instead of {a.ShapeCount}";
        if (a.ParticleCount != b.ParticleCount) return $"it draws {b.ParticleCount} particles instead of {a.ParticleCount}";
        for (int k = 0; k < a.ShapeCount; k++)
        {
            ref readonly var x = ref fs.Shape(a, k);
            ref readonly var y = ref bs.Shape(b, k);
            if (fs.Actors[x.Actor] != bs.Actors[y.Actor]) return $"shape {k} is another shape";
            if (x with { Actor = 0 } != y with { Actor = 0 }) return $"shape {k} stands at {y.Position} instead of {x.Position}";
        }
        for (int k = 0; k < a.ParticleCount; k++)
            if (fs.Particle(a, k) != bs.Particle(b, k)) return $"particle {k} is {bs.Particle(b, k)} instead of {fs.Particle(a, k)}";
        return null;
    }
}
