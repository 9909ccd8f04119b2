namespace Brawler.Platform.Physics;

/// <summary>
/// The motor spring of a hinge joint: <see cref="spring"/> is the strength in newton-metres per
/// radian of angle error, <see cref="damper"/> the damping in newton-metre-seconds per radian, and
/// <see cref="targetPosition"/> the angle in degrees it pulls toward. Read and written as a whole;
/// all zero by default. A fighter about 1 m tall and 20-25 kg holds a pose with strengths of a few
/// hundred (500 is the usual standing strength) and stays stable up to a few thousand.
/// </summary>
public struct JointSpring
{
    /// <summary>Torque per radian of error, N·m/rad; 0 by default, never negative.</summary>
    public float spring;

    /// <summary>Torque per radian per second of angular speed, N·m·s/rad; 0 by default, never negative.</summary>
    public float damper;

    /// <summary>The angle the spring pulls toward, in degrees (folded into (-180, 180]); 0 by default.</summary>
    public float targetPosition;
}
