using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Brawler.Platform.Physics;

/// <summary>
/// A capsule collider: a cylinder of <see cref="Radius"/> capped by half balls, <see cref="Height"/>
/// long from end to end along the local axis <see cref="Direction"/> (0 = x, 1 = y, the default, 2 = z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    float radius = 0.5f;
    float height = 2f;
    int direction = 1;

    /// <summary>Radius before the object's scale; 0.5 by default; never negative.</summary>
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

    /// <summary>Length from end to end, caps included, before the object's scale; 2 by default; a height below twice the radius gives a ball.</summary>
    public float Height
    {
        get => height;
        set
        {
            CheckLength(value, "height");
            height = value;
            Changed();
        }
    }

    /// <summary>The local axis the capsule lies along: 0 = x, 1 = y (the default), 2 = z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            if (value is < 0 or > 2) throw Refuse($"direction {value} (0 = x, 1 = y, 2 = z)");
            direction = value;
            Changed();
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, out Quaternion alignment)
    {
        var a = Vector3.Abs(scale);
        float along, across;
        switch (direction)
        {
            case 0:
                along = a.X; across = MathF.Max(a.Y, a.Z);
                // Jitter2's capsule lies along y; turning y onto x is -90° about z.
                alignment = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
                break;
            case 2:
                along = a.Z; across = MathF.Max(a.X, a.Y);
                alignment = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                break;
            default:
                along = a.Y; across = MathF.Max(a.X, a.Z);
                alignment = Quaternion.Identity;
                break;
        }
        float r = radius * across;
        float cylinder = MathF.Max(0f, height * along - 2f * r);
        return new CapsuleShape(r, cylinder);
    }
}
