using Brawler.Platform.Physics;
using Brawler.Platform.Scene;

namespace Brawler.Game.Rig;

/// <summary>
/// Keeps the parts of one body from colliding with each other: at creation it gathers every rigid
/// body below its object and tells the physics to ignore each pair of their colliders, and notes
/// the hip body at "Rigidbodies/Hip".
/// </summary>
public sealed class PlayerRigidBodyMgr : Component
{
    /// <summary>Every rigid body in this object's hierarchy; filled at creation.</summary>
    public Rigidbody[] m_AllRigidBodies = Array.Empty<Rigidbody>();

    /// <summary>The hip's rigid body, found at "Rigidbodies/Hip" below this object; kept for reference.</summary>
    public Rigidbody? m_HipRigidBody;

    /// <summary>Gathers the bodies, makes them ignore each other and finds the hip.</summary>
    protected override void Awake()
    {
        InitRigidBodies();
        m_HipRigidBody = Transform.Find("Rigidbodies/Hip")?.GameObject.GetComponent<Rigidbody>();
    }

    /// <summary>Gathers every rigid body below this object, then <see cref="IgnoreCollision"/>.</summary>
    public void InitRigidBodies()
    {
        m_AllRigidBodies = GetComponentsInChildren<Rigidbody>();
        IgnoreCollision();
    }

    /// <summary>
    /// Ignores contacts between the first colliders of every two gathered bodies. A body whose
    /// object has no collider of its own is skipped, since it has nothing to pair.
    /// </summary>
    public void IgnoreCollision()
    {
        var physics = Runtime.Module<PhysicsWorld>();
        for (int i = 0; i < m_AllRigidBodies.Length; i++)
        {
            var a = m_AllRigidBodies[i].GetComponent<Collider>();
            if (a == null) continue;
            for (int j = i + 1; j < m_AllRigidBodies.Length; j++)
            {
                var b = m_AllRigidBodies[j].GetComponent<Collider>();
                if (b != null) physics.IgnoreCollision(a, b);
            }
        }
    }
}
