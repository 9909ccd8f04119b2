using System.Numerics;
using Brawler.Game.Content;
using Brawler.Game.Match;
using Brawler.Platform.Core;
using Brawler.Platform.Physics;
using Brawler.Platform.Rendering;
using Brawler.Platform.Scene;
using Kandrel.Game.Common;

namespace Brawler.Bench;

/// <summary>
/// Cost against the number of fighters: 6 to 100 fighters in one large arena (one spawn point per
/// opponent on a grid), wall milliseconds per simulated second per fighter, single- and multi-threaded,
/// sizes interleaved.
/// </summary>
public static class ScaleScenario
{
    /// <summary>The fighter counts measured.</summary>
    public static readonly int[] Sizes = { 6, 12, 24, 48, 100 };

    const string Scene = "BenchScaleArena";
    const float Spacing = 2.5f;

    /// <summary>Measures and reports.</summary>
    public static Report Run(BenchOptions options)
    {
        var single = new Dictionary<int, Sample>();
        var multi = new Dictionary<int, Sample>();
        var parts = new Dictionary<int, Breakdown>();
        foreach (int n in Sizes)
        {
            single[n] = new Sample();
            multi[n] = new Sample();
            parts[n] = new Breakdown();
        }
        int warm = options.Quick ? 120 : 180, measured = options.Quick ? 180 : 600;
        for (int rep = 0; rep < options.Reps; rep++)
        {
            foreach (int n in Sizes)
            {
                foreach (bool parallel in new[] { false, true })
                {
                    using var run = new FightRun(Scene, seed: 5 + rep, multiThreaded: parallel, moreContent: rt => rt.RegisterScene(Scene, s => Build(s, n)), autoplay: false);
                    run.Run(warm, measure: false);
                    if (parallel) run.Run(measured);
                    else
                    {
                        // Frame by frame, to read Jitter2's own stages and the contact count of every step.
                        var b = parts[n];
                        var world = run.Physics.JitterWorld;
                        double phys0 = run.PhysicsSeconds, solve0 = run.SolverSeconds, wall0 = run.WallSeconds, sim0 = run.SimulatedSeconds;
                        int hits0 = run.Hits(), dead0 = Dead();
                        for (int f = 0; f < measured; f++)
                        {
                            run.Run(1);
                            var t = world.DebugTimings;
                            for (int k = 0; k < b.Jitter.Length && k < t.Length; k++) b.Jitter[k] += t[k];
                            b.Contacts += world.RawData.ActiveContacts.Length;
                            b.Steps++;
                        }
                        b.Wall += run.WallSeconds - wall0;
                        b.Physics += run.PhysicsSeconds - phys0;
                        b.Solver += run.SolverSeconds - solve0;
                        b.Hits += run.Hits() - hits0;
                        b.Deaths += Dead() - dead0;
                        b.Minutes += (run.SimulatedSeconds - sim0) / 60.0;
                        b.Fighters = n;
                    }
                    double ms = run.WallSeconds / run.SimulatedSeconds * 1000 / n;
                    (parallel ? multi : single)[n].Add(ms);
                }
            }
        }
        var r = new Report("scale");
        foreach (int n in Sizes)
        {
            r.Add($"{n} fighters, single", single[n], "ms per sim s per fighter");
            r.Add($"{n} fighters, multi", multi[n], "ms per sim s per fighter");
        }
        double s = single[100].Median / single[6].Median, m = multi[100].Median / multi[6].Median;
        r.Add("single 100 / 6", s, "x per fighter", "≤ 1.3", s <= 1.3);
        r.Add("multi 100 / 6", m, "x per fighter", "≤ 1.3", m <= 1.3);
        foreach (int n in Sizes) r.Note($"{n} fighters, single, µs per step per fighter", parts[n].ToString());
        r.Note("runs", $"{warm} frames warm-up, {measured} measured, {options.Reps} repetitions, sizes interleaved");
        return r;
    }

    /// <summary>Fighters down in the running match.</summary>
    static int Dead()
    {
        int n = 0;
        var logic = GameLogic.Instance;
        if (logic != null)
            foreach (var f in logic.playerControllers)
                if (f.isDead) n++;
        return n;
    }

    /// <summary>Where a size's single-threaded time goes, summed over its measured frames.</summary>
    sealed class Breakdown
    {
        public readonly double[] Jitter = new double[(int)Jitter2.World.Timings.Last];
        public double Wall, Physics, Solver, Contacts, Minutes;
        public int Steps, Fighters, Hits, Deaths;

        public override string ToString()
        {
            if (Steps == 0) return "n/a";
            double per = 1e6 / Steps / Fighters;
            var b = new System.Text.StringBuilder();
            b.Append($"frame {Wall * per:0.0}, game {(Wall - Physics) * per:0.0}, our step {(Physics - Solver) * per:0.0}, Jitter2 {Solver * per:0.0} (");
            for (int k = 0; k < Jitter.Length; k++)
            {
                // Jitter2 times its stages in milliseconds.
                double us = Jitter[k] * 1e3 / Steps / Fighters;
                if (us >= 0.05) b.Append($"{(Jitter2.World.Timings)k} {us:0.0} ");
            }
            b.Append($"); contacts per fighter {Contacts / Steps / Fighters:0.0}; hits {Hits / Minutes:0} and deaths {Deaths / Minutes:0.0} per minute");
            return b.ToString();
        }
    }

    /// <summary>A floor large enough for a grid of <paramref name="fighters"/> spawn points, a camera, and the match controller.</summary>
    internal static void Build(Runtime rt, int fighters)
    {
        int side = (int)MathF.Ceiling(MathF.Sqrt(fighters));
        float half = side * Spacing / 2f + 3f;
        var floor = rt.CreateObject("Floor");
        floor.Tag = Tags.Ground;
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(2f * half, 1f, 2f * half);
        var points = new Transform[fighters - 1];
        Transform? mine = null;
        for (int i = 0; i < fighters; i++)
        {
            var p = rt.CreateObject(i == 0 ? "MyBornPoint" : "BornPoint").Transform;
            p.Position = new Vector3((i % side - (side - 1) / 2f) * Spacing, ArenaContent.SpawnHeight, (i / side - (side - 1) / 2f) * Spacing);
            if (i == 0) mine = p;
            else points[i - 1] = p;
        }
        var camera = rt.CreateObject("Main Camera");
        camera.Tag = Tags.MainCamera;
        camera.Transform.Position = new Vector3(0f, 10f, -half);
        camera.Transform.Rotation = Brawler.Platform.Maths.Rotations.Euler(35f, 0f, 0f);
        camera.AddComponent<Camera>();
        camera.AddComponent<CameraController>();
        var logic = rt.CreateObject("GameLogic").AddComponent<GameLogic>();
        logic.AIPlayerCount = fighters - 1;
        logic.BornPoints = points;
        logic.MyBornPoint = mine;
        logic.AIPrefabPath = FighterContent.OpponentPath;
        logic.PlayerPrefab = FighterContent.PlayerPath;
    }
}
