namespace Brawler.Platform.Rendering;

/// <summary>The primitive a <see cref="ShapeRenderer"/> draws, centred on its object.</summary>
public enum ShapeKind
{
    /// <summary>A box of size x by y by z.</summary>
    Box,
    /// <summary>A sphere that fills the size: diameters x, y and z (equal for a round one).</summary>
    Sphere,
    /// <summary>A capsule along the local y axis: diameter size.x, total height size.y (at least the diameter).</summary>
    Capsule,
    /// <summary>A cylinder along the local y axis: diameters size.x and size.z, height size.y.</summary>
    Cylinder,
    /// <summary>A flat rectangle in the local x-z plane, facing +y: size.x by size.z.</summary>
    Plane,
}
