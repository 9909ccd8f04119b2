using System.Numerics;
using Brawler.Platform.Maths;
using Brawler.Platform.Scene;
using Jitter2.Collision.Shapes;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Brawler.Platform.Physics;

/// <summary>
/// A shape that takes part in contacts, ray casts and triggers. A solid collider touches other
/// solids; a trigger only reports what enters and leaves it. Disabled colliders (or colliders of
/// inactive objects) take no part. A collider belongs to the nearest rigid body on its object or
/// its ancestors and keeps its place relative to that body as it was when it joined; without a
/// body it stays fixed in the world where its object is. Its tag is its object's tag.
/// </summary>
public abstract class Collider : Component
{
    bool isTrigger;
    Vector3 center;
    float friction = 0.6f;
    float bounciness;

    // Set by the physics world.
    internal PhysicsWorld? World;
    internal int Id;
    internal bool Registered;
    internal Rigidbody? Home;
    internal ColliderShape? Shape;
    internal bool ShapeAttached;
    internal JRigidBody? StaticBody;
    internal int SyncedRevision;

    /// <summary>True for a volume that reports entries and exits instead of touching; false by default.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            Changed();
        }
    }

    /// <summary>The shape's centre in the object's local space; the origin by default.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (!Vectors.IsFinite(value)) throw Refuse($"a non-finite centre {value}");
            center = value;
            Changed();
        }
    }

    /// <summary>
    /// Friction coefficient of the surface, 0.6 by default. Two touching colliders use the larger
    /// of their two values.
    /// </summary>
    public float Friction
    {
        get => friction;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) throw Refuse($"friction {value} (it must be finite and not negative)");
            friction = value;
            World?.OnMaterialChanged(this);
        }
    }

    /// <summary>
    /// Bounciness from 0 (no bounce, the default) to 1 (full bounce). Two touching colliders use the
    /// larger of their two values.
    /// </summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            if (!(value >= 0f && value <= 1f)) throw Refuse($"bounciness {value} (it must lie in [0, 1])");
            bounciness = value;
            World?.OnMaterialChanged(this);
        }
    }

    /// <summary>The rigid body this collider moves with, or null when it is fixed in the world.</summary>
    public Rigidbody? AttachedRigidbody => Registered ? Home : GameObject.GetComponentInParent<Rigidbody>();

    /// <summary>True when the collider currently takes part in contacts, rays and triggers.</summary>
    internal bool Participates => Registered && IsActiveAndEnabled && !GameObject.IsDestroyed;

    /// <summary>Builds the primitive in the collider's own axes, sized by the object's world scale, with the rotation that lines it up.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale, out Quaternion alignment);

    /// <inheritdoc />
    protected internal override void Awake() => Runtime.Module<PhysicsWorld>().Register(this);

    /// <inheritdoc />
    protected internal override void OnEnable() => World?.RefreshParticipation(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => World?.RefreshParticipation(this);

    /// <inheritdoc />
    protected internal override void OnDestroy() => World?.Unregister(this);

    /// <summary>Rebuilds the shape after a change of size, centre or kind.</summary>
    protected void Changed()
    {
        if (Registered) World?.Rehome(this);
    }

    /// <summary>An exception for a bad value, naming the object.</summary>
    protected ArgumentException Refuse(string what)
    {
        string name;
        try { name = GameObject.Name; }
        catch (InvalidOperationException) { name = "(no object)"; }
        return new ArgumentException($"{GetType().Name} on '{name}' refuses {what}.");
    }

    /// <summary>Refuses a negative or non-finite length.</summary>
    protected void CheckLength(float value, string what)
    {
        if (!(value >= 0f) || !float.IsFinite(value)) throw Refuse($"{what} {value} (it must be finite and not negative)");
    }
}
