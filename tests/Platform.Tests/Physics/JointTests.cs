/*
 * Checks hinge and configurable joints by measuring what their bodies do: angles reached, swing
 * periods, anchor positions and speeds. Each test builds bodies in a PhysicsScene, adds joints to
 * them, sets the spring, limits or target, and only then runs time, since a hinge's angle counts
 * from the pose in which it was built. Short checks use Run and read the end state, while those
 * that look for swings or jitter call StepOnce in a loop and keep the extremes.
 */
using System.Numerics;
using Brawler.Platform.Maths;
using Brawler.Platform.Physics;

namespace Brawler.Platform.Tests.Physics;

public class JointTests
{
    /// <summary>A 1 kg bar 0.5 m long hanging from a hinge to the world at its top, turning about x.</summary>
    static (Rigidbody, HingeJoint) Pendulum(PhysicsScene s, float mass = 1f)
    {
        // The bar's centre is at y = 2 and its half length is 0.25, so the local anchor set below
        // lies at world y = 2.25. No connected body is given, which ties the hinge to the world.
        // Callers add the spring or limits themselves.
        var bar = s.Box("Bar", new Vector3(0f, 2f, 0f), new Vector3(0.1f, 0.5f, 0.1f), mass);
        var hinge = bar.GameObject.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector3(0f, 0.25f, 0f);
        hinge.Axis = Vector3.UnitX;
        return (bar, hinge);
    }

    [Fact]
    public void A_spring_of_500_settles_near_its_45_degree_target_and_switched_off_the_hinge_swings_free()
    {
        using var s = new PhysicsScene();
        var (bar, hinge) = Pendulum(s);
        hinge.UseSpring = true;
        hinge.Spring = new JointSpring { spring = 500f, damper = 10f, targetPosition = 45f };
        s.Run(2f);
        // Gravity pulls the bar back with about 1 · 9.81 · 0.25 · sin 45° = 1.7 N·m, which a
        // spring of 500 N·m/rad answers with a sag of only 0.2°, well inside this range.
        Assert.InRange(hinge.Angle, 43f, 47f);
        // The bar turned about +x by the hinge's angle, as AngleAxis(45, x) turns.
        Assert.True(Rotations.Angle(bar.Rotation, Rotations.AngleAxis(45f, Vector3.UnitX)) < 2f);
        // The anchor stays put.
        Assert.True(Vector3.Distance(bar.Transform.TransformPoint(hinge.Anchor), new Vector3(0f, 2.25f, 0f)) < 0.01f);

        // The bar is at rest near 45° when the spring goes, so gravity alone drives the swing. The
        // 120 steps cover 2 s, longer than one full period of about 1.2 s, and the -30° bound
        // leaves room for drag.
        hinge.UseSpring = false;
        float lowest = hinge.Angle;
        for (int i = 0; i < 120; i++)
        {
            s.StepOnce();
            lowest = MathF.Min(lowest, hinge.Angle);
        }
        Assert.True(lowest < -30f, $"a free pendulum released at 45° swings through to about -45°, reached {lowest}");
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(500f)]
    [InlineData(2500f)]
    public void The_spring_strength_is_newton_metres_per_radian(float strength)
    {
        // Without gravity or damping a body of inertia I on a spring k swings with period 2π·sqrt(I/k).
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var box = s.Box("Wheel", Vector3.Zero, new Vector3(1f, 1f, 1f), mass: 3f);
        // Drag would damp the swing and spoil the measured period. The spring's damper is left at
        // zero for the same reason.
        box.AngularDrag = 0f;
        var hinge = box.GameObject.AddComponent<HingeJoint>();
        hinge.Axis = Vector3.UnitY;
        hinge.UseSpring = true;
        hinge.Spring = new JointSpring { spring = strength, targetPosition = 10f };
        // A solid cube of side 1 has inertia m/6 about its axis, here 0.5. The periods are then
        // about 1.40 s for a strength of 10, 0.199 s for 500 and 0.089 s for 2500, so only the
        // first case is timed below.
        double inertia = 3.0 / 6.0;
        double period = 2 * Math.PI * Math.Sqrt(inertia / strength);

        var crossings = new List<double>();
        // The hinge starts at 0°, 10° short of its target, so the error begins at -10 and the
        // wheel swings about zero error.
        float previous = hinge.Angle - 10f;
        for (int i = 1; i <= 600 && crossings.Count < 6; i++)
        {
            s.StepOnce();
            float now = hinge.Angle - 10f;
            // Counts only upward crossings, one per period. A crossing is known to within one step
            // of 1/60 s.
            if (previous < 0f && now >= 0f) crossings.Add(i / 60.0);
            previous = now;
        }
        if (period > 0.2)
        {
            Assert.True(crossings.Count >= 3);
            // Averages over every whole period seen, so the step's rounding is spread out: six
            // crossings span five periods.
            double measured = (crossings[^1] - crossings[0]) / (crossings.Count - 1);
            Assert.Equal(period, measured, period * 0.05);
        }
        else
        {
            // Faster than the step can show: the implicit spring holds the target instead of ringing.
            s.Run(0.5f);
            Assert.InRange(hinge.Angle, 9.5f, 10.5f);
        }
    }

