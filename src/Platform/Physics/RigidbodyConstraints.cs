namespace Brawler.Platform.Physics;

/// <summary>
/// Axes along or about which a rigid body may not move, in world space. Freezing every rotation
/// axis keeps the body's orientation whatever hits it, while it still falls and slides.
/// </summary>
[Flags]
public enum RigidbodyConstraints
{
    /// <summary>Free in every direction (the default).</summary>
    None = 0,

    /// <summary>No motion along the world x axis.</summary>
    FreezePositionX = 2,

    /// <summary>No motion along the world y axis.</summary>
    FreezePositionY = 4,

    /// <summary>No motion along the world z axis.</summary>
    FreezePositionZ = 8,

    /// <summary>No rotation about the world x axis.</summary>
    FreezeRotationX = 16,

    /// <summary>No rotation about the world y axis.</summary>
    FreezeRotationY = 32,

    /// <summary>No rotation about the world z axis.</summary>
    FreezeRotationZ = 64,

    /// <summary>No motion along any axis.</summary>
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,

    /// <summary>No rotation about any axis; the position stays free.</summary>
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,

    /// <summary>Neither motion nor rotation.</summary>
    FreezeAll = FreezePosition | FreezeRotation,
}
