using Brawler.Platform.Scene;

namespace Brawler.Platform.Physics;

/// <summary>
/// A shape that takes part in contacts, ray casts and triggers. A solid collider touches other
/// solids; a trigger only reports what enters and leaves it. Disabled colliders take no part.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>True for a volume that reports entries and exits instead of touching; false by default.</summary>
    public bool IsTrigger { get; set; }
}
