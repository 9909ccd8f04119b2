using System.Diagnostics;

namespace Brawler.Bench;

/// <summary>
/// Headless fights across the arenas, single-threaded and parallel physics interleaved: simulated
/// seconds per wall second inside the frame loop, and for the whole program (a child process, start-up
/// and shut-down included), with the program's start-up time alone.
/// </summary>
public sealed class FightScenario
{
    readonly BenchOptions options;

    /// <summary>Prepares the scenario.</summary>
    public FightScenario(BenchOptions options) => this.options = options;

    /// <summary>Simulated seconds per wall second with single-threaded physics, one per run.</summary>
    public Sample Single { get; } = new();

    /// <summary>The same with parallel physics.</summary>
    public Sample Parallel { get; } = new();

    /// <summary>Our physics step over Jitter2's step within it, single-threaded runs.</summary>
    public Sample StepOverSolver { get; } = new();

    /// <summary>The whole frame over the physics step, single-threaded runs.</summary>
    public Sample FrameOverStep { get; } = new();

    /// <summary>Jitter2's step as a share of the frame.</summary>
    public Sample SolverShare { get; } = new();

    /// <summary>Metres the player walked per simulated minute.</summary>
    public Sample WalkPerMinute { get; } = new();

    /// <summary>Whole program runs: simulated seconds per wall second, start-up included.</summary>
    public Sample Program { get; } = new();

    /// <summary>Whole program runs of one frame: the start-up and shut-down time.</summary>
    public Sample Startup { get; } = new();

    /// <summary>Simulated seconds of each in-process fight.</summary>
    public int Seconds => options.Quick ? 30 : 60;

    /// <summary>The arenas played.</summary>
    public int[] Arenas => options.Quick ? new[] { 1, 4, 7 } : new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };

    /// <summary>The first insane body seen, or null.</summary>
    public string? Fault { get; private set; }

    /// <summary>Deaths per simulated minute, all fighters.</summary>
    public Sample DeathsPerMinute { get; } = new();

    /// <summary>Hits taken per simulated minute, all fighters.</summary>
    public Sample HitsPerMinute { get; } = new();

    /// <summary>Runs every measure, interleaved.</summary>
    public void Run()
    {
        int frames = (int)(Seconds / FightRun.Frame);
        int programReps = Math.Max(3, options.Reps);
        // An unmeasured fight first, both ways: the first fights of a process otherwise run on code the
        // JIT has not finished optimising (their first seconds cost about twice as much), which is the
        // start-up's cost, measured by the whole-program runs, not steady play's.
        foreach (bool parallel in new[] { false, true })
        {
            using var warm = new FightRun("FightScene_" + Arenas[0], Brawler.Desktop.FightSeries.SeedOf(1, 99), parallel, tune: options.Tune, fight: 99);
            warm.Run((int)(20 / FightRun.Frame), measure: false);
        }
        for (int rep = 0; rep < options.Reps; rep++)
        {
            foreach (int arena in Arenas)
            {
                foreach (bool parallel in new[] { false, true })
                {
                    int fight = arena + 10 * rep;
                    using var run = new FightRun("FightScene_" + arena, Brawler.Desktop.FightSeries.SeedOf(1, fight), parallel, tune: options.Tune, fight: fight);
                    run.Run(frames, check: true);
                    Fault ??= run.Fault;
                    double rate = run.SimulatedSeconds / run.WallSeconds;
                    (parallel ? Parallel : Single).Add(rate);
                    if (parallel) continue;
                    if (!perArena.TryGetValue(arena, out var own)) perArena[arena] = own = new Sample();
                    own.Add(rate);
                    StepOverSolver.Add(run.PhysicsSeconds / run.SolverSeconds);
                    FrameOverStep.Add(run.WallSeconds / run.PhysicsSeconds);
                    SolverShare.Add(run.SolverSeconds / run.WallSeconds);
                    HitsPerMinute.Add(run.Hits() / run.SimulatedSeconds * 60);
                    WalkPerMinute.Add(run.PlayerDistance / run.SimulatedSeconds * 60);
                    if (run.Result is { } result) DeathsPerMinute.Add(result.Deaths / run.SimulatedSeconds * 60);
                }
            }
            if (rep < programReps) RunProgram();
        }
        for (int rep = options.Reps; rep < programReps; rep++) RunProgram();
    }

    readonly SortedDictionary<int, Sample> perArena = new();

    void RunProgram()
    {
        int fights = options.Quick ? 3 : 10;
        var lines = new List<string>();
        double wall = ChildRun(lines, "--headless", "--autoplay", "--fights", fights.ToString());
        double simulated = 0;
        foreach (var line in lines)
        {
            using var doc = System.Text.Json.JsonDocument.Parse(line);
            if (doc.RootElement.TryGetProperty("duration_s", out var d)) simulated += d.GetDouble();
        }
        Program.Add(simulated / wall);
        Startup.Add(ChildRun(lines, "--headless", "--scene", "FightScene_1", "--frames", "1"));
    }

    /// <summary>Runs the program with <paramref name="args"/> and its own data folder; the wall seconds. Its output lines go to <paramref name="lines"/>.</summary>
    static double ChildRun(List<string> lines, params string[] args)
    {
        string dir = Path.Combine(Path.GetTempPath(), "brawler-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var info = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Brawler.dll"));
            foreach (var a in args) info.ArgumentList.Add(a);
            info.ArgumentList.Add("--data-dir");
            info.ArgumentList.Add(dir);
            var watch = Stopwatch.StartNew();
            using var p = Process.Start(info)!;
            var err = p.StandardError.ReadToEndAsync();
            lines.Clear();
            while (p.StandardOutput.ReadLine() is { } line) if (line.StartsWith("{\"fight\"", StringComparison.Ordinal)) lines.Add(line);
            p.WaitForExit();
            watch.Stop();
            if (p.ExitCode != 0) throw new InvalidOperationException($"the program exited with {p.ExitCode}: {err.Result}");
            return watch.Elapsed.TotalSeconds;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The fight figures.</summary>
    public Report FightReport()
    {
        var r = new Report("fight");
        r.Add("single-threaded", Single, "x real time", "≥ 30", Single.Median >= 30);
        r.Add("parallel", Parallel, "x real time", "≥ 60", Parallel.Median >= 60);
        r.Add("whole program", Program, $"x real time (--autoplay --fights {(options.Quick ? 3 : 10)}, start-up included)");
        r.Add("start-up", Startup, "s (one frame, start to exit)");
        r.Add("player walk", WalkPerMinute, "m per simulated minute (the living player's hip)");
        r.Add("hits", HitsPerMinute, "per simulated minute (all fighters)");
        r.Add("deaths", DeathsPerMinute, "per simulated minute (ended fights)");
        var arenas = new System.Text.StringBuilder();
        foreach (var (arena, sample) in perArena)
            arenas.Append(arenas.Length == 0 ? "" : ", ").Append(arena).Append(": ").Append(sample.Median.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
        r.Note("single-threaded by arena", arenas.ToString() + " x real time (medians)");
        r.Note("runs", $"autoplay fights up to {Seconds} s (or their end) in arenas {string.Join(",", Arenas)}, {options.Reps} repetitions, single and parallel interleaved");
        if (options.Solver is { } sv) r.Note("solver", $"substeps {sv.Substeps}, iterations ({sv.Iterations}, {sv.Relaxation}) in the in-process fights");
        r.Note("bodies", Fault ?? "all finite, above the floor, within 50 m, under 30 m/s");
        return r;
    }
}
