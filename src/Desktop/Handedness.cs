using System.Numerics;

namespace Brawler.Desktop;

/// <summary>
/// Carries the world's left-handed coordinates (x right, y up, z forward) into Raylib's
/// right-handed ones by mirroring z. A pose is mirrored on both sides (S·M·S), which keeps its
/// determinant, so triangle winding and therefore back-face culling stay right.
/// </summary>
internal static class Handedness
{
    /// <summary>A world point or direction in Raylib's space.</summary>
    public static Vector3 ToRaylib(Vector3 world) => new(world.X, world.Y, -world.Z);

    /// <summary>
    /// A world matrix (System.Numerics row vectors, world from local) as the model matrix Raylib
    /// expects: mirrored into its space and laid out for its column-vector maths.
    /// </summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m)
    {
        // S·M·S with S = diag(1, 1, -1, 1) flips the sign of every entry with exactly one z index.
        m.M13 = -m.M13;
        m.M23 = -m.M23;
        m.M31 = -m.M31;
        m.M32 = -m.M32;
        m.M34 = -m.M34;
        m.M43 = -m.M43;
        return Matrix4x4.Transpose(m);
    }
}
