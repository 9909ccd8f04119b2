using System.Numerics;

namespace Brawler.Platform.Physics;

/// <summary>
/// One collider as the simulation holds it after the last step, for drawing: its primitive, the
/// world pose of the primitive's own frame (a capsule lies along that frame's y axis) and its
/// sizes in metres with the object's scale applied.
/// </summary>
/// <param name="Collider">The collider this shape stands for.</param>
/// <param name="Shape">Box, sphere or capsule.</param>
/// <param name="Position">The primitive's centre in the world.</param>
/// <param name="Rotation">The primitive's axes in the world.</param>
/// <param name="Extents">A box's full size along its axes; zero for the other shapes.</param>
/// <param name="Radius">A sphere's or capsule's radius; zero for a box.</param>
/// <param name="Length">The straight part of a capsule, caps excluded; zero for the other shapes.</param>
/// <param name="IsTrigger">True for a trigger volume.</param>
/// <param name="Enabled">True while the collider takes part in contacts, rays and triggers.</param>
/// <param name="Fixed">True when it moves with no simulated body (fixed in the world, or its body is held still).</param>
/// <param name="Sleeping">True when its body is at rest and asleep.</param>
public readonly record struct PhysicsDebugCollider(
    Collider Collider,
    PhysicsDebugShape Shape,
    Vector3 Position,
    Quaternion Rotation,
    Vector3 Extents,
    float Radius,
    float Length,
    bool IsTrigger,
    bool Enabled,
    bool Fixed,
    bool Sleeping);
