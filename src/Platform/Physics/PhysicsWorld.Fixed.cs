using System.Numerics;
using Brawler.Platform.Maths;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Brawler.Platform.Physics;

// Queries over the fixed part of the world (the colliders without a moving body): what the
// navigation mesh is built from.
public sealed partial class PhysicsWorld
{
    int fixedRevision;
    DynamicTree.RayCastFilterPre? fixedRayPre;
    DynamicTree.RayCastFilterPost? insideRayPost;

    /// <summary>
    /// Grows whenever a fixed solid collider is added, removed, switched on or off, or moved, so a
    /// structure built from the fixed world (the navigation mesh) knows when it is out of date.
    /// </summary>
    public int FixedRevision => fixedRevision;

    void FixedWorldChanged() => fixedRevision++;

    /// <summary>
    /// Like <see cref="Raycast"/> but only against enabled solid colliders fixed in the world:
    /// moving bodies (fighters, loose props) are looked through. With
    /// <paramref name="countStartInside"/> a collider the ray starts inside is hit at distance 0
    /// with a zero normal (a free-space test); without it, it is looked past.
    /// </summary>
    public bool RaycastFixed(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool countStartInside = false)
    {
        fixedRayPre ??= AcceptFixedRayCandidate;
        insideRayPost ??= AcceptAnyRayHit;
        return CastRay(origin, direction, out hit, maxDistance, fixedRayPre, countStartInside ? insideRayPost : rayPost);
    }

    static bool AcceptAnyRayHit(DynamicTree.RayCastResult result) => true;

    static bool AcceptFixedRayCandidate(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape { Owner.IsTrigger: false } s && s.RigidBody is { MotionType: MotionType.Static };

    /// <summary>
    /// The world box around every enabled fixed solid collider (those <paramref name="include"/>
    /// accepts, when given), as the simulation has them; false when there is none.
    /// </summary>
    public bool FixedBounds(out Vector3 min, out Vector3 max, Func<Collider, bool>? include = null)
    {
        min = new Vector3(float.PositiveInfinity);
        max = new Vector3(float.NegativeInfinity);
        bool any = false;
        for (int i = 0; i < staticColliders.Count; i++)
        {
            var c = staticColliders[i];
            if (!c.ShapeAttached || c.Shape == null || !c.Participates || (include != null && !include(c))) continue;
            var box = c.Shape.WorldBoundingBox;
            min = Vector3.Min(min, box.Min.ToV());
            max = Vector3.Max(max, box.Max.ToV());
            any = true;
        }
        return any;
    }
}
