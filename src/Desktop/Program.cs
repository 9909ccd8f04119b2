using Brawler.Desktop.Scenes;
using Brawler.Platform.Ads;
using Brawler.Platform.Analytics;
using Brawler.Platform.Core;
using Brawler.Platform.Review;
using Brawler.Platform.Diagnostics;
using Brawler.Game.Content;
using Brawler.Game.AI;
using Brawler.Game.Match;
using Brawler.Game.Services;
using Brawler.Platform.Replay;
using Brawler.Platform.Scene;

namespace Brawler.Desktop;

/// <summary>
/// The program: reads the command line, starts the game through its host (with the demo scenes
/// besides), opens the scene, runs it in a window or headless, and writes the dump after the last frame.
/// Exit codes: 0 done, 1 a failure while running (no window, a file that could not be written),
/// 2 a bad command line, an output path that is not a regular file or a new path, or a data
/// folder given on the command line that cannot be used (all found before the run starts).
/// </summary>
public static class Program
{
    /// <summary>Runs the program with <paramref name="args"/> and returns its exit code.</summary>
    public static int Main(string[] args)
    {
        ProgramOptions options;
        try
        {
            options = ProgramOptions.Parse(args);
            // A path the run cannot use is refused now, not found out after the whole run.
            if (!options.Help) options.CheckPaths();
        }
        catch (UsageException e)
        {
            return BadUsage(e.Message);
        }
        if (options.Help)
        {
            Console.WriteLine(ProgramOptions.Usage);
            return 0;
        }
        // The fights go to child processes, each a game of its own: this one starts none.
        if (options.Jobs > 1) return FightJobs.Run(args, options, Console.Out);

        // Asked before the window library loads: without a display it would crash rather than say so.
        if (!options.Headless && DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine($"error: {noDisplay}");
            return 1;
        }

        FightRecording? watched = null;
        if (options.ReplayFile != null)
        {
            try { watched = FightFileReader.Read(options.ReplayFile, SavedFight.GameVersion); }
            catch (FightFileException e)
            {
                Console.Error.WriteLine($"error: cannot replay {e.Message}.");
                return 1;
            }
            // Headless, the fight is rebuilt from its seed and input in a game of its own.
            if (options.Headless) return SavedFight.Check(watched, Console.Out);
        }
        // The progress a recorded run starts from goes into its file, before the game can change it.
        var progress = options.RecordFile != null ? SavedFight.ReadProgress(options.DataDir) : null;

        using var haptics = options.Headless ? null : new GamepadHaptics();
        using var game = StartGame(options, haptics, watched);
        var runtime = game.Runtime;
        if (!runtime.HasScene(options.Scene))
        {
            var known = new List<string>(runtime.SceneNames);
            known.Sort(StringComparer.Ordinal);
            return BadUsage($"no scene named '{options.Scene}'. Scenes: {string.Join(", ", known)}.");
        }
        AddPlayers(runtime, options);
        FightFileWriter? recording = null;
        if (options.RecordFile != null)
        {
            try { recording = new FightFileWriter(options.RecordFile, SavedFight.HeaderFor(options, progress!)); }
            catch (IOException e)
            {
                Console.Error.WriteLine($"error: cannot record to '{PrintableText.Escape(options.RecordFile)}': {PrintableText.Escape(e.Message)}");
                return 1;
            }
            runtime.Module<PoseRecorder>().Sink = recording;
        }
        using var recordingOwner = recording;
        FightSeries? series = null;
        if (options.Fights != null)
        {
            series = new FightSeries(runtime, options, Console.Out);
            // A long series would drown in the run time's diagnostics: the game's own start-up switch.
            runtime.Log.Enabled = false;
        }
        // The window opens before the first scene so that devices (gamepads for rumble) answer
        // the scene's creation-time questions truthfully; each run loads the scene itself.
        try
        {
            int code = series != null && options.Headless ? series.RunHeadless()
                : options.Headless ? RunHeadless(runtime, options)
                : GameWindow.Run(runtime, options, series == null ? null : series.Tick, watched != null ? ReplayScene.Name : null);
            if (recording != null)
            {
                runtime.Module<PoseRecorder>().Sink = null;
                int frames = (int)recording.Frames;
                if (recording.Finish() is { } fault)
                {
                    Console.Error.WriteLine($"error: the fight was not saved to '{PrintableText.Escape(options.RecordFile!)}': {PrintableText.Escape(fault)}");
                    if (code == 0) code = 1;
                }
                else Console.WriteLine($"Recorded {frames} frames to {PrintableText.Escape(options.RecordFile!)} ({new FileInfo(options.RecordFile!).Length} bytes).");
            }
            if (code == 0 && options.DumpFile != null) code = WriteDump(runtime, options.DumpFile);
            return code;
        }
        finally
        {
            // Shutting down lets the modules save what they keep, whatever way the run ended,
            // a crash of the window or the renderer included.
            game.Dispose();
        }
    }

