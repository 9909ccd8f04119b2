using Brawler.Platform.Scene;

namespace Brawler.Platform.Physics;

/// <summary>
/// What a contact report tells a component about the other side: its object (its rigid body's
/// object, or the collider's own when it has no body), its collider and tag, and the contact points.
/// The physics world reuses these objects between reports; copy what must outlive the call.
/// </summary>
public sealed class Collision
{
    internal readonly List<ContactPoint> points = new(4);

    /// <summary>The other side's object.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>This side's collider.</summary>
    public Collider ThisCollider { get; internal set; } = null!;

    /// <summary>The other side's rigid body, or null when its collider is fixed in the world.</summary>
    public Rigidbody? Rigidbody { get; internal set; }

    /// <summary>The other side's transform.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The other side's tag.</summary>
    public string Tag => Collider.GameObject.Tag;

    /// <summary>The contact points of this step (may be empty on the step a contact ends).</summary>
    public IReadOnlyList<ContactPoint> Contacts => points;

    /// <summary>The number of contact points.</summary>
    public int ContactCount => points.Count;

    /// <summary>The contact point at <paramref name="index"/>.</summary>
    public ContactPoint GetContact(int index) => points[index];
}
