namespace Brawler.Platform.Replay;

/// <summary>
/// Recorded frames with their shapes and particles, oldest first, in arrays that are reused: a ring
/// that keeps the last <see cref="KeepSeconds"/> of game time (the recorder's) or, with an endless
/// span, every frame given (a fight read from a file). Adding a frame allocates nothing once the
/// arrays have grown to the scene's size; they grow at once to a whole span's worth the first time a
/// frame needs more room, so a fight's steady frames never see a growth.
/// </summary>
public sealed class PoseFrames
{
    readonly List<ShapeActor> actors = new();
    RecordedFrame[] frames;
    int first, count;
    PosedShape[] shapes = Array.Empty<PosedShape>();
    PosedParticle[] particles = Array.Empty<PosedParticle>();
    long shapeEnd, particleEnd;
    bool open;
    RecordedFrame pending;
    // Where the open frame's next shape and particle go in their arrays.
    int shapeSlot, particleSlot;

    /// <summary>Makes an empty store that keeps <paramref name="keepSeconds"/> of game time (endless: every frame) in room for <paramref name="frameCapacity"/> frames to begin with.</summary>
    public PoseFrames(double keepSeconds, int frameCapacity)
    {
        if (!(keepSeconds > 0)) throw new ArgumentOutOfRangeException(nameof(keepSeconds), keepSeconds, "The span kept is above zero.");
        if (frameCapacity < 1) throw new ArgumentOutOfRangeException(nameof(frameCapacity), frameCapacity, "Room for one frame at least.");
        KeepSeconds = keepSeconds;
        frames = new RecordedFrame[frameCapacity];
    }

    /// <summary>How much game time is kept, in seconds; positive infinity keeps every frame.</summary>
    public double KeepSeconds { get; }

    /// <summary>The recording's table of shapes: a posed shape's <see cref="PosedShape.Actor"/> indexes it. It only grows.</summary>
    public List<ShapeActor> Actors => actors;

    /// <summary>How many frames are held.</summary>
    public int Count => count;

    /// <summary>How many frames were ever added (dropped ones included) since the last <see cref="Clear"/>.</summary>
    public long Added { get; private set; }

    /// <summary>The bytes the arrays hold for frames, shapes and particles (what the store costs in memory, the actor table aside).</summary>
    public long MemoryBytes =>
        (long)frames.Length * System.Runtime.CompilerServices.Unsafe.SizeOf<RecordedFrame>()
        + (long)shapes.Length * System.Runtime.CompilerServices.Unsafe.SizeOf<PosedShape>()
        + (long)particles.Length * System.Runtime.CompilerServices.Unsafe.SizeOf<PosedParticle>();

    /// <summary>Frame <paramref name="index"/>, 0 being the oldest held.</summary>
    public ref readonly RecordedFrame Frame(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {count} frames.");
        return ref frames[(first + index) % frames.Length];
    }

    /// <summary>The newest frame (there must be one).</summary>
    public ref readonly RecordedFrame Last => ref Frame(count - 1);

    /// <summary>Shape <paramref name="k"/> of <paramref name="frame"/>.</summary>
    public ref readonly PosedShape Shape(in RecordedFrame frame, int k)
    {
        if ((uint)k >= (uint)frame.ShapeCount) throw new ArgumentOutOfRangeException(nameof(k));
        return ref shapes[(frame.ShapeStart + k) % shapes.Length];
    }

    /// <summary>Particle <paramref name="k"/> of <paramref name="frame"/>.</summary>
    public ref readonly PosedParticle Particle(in RecordedFrame frame, int k)
    {
        if ((uint)k >= (uint)frame.ParticleCount) throw new ArgumentOutOfRangeException(nameof(k));
        return ref particles[(frame.ParticleStart + k) % particles.Length];
    }