    [Fact]
    public void Limits_hold_the_angle_against_the_spring()
    {
        using var s = new PhysicsScene();
        var (_, hinge) = Pendulum(s);
        hinge.UseLimits = true;
        // The target of 90° lies far outside the limits. At the 20° stop the spring still pulls
        // with 200 · 1.22 rad, about 244 N·m, so the range allows the stop to give a little.
        hinge.Limits = new JointLimits { min = -20f, max = 20f };
        hinge.UseSpring = true;
        hinge.Spring = new JointSpring { spring = 200f, damper = 5f, targetPosition = 90f };
        s.Run(2f);
        Assert.InRange(hinge.Angle, 17f, 21.5f);
    }

    [Fact]
    public void A_chain_of_ten_with_springs_of_2500_holds_its_pose_for_a_minute()
    {
        using var s = new PhysicsScene();
        // Sleeping would hide jitter: keep every link solved through the minute.
        s.World.AllowSleeping = false;
        // Links of 0.2 m from heavy to light, as a fighter's limbs go from hip to hand.
        float[] masses = { 5f, 4f, 3f, 2.5f, 2f, 1.5f, 1f, 0.6f, 0.4f, 0.2f };
        var links = new Rigidbody[10];
        var hinges = new HingeJoint[10];
        for (int i = 0; i < 10; i++)
        {
            // Centres at 0.1 + 0.2i with anchors 0.1 m to the left put hinge i at x = 0.2i,
            // exactly where the link before it ends. The joints therefore start without stretch.
            var link = s.Box($"Link{i}", new Vector3(0.1f + 0.2f * i, 2f, 0f), new Vector3(0.2f, 0.08f, 0.08f), masses[i]);
            var hinge = link.GameObject.AddComponent<HingeJoint>();
            // The first link hangs from the world; each later one needs its predecessor, so the
            // links must be built in this order.
            hinge.ConnectedBody = i == 0 ? null : links[i - 1];
            hinge.Anchor = new Vector3(-0.1f, 0f, 0f);
            hinge.Axis = Vector3.UnitZ;
            hinge.UseSpring = true;
            hinge.Spring = new JointSpring { spring = 2500f, damper = 50f, targetPosition = 8f };
            links[i] = link;
            hinges[i] = hinge;
        }
        s.Run(10f);
        var settled = hinges.Select(h => h.Angle).ToArray();
        // Stretched straight, the links load the first hinge with about 114 N·m at 9.81 m/s².
        // Divided by 2500 that is 0.046 rad or 2.6°, so its 8° target sags to about 5.4°; the
        // other hinges carry less.
        Assert.All(settled, a => Assert.InRange(a, 5f, 8.1f)); // the pose, sagging a little under gravity

        float drift = 0f, fastest = 0f;
        // 50 s on top of the 10 s of settling make the minute. Drift is measured against one fixed
        // snapshot, so a slow creep adds up and is caught as well as jitter.
        for (int step = 0; step < 50 * 60; step++)
        {
            s.StepOnce();
            for (int i = 0; i < 10; i++)
            {
                drift = MathF.Max(drift, MathF.Abs(hinges[i].Angle - settled[i]));
                fastest = MathF.Max(fastest, links[i].AngularVelocity.Length());
            }
        }
        Assert.True(drift < 0.05f, $"worst drift {drift}°");
        Assert.True(fastest < 0.005f, $"fastest link turned at {fastest} rad/s");
        // Unstretched, the last link's tip is at most 1.9 m from the first link's centre, so a
        // chain pulled apart would show here.
        Assert.True(Vector3.Distance(links[9].Transform.TransformPoint(new Vector3(0.1f, 0f, 0f)), links[0].Transform.Position) < 2.1f);
    }

