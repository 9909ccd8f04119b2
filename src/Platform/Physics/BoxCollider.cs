using System.Numerics;
using Brawler.Platform.Maths;
using Jitter2.Collision.Shapes;

namespace Brawler.Platform.Physics;

/// <summary>A box-shaped collider: <see cref="Size"/> is its full extent along the object's local axes, (1, 1, 1) by default.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    /// <summary>Full extent along the local x, y and z axes before the object's scale; (1, 1, 1) by default; no component may be negative.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            if (!Vectors.IsFinite(value) || value.X < 0f || value.Y < 0f || value.Z < 0f)
                throw Refuse($"size {value} (no extent may be negative or non-finite)");
            size = value;
            Changed();
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, out Quaternion alignment)
    {
        alignment = Quaternion.Identity;
        var s = Vector3.Abs(size * scale);
        return new BoxShape(s.ToJ());
    }
}
