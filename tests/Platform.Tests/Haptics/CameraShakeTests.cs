using System.Numerics;
using Brawler.Platform.Core;
using Brawler.Platform.Haptics;
using Brawler.Platform.Scene;

namespace Brawler.Platform.Tests.Haptics;

public class CameraShakeTests
{
    /// <summary>A haptics service that only shakes the camera, wired at the points the desktop one uses.</summary>
    sealed class ShakingService : RuntimeModule
    {
        public readonly CameraShake Shake = new();
        protected override void LateFrameUpdate(float deltaTime) => Shake.BeforeRender();
        protected override void EndOfFrame() => Shake.AfterRender();
    }

    sealed class Drawn : IFrameRenderer
    {
        public readonly List<Vector3> Positions = new();
        public GameObject? Camera;
        public void Render(Runtime runtime) => Positions.Add(Camera!.Transform.Position);
    }

    /// <summary>Moves the camera each frame as a follow controller would, and notes where it found it.</summary>
    sealed class Follower : Component
    {
        public readonly List<Vector3> Seen = new();
        public Vector3 Step = Vector3.Zero;
        protected override void LateUpdate()
        {
            Seen.Add(Transform.LocalPosition);
            Transform.LocalPosition += Step;
        }
    }

    static (Runtime, ShakingService, Drawn, GameObject, Follower) Scene(Vector3 step)
    {
        var rt = new Runtime();
        var shaker = new ShakingService();
        rt.AddModule(shaker);
        var cam = rt.CreateObject("Main Camera");
        cam.Tag = CameraShake.MainCameraTag;
        cam.Transform.LocalPosition = new Vector3(1, 2, 3);
        cam.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        var follower = cam.AddComponent<Follower>();
        follower.Step = step;
        var drawn = new Drawn { Camera = cam };
        rt.Renderer = drawn;
        return (rt, shaker, drawn, cam, follower);
    }

    [Fact]
    public void Only_the_drawn_frames_see_a_small_offset_and_the_camera_ends_exactly_where_it_was()
    {
        var (rt, shaker, drawn, cam, follower) = Scene(Vector3.Zero);
        rt.Step(1f / 60f);
        shaker.Shake.Start(rt);
        rt.Run(20);

        var home = new Vector3(1, 2, 3);
        Assert.All(follower.Seen, p => Assert.Equal(home, p));
        Assert.Equal(home, cam.Transform.LocalPosition);
        var offsets = drawn.Positions.Select(p => (p - home).Length()).ToArray();
        Assert.Equal(0f, offsets[0]);
        Assert.All(offsets[1..(1 + shaker.Shake.Frames)], d => Assert.InRange(d, 0.001f, 0.1f));
        Assert.All(offsets[(1 + shaker.Shake.Frames)..], d => Assert.Equal(0f, d));
        Assert.False(shaker.Shake.IsShaking);
    }

    [Fact]
    public void A_camera_moved_by_game_code_keeps_every_move_under_the_shake()
    {
        var step = new Vector3(0.25f, 0, -0.5f);
        var (rt, shaker, _, cam, follower) = Scene(step);
        shaker.Shake.Start(rt);
        rt.Run(12);
        for (int i = 0; i < follower.Seen.Count; i++)
            Assert.Equal(new Vector3(1, 2, 3) + step * i, follower.Seen[i]);
        Assert.Equal(new Vector3(1, 2, 3) + step * 12, cam.Transform.LocalPosition);
    }

    [Fact]
    public void Without_a_main_camera_nothing_shakes_and_a_destroyed_camera_ends_the_shake()
    {
        var rt = new Runtime();
        var shake = new CameraShake();
        shake.Start(rt);
        Assert.False(shake.IsShaking);

        var (rt2, shaker, _, cam, _) = Scene(Vector3.Zero);
        shaker.Shake.Start(rt2);
        rt2.Step(1f / 60f);
        rt2.Destroy(cam);
        rt2.Run(3);
        Assert.False(shaker.Shake.IsShaking);
    }
}
