using System.Numerics;
using Brawler.Game.Content;
using Brawler.Platform.Physics;

namespace Brawler.Bench;

/// <summary>
/// Looks at every rigid body after a frame and names the first insane one: not finite, through a solid
/// surface, below the pit bottom, beyond 50 m from the centre or faster than 30 m/s. "Through a solid
/// surface" means the middle of the body's colliders entered a static collider (the floor, a wall, the
/// pit bottom) and came out on the opposite side, traced from the last place it was outside; a body resting
/// on or pressing into a surface is sound (the fallen lie on the pit bottom, 28 m down), and how deep
/// bodies pressed in is kept as a figure. A move far longer than the body's speed
/// allows in one frame is a teleport (a respawn) and is not traced.
/// </summary>
public sealed class BodyCheck
{
    /// <summary>The farthest a sound body gets from the arena's centre, in metres (horizontally).</summary>
    public const float MaxRadius = 50f;

    /// <summary>The fastest a sound body moves, in metres per second.</summary>
    public const float MaxSpeed = 30f;

    /// <summary>How far past a surface a body's middle must be, out of the collider's far side, to count as gone through it, in metres.</summary>
    public const float ThroughDepth = 0.1f;

    /// <summary>How far below the top of the pit bottom a body's centre may sink before it counts as gone through it, in metres.</summary>
    public const float PitBottomSlack = 1f;

    readonly PhysicsWorld physics;
    readonly float frame;
    Rigidbody?[] seen = new Rigidbody?[64];
    // Per body: the last place known to be outside every static collider, its last place and speed.
    Vector3[] outside = new Vector3[64];
    Vector3[] last = new Vector3[64];
    Vector3[] lastVelocity = new Vector3[64];

    /// <summary>A check of <paramref name="physics"/>'s bodies, looked at every <paramref name="frame"/> seconds.</summary>
    public BodyCheck(PhysicsWorld physics, float frame)
    {
        this.physics = physics;
        this.frame = frame;
    }

