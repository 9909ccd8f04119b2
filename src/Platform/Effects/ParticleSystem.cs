using System.Numerics;
using Brawler.Platform.Physics;
using Brawler.Platform.Rendering;
using Brawler.Platform.Scene;

namespace Brawler.Platform.Effects;

/// <summary>
/// Emits and simulates small particles in world space from its object's position: bursts at set
/// times of each cycle and a steady rate, each particle with a random lifetime, start speed and size
/// within their ranges, flying out within a cone around the object's up axis, pulled by gravity and
/// slowed by drag, its size and colour blending from start to end over its life. A cycle lasts
/// <see cref="Duration"/>; a looping system starts the next at once, a one-shot system stops emitting
/// and lives on until its last particle dies. Particle systems on child objects are its child systems:
/// <see cref="Play"/>, <see cref="Stop"/> and <see cref="IsAlive"/> include them. Simulated each frame
/// by the run time's <see cref="ParticleRegistry"/> while active and enabled; the particle store is
/// taken from the registry's spare stores when a system that plays on awake is enabled (else at the
/// first emission) and handed back when the system is destroyed, so neither a running system nor a short-lived effect spawned again and again allocates.
/// A system that plays on awake plays again from its start each time it is enabled again.
/// </summary>
public sealed class ParticleSystem : Component
{
    const float DefaultGravity = -9.81f;

    Particle[] particles = Array.Empty<Particle>();
    int maxParticles = 100;
    int count;
    float cycleTime;
    int nextBurst;
    float rateCarry;
    bool emitting;
    bool enabledBefore;

    /// <summary>Seconds one emission cycle lasts; 1 by default.</summary>
    public float Duration = 1f;

    /// <summary>Whether a new cycle starts when one ends, so the system never finishes; false by default.</summary>
    public bool Looping;

    /// <summary>Whether it starts playing at creation; true by default.</summary>
    public bool PlayOnAwake = true;

    /// <summary>Particles emitted per second, spread evenly over the cycle; 0 by default.</summary>
    public float RateOverTime;

    /// <summary>Bursts of each cycle, in the order of their times; none by default.</summary>
    public ParticleBurst[] Bursts = Array.Empty<ParticleBurst>();

    /// <summary>Seconds each particle lives; 1 by default.</summary>
    public ParticleRange StartLifetime = ParticleRange.Constant(1f);

    /// <summary>Speed of each particle at emission, metres per second; 2 by default.</summary>
    public ParticleRange StartSpeed = ParticleRange.Constant(2f);

    /// <summary>Diameter of each particle at emission, metres; 0.05 by default.</summary>
    public ParticleRange StartSize = ParticleRange.Constant(0.05f);

    /// <summary>Half-angle in degrees of the cone around the object's up axis that particles fly out in; 180 (every direction) by default.</summary>
    public float SpreadAngle = 180f;

    /// <summary>Radius of the ball around the object's position that particles start in; 0 (the point itself) by default.</summary>
    public float ShapeRadius;

    /// <summary>Share of the world's gravity that pulls the particles; 0 by default.</summary>
    public float GravityModifier;

    /// <summary>Share of its speed a particle loses per second; 0 by default.</summary>
    public float Drag;

    /// <summary>Colour at emission; white by default.</summary>
    public Color StartColor = Color.White;

    /// <summary>Colour at the end of a particle's life, blended from <see cref="StartColor"/>; white by default.</summary>
    public Color EndColor = Color.White;

    /// <summary>Size at the end of a particle's life as a share of its start size, blended from 1; 1 by default.</summary>
    public float EndSizeScale = 1f;