    /// <summary>The index of the newest frame at or before game time <paramref name="time"/> (0 when all are later); -1 when empty.</summary>
    public int IndexAt(double time)
    {
        int lo = 0, hi = count - 1, found = 0;
        if (count == 0) return -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (Frame(mid).Time <= time) { found = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return found;
    }

    /// <summary>Forgets every frame (the actor table stays, since live shapes keep their entries).</summary>
    public void Clear()
    {
        first = count = 0;
        shapeEnd = particleEnd = 0;
        Added = 0;
        open = false;
    }

    /// <summary>
    /// Starts a frame that will hold at most <paramref name="maxShapes"/> shapes and
    /// <paramref name="maxParticles"/> particles; add them with <see cref="AddShape"/> and
    /// <see cref="AddParticle"/>, then <see cref="EndFrame"/>. Makes room first: older frames go
    /// (a ring), or the arrays grow.
    /// </summary>
    public void BeginFrame(double time, float deltaTime, in FrameLook look, in InputSnapshot input, int maxShapes, int maxParticles)
    {
        if (open) throw new InvalidOperationException("A frame is already open.");
        if (maxShapes < 0 || maxParticles < 0) throw new ArgumentOutOfRangeException(nameof(maxShapes));
        bool ring = !double.IsPositiveInfinity(KeepSeconds);
        if (count == frames.Length)
        {
            if (ring) DropOldest();
            else
            {
                frames = Grown(frames, first, count, frames.Length * 2);
                first = 0;
            }
        }
        MakeRoom(ring, maxShapes, maxParticles);
        shapeSlot = shapes.Length == 0 ? 0 : (int)(shapeEnd % shapes.Length);
        particleSlot = particles.Length == 0 ? 0 : (int)(particleEnd % particles.Length);
        pending = new RecordedFrame
        {
            Time = time,
            DeltaTime = deltaTime,
            Look = look,
            Input = input,
            ShapeStart = shapeEnd,
            ParticleStart = particleEnd,
        };
        open = true;
    }

    /// <summary>Adds a shape to the open frame.</summary>
    public void AddShape(in PosedShape shape)
    {
        if (!open) throw new InvalidOperationException("No frame is open.");
        if (pending.ShapeCount >= shapes.Length) throw new InvalidOperationException("More shapes than the frame was begun with.");
        shapes[shapeSlot] = shape;
        if (++shapeSlot == shapes.Length) shapeSlot = 0;
        pending.ShapeCount++;
        shapeEnd++;
    }

    /// <summary>Adds a particle to the open frame.</summary>
    public void AddParticle(in PosedParticle particle)
    {
        if (!open) throw new InvalidOperationException("No frame is open.");
        if (pending.ParticleCount >= particles.Length) throw new InvalidOperationException("More particles than the frame was begun with.");
        particles[particleSlot] = particle;
        if (++particleSlot == particles.Length) particleSlot = 0;
        pending.ParticleCount++;
        particleEnd++;
    }

    /// <summary>Closes the open frame and, in a ring, lets go of frames older than the span kept.</summary>
    public void EndFrame()
    {
        if (!open) throw new InvalidOperationException("No frame is open.");
        open = false;
        frames[(first + count) % frames.Length] = pending;
        count++;
        Added++;
        if (double.IsPositiveInfinity(KeepSeconds)) return;
        double oldest = pending.Time - KeepSeconds;
        while (count > 1 && frames[(first + 1) % frames.Length].Time <= oldest) DropOldest();
    }

    /// <summary>Lets go of the newest frame (a paused frame that the next one repeats).</summary>
    public void DropNewest()
    {
        if (open) throw new InvalidOperationException("A frame is open.");
        if (count == 0) return;
        ref readonly var last = ref Last;
        shapeEnd = last.ShapeStart;
        particleEnd = last.ParticleStart;
        count--;
        Added--;
    }

    void DropOldest()
    {
        first = (first + 1) % frames.Length;
        count--;
    }

    long OldestShape => count > 0 ? frames[first].ShapeStart : shapeEnd;
    long OldestParticle => count > 0 ? frames[first].ParticleStart : particleEnd;

    /// <summary>The particles a ring makes room for per frame of its span from its first frame on (a span's worth of frames with this many each, and a fourth more).</summary>
    public const int ParticleRoom = 96;

    // A ring grows at once to a span's worth of frames of this size (particles: ParticleRoom a frame at least),
    // then lets its oldest frames go; an endless store doubles.
    void MakeRoom(bool ring, int nShapes, int nParticles)
    {
        if (ring)
        {
            if (shapeEnd - OldestShape + nShapes > shapes.Length)
            {
                long span = (long)frames.Length * nShapes * 5 / 4;
                if (span > shapes.Length) shapes = Regrown(shapes, OldestShape, shapeEnd, span);
            }
            // Particles come and go with the blows, so their room is made with the first frame, for
            // a span of frames of ParticleRoom each, rather than at the first burst in the middle of a fight.
            if (particles.Length == 0 || particleEnd - OldestParticle + nParticles > particles.Length)
            {
                long span = (long)frames.Length * Math.Max(nParticles, ParticleRoom) * 5 / 4;
                if (span > particles.Length) particles = Regrown(particles, OldestParticle, particleEnd, span);
            }
            while (count > 0 && (shapeEnd - OldestShape + nShapes > shapes.Length || particleEnd - OldestParticle + nParticles > particles.Length))
                DropOldest();
        }
        if (shapeEnd - OldestShape + nShapes > shapes.Length)
            shapes = Regrown(shapes, OldestShape, shapeEnd, Math.Max(shapes.Length * 2L, shapeEnd - OldestShape + nShapes));
        if (particleEnd - OldestParticle + nParticles > particles.Length)
            particles = Regrown(particles, OldestParticle, particleEnd, Math.Max(particles.Length * 2L, particleEnd - OldestParticle + nParticles));
    }

    // The items from running number `from` to `end` in a larger array, each at its number modulo the new size.
    static T[] Regrown<T>(T[] items, long from, long end, long size)
    {
        if (size > Array.MaxLength) throw new InvalidOperationException("The recording has outgrown its arrays.");
        var grown = new T[Math.Max(size, 16)];
        for (long i = from; i < end; i++) grown[i % grown.Length] = items[i % items.Length];
        return grown;
    }

    static RecordedFrame[] Grown(RecordedFrame[] old, int from, int n, int size)
    {
        var grown = new RecordedFrame[size];
        for (int i = 0; i < n; i++) grown[i] = old[(from + i) % old.Length];
        return grown;
    }
}
