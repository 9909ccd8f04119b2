namespace Brawler.Platform.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> and its relatives read their vector.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons (torque in newton-metres), acting over the next physics step; mass matters.</summary>
    Force = 0,

    /// <summary>An instant change of momentum in newton-seconds, applied at once; mass matters.</summary>
    Impulse = 1,

    /// <summary>An instant change of velocity in metres per second, applied at once; mass does not matter.</summary>
    VelocityChange = 2,

    /// <summary>A continuous acceleration in metres per second squared, acting over the next physics step; mass does not matter.</summary>
    Acceleration = 5,
}