    /// <summary>The most particles alive at once; further emission is dropped. 100 by default; setting it clears the particles.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value == maxParticles) return;
            ReturnStore();
            maxParticles = value;
        }
    }

    /// <summary>The live particles; valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>How many particles are alive.</summary>
    public int ParticleCount => count;

    /// <summary>Whether this system (not its children) is emitting: playing and, unless looping, within its cycle.</summary>
    public bool IsEmitting => emitting;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => cycleTime;

    /// <summary>The colour of <paramref name="p"/> at its age.</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(StartColor, EndColor, p.NormalizedAge);

    /// <summary>The diameter of <paramref name="p"/> at its age.</summary>
    public float SizeOf(in Particle p) => p.StartSize * (1f + (EndSizeScale - 1f) * p.NormalizedAge);

    /// <summary>Starts playing at creation when <see cref="PlayOnAwake"/> is set.</summary>
    protected internal override void Awake()
    {
        if (PlayOnAwake) PlaySelf();
    }

    /// <summary>Joins the run time's particle registry; enabled again (an effect taken from a pool), a system that plays on awake starts afresh.</summary>
    protected internal override void OnEnable()
    {
        var registry = Runtime.Module<ParticleRegistry>();
        registry.Add(this);
        // A system about to play takes its store now, while its effect is being made or taken out.
        if (PlayOnAwake && particles.Length == 0 && maxParticles > 0) particles = registry.RentStore(maxParticles);
        if (enabledBefore && PlayOnAwake)
        {
            count = 0;
            PlaySelf();
        }
        enabledBefore = true;
    }

    /// <summary>Leaves the particle registry.</summary>
    protected internal override void OnDisable() => Runtime.Module<ParticleRegistry>().Remove(this);

    /// <summary>Hands the particle store back to the registry for the next system of its size.</summary>
    protected internal override void OnDestroy() => ReturnStore();

    void ReturnStore()
    {
        count = 0;
        if (particles.Length == 0) return;
        Runtime.FindModule<ParticleRegistry>()?.ReturnStore(particles);
        particles = Array.Empty<Particle>();
    }

    /// <summary>
    /// True while this system, or (with <paramref name="withChildren"/>) any of its child systems,
    /// still emits or has live particles. A looping system that plays is always alive.
    /// </summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (emitting || count > 0) return true;
        return withChildren && ChildAlive(Transform);
    }

    static bool ChildAlive(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var ps = child.GameObject.GetComponent<ParticleSystem>();
            if (ps != null && (ps.emitting || ps.count > 0)) return true;
            if (ChildAlive(child)) return true;
        }
        return false;
    }

    /// <summary>Starts a new cycle from its beginning (and those of the child systems); live particles stay.</summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren) ForChildren(Transform, play: true);
    }

    /// <summary>Stops emitting (this system and its child systems); live particles live out their lives.</summary>
    public void Stop(bool withChildren = true)
    {
        emitting = false;
        if (withChildren) ForChildren(Transform, play: false);
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now, whether or not the system plays.</summary>
    public void Emit(int n)
    {
        for (int i = 0; i < n; i++) EmitOne();
    }

    void PlaySelf()
    {
        emitting = true;
        cycleTime = 0f;
        nextBurst = 0;
        rateCarry = 0f;
    }

    static void ForChildren(Transform t, bool play)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var ps = child.GameObject.GetComponent<ParticleSystem>();
            if (ps != null)
            {
                if (play) ps.PlaySelf();
                else ps.emitting = false;
            }
            ForChildren(child, play);
        }
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds: ages and moves the live particles, then emits what this stretch of the cycle asks for.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var gravity = new Vector3(0f, DefaultGravity, 0f);
        if (GravityModifier != 0f && Runtime.FindModule<PhysicsWorld>() is { } world) gravity = world.Gravity;
        var pull = gravity * (GravityModifier * dt);
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + pull) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
        if (!emitting) return;
        float left = dt;
        while (left > 0f && emitting)
        {
            float duration = MathF.Max(Duration, 1e-4f);
            float step = MathF.Min(left, duration - cycleTime);
            EmitBetween(cycleTime, cycleTime + step);
            cycleTime += step;
            left -= step;
            if (cycleTime >= duration - 1e-6f)
            {
                if (Looping)
                {
                    cycleTime = 0f;
                    nextBurst = 0;
                }
                else emitting = false;
            }
        }
    }

    void EmitBetween(float from, float to)
    {
        for (; nextBurst < Bursts.Length && Bursts[nextBurst].Time < to; nextBurst++)
            if (Bursts[nextBurst].Time >= from || from == 0f) Emit(Bursts[nextBurst].Count);
        if (RateOverTime > 0f)
        {
            rateCarry += RateOverTime * (to - from);
            int n = (int)rateCarry;
            rateCarry -= n;
            Emit(n);
        }
    }

    void EmitOne()
    {
        if (count == particles.Length)
        {
            if (count > 0 || maxParticles == 0) return;
            particles = Runtime.Module<ParticleRegistry>().RentStore(maxParticles);
        }
        var random = Runtime.Random;
        var origin = Transform.Position;
        if (ShapeRadius > 0f) origin += InBall(random) * ShapeRadius;
        ref var p = ref particles[count++];
        p.Position = origin;
        p.Velocity = InCone(random, Transform.Up, SpreadAngle) * Draw(random, StartSpeed);
        p.Age = 0f;
        p.Lifetime = MathF.Max(Draw(random, StartLifetime), 1e-4f);
        p.StartSize = Draw(random, StartSize);
    }

    static float Draw(Core.RandomSource random, ParticleRange r) => r.Min == r.Max ? r.Min : random.Range(r.Min, r.Max);

    static Vector3 InBall(Core.RandomSource random)
    {
        while (true)
        {
            var v = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    /// <summary>A direction drawn evenly over the cap of the unit sphere within <paramref name="angle"/> degrees of <paramref name="axis"/>.</summary>
    static Vector3 InCone(Core.RandomSource random, Vector3 axis, float angle)
    {
        float cosMax = MathF.Cos(Math.Clamp(angle, 0f, 180f) * MathF.PI / 180f);
        float z = cosMax + (1f - cosMax) * random.Value();
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        float phi = 2f * MathF.PI * random.Value();
        var n = axis.LengthSquared() > 1e-8f ? Vector3.Normalize(axis) : Vector3.UnitY;
        var helper = MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, n));
        var w = Vector3.Cross(n, u);
        return n * z + (u * MathF.Cos(phi) + w * MathF.Sin(phi)) * r;
    }
}