    [Fact]
    public void A_configurable_joint_turns_its_body_toward_the_target_rotation()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var torso = s.Box("Torso", new Vector3(0f, 1f, 0f), new Vector3(0.4f, 0.6f, 0.2f), mass: 8f);
        // A kinematic torso does not give way to the drive, so the joint stays at (0, 1.3, 0) and
        // the head's world rotation can be compared with the target directly.
        torso.IsKinematic = true;
        var head = s.Box("Head", new Vector3(0f, 1.45f, 0f), new Vector3(0.2f, 0.25f, 0.2f), mass: 2f);
        var joint = head.GameObject.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = torso;
        joint.Anchor = new Vector3(0f, -0.15f, 0f);
        joint.DriveStrength = 300f;
        joint.DriveDamper = 10f;
        // Turns about two axes at once, so a drive that followed only one of them would miss by
        // far more than 2°.
        var target = Rotations.AngleAxis(40f, Vector3.UnitY) * Rotations.AngleAxis(20f, Vector3.UnitX);
        joint.TargetRotation = target;
        s.Run(2f);
        Assert.True(Rotations.Angle(head.Rotation, target) < 2f, $"off by {Rotations.Angle(head.Rotation, target)}°");
        Assert.True(Vector3.Distance(head.Transform.TransformPoint(joint.Anchor), new Vector3(0f, 1.3f, 0f)) < 0.01f);
    }

    [Fact]
    public void Joined_bodies_do_not_collide_unless_asked()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        // Two overlapping boxes joined at their shared face: contacts would push them apart.
        var a = s.Box("A", Vector3.Zero, Vector3.One);
        // Boxes 1 m wide with centres 0.8 m apart overlap by 0.2 m, enough for any contact to set
        // them moving.
        var b = s.Box("B", new Vector3(0.8f, 0f, 0f), Vector3.One);
        var hinge = b.GameObject.AddComponent<HingeJoint>();
        hinge.ConnectedBody = a;
        hinge.Axis = Vector3.UnitY;
        s.Run(0.5f);
        Assert.True(a.Velocity.Length() < 1e-3f && b.Velocity.Length() < 1e-3f);
        Assert.Equal(0, s.World.ContactPairCount);

        // Switched on after the joint has already been simulated, so the setting must take effect
        // on a live joint.
        hinge.EnableCollision = true;
        s.Run(0.5f);
        Assert.Equal(1, s.World.ContactPairCount);
    }

    [Theory]
    [InlineData(100f, 0.2f)]
    [InlineData(100f, 5f)]
    [InlineData(500f, 0.2f)]
    [InlineData(500f, 5f)]
    [InlineData(2500f, 0.2f)]
    [InlineData(2500f, 5f)]
    public void Springs_across_the_game_range_stay_calm_on_light_and_heavy_links(float strength, float mass)
    {
        using var s = new PhysicsScene();
        // A sleeping link would report no speed and pass the calm check without being solved.
        s.World.AllowSleeping = false;
        var links = new Rigidbody[6];
        var hinges = new HingeJoint[6];
        for (int i = 0; i < links.Length; i++)
        {
            // A hanging zig-zag, pulled toward alternating bends.
            links[i] = s.Box($"Link{i}", new Vector3(0f, 3f - 0.25f * i, 0f), new Vector3(0.08f, 0.25f, 0.08f), mass);
            hinges[i] = links[i].GameObject.AddComponent<HingeJoint>();
            hinges[i].ConnectedBody = i == 0 ? null : links[i - 1];
            hinges[i].Anchor = new Vector3(0f, 0.125f, 0f);
            hinges[i].Axis = Vector3.UnitX;
            hinges[i].UseSpring = true;
            // Angles are relative to the link above, so targets of 30° and -30° in turn bend the
            // chain back and forth. The sag is not checked, since weak springs under heavy links
            // fall well short of the target.
            hinges[i].Spring = new JointSpring { spring = strength, damper = 30f, targetPosition = i % 2 == 0 ? 30f : -30f };
        }
        s.Run(15f);
        float fastest = 0f, stretch = 0f;
        for (int step = 0; step < 60; step++)
        {
            s.StepOnce();
            for (int i = 0; i < links.Length; i++)
            {
                fastest = MathF.Max(fastest, links[i].AngularVelocity.Length());
                var top = links[i].Transform.TransformPoint(hinges[i].Anchor);
                // Link i's anchor must coincide with the lower end of the link above. The first
                // one hangs from the fixed world point 3 + 0.125 = 3.125.
                var above = i == 0 ? new Vector3(0f, 3.125f, 0f) : links[i - 1].Transform.TransformPoint(new Vector3(0f, -0.125f, 0f));
                stretch = MathF.Max(stretch, Vector3.Distance(top, above));
            }
        }
        Assert.True(fastest < 0.02f, $"fastest link turns at {fastest} rad/s");
        Assert.True(stretch < 0.01f, $"a joint stretched {stretch} m");
    }
}
