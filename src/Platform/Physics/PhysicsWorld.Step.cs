using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Brawler.Platform.Physics;

// One physics step: transforms to bodies, forces, Jitter2's step, bodies to transforms, reports.
public sealed partial class PhysicsWorld
{
    /// <inheritdoc />
    protected internal override void PhysicsStep(float h)
    {
        if (disposed || !(h > 0f)) return;
        long start = Stopwatch.GetTimestamp();
        if (h != stepLength)
        {
            // Spring terms and drag depend on the step length.
            stepLength = h;
            PushAllDrives();
            for (int i = 0; i < bodies.Count; i++) ApplySettings(bodies[i]);
        }
        FlushJoints();
        SyncFromTransforms();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.HasPendingForce) rb.ApplyPendingForces(h);
        }

        // A velocity the game set since the last step goes in no faster than the body's top speed.
        LimitSpeeds(default);

        long solveStart = Stopwatch.GetTimestamp();
        world.Step(h, MultiThreaded);
        long solveEnd = Stopwatch.GetTimestamp();

        WriteTransforms();
        long written = Stopwatch.GetTimestamp();
        GatherContacts();
        long contacts = Stopwatch.GetTimestamp();
        GatherTriggers();
        long triggersDone = Stopwatch.GetTimestamp();
        Dispatch();
        long end = Stopwatch.GetTimestamp();
        StageTicks[0] += solveStart - start;
        StageTicks[1] += written - solveEnd;
        StageTicks[2] += contacts - written;
        StageTicks[3] += triggersDone - contacts;
        StageTicks[4] += end - triggersDone;
        LastSolverSeconds = (solveEnd - solveStart) / (double)Stopwatch.Frequency;
        LastStepSeconds = (end - start) / (double)Stopwatch.Frequency;
    }

    // Bodies with a finite top speed, held to it after every substep.
    readonly List<Rigidbody> limited = new();

    internal void ApplySpeedLimit(Rigidbody rb)
    {
        if (rb.Body == null || disposed) return;
        bool wanted = float.IsFinite(rb.MaxLinearVelocity);
        int at = limited.IndexOf(rb);
        if (wanted && at < 0) limited.Add(rb);
        else if (!wanted && at >= 0) limited.RemoveAt(at);
    }

    /// <summary>
    /// Jitter2's end of a substep: the positions of the substep are integrated, the velocities
    /// solved. A body over its top speed is scaled down to it, before the next substep moves it on
    /// and before the step's end reports it (contacts' impulses stay as solved, the excess speed
    /// is simply gone, as if the air held it back).
    /// </summary>
    void LimitSpeeds(TimeStep step)
    {
        for (int i = 0; i < limited.Count; i++)
        {
            var b = limited[i].Body;
            if (b == null || b.Data.MotionType != MotionType.Dynamic) continue;
            limited[i].HoldToTopSpeed(b);
        }
    }

    /// <summary>
    /// Stopwatch ticks spent in the step's own stages since the world was made, for the benchmark:
    /// [0] transforms to bodies and forces, [1] bodies to transforms, [2] contact gathering,
    /// [3] trigger tests, [4] contact and trigger calls.
    /// </summary>
    internal readonly long[] StageTicks = new long[5];

    /// <summary>Moves every body and fixed collider whose transform (or an ancestor's) was written since the last step.</summary>
    void SyncFromTransforms()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.Transform.Revision != rb.SyncedRevision) Teleport(rb);
        }
        for (int i = 0; i < staticColliders.Count; i++)
        {
            var c = staticColliders[i];
            var t = c.Transform;
            int revision = t.Revision;
            if (revision == c.SyncedRevision || c.StaticBody == null) continue;
            c.StaticBody.Position = t.Position.ToJ();
            c.StaticBody.Orientation = t.Rotation.ToJ();
            c.SyncedRevision = revision;
            FixedWorldChanged();
        }
    }

    void Teleport(Rigidbody rb)
    {
        var b = rb.Body!;
        var t = rb.Transform;
        var rotation = t.Rotation;
        var position = t.Position + Vector3.Transform(rb.CenterOfMass, rotation);
        rb.SyncedRevision = t.Revision;
        // A revision also grows when an ancestor is written, or when a pose is written back unchanged
        // (a child of a rotated hip, a steering step that keeps the facing): only a real move is passed on.
        if (SamePose(b, position, rotation)) return;
        TeleportCount++;
        if (b.MotionType == MotionType.Static || !b.IsActive)
        {
            // Jitter2's own setters: they also wake what the body touches and rebuild its bounds.
            b.Data.Position = position.ToJ();
            b.Orientation = rotation.ToJ();
            if (b.MotionType != MotionType.Static) b.SetActivationState(true);
            return;
        }
        Place(rb, b, position, rotation);
    }

    /// <summary>
    /// Puts an awake body at a new pose as Jitter2's setters would, at the cost of what the move
    /// needs. The world inverse inertia follows the orientation, and the body's cached contact
    /// points are dropped, as Jitter2 does on every move (kept, they let a carried foot's old
    /// impulses warm-start against its new pose: a fighter landing from its spawn hopped twice as
    /// high). A shape whose bounds stay inside its margin in the broad phase's tree keeps its leaf,
    /// as after Jitter2's own step (every pair it can touch is already paired there); one that
    /// leaves it is put back in the tree, which is what makes Jitter2's own setters dear.
    /// </summary>
    void Place(Rigidbody rb, RigidBody b, Vector3 position, Quaternion rotation)
    {
        ref var data = ref b.Data;
        data.Position = position.ToJ();
        data.Orientation = rotation.ToJ();
        // Jitter2 works the world inverse inertia (and its axis locks) out of the body's own when
        // given one; the inverse mass it is given back is the one the body was built with.
        b.SetMassInertia(b.InverseInertia, 1f / rb.Mass, setAsInverse: true);
        b.ClearContactCache();

        var tree = world.DynamicTree;
        var shapesOf = b.Shapes;
        for (int i = 0; i < shapesOf.Count; i++)
        {
            var shape = shapesOf[i];
            shape.UpdateWorldBoundingBox();
            if (!tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox))
            {
                tree.Update(shape);
                TreeMoveCount++;
            }
        }
        b.SetActivationState(true);
    }

    /// <summary>Teleported shapes that left their margin in the broad phase's tree and were put back in it, for the benchmark and tests.</summary>
    public long TreeMoveCount { get; private set; }

    // Within a round trip's rounding of the body's own pose: 1 µm and about 0.0001°.
    const float PoseTolerance = 1e-6f;

    static bool SamePose(RigidBody b, Vector3 position, Quaternion rotation)
    {
        var p = b.Position.ToV();
        var q = b.Orientation.ToQ();
        return MathF.Abs(p.X - position.X) <= PoseTolerance && MathF.Abs(p.Y - position.Y) <= PoseTolerance
            && MathF.Abs(p.Z - position.Z) <= PoseTolerance
            && MathF.Abs(q.X - rotation.X) <= PoseTolerance && MathF.Abs(q.Y - rotation.Y) <= PoseTolerance
            && MathF.Abs(q.Z - rotation.Z) <= PoseTolerance && MathF.Abs(q.W - rotation.W) <= PoseTolerance;
    }

    void WriteTransforms()
    {
        // Parents first (the list is ordered by depth), then every revision once all writes are done,
        // since writing a parent moves its children too.
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.Body!;
            if (b.MotionType != MotionType.Dynamic) continue;
            var rotation = b.Orientation.ToQ();
            var position = b.Position.ToV() - Vector3.Transform(rb.CenterOfMass, rotation);
            rb.Transform.SetPositionAndRotation(position, rotation);
        }
        for (int i = 0; i < bodies.Count; i++) bodies[i].SyncedRevision = bodies[i].Transform.Revision;
    }
}
