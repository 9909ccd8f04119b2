using Brawler.Game.Match;
using Brawler.Game.Services;
using Brawler.Game.Tests.Services;
using Brawler.Platform.Rendering;
using Kandrel.Game.Common;

namespace Brawler.Game.Tests.Match;

/// <summary>
/// The first look at every arena: the player's fighter starts with room behind it, so the fight
/// camera settles at its usual tilt and shows the arena ahead, not the floor at the player's feet
/// from straight above (as it must near the wall or edge behind the player).
/// </summary>
[Collection(ProcessWideServices.Name)]
public sealed class ArenaStartViewTests
{
    const float Frame = 1f / 60f;

    [Fact]
    public void In_every_arena_the_camera_starts_at_a_plain_tilt_behind_the_player()
    {
        var steep = new List<string>();
        for (int k = 1; k <= SceneNames.ArenaCount; k++)
        {
            using var game = new GameHost(new GameHostOptions { Seed = 3, FrameTime = Frame, DeterministicPhysics = true });
            var scene = SceneNames.Arena(k);
            game.Open(scene);
            var controller = Camera.Main(game.Runtime)!.GetComponent<CameraController>()!;
            for (int f = 0; f < 90; f++) game.Runtime.Step(Frame);
            float pitch = controller.Transform.EulerAngles.X;
            // The camera's own tilt is 35°; a group in the picture may take it a little steeper.
            if (pitch > 45f) steep.Add($"{scene}: {pitch:0.0}°");
        }
        Assert.True(steep.Count == 0, "the camera starts looking steeply down: " + string.Join(", ", steep));
    }
}
