using System.Numerics;
using Brawler.Game.Combat;
using Brawler.Game.Match;
using Brawler.Game.Tests.Match;
using Brawler.Game.UI;
using Brawler.Platform.Effects;
using Kandrel.Game.Common;

namespace Brawler.Game.Tests.Combat;

/// <summary>
/// Blows in the steady play of a fight, through the game host: every second the player's fighter
/// attacks and its opponent takes a blow (the hit effect, a stagger, a knock, a broken-part icon, a
/// punch sound, the player's haptics on a blow taken). Once the same round has run a few times, a
/// round allocates nothing.
/// </summary>
[Collection(Brawler.Game.Tests.Services.ProcessWideServices.Name)]
public sealed class SteadyBlowTests
{
    [Fact]
    public void Rounds_of_blows_after_the_first_few_allocate_nothing()
    {
        using var arena = new Arena(opponents: 1);
        // As a headless fight runs: the diagnostic log off (its lines are strings).
        arena.Runtime.Log.Enabled = false;
        arena.Run(1f);
        var ui = UIController.Instance!;
        ui.winNode?.SetActive(false);
        var player = arena.Player;
        var opponent = arena.Logic.playerControllers[0] == player ? arena.Logic.playerControllers[1] : arena.Logic.playerControllers[0];
        var intake = opponent.GetComponentInChildren<HitManage>()!;
        var mine = player.GetComponentInChildren<HitManage>()!;
        intake.canDie = false;
        mine.canDie = false;

        var effects = arena.Runtime.Module<ParticleRegistry>();
        int effectsSeen = 0;
        void Round()
        {
            player.Attack();
            intake.TakeHit(opponent.mineBody!.GameObject, opponent.mineBody.Position, new Vector3(4f, 0f, 1f), ICON_Break_Enum.Hand);
            mine.TakeHit(player.mineBody!.GameObject, player.mineBody.Position, new Vector3(-3f, 0f, 0f), ICON_Break_Enum.Chest);
            arena.Step();
            effectsSeen = Math.Max(effectsSeen, effects.Systems.Count);
            for (int i = 1; i < 60; i++) arena.Step();
        }

        for (int round = 0; round < 10; round++) Round();
        int hits = intake.HitsTaken, shown = ui.iconTs!.Transform.ChildCount;
        effectsSeen = 0;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 6; round++) Round();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(hits + 6, intake.HitsTaken);
        Assert.True(shown > 0, "no icon was shown");
        Assert.True(effectsSeen >= 3, $"the blows showed {effectsSeen} particle systems");
        Assert.Equal(0L, allocated);
    }
}