    /// <summary>Looks at every body once; returns the first fault found (with <paramref name="frameIndex"/> in its text), or null.</summary>
    public string? Look(long frameIndex)
    {
        var bodies = physics.DebugBodies;
        if (seen.Length < bodies.Count)
        {
            int n = Math.Max(bodies.Count, seen.Length * 2);
            Array.Resize(ref seen, n);
            Array.Resize(ref outside, n);
            Array.Resize(ref last, n);
            Array.Resize(ref lastVelocity, n);
        }
        string? fault = null;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var p = Middle(rb);
            var v = rb.Velocity;
            bool finite = float.IsFinite(p.X + p.Y + p.Z + v.X + v.Y + v.Z);
            string? through = null;
            if (!finite || !ReferenceEquals(seen[i], rb) || Teleported(last[i], p, lastVelocity[i], v)) outside[i] = p;
            else through = Trace(ref outside[i], p);
            int kind = !finite ? 0 : through != null ? 1 : p.Y < -(ArenaContent.PitBottomDepth + PitBottomSlack) ? 2
                : new Vector2(p.X, p.Z).Length() > MaxRadius ? 3 : v.Length() > MaxSpeed ? 4 : -1;
            if (kind >= 0) Kinds |= 1 << kind;
            if (finite) TopSpeed = MathF.Max(TopSpeed, v.Length());
            if (fault == null && kind >= 0)
            {
                string what = kind == 1 ? $"through {through}" : KindNames[kind];
                fault = $"{rb.GameObject.Name} {what} at frame {frameIndex} ({p.X:0.00}, {p.Y:0.00}, {p.Z:0.00}), {v.Length():0.0} m/s";
            }
            seen[i] = rb;
            last[i] = p;
            lastVelocity[i] = v;
        }
        for (int i = bodies.Count; i < seen.Length && seen[i] != null; i++) seen[i] = null;
        return fault;
    }

    // Further than twice the faster of the two speeds carries a body in a frame, and a margin: a teleport (a respawn).
    bool Teleported(Vector3 from, Vector3 to, Vector3 v0, Vector3 v1) =>
        Vector3.Distance(from, to) > 2f * MathF.Max(v0.Length(), v1.Length()) * frame + 0.25f;

    /// <summary>The middle of the body's colliders (a foot's own place is its sole, on the floor), or its place without any.</summary>
    static Vector3 Middle(Rigidbody rb)
    {
        var colliders = rb.Colliders;
        if (colliders.Count == 0) return rb.Transform.Position;
        var sum = Vector3.Zero;
        for (int i = 0; i < colliders.Count; i++) sum += colliders[i].Transform.TransformPoint(colliders[i].Center);
        return sum / colliders.Count;
    }

    /// <summary>
    /// Follows a body's middle from <paramref name="outside"/>, a place outside every static collider,
    /// to <paramref name="to"/>: the name of the static collider it went through (it entered it and is
    /// out of it on the opposite side), or null. A body that only presses into a surface is sound; how deep
    /// it went is kept in <see cref="DeepestSink"/>. Moves <paramref name="outside"/> along: to
    /// <paramref name="to"/> when nothing static lies between, else just out of the surface entered.
    /// </summary>
    string? Trace(ref Vector3 outside, Vector3 to)
    {
        var d = to - outside;
        float length = d.Length();
        if (length < 1e-5f) return null;
        var dir = d / length;
        if (!NearestStatic(outside, dir, length, null, out var entry))
        {
            outside = to;
            return null;
        }
        var n = Vector3.Normalize(entry.Normal);
        float depth = MathF.Max(0f, Vector3.Dot(entry.Point - to, n));
        // Back from the body's middle to where it entered: a ray from inside the collider does not
        // meet it, one from beyond meets its far side. Beyond only just (the floor is made of
        // several overlapping slabs in some arenas) is still in the solid, and out by a side next to
        // the one it went in by is a corner cut (the straight line from where it was outside), not
        // a passage through.
        if (depth > ThroughDepth && NearestStatic(to, -dir, entry.Distance <= length ? length - entry.Distance : 0f, entry.Collider, out var exit)
            && Vector3.Dot(n, Vector3.Normalize(exit.Normal)) < -0.5f)
        {
            outside = to;
            return entry.Collider.GameObject.Name;
        }
        DeepestSink = MathF.Max(DeepestSink, depth);
        outside = to + n * (depth + 0.01f);
        return null;
    }

    /// <summary>The kinds of fault, as <see cref="Kinds"/> counts them (bit k for entry k).</summary>
    public static readonly string[] KindNames = { "not finite", "through a solid surface", "below the pit bottom", $"beyond {MaxRadius:0} m", $"faster than {MaxSpeed:0} m/s" };

    /// <summary>The kinds of fault seen since the last <see cref="ResetFigures"/>, one bit each (see <see cref="KindNames"/>).</summary>
    public int Kinds { get; private set; }

    /// <summary>The highest speed of any body since the last <see cref="ResetFigures"/>, in metres per second.</summary>
    public float TopSpeed { get; private set; }

    /// <summary>The deepest a body's middle pressed into a solid surface since the last <see cref="ResetFigures"/>, in metres.</summary>
    public float DeepestSink { get; private set; }

    /// <summary>Starts <see cref="Kinds"/>, <see cref="TopSpeed"/> and <see cref="DeepestSink"/> again from zero.</summary>
    public void ResetFigures()
    {
        Kinds = 0;
        TopSpeed = 0f;
        DeepestSink = 0f;
    }

    /// <summary>The nearest hit of a static collider (only <paramref name="only"/> when given) along the ray, looking past bodies.</summary>
    bool NearestStatic(Vector3 origin, Vector3 dir, float length, Collider? only, out RaycastHit found)
    {
        found = default;
        float travelled = 0f;
        for (int k = 0; k < 16 && length > 0f; k++)
        {
            if (!physics.Raycast(origin, dir, out var hit, length)) return false;
            if (hit.Rigidbody == null && (only == null || hit.Collider == only))
            {
                found = hit;
                found.Distance += travelled;
                return true;
            }
            float step = hit.Distance + 1e-3f;
            origin += dir * step;
            travelled += step;
            length -= step;
        }
        return false;
    }
}
