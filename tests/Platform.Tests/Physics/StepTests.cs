using System.Numerics;
using Brawler.Platform.Physics;
using Brawler.Platform.Scene;

namespace Brawler.Platform.Tests.Physics;

public class StepTests
{
    /// <summary>Sways a hinge's spring target every frame, as the rig's drivers do.</summary>
    sealed class Swayer : Component
    {
        public HingeJoint? Joint;

        protected override void Update()
        {
            var s = Joint!.Spring;
            s.targetPosition = 30f * MathF.Sin((float)Runtime.Clock.Time * 3f);
            Joint.Spring = s;
        }
    }

    /// <summary>A small busy scene: a stack, a bouncing ball, a swaying jointed arm, a pushed box and a trigger.</summary>
    static void Build(PhysicsScene s)
    {
        s.Floor();
        for (int i = 0; i < 4; i++) s.Box($"Stack{i}", new Vector3(0.02f * i, 0.3f + 0.55f * i, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        var ball = s.Ball("Ball", new Vector3(2f, 3f, 0f));
        ball.GetComponent<SphereCollider>()!.Bounciness = 0.6f;
        Rigidbody? previous = null;
        for (int i = 0; i < 3; i++)
        {
            var link = s.Box($"Arm{i}", new Vector3(-2f + 0.3f * i, 1.5f, 0f), new Vector3(0.3f, 0.1f, 0.1f), 1f + i);
            var hinge = link.GameObject.AddComponent<HingeJoint>();
            hinge.ConnectedBody = previous;
            hinge.Anchor = new Vector3(-0.15f, 0f, 0f);
            hinge.Axis = Vector3.UnitZ;
            hinge.UseSpring = true;
            hinge.Spring = new JointSpring { spring = 500f, damper = 20f };
            link.GameObject.AddComponent<Swayer>().Joint = hinge;
            previous = link;
        }
        var zone = s.FixedBox("Zone", new Vector3(2f, 1f, 0f), new Vector3(1f, 1f, 1f));
        zone.IsTrigger = true;
        zone.GameObject.AddComponent<ContactLog>();
        s.Box("Pushed", new Vector3(-4f, 0.25f, 0f), new Vector3(0.5f, 0.5f, 0.5f)).AddForce(new Vector3(300f, 0f, 40f));
    }

    static List<(Vector3, Quaternion)> Snapshot(PhysicsScene s)
    {
        var all = new List<(Vector3, Quaternion)>();
        foreach (var root in s.Runtime.RootObjects) all.Add((root.Transform.Position, root.Transform.Rotation));
        return all;
    }

    [Fact]
    public void The_deterministic_mode_steps_the_same_scene_to_the_same_state_twice()
    {
        List<(Vector3, Quaternion)> Simulate()
        {
            using var s = new PhysicsScene();
            s.World.Deterministic = true;
            Build(s);
            s.Run(5f);
            return Snapshot(s);
        }
        var first = Simulate();
        var second = Simulate();
        Assert.Equal(first, second); // bit for bit
        Assert.Contains(first, p => p.Item1.Y > 0.5f && p.Item1.Y < 3f); // something stacked or swayed
    }

    static long AllocatedOverTwoSeconds(PhysicsScene s)
    {
        s.Run(3f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        s.Run(2f);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_steady_scene_steps_without_allocating()
    {
        // Measured against the same frames of a run time without physics, so only this layer and Jitter2 count.
        using var empty = new PhysicsScene();
        long baseline = AllocatedOverTwoSeconds(empty);
        using var s = new PhysicsScene();
        s.World.AllowSleeping = false;
        Build(s);
        long allocated = AllocatedOverTwoSeconds(s);
        Assert.True(s.World.ContactPairCount > 3);
        Assert.True(allocated <= baseline, $"{allocated} bytes against {baseline} without physics");
    }

    [Fact]
    public void Destroying_bodies_and_joints_mid_contact_leaves_the_world_consistent()
    {
        using var s = new PhysicsScene();
        var sink = new Brawler.Platform.Core.MemoryLogSink();
        s.Runtime.Log.AddSink(sink);
        Build(s);
        s.Run(1f);
        var floorLog = s.Runtime.FindByPath("Floor")!.AddComponent<ContactLog>();
        foreach (var root in s.Runtime.RootObjects.ToArray())
            if (root.Name.StartsWith("Arm", StringComparison.Ordinal) || root.Name == "Stack0") s.Runtime.Destroy(root);
        s.Run(2f);
        Assert.True(s.Runtime.ExceptionCount == 0, string.Join("\n", sink.Lines.Select(l => l.Message)));
        Assert.Equal(0, s.World.JointCount);
        Assert.Contains(floorLog.Entries, e => e.Moment == "exit" && e.Other == "Stack0");
        // The stack above fell onto the floor where the bottom box was.
        Assert.Equal(0.25f, s.Runtime.FindByPath("Stack1")!.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void A_pose_written_back_unchanged_moves_no_body_and_a_real_move_moves_it_and_its_nested_bodies()
    {
        using var s = new PhysicsScene();
        s.Floor();
        var hip = s.Box("Hip", new Vector3(0f, 0.3f, 0f), new Vector3(0.4f, 0.2f, 0.2f));
        var thigh = s.Runtime.CreateObject("Thigh", hip.Transform);
        thigh.Transform.Position = new Vector3(0f, 0.8f, 0f);
        thigh.AddComponent<Rigidbody>();
        thigh.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        s.Run(0.5f);
        long before = s.World.TeleportCount;
        for (int i = 0; i < 30; i++)
        {
            // What a steering step that keeps the facing does: the same rotation written again.
            hip.Transform.Rotation = hip.Transform.Rotation;
            s.Runtime.Step(s.Step);
        }
        Assert.Equal(before, s.World.TeleportCount);

        hip.Transform.Position += new Vector3(1f, 0f, 0f);
        s.Runtime.Step(s.Step);
        Assert.Equal(before + 2, s.World.TeleportCount);
        Assert.Equal(1f, hip.Position.X, 0.05f);
        Assert.Equal(1f, thigh.GetComponent<Rigidbody>()!.Position.X, 0.1f);

        // Moved and turned at once: both bodies take the whole new pose, and rays find them there.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        hip.Transform.SetPositionAndRotation(new Vector3(-1f, 0.3f, 0f), turn);
        s.Runtime.Step(s.Step);
        Assert.Equal(before + 4, s.World.TeleportCount);
        Assert.Equal(-1f, hip.Position.X, 0.05f);
        Assert.True(Quaternion.Dot(turn, hip.Transform.Rotation) > 0.999f, $"the hip turned to {hip.Transform.Rotation}");
        Assert.True(Quaternion.Dot(turn, thigh.Transform.Rotation) > 0.999f, $"the thigh turned to {thigh.Transform.Rotation}");
        Assert.True(s.World.Raycast(new Vector3(-1f, 3f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal("Thigh", hit.Collider!.GameObject.Name);
    }
    [Fact]
    public void A_body_moved_a_little_by_its_transform_meets_what_it_moves_into_in_that_very_step()
    {
        // A few centimetres, as a steered hip carries the parts nested under it: 5 cm from a wall,
        // then 6 cm on, into it.
        using var s = new PhysicsScene();
        s.Floor();
        var mover = s.Box("Mover", new Vector3(0.85f, 0.2f, 0f), new Vector3(0.4f, 0.4f, 0.4f));
        mover.Constraints = RigidbodyConstraints.FreezeRotation;
        s.FixedBox("Wall", new Vector3(1.2f, 0.5f, 0f), new Vector3(0.2f, 1f, 1f));
        var log = mover.GameObject.AddComponent<ContactLog>();
        s.Run(0.5f);
        Assert.DoesNotContain(log.Entries, e => e.Other == "Wall");
        long before = s.World.TeleportCount;
        mover.Transform.Position += new Vector3(0.06f, 0f, 0f);
        long step = s.Runtime.Clock.StepCount;
        s.StepOnce();
        Assert.Equal(before + 1, s.World.TeleportCount);
        var enter = Assert.Single(log.Entries, e => e.Moment == "enter" && e.Other == "Wall");
        Assert.Equal(step, enter.Step);
        Assert.True(Vector3.Dot(enter.Normal, -Vector3.UnitX) > 0.9f || Vector3.Dot(enter.Normal, Vector3.UnitX) > 0.9f, $"normal {enter.Normal}");

        // Let go, it rests against the wall, not in it, still on the floor, and rays find it there.
        s.Run(0.5f);
        Assert.InRange(mover.Position.X, 0.85f, 0.92f);
        Assert.Equal(0.2f, mover.Position.Y, 0.03f);
        Assert.True(s.World.Raycast(new Vector3(mover.Position.X + 0.15f, 2f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal("Mover", hit.Collider!.GameObject.Name);
    }
}
