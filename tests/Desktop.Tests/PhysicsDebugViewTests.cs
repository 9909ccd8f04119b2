using System.Numerics;
using Brawler.Platform.Core;
using Brawler.Platform.Maths;
using Brawler.Platform.Physics;
using Brawler.Platform.Scene;

namespace Brawler.Desktop.Tests;

/// <summary>The physics debug view read through the real run time and physics.</summary>
public class PhysicsDebugViewTests
{
    static GameObject Object(Runtime rt, string name, Vector3 position, Transform? parent = null)
    {
        var go = rt.CreateObject(name, parent);
        go.Transform.Position = position;
        return go;
    }

    static BoxCollider Floor(Runtime rt)
    {
        var floor = Object(rt, "Floor", new Vector3(0f, -0.5f, 0f));
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector3(20f, 1f, 20f);
        return box;
    }

    static PhysicsDebugCollider Find(List<PhysicsDebugCollider> list, Collider c)
    {
        foreach (var d in list)
            if (d.Collider == c) return d;
        throw new Xunit.Sdk.XunitException($"{c.GameObject.Name}'s collider is not in the view");
    }

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Colliders_are_reported_in_their_true_shape_and_pose_on_a_tumbling_body()
    {
        var rt = new Runtime();
        var world = rt.Module<PhysicsWorld>();
        Floor(rt);
        // One body with three colliders: its own box (with a centre offset), a ball on a turned child
        // and a capsule along x on a scaled child, so every step of the pose's composition shows.
        var body = Object(rt, "Body", new Vector3(0f, 3f, 0f));
        body.Transform.Rotation = Rotations.Euler(20f, 35f, 10f);
        var rb = body.AddComponent<Rigidbody>();
        var box = body.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.4f, 0.2f, 0.6f);
        box.Center = new Vector3(0f, 0.1f, 0.05f);
        var ballObject = Object(rt, "Ball", Vector3.Zero, body.Transform);
        ballObject.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
        ballObject.Transform.LocalRotation = Rotations.Euler(0f, 90f, 0f);
        var ball = ballObject.AddComponent<SphereCollider>();
        ball.Radius = 0.15f;
        var capObject = Object(rt, "Capsule", Vector3.Zero, body.Transform);
        capObject.Transform.LocalPosition = new Vector3(0f, 0f, -0.5f);
        capObject.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var capsule = capObject.AddComponent<CapsuleCollider>();
        capsule.Direction = 0;
        capsule.Radius = 0.1f;
        capsule.Height = 0.5f;

        rt.Run(5, 1f / 60f);
        rb.AngularVelocity = new Vector3(3f, -2f, 4f);
        rt.Run(20, 1f / 60f);

        var view = new PhysicsDebugView(world);
        var list = new List<PhysicsDebugCollider>();
        view.GetColliders(list);
        Assert.Equal(4, list.Count);

        var b = Find(list, box);
        Assert.Equal(PhysicsDebugShape.Box, b.Shape);
        Near(box.Size, b.Extents);
        Near(body.Transform.TransformPoint(box.Center), b.Position);
        Assert.True(Rotations.Angle(body.Transform.Rotation, b.Rotation) < 0.1f);
        Assert.False(b.Fixed || b.IsTrigger || b.Sleeping);
        Assert.True(b.Enabled);

        var s = Find(list, ball);
        Assert.Equal(PhysicsDebugShape.Sphere, s.Shape);
        Assert.Equal(0.15f, s.Radius, 1e-5f);
        Near(ballObject.Transform.Position, s.Position);

        // The capsule lies along its object's x axis, twice as long by the scale.
        var c = Find(list, capsule);
        Assert.Equal(PhysicsDebugShape.Capsule, c.Shape);
        Assert.Equal(0.1f, c.Radius, 1e-5f);
        Assert.Equal(2f * 0.5f - 2f * 0.1f, c.Length, 1e-4f);
        Near(capObject.Transform.Position, c.Position);
        var along = Vector3.Transform(Vector3.UnitY, c.Rotation);
        Assert.True(MathF.Abs(Vector3.Dot(along, capObject.Transform.Right)) > 0.9999f, $"capsule axis {along}");

