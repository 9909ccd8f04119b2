using System.Numerics;

namespace Brawler.Platform.Maths;

/// <summary>Vector helpers in the world's conventions (left-handed, y up, z forward, degrees).</summary>
public static class Vectors
{
    /// <summary>The world's up axis (+y).</summary>
    public static readonly Vector3 Up = Vector3.UnitY;
    /// <summary>The world's forward axis (+z).</summary>
    public static readonly Vector3 Forward = Vector3.UnitZ;
    /// <summary>The world's right axis (+x).</summary>
    public static readonly Vector3 Right = Vector3.UnitX;

    /// <summary>The unsigned angle in degrees between two directions, in [0, 180]; 0 when either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < 1e-15f) return 0f;
        float d = Math.Clamp(Vector3.Dot(from, to) / denom, -1f, 1f);
        return MathF.Acos(d) * (180f / MathF.PI);
    }

    /// <summary>
    /// The angle in degrees from <paramref name="from"/> to <paramref name="to"/>, positive when the
    /// turn is clockwise seen from the tip of <paramref name="axis"/> looking down (left-handed).
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float a = Angle(from, to);
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -a : a;
    }

    /// <summary>The part of <paramref name="v"/> that lies in the plane with normal <paramref name="normal"/>.</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        float nn = normal.LengthSquared();
        if (nn < 1e-15f) return v;
        return v - normal * (Vector3.Dot(v, normal) / nn);
    }

    /// <summary>True when every component is finite.</summary>
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
