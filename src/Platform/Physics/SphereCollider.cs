using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Brawler.Platform.Physics;

/// <summary>A ball-shaped collider of <see cref="Radius"/> (0.5 by default) around <see cref="Collider.Center"/>.</summary>
public sealed class SphereCollider : Collider
{
    float radius = 0.5f;

    /// <summary>Radius before the object's scale (the largest scale axis applies); 0.5 by default; never negative.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            CheckLength(value, "radius");
            radius = value;
            Changed();
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, out Quaternion alignment)
    {
        alignment = Quaternion.Identity;
        var a = Vector3.Abs(scale);
        return new SphereShape(radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z)));
    }
}
