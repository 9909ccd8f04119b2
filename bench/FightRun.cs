using System.Diagnostics;
using System.Globalization;
using Brawler.Desktop;
using Brawler.Platform.Ads;
using System.Numerics;
using Brawler.Game.AI;
using Brawler.Game.Combat;
using Brawler.Game.Content;
using Brawler.Game.Match;
using Brawler.Game.Services;
using Brawler.Platform.Core;
using Brawler.Platform.Physics;

namespace Brawler.Bench;

/// <summary>
/// One headless fight run through the game host as the program runs it (deterministic solver, 1/60 s
/// frames): with autoplay, the player's bot and the fight runner play fight <c>fight</c> of a series
/// seeded as the program seeds it, until its outcome. Measures the wall time of the frames, what the
/// physics step and Jitter2's own step took of it, the bytes allocated, and checks the bodies stay
/// sane (see <see cref="BodyCheck"/>).
/// </summary>
public sealed class FightRun : IDisposable
{
    /// <summary>The frame length of headless runs.</summary>
    public const float Frame = 1f / 60f;

    readonly GameHost game;
    readonly PhysicsWorld physics;
    readonly FightSeries? series;
    int frame;

    /// <summary>Starts a game with <paramref name="scene"/> open; with <paramref name="autoplay"/>, as fight <paramref name="fight"/> played by the bot.</summary>
    public FightRun(string scene, int seed, bool multiThreaded, Action<Runtime>? moreContent = null, Action<PhysicsWorld>? tune = null,
        bool autoplay = true, int fight = 1)
    {
        game = new GameHost(new GameHostOptions
        {
            Seed = autoplay ? 1 : seed,
            DeterministicPhysics = true,
            MultiThreadedPhysics = multiThreaded,
            FrameTime = Frame,
            MoreContent = moreContent,
            // As the program runs headless: the scripted viewer watches adverts, events come at a frame the seed fixes.
            Ads = new HouseAdNetwork(new HouseAdOptions { Watch = AdWatch.Full }),
        });
        try
        {
            ((HouseAdNetwork)game.Ads).Events.WaitForDelivery = true;
            physics = game.Runtime.Module<PhysicsWorld>();
            tune?.Invoke(physics);
            // As the program runs: a scene load collects the old scene's garbage.
            game.Runtime.CollectOnSceneLoad = true;
            game.Runtime.Log.Enabled = false;
            if (autoplay)
            {
                // Fight `fight` of a series seeded 1, alone: the program's own series, from the menu.
                var bot = game.Runtime.CreateObject("PlayerBot");
                game.Runtime.DontDestroyOnLoad(bot);
                bot.AddComponent<PlayerBot>();
                var options = ProgramOptions.Parse(new[] { "--headless", "--autoplay", "--fights", fight.ToString(CultureInfo.InvariantCulture),
                    "--fight-slice", $"{fight}/{fight}", "--scene", scene });
                series = new FightSeries(game.Runtime, options, TextWriter.Null);
                for (int i = 0; i < 1200 && game.Runtime.ActiveSceneName != scene; i++)
                {
                    series.Tick();
                    game.Runtime.Step(Frame);
                }
                if (game.Runtime.ActiveSceneName != scene) throw new InvalidOperationException($"the series never opened {scene}");
            }
            else game.Open(scene);
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    /// <summary>The game's run time.</summary>
    public Runtime Runtime => game.Runtime;

    /// <summary>The physics world.</summary>
    public PhysicsWorld Physics => physics;

    /// <summary>The fight's result (final once <see cref="Ended"/>), or null without autoplay.</summary>
    public FightResult? Result => series != null && series.Results.Count > 0 ? series.Results[0] : null;

    /// <summary>True once the fight has its outcome (or timed out).</summary>
    public bool Ended => Result != null;

    /// <summary>Wall seconds of the frames run by <see cref="Run"/> (the body check and the player's tracking left out).</summary>
    public double WallSeconds { get; private set; }

    /// <summary>Wall seconds inside the physics steps (ours: sync, Jitter2, write-back, reports).</summary>
    public double PhysicsSeconds { get; private set; }

    /// <summary>Wall seconds inside Jitter2's own step.</summary>
    public double SolverSeconds { get; private set; }

    /// <summary>Simulated seconds run by <see cref="Run"/>.</summary>
    public double SimulatedSeconds { get; private set; }

    /// <summary>Bytes allocated on the main thread during <see cref="Run"/>.</summary>
    public long MainThreadBytes { get; private set; }

    /// <summary>Bytes allocated on all threads during <see cref="Run"/>.</summary>
    public long AllThreadsBytes { get; private set; }

    /// <summary>The first insane body seen (NaN, below the floor, far out, too fast), or null.</summary>
    public string? Fault { get; private set; }

    /// <summary>Runs up to <paramref name="frames"/> frames (fewer when the fight ends), adding to the measures; the frames run.</summary>
    public int Run(int frames, bool measure = true, bool check = false)
    {
        var runtime = game.Runtime;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        long all0 = GC.GetTotalAllocatedBytes(precise: false);
        double phys = 0, solve = 0;
        long looking = 0, lookingBytes = 0;
        int ran = 0;
        long start = Stopwatch.GetTimestamp();
        for (; ran < frames && !Ended; ran++)
        {
            long steps = runtime.Clock.StepCount;
            series?.Tick();
            runtime.Step(Frame);
            if (runtime.Clock.StepCount != steps)
            {
                phys += physics.LastStepSeconds;
                solve += physics.LastSolverSeconds;
            }
            // The bench's own looking (the body check casts rays at every body) is not the game's
            // frame: its time and bytes are left out of the measures.
            long looked = Stopwatch.GetTimestamp();
            long lookBytes = GC.GetAllocatedBytesForCurrentThread();
            if (check) CheckBodies();
            TrackPlayer();
            lookingBytes += GC.GetAllocatedBytesForCurrentThread() - lookBytes;
            looking += Stopwatch.GetTimestamp() - looked;
            frame++;
        }
        long end = Stopwatch.GetTimestamp() - looking;
        if (!measure) return ran;
        MainThreadBytes += GC.GetAllocatedBytesForCurrentThread() - bytes0 - lookingBytes;
        AllThreadsBytes += GC.GetTotalAllocatedBytes(precise: false) - all0 - lookingBytes;
        WallSeconds += (end - start) / (double)Stopwatch.Frequency;
        PhysicsSeconds += phys;
        SolverSeconds += solve;
        SimulatedSeconds += ran * (double)Frame;
        return ran;
    }

    /// <summary>Metres the living player's hip moved over the ground during <see cref="Run"/>.</summary>
    public double PlayerDistance { get; private set; }

    System.Numerics.Vector3 lastHip;
    bool hipSeen;

    void TrackPlayer()
    {
        var me = GameLogic.Instance?.MyPlayer;
        var hip = me?.mainBodyRigidbody?.Transform;
        if (me == null || hip == null || me.isDead) { hipSeen = false; return; }
        var p = hip.Position;
        if (hipSeen) PlayerDistance += new Vector2(p.X - lastHip.X, p.Z - lastHip.Z).Length();
        lastHip = p;
        hipSeen = true;
    }

    /// <summary>Hits taken by every fighter's hit intake so far in this arena.</summary>
    public int Hits()
    {
        var logic = GameLogic.Instance;
        if (logic == null) return 0;
        int hits = 0;
        foreach (var f in logic.playerControllers)
            if (f.GetComponentInChildren<HitManage>() is { } intake) hits += intake.HitsTaken;
        return hits;
    }

    BodyCheck? bodyCheck;

    /// <summary>Looks at every body (see <see cref="BodyCheck"/>): records the first that is not finite, through a solid surface, beyond 50 m or faster than 30 m/s.</summary>
    public void CheckBodies()
    {
        bodyCheck ??= new BodyCheck(physics, Frame);
        var fault = bodyCheck.Look(frame);
        Fault ??= fault;
    }

    /// <summary>Ends the game.</summary>
    public void Dispose() => game.Dispose();
}