        var f = list.Find(d => d.Collider.GameObject.Name == "Floor");
        Assert.True(f.Fixed);
        Near(new Vector3(0f, -0.5f, 0f), f.Position);
        rt.Shutdown();
    }

    [Fact]
    public void Triggers_disabled_colliders_and_sleeping_bodies_are_marked()
    {
        var rt = new Runtime();
        var world = rt.Module<PhysicsWorld>();
        Floor(rt);
        var zone = Object(rt, "Zone", new Vector3(3f, 1f, 0f)).AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        var off = Object(rt, "Off", new Vector3(-3f, 1f, 0f)).AddComponent<SphereCollider>();
        off.Enabled = false;
        var crate = Object(rt, "Crate", new Vector3(0f, 0.6f, 0f));
        var rb = crate.AddComponent<Rigidbody>();
        var crateBox = crate.AddComponent<BoxCollider>();

        rt.Run(240, 1f / 60f);
        Assert.True(rb.IsSleeping, "the crate should be asleep on the floor after four seconds");
        var list = new List<PhysicsDebugCollider>();
        new PhysicsDebugView(world).GetColliders(list);
        Assert.Equal(4, list.Count);

        var z = Find(list, zone);
        Assert.True(z.IsTrigger && z.Enabled && z.Fixed);
        Near(new Vector3(3f, 1f, 0f), z.Position);
        var o = Find(list, off);
        Assert.False(o.Enabled);
        Assert.False(o.IsTrigger);
        Assert.True(Find(list, crateBox).Sleeping);

        off.Enabled = true;
        new PhysicsDebugView(world).GetColliders(list);
        Assert.True(Find(list, off).Enabled);
        rt.Shutdown();
    }

    [Fact]
    public void A_hinge_reports_its_anchor_axis_and_the_arm_its_spring_pulls_toward()
    {
        var rt = new Runtime();
        var world = rt.Module<PhysicsWorld>();
        world.Gravity = Vector3.Zero;
        // A paddle hinged to the world at (0, 1, 0) about y, its centre 0.5 m out along +x.
        var paddle = Object(rt, "Paddle", new Vector3(0.5f, 1f, 0f));
        var rb = paddle.AddComponent<Rigidbody>();
        paddle.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.1f, 0.1f);
        var hinge = paddle.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector3(-0.5f, 0f, 0f);
        hinge.Axis = Vector3.UnitY;
        hinge.UseSpring = true;
        hinge.Spring = new JointSpring { spring = 40f, damper = 4f, targetPosition = 60f };
        rt.Run(1, 1f / 60f);

        var view = new PhysicsDebugView(world);
        var joints = new List<PhysicsDebugJoint>();
        view.GetJoints(joints);
        var start = Assert.Single(joints);
        Assert.True(start.IsHinge && start.Active && start.SpringOn);
        Near(new Vector3(0f, 1f, 0f), start.Anchor, 0.01f);
        Assert.True(MathF.Abs(Vector3.Dot(start.Axis, Vector3.UnitY)) > 0.9999f);
        Near(new Vector3(0.5f, 0f, 0f), start.Arm, 0.02f);
        Assert.Equal(60f, start.TargetAngle);
        Assert.Equal(60f, Vectors.Angle(start.Arm, start.TargetArm), 2f);

        // Where the target arm pointed at the start is where the spring takes the paddle.
        rt.Run(240, 1f / 60f);
        view.GetJoints(joints);
        var settled = joints[0];
        Assert.Equal(60f, settled.Angle, 2f);
        Assert.True(Vectors.Angle(start.TargetArm, settled.Arm) < 2f, $"the paddle settled at {settled.Arm}, the target arm was {start.TargetArm}");
        Near(settled.Anchor + settled.Arm, rb.WorldCenterOfMass, 0.02f);

        hinge.UseSpring = false;
        hinge.Enabled = false;
        view.GetJoints(joints);
        Assert.False(joints[0].SpringOn);
        Assert.False(joints[0].Active);
        rt.Shutdown();
    }

    [Fact]
    public void Contact_points_of_the_last_step_lie_on_the_touching_surfaces()
    {
        var rt = new Runtime();
        var world = rt.Module<PhysicsWorld>();
        Floor(rt);
        var ball = Object(rt, "Ball", new Vector3(2f, 1f, 0f));
        ball.AddComponent<Rigidbody>();
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        var view = new PhysicsDebugView(world);
        rt.Run(2, 1f / 60f);
        Assert.Equal(0, view.ContactPoints.Length);

        rt.Run(90, 1f / 60f);
        var points = view.ContactPoints;
        Assert.True(points.Length >= 1);
        foreach (var p in points)
        {
            Assert.Equal(0f, p.Point.Y, 0.03f);
            Assert.Equal(2f, p.Point.X, 0.05f);
            Assert.True(MathF.Abs(p.Normal.Y) > 0.99f, $"normal {p.Normal}");
        }
        rt.Shutdown();
    }

    [Fact]
    public void Reading_the_view_allocates_nothing_once_the_lists_have_grown()
    {
        var rt = new Runtime();
        var world = rt.Module<PhysicsWorld>();
        Floor(rt);
        Rigidbody? previous = null;
        for (int i = 0; i < 10; i++)
        {
            var link = Object(rt, "Link", new Vector3(i * 0.3f, 2f, 0f));
            var rb = link.AddComponent<Rigidbody>();
            link.AddComponent<CapsuleCollider>().Direction = 0;
            var hinge = link.AddComponent<HingeJoint>();
            hinge.Axis = Vector3.UnitZ;
            hinge.ConnectedBody = previous;
            previous = rb;
        }
        rt.Run(60, 1f / 60f);
        var view = new PhysicsDebugView(world);
        var colliders = new List<PhysicsDebugCollider>();
        var joints = new List<PhysicsDebugJoint>();
        view.GetColliders(colliders);
        view.GetJoints(joints);

        long before = GC.GetAllocatedBytesForCurrentThread();
        float sum = 0f;
        for (int i = 0; i < 10; i++)
        {
            view.GetColliders(colliders);
            view.GetJoints(joints);
            foreach (var p in view.ContactPoints) sum += p.Point.Y;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(11, colliders.Count);
        Assert.Equal(10, joints.Count);
        Assert.True(float.IsFinite(sum));
        rt.Shutdown();
    }
}
