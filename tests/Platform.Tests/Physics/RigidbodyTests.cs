using System.Numerics;
using Brawler.Platform.Core;
using Brawler.Platform.Maths;
using Brawler.Platform.Physics;

namespace Brawler.Platform.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void A_box_falls_and_comes_to_rest_on_the_floor()
    {
        using var s = new PhysicsScene();
        s.Floor();
        var box = s.Box("Box", new Vector3(0f, 2f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        s.Run(0.3f);
        Assert.InRange(box.Transform.Position.Y, 0.5f, 1.9f); // falling
        Assert.True(box.Velocity.Y < -1f);
        s.Run(3f);
        Assert.InRange(box.Transform.Position.Y, 0.23f, 0.26f); // half its size above the floor, give or take Jitter2's centimetre
        Assert.True(box.Velocity.Length() < 0.01f);
        Assert.True(Rotations.Angle(Quaternion.Identity, box.Transform.Rotation) < 0.5f);
    }

    [Theory]
    [InlineData(true, false, -4.905f)]
    [InlineData(false, false, 0f)]
    [InlineData(true, true, 0f)]
    public void Gravity_pulls_dynamic_bodies_that_use_it(bool useGravity, bool kinematic, float expectedDrop)
    {
        using var s = new PhysicsScene();
        var ball = s.Ball("Ball", new Vector3(0f, 10f, 0f));
        ball.UseGravity = useGravity;
        ball.IsKinematic = kinematic;
        s.Run(1f);
        // Jitter2 turns gravity into velocity at the end of a step, so the first step does not fall yet.
        Assert.Equal(10f + expectedDrop, ball.Transform.Position.Y, 0.2f);
    }

    [Fact]
    public void A_frozen_rotation_keeps_its_orientation_under_an_off_centre_impulse_and_spins_once_freed()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var box = s.Box("Body", Vector3.Zero, new Vector3(0.4f, 1f, 0.3f), mass: 10f);
        box.Constraints = RigidbodyConstraints.FreezeRotation;
        box.AddForceAtPosition(new Vector3(0f, 0f, 20f), new Vector3(0.2f, 0.5f, 0f), ForceMode.Impulse);
        s.Run(1f);
        Assert.True(Rotations.Angle(Quaternion.Identity, box.Transform.Rotation) < 0.01f);
        Assert.Equal(2f, box.Velocity.Z, 0.01f); // the position stays free
        Assert.Equal(2f, box.Transform.Position.Z, 0.1f);

        box.Constraints = RigidbodyConstraints.None;
        box.AddForceAtPosition(new Vector3(0f, 0f, 20f), box.WorldCenterOfMass + new Vector3(0.2f, 0.5f, 0f), ForceMode.Impulse);
        s.Run(0.5f);
        Assert.True(box.AngularVelocity.Length() > 1f);
        Assert.True(Rotations.Angle(Quaternion.Identity, box.Transform.Rotation) > 20f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 10f, 10f / 2f / 60f)]
    [InlineData(ForceMode.Acceleration, 10f, 10f / 60f)]
    [InlineData(ForceMode.Impulse, 10f, 10f / 2f)]
    [InlineData(ForceMode.VelocityChange, 10f, 10f)]
    public void Each_force_mode_changes_velocity_by_its_own_rule(ForceMode mode, float amount, float expectedSpeed)
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var box = s.Box("Box", Vector3.Zero, Vector3.One, mass: 2f);
        box.Drag = 0f;
        box.AddForce(new Vector3(amount, 0f, 0f), mode);
        s.StepOnce();
        Assert.Equal(expectedSpeed, box.Velocity.X, 1e-3f);
        // A continuous force acts over one step only.
        s.StepOnce();
        Assert.Equal(expectedSpeed, box.Velocity.X, 1e-3f);
    }

    [Fact]
    public void Writing_a_transform_or_an_ancestor_moves_the_body_and_after_a_step_the_transform_follows_it()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var root = s.Runtime.CreateObject("Fighter");
        var part = s.Runtime.CreateObject("Hip", root.Transform);
        part.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var rb = part.AddComponent<Rigidbody>();
        part.AddComponent<BoxCollider>();
        rb.Velocity = new Vector3(1f, 0f, 0f);

        root.Transform.Position = new Vector3(5f, 0f, 0f);
        s.StepOnce();
        Assert.Equal(5f + 1f / 60f, rb.WorldCenterOfMass.X, 1e-3f);
        Assert.Equal(1f, rb.Velocity.X, 1e-4f); // moving the object keeps its velocity

        part.Transform.Rotation = Rotations.AngleAxis(90f, Vector3.UnitY);
        s.StepOnce();
        Assert.True(Rotations.Angle(rb.Rotation, Rotations.AngleAxis(90f, Vector3.UnitY)) < 0.1f);

        s.Run(1f);
        Assert.Equal(rb.Position, part.Transform.Position);
        Assert.Equal(5f + 62f / 60f, part.Transform.Position.X, 1e-2f);
    }

    [Fact]
    public void A_body_gathers_child_colliders_and_takes_its_centre_of_mass_from_them()
    {
        using var s = new PhysicsScene();
        s.Floor();
        var go = s.Runtime.CreateObject("Body");
        go.Transform.Position = new Vector3(0f, 3f, 0f);
        var rb = go.AddComponent<Rigidbody>();
        var foot = s.Runtime.CreateObject("Foot", go.Transform);
        foot.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        foot.AddComponent<SphereCollider>().Radius = 0.2f;

        Assert.Same(rb, foot.GetComponent<SphereCollider>()!.AttachedRigidbody);
        Assert.Equal(new Vector3(0f, 2f, 0f), rb.WorldCenterOfMass);
        s.Run(3f);
        // The child ball rests on the floor; the body's object stays a metre above it.
        Assert.Equal(0.2f, foot.Transform.Position.Y, 0.03f);
        Assert.Equal(1.2f, go.Transform.Position.Y, 0.03f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_capsule_lies_along_its_direction(int direction)
    {
        using var s = new PhysicsScene();
        s.Floor();
        var go = s.Runtime.CreateObject("Capsule");
        go.Transform.Position = new Vector3(0f, 2f, 0f);
        var rb = go.AddComponent<Rigidbody>();
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.1f;
        capsule.Height = 1f;
        capsule.Direction = direction;
        s.Run(2f);
        float expected = direction == 1 ? 0.5f : 0.1f;
        Assert.Equal(expected, go.Transform.Position.Y, 0.02f);
    }

    public static TheoryData<string, Action<PhysicsScene>> BadInput => new()
    {
        { "negative box size", s => s.Box("Crate", Vector3.Zero, Vector3.One).GetComponent<BoxCollider>()!.Size = new Vector3(1f, -1f, 1f) },
        { "negative radius", s => s.Ball("Crate", Vector3.Zero).GetComponent<SphereCollider>()!.Radius = -0.1f },
        { "negative capsule height", s => s.Runtime.CreateObject("Crate").AddComponent<CapsuleCollider>().Height = -1f },
        { "non-finite force", s => s.Box("Crate", Vector3.Zero, Vector3.One).AddForce(new Vector3(float.NaN, 0f, 0f)) },
        { "infinite impulse at a point", s => s.Box("Crate", Vector3.Zero, Vector3.One).AddForceAtPosition(new Vector3(0f, float.PositiveInfinity, 0f), Vector3.Zero, ForceMode.Impulse) },
        { "non-finite torque", s => s.Box("Crate", Vector3.Zero, Vector3.One).AddTorque(new Vector3(0f, 0f, float.NaN)) },
        { "zero mass", s => s.Box("Crate", Vector3.Zero, Vector3.One).Mass = 0f },
        { "negative spring", s => SpringOn(s).Spring = new JointSpring { spring = -1f } },
        { "non-finite spring target", s => SpringOn(s).Spring = new JointSpring { spring = 1f, targetPosition = float.NaN } },
        { "zero hinge axis", s => SpringOn(s).Axis = Vector3.Zero },
        { "zero top speed", s => s.Box("Crate", Vector3.Zero, Vector3.One).MaxLinearVelocity = 0f },
        { "non-finite top speed", s => s.Box("Crate", Vector3.Zero, Vector3.One).MaxLinearVelocity = float.NaN },
    };

    static HingeJoint SpringOn(PhysicsScene s) => s.Box("Crate", Vector3.Zero, Vector3.One).GameObject.AddComponent<HingeJoint>();

    [Theory]
    [MemberData(nameof(BadInput))]
    public void Bad_input_is_refused_at_once_naming_the_object(string what, Action<PhysicsScene> act)
    {
        using var s = new PhysicsScene();
        var e = Assert.ThrowsAny<ArgumentException>(() => act(s));
        Assert.True(e.Message.Contains("'Crate'"), $"{what}: {e.Message}");
    }

    [Fact]
    public void A_joint_without_a_body_is_refused_at_once_naming_the_object()
    {
        using var s = new PhysicsScene();
        var loose = s.Runtime.CreateObject("Loose");
        var e = Assert.Throws<InvalidOperationException>(() => loose.AddComponent<HingeJoint>());
        Assert.Contains("HingeJoint on 'Loose' needs a Rigidbody", e.Message);
        Assert.Null(loose.GetComponent<HingeJoint>());
        s.Run(0.1f);
        Assert.Equal(0, s.World.JointCount);
    }

    [Fact]
    public void A_joint_without_a_body_in_a_template_is_logged_and_left_out()
    {
        using var s = new PhysicsScene();
        var log = new MemoryLogSink();
        s.Runtime.Log.AddSink(log);
        s.Runtime.Resources.RegisterTemplate("Test/Loose", r =>
        {
            var go = r.CreateObject("Loose");
            go.AddComponent<HingeJoint>();
            return go;
        });
        var made = s.Runtime.Instantiate("Test/Loose")!;
        Assert.True(log.Contains(LogLevel.Error, "HingeJoint on 'Loose' needs a Rigidbody"));
        Assert.Null(made.GetComponent<HingeJoint>());
        s.Run(0.1f);
        Assert.Equal(0, s.World.JointCount);
    }

    [Fact]
    public void A_top_speed_holds_a_thrown_body_and_one_pulled_by_a_joint_to_it_in_its_own_direction()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var thrown = s.Ball("Thrown", new Vector3(0f, 5f, 0f));
        thrown.MaxLinearVelocity = 25f;
        var free = s.Ball("Free", new Vector3(5f, 5f, 0f));
        // A light body whipped round by a stiff spring from a heavy one: the solver makes the speed.
        var heavy = s.Box("Heavy", new Vector3(-5f, 5f, 0f), new Vector3(0.5f, 0.5f, 0.5f), mass: 50f);
        var tip = s.Ball("Tip", new Vector3(-5f, 5f, 1f), radius: 0.1f, mass: 0.2f);
        tip.MaxLinearVelocity = 25f;
        var hinge = tip.GameObject.AddComponent<HingeJoint>();
        hinge.ConnectedBody = heavy;
        hinge.Anchor = new Vector3(0f, 0f, -1f);
        hinge.Axis = Vector3.UnitY;
        hinge.Spring = new JointSpring { spring = 5000f, damper = 0f, targetPosition = 170f };
        hinge.UseSpring = true;
        s.StepOnce();
        var throw_ = new Vector3(60f, 0f, 80f);
        thrown.Velocity = throw_;
        free.Velocity = throw_;
        Assert.Equal(25f, thrown.Velocity.Length(), 0.01f);
        // Pushes between steps stack no faster either.
        tip.AddForce(new Vector3(0f, 0f, 4f), ForceMode.Impulse);
        tip.AddForce(new Vector3(0f, 0f, 4f), ForceMode.Impulse);
        Assert.Equal(25f, tip.Velocity.Length(), 0.01f);
        tip.Velocity = Vector3.Zero;
        float fastestTip = 0f;
        for (int i = 0; i < 30; i++)
        {
            s.StepOnce();
            Assert.True(thrown.Velocity.Length() <= 25.001f, $"step {i}: {thrown.Velocity.Length()} m/s");
            fastestTip = MathF.Max(fastestTip, tip.Velocity.Length());
        }
        Assert.Equal(Vector3.Normalize(throw_).X, Vector3.Normalize(thrown.Velocity).X, 3);
        Assert.Equal(100f, free.Velocity.Length(), 1f);
        Assert.InRange(fastestTip, 20f, 25.001f);
        // Half a second at 25 m/s, not at 100.
        Assert.InRange(Vector3.Distance(new Vector3(0f, 5f, 0f), thrown.Position), 12f, 13.5f);
    }

    [Fact]
    public void A_teleported_turn_turns_the_inertia_with_the_body()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        // A rod along x: hard to spin about x's cross axes, easy about x itself.
        var rod = s.Box("Rod", new Vector3(0f, 5f, 0f), new Vector3(2f, 0.1f, 0.1f));
        var twin = s.Box("Twin", new Vector3(5f, 5f, 0f), new Vector3(0.1f, 0.1f, 2f));
        s.StepOnce();
        // Turned a quarter about y and pushed in the same frame: the push meets the rod along z, like its twin.
        rod.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        rod.AddTorque(new Vector3(0f, 0f, 0.6f));
        twin.AddTorque(new Vector3(0f, 0f, 0.6f));
        s.StepOnce();
        Assert.Equal(twin.AngularVelocity.Z, rod.AngularVelocity.Z, 2);
        Assert.True(rod.AngularVelocity.Z > 1f, $"spun at {rod.AngularVelocity.Z} rad/s");
    }
}