    /// <summary>
    /// Starts the game as <paramref name="options"/> say: the same way for a run and for a fight
    /// rebuilt from its file, so that a deterministic run replays exactly. Watching a
    /// <paramref name="watched"/> fight uses a temporary data folder and leaves progress alone.
    /// </summary>
    internal static GameHost StartGame(ProgramOptions options, GamepadHaptics? haptics, FightRecording? watched = null)
    {
        // A simulation plays real fights (wins advance the saved arena and count): it keeps them, and
        // what the review and analytics services record, apart unless a folder is named, so the
        // player's own progress is safe. Watching a saved fight leaves them alone too.
        string? dataFolder = watched != null || (options.Fights != null && !options.DataDirGiven) ? null : options.DataDir;
        // Headless runs and window captures are simulations and tests: the same seed gives the same game.
        bool replays = options.Headless || options.ScreenshotFile != null;
        // The console sink is attached before the store opens, so a damaged save is reported.
        var game = new GameHost(new GameHostOptions
        {
            Seed = options.Seed,
            DeterministicPhysics = replays,
            // Null: a temporary folder of the host's.
            DataFolder = dataFolder,
            LogSinks = new ILogSink[] { new ConsoleLogSink() },
            Haptics = haptics,
            Ads = MakeAds(options),
            Review = new HouseReviewService(dataFolder) { SuccessRate = options.Ads.ReviewSuccessRate, Interactive = !options.Headless },
            Analytics = new LocalAnalytics(dataFolder),
            MoreContent = rt =>
            {
                DemoScenes.Register(rt);
                ScreenPreviews.Register(rt);
                if (watched != null) ReplayScene.Register(rt, watched);
            },
        });
        var runtime = game.Runtime;
        runtime.CollectOnSceneLoad = true;
        runtime.Log.KeepOn = options.KeepLog;
        runtime.Module<CameraChoice>().Chase = options.ChaseCamera;
        // Then every service event reaches the game at a frame the seed fixes.
        ((HouseAdNetwork)game.Ads).Events.WaitForDelivery = replays;
        ((HouseReviewService)game.Review).Events.WaitForDelivery = replays;
        return game;
    }

    /// <summary>Puts who steers the player's fighter in place: a held stick or the bot.</summary>
    internal static void AddPlayers(Runtime runtime, ProgramOptions options)
    {
        if (options.Stick is { } stick)
        {
            // From the first frame on the axes; once an arena's joystick is there, on it, as a pad would.
            runtime.Input.HoldAxes(stick.X, stick.Y);
            Persistent(runtime, "ScriptedStick").AddComponent<ScriptedStick>().stick = stick;
        }
        if (options.Autoplay) Persistent(runtime, "PlayerBot").AddComponent<PlayerBot>();
    }

    static GameObject Persistent(Runtime runtime, string name)
    {
        var go = runtime.CreateObject(name);
        runtime.DontDestroyOnLoad(go);
        return go;
    }

    // In the window a person watches the adverts; headless, the scripted viewer does.
    static HouseAdNetwork MakeAds(ProgramOptions options)
    {
        var adOptions = options.Ads;
        // A series of fights in the window is watched, not played: the scripted viewer sees the adverts through.
        bool person = !options.Headless && options.Fights == null;
        if (person && !adOptions.WatchGiven) adOptions.Watch = AdWatch.Person;
        if (!person && adOptions.Watch == AdWatch.Person) adOptions.Watch = AdWatch.Full;
        return new HouseAdNetwork(adOptions);
    }

    static int RunHeadless(Runtime runtime, ProgramOptions options)
    {
        StartupContent.OpenFirst(runtime, options.Scene);
        int frames = options.FrameLimit ?? ProgramOptions.DefaultHeadlessFrames;
        runtime.Run(frames, 1f / 60f);
        Console.WriteLine($"Ran {runtime.Clock.FrameCount} frames ({runtime.Clock.Time:0.00} s of game time, {runtime.Clock.StepCount} physics steps) headless in scene {runtime.ActiveSceneName}.");
        return 0;
    }

    static int WriteDump(Runtime runtime, string file)
    {
        try
        {
            SceneDump.WriteFile(runtime, file);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"error: could not write the dump to '{file}': {e.Message}");
            return 1;
        }
    }

    static int BadUsage(string message)
    {
        // The message quotes the command line: nothing in it may drive the terminal.
        Console.Error.WriteLine($"error: {PrintableText.Escape(message)}");
        Console.Error.WriteLine(ProgramOptions.Usage);
        return 2;
    }
}
