using Brawler.Game.Content;
using System.Numerics;
using Brawler.Game.Combat;
using Brawler.Game.Match;
using Brawler.Game.Tests.Match;
using Brawler.Game.Tests.Services;
using Brawler.Platform.Physics;
using Kandrel.Game.Common;

namespace Brawler.Game.Tests.Combat;

/// <summary>Real blows: the player's automatic attack against an opponent, and a fall over an open edge.</summary>
[Collection(ProcessWideServices.Name)]
public sealed class BlowTests
{
    /// <summary>Holds the stick so the player walks at <paramref name="target"/> (the bare arena's camera looks along +x: world (x, z) is the stick (-z, x)).</summary>
    static void WalkAt(Arena arena, PlayerController target)
    {
        var d = target.mineBody!.Position - arena.Player.mineBody!.Position;
        d.Y = 0f;
        d = Vector3.Normalize(d);
        arena.Runtime.Input.HoldAxes(-d.Z, d.X);
    }

    [Fact]
    public void The_players_automatic_attack_costs_life_by_speed_knocks_back_staggers_and_kills_and_leaves_no_effect_behind()
    {
        using var arena = new Arena(opponents: 1, stickX: -1f);
        int broadcasts = 0;
        Callback onLive = () => broadcasts++;
        EventCenter.AddListener(EGameEvent.eGameEvent_OnLiveChange, onLive);
        try
        {
            var player = arena.Player;
            var opponent = arena.Logic.playerControllers[0];
            arena.Logic.stopLogic = true; // the opponent stands and takes it
            Reach.Place(player, new Vector3(0f, 0.05f, 0f), 0f);
            Reach.Place(opponent, new Vector3(0f, 0.05f, 0.8f), 180f);
            var intake = opponent.GetComponentInChildren<HitManage>()!;
            var marks = arena.Runtime.Module<CombatDebugMarks>();
            Assert.True(intake.canDie);
            Assert.NotNull(intake.hitParticle);

            long seen = 0;
            int blows = 0, mostEffects = 0, deathBroadcasts = -1;
            double windowStart = -10, lastHit = 0;
            bool knocked = false, wasLoose = false;
            float fastestHip = 0f;
            var looseningEnds = new List<double>();
            for (int frame = 0; frame < 60 * 60 && !opponent.isDead; frame++)
            {
                WalkAt(arena, opponent);
                float life = intake.Damage;
                var towards = opponent.mineBody!.Position - player.mineBody!.Position;
                arena.Step();
                float speeds = 0f;
                // A loosening that runs out at the end of this frame did not see this frame's hits
                // (its count is tested before the hit flag): it ends a second after the earlier ones.
                double hitBefore = lastHit;
                for (; seen < marks.TotalHits; seen++)
                {
                    var hit = marks.Hit((int)(marks.TotalHits - 1 - seen));
                    if (hit.Target != intake) continue;
                    speeds += hit.Speed;
                    lastHit = hit.Time;
                    if (hit.Time - windowStart > PlayerController.HitWindow)
                    {
                        blows++;
                        windowStart = hit.Time;
                    }
                }
                // Life goes by the striking speed times the rate, whatever the lock does.
                Assert.Equal(life - speeds * intake.LifeLoseRate, intake.Damage, 3);
                if (speeds > 0f && blows == 1 && !knocked)
                {
                    towards.Y = 0f;
                    float away = Vector3.Dot(intake.rb!.Velocity, Vector3.Normalize(towards));
                    Assert.True(away > 1f, $"the first blow pushed the hip away at {away:0.00} m/s");
                    knocked = true;
                    Assert.True(intake.Ongoing);
                    Assert.All(intake.lowerBodyJoins, j => Assert.Equal(100f, j.Spring.spring));
                }
                if (wasLoose && !intake.Ongoing) looseningEnds.Add(arena.Runtime.Clock.Time - hitBefore);
                wasLoose = intake.Ongoing;
                if (!opponent.isDead) fastestHip = MathF.Max(fastestHip, intake.rb!.Velocity.Length());
                mostEffects = Math.Max(mostEffects, arena.Runtime.FindObjectsOfType<ParticlesAutoDestroy>().Length);
                if (opponent.isDead) deathBroadcasts = broadcasts;
            }

            Assert.True(opponent.isDead, $"still alive with {intake.Damage:0.0} after {blows} blows");
            // Blows vary a lot (one attack may touch several times at up to 12 m/s) and contacts between
            // fighters are not repeatable across processes: only "neither one blow nor never" is pinned.
            Assert.InRange(blows, 2, 20);
            Assert.True(deathBroadcasts >= 1, "the death told the live counter");
            // Knocked, never thrown: while alive the 4 kg hip stays under 4.5 m/s. (The killing blow's
            // upward kicks stack with every contact of that step, so the dead body is left out.)
            Assert.True(fastestHip < 4.5f, $"the hip reached {fastestHip:0.0} m/s");
            Assert.True(mostEffects >= 1, "blows spawned hit effects");
            Assert.NotEmpty(looseningEnds);
            Assert.All(looseningEnds, t => Assert.InRange(t, 0.95, 1.1));

            arena.Runtime.Input.ReleaseAxes();
            while (arena.Runtime.Clock.Time - lastHit < 3.0) arena.Step();
            Assert.Empty(arena.Runtime.FindObjectsOfType<ParticlesAutoDestroy>());
            Assert.Equal(0, arena.Runtime.ExceptionCount);
        }
        finally { EventCenter.RemoveListener(EGameEvent.eGameEvent_OnLiveChange, onLive); }
    }

    [Theory]
    // Arena 3 is a round platform of radius 6.5 m over the void; arena 1 a square walled 0.6 m high at 6 m.
    [InlineData(3, 6.1f, 6f, 1f)]
    [InlineData(1, 5f, 5f, 7f)]
    public void A_fighter_pushed_over_the_edge_dies_in_the_kill_volume(int scene, float x, float push, float lift)
    {
        using var arena = new Arena(scene: SceneNames.Arena(scene));
        var fighter = arena.Logic.playerControllers[0];
        int alive = arena.Logic.GetSurvivalCount();
        Reach.Place(fighter, new Vector3(x, 0.05f, 0f), 90f);
        arena.Run(0.3f);
        Assert.False(fighter.isDead);
        foreach (var body in fighter.GetComponentsInChildren<Rigidbody>()) body.Velocity = new Vector3(push, lift, 0f);
        arena.Run(3f);
        Assert.True(fighter.isDead, $"alive at {fighter.mineBody!.Position}");
        Assert.True(fighter.mineBody!.Position.Y < -1.5f);
        Assert.Equal(alive - 1, arena.Logic.GetSurvivalCount());

        // The fallen body comes to rest on the pit's bottom instead of falling for ever.
        arena.Run(5f);
        var hip = fighter.mineBody!.GameObject.GetComponent<Rigidbody>()!;
        Assert.InRange(hip.Position.Y, -ArenaContent.PitBottomDepth - 0.5f, -ArenaContent.PitBottomDepth + 1.5f);
        Assert.True(hip.Velocity.Length() < 2f, $"still moving at {hip.Velocity.Length()} m/s");
    }
}
