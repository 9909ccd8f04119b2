using System.Numerics;
using System.Runtime.InteropServices;
using Brawler.Platform.Maths;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brawler.Platform.Physics;

/// <summary>
/// A read-only look into a <see cref="PhysicsWorld"/> for debug drawing: every collider's shape
/// and pose, every joint's pivot and axis, and the contact points of the last step, all as the
/// simulation holds them (which can differ from the transforms between steps). It changes nothing
/// and allocates nothing once the caller's lists have grown to the scene's size.
/// </summary>
public sealed class PhysicsDebugView
{
    readonly PhysicsWorld world;

    /// <summary>A view of <paramref name="world"/>.</summary>
    public PhysicsDebugView(PhysicsWorld world) => this.world = world ?? throw new ArgumentNullException(nameof(world));

    /// <summary>The world this view reads.</summary>
    public PhysicsWorld World => world;

    /// <summary>
    /// Every contact point of the last physics step, each pair's points together; a normal points
    /// along the contact from one body toward the other. Valid until the next step.
    /// </summary>
    public ReadOnlySpan<ContactPoint> ContactPoints => CollectionsMarshal.AsSpan(world.DebugContactPoints);

    /// <summary>Replaces the contents of <paramref name="into"/> with every collider known to the world, disabled ones included.</summary>
    public void GetColliders(List<PhysicsDebugCollider> into)
    {
        into.Clear();
        var bodies = world.DebugBodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.Body;
            if (b == null) continue;
            var position = b.Position.ToV();
            var rotation = b.Orientation.ToQ();
            bool held = b.MotionType == MotionType.Static;
            bool sleeping = !held && !b.IsActive;
            var colliders = rb.Colliders;
            for (int k = 0; k < colliders.Count; k++) Add(into, colliders[k], position, rotation, held, sleeping);
        }
        var statics = world.DebugStaticColliders;
        for (int i = 0; i < statics.Count; i++)
        {
            var c = statics[i];
            var b = c.StaticBody;
            if (b != null) Add(into, c, b.Position.ToV(), b.Orientation.ToQ(), true, false);
        }
        // A fixed trigger has no body: it is where its object is, as the trigger test takes it.
        var triggers = world.DebugTriggers;
        for (int i = 0; i < triggers.Count; i++)
        {
            var c = triggers[i];
            if (c.Home == null) Add(into, c, c.Transform.Position, c.Transform.Rotation, true, false);
        }
    }

    static void Add(List<PhysicsDebugCollider> into, Collider c, Vector3 framePosition, Quaternion frameRotation, bool held, bool sleeping)
    {
        var shape = c.Shape;
        if (shape == null) return;
        var transformation = shape.Transformation;
        var local = JQuaternion.CreateFromMatrix(transformation).ToQ();
        var position = framePosition + Vector3.Transform(shape.Translation.ToV(), frameRotation);
        var rotation = Quaternion.Normalize(frameRotation * local);
        PhysicsDebugShape kind;
        Vector3 extents = default;
        float radius = 0f, length = 0f;
        switch (shape.OriginalShape)
        {
            case BoxShape box:
                kind = PhysicsDebugShape.Box;
                extents = box.Size.ToV();
                break;
            case SphereShape sphere:
                kind = PhysicsDebugShape.Sphere;
                radius = sphere.Radius;
                break;
            case CapsuleShape capsule:
                kind = PhysicsDebugShape.Capsule;
                radius = capsule.Radius;
                length = capsule.Length;
                break;
            default:
                return;
        }
        into.Add(new PhysicsDebugCollider(c, kind, position, rotation, extents, radius, length, c.IsTrigger, c.Participates, held, sleeping));
    }

    /// <summary>Replaces the contents of <paramref name="into"/> with every joint that is built in the simulation.</summary>
    public void GetJoints(List<PhysicsDebugJoint> into)
    {
        into.Clear();
        var bodies = world.DebugBodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var joints = rb.Joints;
            for (int k = 0; k < joints.Count; k++)
            {
                // A joint sits in the lists of both its bodies: take it from its own body's.
                var j = joints[k];
                if (j.Body != rb) continue;
                if (j is HingeJoint hinge) AddHinge(into, hinge);
                else if (j is ConfigurableJoint ball && ball.DebugAnchor(out var anchor))
                    into.Add(new PhysicsDebugJoint(ball, false, ball.IsActive, anchor, default, default, 0f, false, 0f, default));
            }
        }
    }

    static void AddHinge(List<PhysicsDebugJoint> into, HingeJoint hinge)
    {
        if (!hinge.DebugPose(out var anchor, out var axis, out var arm, out float angle)) return;
        var spring = hinge.Spring;
        bool springOn = hinge.UseSpring && spring.spring > 0f;
        float target = springOn ? spring.targetPosition : 0f;
        var targetArm = springOn
            ? Vector3.Transform(arm, Rotations.AngleAxis(Angles.Delta(angle, target), axis))
            : default;
        into.Add(new PhysicsDebugJoint(hinge, true, hinge.IsActive, anchor, axis, arm, angle, springOn, target, targetArm));
    }
}
