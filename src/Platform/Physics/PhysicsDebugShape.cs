namespace Brawler.Platform.Physics;

/// <summary>The primitive a collider is made of, as the debug view reports it.</summary>
public enum PhysicsDebugShape
{
    /// <summary>A box of <see cref="PhysicsDebugCollider.Extents"/>.</summary>
    Box,

    /// <summary>A ball of <see cref="PhysicsDebugCollider.Radius"/>.</summary>
    Sphere,

    /// <summary>A capsule along its local y axis: a cylinder of <see cref="PhysicsDebugCollider.Length"/> capped by half balls of <see cref="PhysicsDebugCollider.Radius"/>.</summary>
    Capsule,
}
