using System.Numerics;
using Brawler.Platform.Maths;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Brawler.Platform.Physics;

/// <summary>
/// A ball joint at <see cref="Joint.Anchor"/> with a rotational drive: the body turns freely
/// about the anchor, and a spring of <see cref="DriveStrength"/> (N·m per radian) and
/// <see cref="DriveDamper"/> (N·m·s per radian) pulls it toward <see cref="TargetRotation"/>.
/// The target is the body's rotation relative to its rest pose, applied about the body's own
/// axes; identity (the default) holds the rest pose. The drive is off while both terms are zero,
/// as they are by default.
/// </summary>
public sealed class ConfigurableJoint : Joint
{
    Quaternion targetRotation = Quaternion.Identity;
    float driveStrength;
    float driveDamper;
    BallSocket? socket;
    AngularServo? servo;
    Quaternion restRelative = Quaternion.Identity;

    /// <summary>The rotation the drive pulls the body toward, relative to its rest pose; identity by default.</summary>
    public Quaternion TargetRotation
    {
        get => targetRotation;
        set
        {
            if (!Rotations.IsUsable(value)) throw Refuse($"target rotation {value}");
            targetRotation = Quaternion.Normalize(value);
            PushTarget();
        }
    }

    /// <summary>Drive strength in N·m per radian of rotation error; 0 by default, never negative.</summary>
    public float DriveStrength
    {
        get => driveStrength;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) throw Refuse($"drive strength {value} (it must be finite and not negative)");
            driveStrength = value;
            PushDrive();
        }
    }

    /// <summary>Drive damping in N·m·s per radian; 0 by default, never negative.</summary>
    public float DriveDamper
    {
        get => driveDamper;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) throw Refuse($"drive damper {value} (it must be finite and not negative)");
            driveDamper = value;
            PushDrive();
        }
    }

    /// <summary>The ball's anchor in the world as the simulation holds it now, for the debug view; false while the joint does not act.</summary>
    internal bool DebugAnchor(out Vector3 worldAnchor)
    {
        worldAnchor = socket != null && Built ? socket.Anchor2.ToV() : default;
        return socket != null && Built;
    }

    internal override void Build(World world, JRigidBody body1, JRigidBody body2, Vector3 worldAnchor)
    {
        socket = world.CreateConstraint<BallSocket>(body1, body2);
        socket.Initialize(worldAnchor.ToJ());
        servo = world.CreateConstraint<AngularServo>(body1, body2);
        servo.Initialize();
        restRelative = servo.TargetRelativeOrientation.ToQ();
        Built = true;
        PushDrive();
    }

    internal override void Teardown(World world)
    {
        RemoveIfValid(world, servo);
        RemoveIfValid(world, socket);
        servo = null;
        socket = null;
        Built = false;
    }

    internal override void SetConstraintsEnabled(bool enabled)
    {
        if (socket != null) socket.IsEnabled = enabled;
        if (servo != null) servo.IsEnabled = enabled;
    }

    internal override void PushDrive()
    {
        if (servo == null || World == null) return;
        if (!SpringTerms(driveStrength, driveDamper, World.StepLength, World.Substeps, out var softness, out var bias))
        {
            servo.MaximumTorque = 0f;
            return;
        }
        servo.Softness = softness;
        servo.Bias = bias;
        servo.MaximumTorque = float.PositiveInfinity;
        PushTarget();
    }

    void PushTarget()
    {
        if (servo == null) return;
        servo.TargetRelativeOrientation = Quaternion.Normalize(restRelative * targetRotation).ToJ();
        servo.Body2.SetActivationState(true);
    }
}
