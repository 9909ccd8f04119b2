using System.Numerics;
using Brawler.Game.AI;
using Brawler.Game.Match;
using Brawler.Game.Tests.Services;
using Brawler.Game.UI;
using Brawler.Platform.Rendering;

namespace Brawler.Game.Tests.Match;

[Collection(ProcessWideServices.Name)]
public sealed class GameLogicTests
{
    const string Won = "Fight won.", Lost = "Fight lost.";

    [Fact]
    public void The_arena_spawns_five_opponents_at_their_points_then_the_player_and_aims_the_camera()
    {
        using var arena = new Arena();
        var logic = arena.Logic;
        Assert.Same(logic, GameLogic.Instance);
        Assert.NotNull(UIController.Instance);
        Assert.Equal(6, logic.playerControllers.Count);
        Assert.Same(logic.MyPlayer, logic.playerControllers[^1]);
        for (int i = 0; i < 5; i++)
        {
            var opponent = logic.playerControllers[i];
            Assert.False(opponent.isMine);
            Assert.Equal(logic.BornPoints[i].Position, opponent.Transform.Position);
            // Each opponent made its own navigation object, outside its own hierarchy.
            Assert.NotNull(opponent.meshLogic);
            Assert.Same(opponent, opponent.meshLogic!.playerController);
            Assert.Same(opponent.mineBody, opponent.meshLogic.mineTs);
            Assert.Null(opponent.meshLogic.Transform.Parent);
        }
        Assert.True(arena.Player.isMine);
        Assert.Null(arena.Player.meshLogic);
        Assert.Equal(logic.MyBornPoint!.Position, arena.Player.Transform.Position);
        Assert.Equal(5, arena.Runtime.FindObjectsOfType<NavMeshLogic>().Length);

        var camera = logic.MainCamera!;
        Assert.Same(arena.Runtime.FindWithTag("MainCamera")!.GetComponent<CameraController>(), camera);
        float yaw = camera.Transform.EulerAngles.Y;
        Assert.Equal(new Vector3(0f, yaw - 90f, 0f), arena.Player.CameraEulerModify);
        Assert.Same(arena.Player.mainBodyRigidbody!.Transform, camera.Target);

        // The camera follows the player's main body as it walks.
        arena.Runtime.Input.HoldAxes(0f, 1f);
        arena.Run(2f);
        var body = arena.Player.mainBodyRigidbody.Transform.Position;
        Assert.True(Vector3.Distance(camera.RestingPosition(body), camera.Transform.Position) < 0.5f);
    }

    [Fact]
    public void With_no_opponents_the_fight_is_won_in_the_first_frame_and_reported_once()
    {
        using var arena = new Arena(opponents: 0);
        Assert.Single(arena.Logic.playerControllers);
        arena.Step();
        Assert.Equal(GameLogic.GameState.Win, arena.Logic.state);
        Assert.True(arena.Logic.stopLogic);
        arena.Run(0.5f);
        Assert.Equal(1, arena.Lines(Won));
        Assert.Equal(0, arena.Lines(Lost));
    }

    [Fact]
    public void A_death_loses_once_a_continue_resumes_at_the_spawn_point_and_a_second_death_loses_again()
    {
        using var arena = new Arena(opponents: 2);
        // Walk away from the spawn point first, so the continue has somewhere to bring the player back from.
        arena.Runtime.Input.HoldAxes(0f, 1f);
        arena.Run(2f);
        arena.Runtime.Input.HoldAxes(0f, 0f);
        Assert.True(Flat(arena.Player.mainBodyRigidbody!.Transform.Position - arena.Logic.MyBornPoint!.Position) > 1f);
        arena.Player.Die();
        arena.Step();
        Assert.Equal(GameLogic.GameState.Lose, arena.Logic.state);
        arena.Run(1f);
        Assert.Equal(1, arena.Lines(Lost));

        arena.Logic.stopLogic = false;
        arena.Logic.ReBorn();
        Assert.Equal(GameLogic.GameState.Going, arena.Logic.state);
        Assert.False(arena.Player.isDead);
        Assert.Equal(arena.Logic.MyBornPoint!.Position, arena.Player.mainBodyRigidbody!.Transform.Position);
        arena.Run(0.5f);
        Assert.Equal(GameLogic.GameState.Going, arena.Logic.state);
        // The whole body came along and gets up there, rather than snapping back to where it fell.
        arena.Run(2.5f);
        Assert.True(Flat(arena.Player.mainBodyRigidbody.Transform.Position - arena.Logic.MyBornPoint.Position) < 0.6f);
        Assert.True(arena.Player.mainBodyRigidbody.Transform.Position.Y > 0.3f);
        Assert.Equal(1, arena.Lines(Lost));

        arena.Player.Die();
        arena.Run(0.5f);
        Assert.Equal(2, arena.Lines(Lost));
        Assert.Equal(0, arena.Lines(Won));
    }

    static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    [Fact]
    public void The_player_and_the_last_opponent_dying_before_one_test_is_a_loss()
    {
        using var arena = new Arena(opponents: 2);
        arena.Step();
        arena.Logic.playerControllers[0].Die();
        arena.Step();
        Assert.Equal(GameLogic.GameState.Going, arena.Logic.state);
        arena.Logic.playerControllers[1].Die();
        arena.Player.Die();
        arena.Step();
        Assert.Equal(GameLogic.GameState.Lose, arena.Logic.state);
        Assert.Equal(1, arena.Lines(Lost));
        Assert.Equal(0, arena.Lines(Won));
    }

    [Fact]
    public void The_last_one_standing_wins()
    {
        using var arena = new Arena(opponents: 2);
        arena.Logic.playerControllers[0].Die();
        arena.Step();
        Assert.Equal(GameLogic.GameState.Going, arena.Logic.state);
        arena.Logic.playerControllers[1].Die();
        arena.Step();
        Assert.Equal(GameLogic.GameState.Win, arena.Logic.state);
        Assert.Equal(1, arena.Lines(Won));
    }

    [Fact]
    public void Survivors_and_targets_count_only_the_living()
    {
        using var arena = new Arena();
        var all = arena.Logic.playerControllers;
        all[1].Die();
        all[3].Die();
        Assert.Equal(4, arena.Logic.GetSurvivalCount());

        // A dead fighter may get any living fighter; never a dead one.
        var seen = new HashSet<PlayerController>();
        for (int i = 0; i < 200; i++)
        {
            var target = arena.Logic.GetAITarget(all[1]);
            var owner = target!.GameObject.GetComponentInParent<PlayerController>()!;
            Assert.False(owner.isDead);
            seen.Add(owner);
        }
        Assert.Equal(4, seen.Count);
        // A living fighter never gets itself.
        for (int i = 0; i < 50; i++) Assert.NotSame(all[0].mineBody, arena.Logic.GetAITarget(all[0]));

        foreach (var c in all) if (c != all[2]) c.Die();
        Assert.Null(arena.Logic.GetAITarget(all[2]));
        Assert.Same(all[2].mineBody, arena.Logic.GetAITarget(all[0]));
    }
}
