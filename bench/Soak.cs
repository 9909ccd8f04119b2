using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Brawler.Desktop;
using Brawler.Game.AI;
using Brawler.Game.Services;
using Brawler.Platform.Ads;
using Brawler.Platform.Physics;

namespace Brawler.Bench;

/// <summary>
/// The soak: N headless autoplay fights of the program's own series (seed 1, the arenas in turn, each
/// started from the menu in one game per process, run as the program runs them), every body checked
/// every frame (see <see cref="BodyCheck"/>). With --jobs J the fights are shared out to J worker
/// processes (fight k, k+J, ...); their lines come back in fight order. Each worker reports its
/// working set as every fight starts (just after the scene load collected the old scene's garbage:
/// what the process keeps) and as it ends (with whatever garbage the collector has not yet taken), so
/// a single worker (--jobs 1) shows the working set at fight 100 against the last. Ends with one
/// summary line.
/// </summary>
public static class Soak
{
    /// <summary>Runs the soak (or, with a slice, one worker's share of it); returns the exit code.</summary>
    public static int Run(int fights, int jobs, (int K, int N)? slice)
    {
        if (slice is { } s) return Worker(fights, s.K, s.N, Console.Out);
        var watch = Stopwatch.StartNew();
        var lines = new string?[fights + 1];
        var gate = new object();
        // Lines go out in fight order as soon as every earlier one is in, so a long run shows its progress.
        int printed = 0;
        var children = new List<Process>();
        for (int k = 1; k <= Math.Min(jobs, fights); k++)
        {
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            info.ArgumentList.Add(typeof(Soak).Assembly.Location);
            foreach (var a in new[] { "--soak", fights.ToString(CultureInfo.InvariantCulture), "--soak-slice", $"{k}/{Math.Min(jobs, fights)}" }) info.ArgumentList.Add(a);
            var p = Process.Start(info)!;
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null || !e.Data.StartsWith("{\"fight\":", StringComparison.Ordinal)) return;
                using var doc = JsonDocument.Parse(e.Data);
                int i = doc.RootElement.GetProperty("fight").GetInt32();
                lock (gate)
                {
                    if (i < 1 || i > fights) return;
                    lines[i] = e.Data;
                    while (printed < fights && lines[printed + 1] is { } next)
                    {
                        Console.WriteLine(next);
                        printed++;
                    }
                }
            };
            p.BeginOutputReadLine();
            children.Add(p);
        }
        foreach (var p in children) p.WaitForExit();
        int failedJobs = 0;
        foreach (var p in children) { if (p.ExitCode != 0) failedJobs++; p.Dispose(); }

        int missing = 0, exceptions = 0, faults = 0, wins = 0, losses = 0, timeouts = 0, errors = 0;
        double ws100 = double.NaN, wsLast = double.NaN, hits = 0, simulated = 0, deepestSink = 0, topSpeed = 0;
        var kindFights = new int[BodyCheck.KindNames.Length];
        var endEarly = new List<double>();
        var endLate = new List<double>();
        string? firstFault = null;
        for (int i = 1; i <= fights; i++)
        {
            var line = lines[i];
            if (line == null) { missing++; continue; }
            if (i > printed) Console.WriteLine(line);
            using var doc = JsonDocument.Parse(line);
            var e = doc.RootElement;
            exceptions += e.GetProperty("exceptions").GetInt32();
            hits += e.GetProperty("hits").GetInt32();
            deepestSink = Math.Max(deepestSink, e.GetProperty("deepest_sink_m").GetDouble());
            topSpeed = Math.Max(topSpeed, e.GetProperty("top_speed_mps").GetDouble());
            foreach (var kind in e.GetProperty("fault_kinds").EnumerateArray())
            {
                int k = Array.IndexOf(BodyCheck.KindNames, kind.GetString());
                if (k >= 0) kindFights[k]++;
            }
            // The end-of-fight working set swings with the collector's timing: medians of 20 fights around the two marks.
            double end = e.GetProperty("working_set_mb").GetDouble();
            int mark = Math.Min(100, fights);
            if (jobs == 1 && i > mark - 10 && i <= mark + 10) endEarly.Add(end);
            if (jobs == 1 && i > fights - 20) endLate.Add(end);
            simulated += e.GetProperty("duration_s").GetDouble();
            switch (e.GetProperty("outcome").GetString())
            {
                case "Win": wins++; break;
                case "Lose": losses++; break;
                case "Timeout": timeouts++; break;
                default: errors++; break;
            }
            if (e.GetProperty("fault").ValueKind == JsonValueKind.String)
            {
                faults++;
                firstFault ??= $"fight {i}: {e.GetProperty("fault").GetString()}";
            }
            if (jobs == 1 && i == Math.Min(100, fights)) ws100 = e.GetProperty("working_set_start_mb").GetDouble();
            if (jobs == 1 && i == fights) wsLast = e.GetProperty("working_set_start_mb").GetDouble();
        }
        double growth = wsLast / ws100 - 1;
        double endGrowth = Median(endLate) / Median(endEarly) - 1;
        var kindsText = new System.Text.StringBuilder("{");
        for (int k = 0; k < kindFights.Length; k++) kindsText.Append(k == 0 ? "" : ",").Append(JsonSerializer.Serialize(BodyCheck.KindNames[k])).Append(':').Append(kindFights[k]);
        kindsText.Append('}');
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"soak\":{{\"fights\":{fights},\"jobs\":{jobs},\"wall_s\":{watch.Elapsed.TotalSeconds:0.#},\"simulated_s\":{simulated:0},\"wins\":{wins},\"losses\":{losses},\"timeouts\":{timeouts},\"errors\":{errors},\"missing\":{missing},\"failed_jobs\":{failedJobs},\"mean_hits\":{hits / Math.Max(1, fights - missing):0.#},\"exceptions\":{exceptions},\"body_faults\":{faults},\"first_fault\":{(firstFault == null ? "null" : JsonSerializer.Serialize(firstFault))},\"fights_with_fault\":{kindsText},\"top_speed_mps\":{topSpeed:0.0},\"deepest_sink_m\":{deepestSink:0.000},\"working_set_mb_at_100\":{(double.IsNaN(ws100) ? "null" : ws100.ToString("0.0", CultureInfo.InvariantCulture))},\"working_set_mb_at_last\":{(double.IsNaN(wsLast) ? "null" : wsLast.ToString("0.0", CultureInfo.InvariantCulture))},\"working_set_growth\":{(double.IsNaN(growth) ? "null" : growth.ToString("0.000", CultureInfo.InvariantCulture))},\"end_working_set_mb_median_near_100\":{Num(Median(endEarly))},\"end_working_set_mb_median_last_20\":{Num(Median(endLate))},\"end_working_set_growth\":{(double.IsNaN(endGrowth) ? "null" : endGrowth.ToString("0.000", CultureInfo.InvariantCulture))}}}}}"));
        return missing == 0 && failedJobs == 0 && exceptions == 0 && faults == 0 && errors == 0 && (double.IsNaN(growth) || growth <= 0.05) ? 0 : 1;
    }

    static int Worker(int fights, int k, int n, TextWriter output)
    {
        using var game = new GameHost(new GameHostOptions
        {
            Seed = 1,
            DeterministicPhysics = true,
            Ads = new HouseAdNetwork(new HouseAdOptions { Watch = AdWatch.Full }),
        });
        ((HouseAdNetwork)game.Ads).Events.WaitForDelivery = true;
        var runtime = game.Runtime;
        // As the program runs: a scene load collects the old scene's garbage.
        runtime.CollectOnSceneLoad = true;
        runtime.Log.Enabled = false;
        var bot = runtime.CreateObject("PlayerBot");
        runtime.DontDestroyOnLoad(bot);
        bot.AddComponent<PlayerBot>();
        var options = ProgramOptions.Parse(new[] { "--headless", "--autoplay", "--fights", fights.ToString(CultureInfo.InvariantCulture), "--fight-slice", $"{k}/{n}" });
        var series = new FightSeries(runtime, options, TextWriter.Null);
        var physics = runtime.Module<PhysicsWorld>();
        var check = new BodyCheck(physics, 1f / 60f);
        string? fault = null;
        int reported = 0, loads = runtime.SceneLoads;
        long frame = 0, wsStart = 0;
        while (!series.Tick())
        {
            try { runtime.Step(1f / 60f); }
            catch (Exception) { /* counted by the series' runner as the fight's exception */ }
            frame++;
            fault ??= check.Look(frame);
            // The working set as a fight starts, just after its scene load collected the garbage: what the process keeps.
            if (runtime.SceneLoads != loads)
            {
                loads = runtime.SceneLoads;
                if (runtime.ActiveSceneName.StartsWith("FightScene", StringComparison.Ordinal)) wsStart = Environment.WorkingSet;
            }
            if (series.Results.Count > reported)
            {
                var r = series.Results[reported++];
                var json = r.ToJson();
                long ws = Environment.WorkingSet;
                var gc = GC.GetGCMemoryInfo();
                output.WriteLine(json[..^1] + string.Create(CultureInfo.InvariantCulture,
                    $",\"fault\":{(fault == null ? "null" : JsonSerializer.Serialize(fault))},\"fault_kinds\":{KindsJson(check.Kinds)},\"top_speed_mps\":{check.TopSpeed:0.0},\"deepest_sink_m\":{check.DeepestSink:0.000},\"working_set_start_mb\":{wsStart / 1048576.0:0.0},\"working_set_mb\":{ws / 1048576.0:0.0},\"gc_heap_mb\":{gc.HeapSizeBytes / 1048576.0:0.0},\"gc_committed_mb\":{gc.TotalCommittedBytes / 1048576.0:0.0}}}"));
                output.Flush();
                fault = null;
                check.ResetFigures();
            }
        }
        return 0;
    }

    static double Median(List<double> xs)
    {
        if (xs.Count == 0) return double.NaN;
        xs.Sort();
        return xs.Count % 2 == 1 ? xs[xs.Count / 2] : (xs[xs.Count / 2 - 1] + xs[xs.Count / 2]) / 2;
    }

    static string Num(double x) => double.IsNaN(x) ? "null" : x.ToString("0.0", CultureInfo.InvariantCulture);

    static string KindsJson(int kinds)
    {
        var names = new List<string>();
        for (int k = 0; k < BodyCheck.KindNames.Length; k++)
            if ((kinds & (1 << k)) != 0) names.Add(BodyCheck.KindNames[k]);
        return JsonSerializer.Serialize(names);
    }
}
