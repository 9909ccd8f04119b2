using System.Numerics;

namespace Brawler.Platform.Physics;

/// <summary>
/// One joint as the simulation holds it after the last step, for drawing. A hinge has an axis, an
/// arm (from the axis to its body's centre of mass, square to the axis) and, with its spring on,
/// the arm where the spring's target would put it; a ball joint has only its anchor.
/// </summary>
/// <param name="Joint">The joint component.</param>
/// <param name="IsHinge">True for a hinge, false for a ball joint.</param>
/// <param name="Active">True while the joint acts (enabled, on an active object).</param>
/// <param name="Anchor">The pivot in the world.</param>
/// <param name="Axis">A hinge's axis in the world, of length 1; zero for a ball joint.</param>
/// <param name="Arm">From the hinge's axis to its body's centre of mass, square to the axis; zero for a ball joint.</param>
/// <param name="Angle">A hinge's angle in degrees; 0 for a ball joint.</param>
/// <param name="SpringOn">True when a hinge's motor spring pulls (on, with a strength above zero).</param>
/// <param name="TargetAngle">The spring's target in degrees; 0 without a spring.</param>
/// <param name="TargetArm"><paramref name="Arm"/> turned about the axis to the spring's target; zero without a spring.</param>
public readonly record struct PhysicsDebugJoint(
    Joint Joint,
    bool IsHinge,
    bool Active,
    Vector3 Anchor,
    Vector3 Axis,
    Vector3 Arm,
    float Angle,
    bool SpringOn,
    float TargetAngle,
    Vector3 TargetArm);
