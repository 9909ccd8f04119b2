using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brawler.Platform.Physics;

/// <summary>
/// A collider's shape as Jitter2 sees it: the primitive placed in its body's centre-of-mass frame,
/// carrying the collider it stands for so that contacts, rays and filters can find it.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape primitive, in JVector translation, in JMatrix rotation)
        : base(primitive, translation, rotation)
    {
        Owner = owner;
    }

    /// <summary>The collider this shape stands for.</summary>
    public Collider Owner { get; }
}
