using System.Numerics;
using Brawler.Platform.Core;
using Brawler.Platform.Maths;
using Brawler.Platform.Scene;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Brawler.Platform.Physics;

/// <summary>
/// The run time's rigid-body simulation over Jitter2: it keeps the bodies, colliders and joints of
/// the scene, steps them at the run time's fixed step (1/60 s by default) with 4 substeps, keeps
/// transforms and bodies in step both ways, reports contacts and triggers after each step, and
/// answers ray casts. Gravity is (0, -9.81, 0); the step runs on one thread with Jitter2's regular
/// solver by default (<see cref="Deterministic"/> for seeded runs). Get it with
/// <c>runtime.Module&lt;PhysicsWorld&gt;()</c>.
/// </summary>
public sealed partial class PhysicsWorld : RuntimeModule
{
    World world = null!;
    CollisionFilter filter = null!;
    readonly List<Rigidbody> bodies = new();
    readonly List<Collider> staticColliders = new();
    readonly List<Collider> triggers = new();
    readonly List<Joint> joints = new();
    readonly List<Joint> pendingJoints = new();
    readonly Dictionary<ulong, ColliderShape> shapes = new();
    int nextColliderId;
    int substeps = 4;
    float stepLength = 1f / 60f;
    bool disposed;
    Vector3 gravity = new(0f, -9.81f, 0f);
    bool deterministic;

    /// <summary>Gravity in metres per second squared; (0, -9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            if (!Vectors.IsFinite(value)) throw new ArgumentException($"Gravity must be finite, not {value}.", nameof(value));
            gravity = value;
            if (!disposed) world.Gravity = value.ToJ();
        }
    }

    /// <summary>
    /// Whether contacts and joints are solved in a repeatable order, so that the same scene and
    /// inputs step to the same state every time, also across processes; false by default, since it
    /// costs about a quarter more per step. Seeded simulations and tests switch it on.
    /// </summary>
    public bool Deterministic
    {
        get => deterministic;
        set
        {
            deterministic = value;
            if (!disposed) world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
        }
    }

    /// <summary>Whether Jitter2 may spread a step over worker threads; false by default.</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>Solver substeps per physics step; 4 by default (joints stretch about 1 cm on a ragdoll), 1 to 32.</summary>
    public int Substeps
    {
        get => substeps;
        set
        {
            if (value is < 1 or > 32) throw new ArgumentOutOfRangeException(nameof(value), value, "Substeps run from 1 to 32.");
            substeps = value;
            if (disposed) return;
            world.SubstepCount = value;
            PushAllDrives();
        }
    }

    /// <summary>Constraint solver iterations per substep; 6 by default.</summary>
    public int SolverIterations
    {
        get => world.SolverIterations.Item1;
        set => world.SolverIterations = (Math.Max(1, value), world.SolverIterations.Item2);
    }

    /// <summary>Velocity relaxation iterations per substep; 4 by default.</summary>
    public int RelaxationIterations
    {
        get => world.SolverIterations.Item2;
        set => world.SolverIterations = (world.SolverIterations.Item1, Math.Max(0, value));
    }

    /// <summary>Whether bodies at rest may sleep (and cost nothing) until something touches or moves them; true by default.</summary>
    public bool AllowSleeping
    {
        get => world.AllowDeactivation;
        set => world.AllowDeactivation = value;
    }

    /// <summary>The physics step length in seconds the joints' springs are tuned for: the last step's, or the clock's before the first.</summary>
    public float StepLength => stepLength;

    /// <summary>Rigid bodies in the simulation.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Joints acting in the simulation.</summary>
    public int JointCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < joints.Count; i++) if (joints[i].Built) n++;
            return n;
        }
    }

    // Read by the debug view, which draws what the simulation holds; never written there.
    internal List<Rigidbody> DebugBodies => bodies;
    internal List<Collider> DebugStaticColliders => staticColliders;
    internal List<Collider> DebugTriggers => triggers;

    // The Jitter2 world itself, for the benchmark that steps a copy of it with raw Jitter2 calls.
    internal World JitterWorld => world;

    /// <summary>Seconds the last physics step took in all, reports included.</summary>
    public double LastStepSeconds { get; private set; }

    /// <summary>Seconds the last physics step spent inside Jitter2's own step.</summary>
    public double LastSolverSeconds { get; private set; }

    /// <summary>
    /// How many times a body has been moved to its transform's pose since the world was made: a
    /// transform written to a new pose counts, one written back unchanged (or carried by an ancestor
    /// that did not move it) does not. For the benchmark and tests.
    /// </summary>
    public long TeleportCount { get; private set; }

    /// <inheritdoc />
    protected internal override void OnAttached()
    {
        world = new World();
        filter = new CollisionFilter();
        world.BroadPhaseFilter = filter;
        world.Gravity = gravity.ToJ();
        world.SubstepCount = substeps;
        world.SolverIterations = (6, 4);
        world.SolveMode = deterministic ? SolveMode.Deterministic : SolveMode.Regular;
        stepLength = Runtime.Clock.FixedDeltaTime;
        world.PostSubStep += LimitSpeeds;
        rayPre = AcceptRayCandidate;
        rayPost = AcceptRayHit;
    }

    /// <inheritdoc />
    protected internal override void OnShutdown()
    {
        if (disposed) return;
        disposed = true;
        bodies.Clear();
        limited.Clear();
        staticColliders.Clear();
        triggers.Clear();
        joints.Clear();
        pendingJoints.Clear();
        shapes.Clear();
        contactPairs.Clear();
        triggerPairs.Clear();
        world.Dispose();
    }

    // ---- Bodies ----------------------------------------------------------------------------

    internal void Register(Rigidbody rb)
    {
        if (disposed || rb.Body != null || rb.Removed || rb.IsDestroyed || !rb.GameObject.ActiveInHierarchy) return;
        rb.World = this;
        var b = world.CreateRigidBody();
        b.Tag = rb;
        b.EnableGyroscopicForces = true;
        rb.Body = b;
        rb.Depth = DepthOf(rb.Transform);
        int at = bodies.Count;
        while (at > 0 && bodies[at - 1].Depth > rb.Depth) at--;
        // Parents are written back before their children, so children land where their bodies are.
        bodies.Insert(at, rb);
        ApplySettings(rb);
        ApplySpeedLimit(rb);

        // Colliders already known that now belong to this body move over to it.
        foreach (var c in rb.GetComponentsInChildren<Collider>(includeInactive: true))
            if (c.Registered && c.Home != rb && NearestBody(c) == rb) Rehome(c, rebuildOld: true, rebuildNew: false);
        RebuildShapes(rb);
    }

    internal void Unregister(Rigidbody rb)
    {
        rb.Removed = true;
        if (disposed || rb.Body == null) return;
        foreach (var j in rb.Joints.ToArray()) TeardownJoint(j);
        world.Remove(rb.Body);
        rb.Body = null;
        bodies.Remove(rb);
        limited.Remove(rb);
        var orphans = rb.Colliders.ToArray();
        rb.Colliders.Clear();
        foreach (var c in orphans)
        {
            DropShape(c);
            c.Home = null;
            triggers.Remove(c);
            // A collider that outlives its body joins the next body up, or stays fixed in the world.
            if (!c.IsDestroyed && !c.GameObject.IsDestroyed) Rehome(c, rebuildOld: false, rebuildNew: true);
        }
    }

    /// <summary>Moves the body to its transform's pose now (after game code moved the object).</summary>
    internal void SyncFromTransform(Rigidbody rb)
    {
        if (rb.Body != null) Teleport(rb);
    }

    internal void ApplySettings(Rigidbody rb)
    {
        var b = rb.Body;
        if (b == null || disposed) return;
        var wanted = !rb.Moves ? MotionType.Static : rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (b.MotionType != wanted)
        {
            // A kinematic or held body goes where its transform puts it, not where a velocity would
            // carry it (and Jitter2 refuses velocities on static bodies, so clear them first).
            if (wanted != MotionType.Dynamic && b.MotionType != MotionType.Static)
            {
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
            }
            b.MotionType = wanted;
        }
        b.AffectedByGravity = rb.UseGravity;
        b.AllowedMotion = AllowedMotion(rb.Constraints);
        b.Damping = (DampingFactor(rb.Drag), DampingFactor(rb.AngularDrag));
        if (wanted != MotionType.Static) b.SetActivationState(true);
    }

    float DampingFactor(float drag) => drag * stepLength / (1f + drag * stepLength);

    static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    static int DepthOf(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    /// <summary>
    /// Rebuilds a body's shapes from its colliders: the centre of mass is the volume-weighted centre
    /// of its solid colliders (enabled or not, so switching a collider off does not change how the
    /// body swings), the inertia theirs scaled to the body's mass.
    /// </summary>
    internal void RebuildShapes(Rigidbody rb)
    {
        var b = rb.Body;
        if (b == null || disposed) return;
        for (int i = b.Shapes.Count - 1; i >= 0; i--) b.RemoveShape(b.Shapes[i], MassInertiaUpdateMode.Preserve);
        foreach (var c in rb.Colliders) DropShape(c);

        var t = rb.Transform;
        var rotation = t.Rotation;
        var inverse = Quaternion.Inverse(rotation);
        var position = t.Position;
        float volume = 0f;
        var weighted = Vector3.Zero;
        foreach (var c in rb.Colliders)
        {
            c.Shape = MakeShape(c, position, inverse);
            if (c.IsTrigger) continue;
            c.Shape.CalculateMassInertia(out _, out var com, out float m);
            volume += m;
            weighted += com.ToV() * m;
        }
        var center = volume > 1e-12f ? weighted / volume : Vector3.Zero;
        var inertia = JSymmetricMatrix.Zero;
        foreach (var c in rb.Colliders)
        {
            var s = c.Shape!;
            s.Translation = s.Translation - center.ToJ();
            if (c.IsTrigger) continue;
            s.CalculateMassInertia(out var shapeInertia, out _, out _);
            inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
        }
        // Without solid volume the body still needs an inertia: that of a cube of its mass.
        inertia = volume > 1e-12f
            ? JSymmetricMatrix.Multiply(inertia, rb.Mass / volume)
            : JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, rb.Mass / 6f);

        bool comMoved = rb.CenterOfMass != center;
        rb.CenterOfMass = center;
        b.Position = (position + Vector3.Transform(center, rotation)).ToJ();
        b.Orientation = rotation.ToJ();
        foreach (var c in rb.Colliders)
        {
            if (c.IsTrigger) continue;
            shapes[c.Shape!.ShapeId] = c.Shape;
            if (c.Participates)
            {
                b.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
                c.ShapeAttached = true;
            }
        }
        b.SetMassInertia(inertia, rb.Mass, false);
        ApplyMaterial(rb);
        rb.SyncedRevision = t.Revision;
        if (b.MotionType != MotionType.Static) b.SetActivationState(true);

        // Jitter2 keeps joint anchors relative to the centre of mass: remake them when it moves.
        if (comMoved && rb.Joints.Count > 0)
            foreach (var j in rb.Joints.ToArray()) RebuildJoint(j);
    }

    static ColliderShape MakeShape(Collider c, Vector3 framePosition, Quaternion frameInverse)
    {
        var ct = c.Transform;
        var primitive = c.CreatePrimitive(ct.LossyScale, out var alignment);
        var rotation = Quaternion.Normalize(frameInverse * ct.Rotation * alignment);
        var offset = Vector3.Transform(ct.TransformPoint(c.Center) - framePosition, frameInverse);
        return new ColliderShape(c, primitive, offset.ToJ(), rotation.ToJMatrix());
    }

    void ApplyMaterial(Rigidbody rb)
    {
        var b = rb.Body;
        if (b == null) return;
        float friction = 0f, bounce = 0f;
        bool any = false;
        foreach (var c in rb.Colliders)
        {
            if (c.IsTrigger) continue;
            friction = any ? MathF.Max(friction, c.Friction) : c.Friction;
            bounce = any ? MathF.Max(bounce, c.Bounciness) : c.Bounciness;
            any = true;
        }
        if (!any) return;
        b.Friction = friction;
        b.Restitution = bounce;
    }

    internal void OnMaterialChanged(Collider c)
    {
        if (c.Home != null) ApplyMaterial(c.Home);
        else if (c.StaticBody != null)
        {
            c.StaticBody.Friction = c.Friction;
            c.StaticBody.Restitution = c.Bounciness;
        }
    }

    // ---- Colliders -------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (disposed || c.Registered) return;
        c.World = this;
        c.Registered = true;
        IdOf(c);
        Rehome(c);
    }

    internal void Unregister(Collider c)
    {
        if (disposed || !c.Registered) return;
        var home = c.Home;
        if (home != null)
        {
            home.Colliders.Remove(c);
            if (c.ShapeAttached && home.Body != null && c.Shape != null) home.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            // A body that goes with the same object needs no new shapes.
            if (!home.GameObject.IsDestroyed && !home.Removed) RebuildShapes(home);
        }
        else RemoveStatic(c);
        triggers.Remove(c);
        DropShape(c);
        // Gone for good (ids are never reused): the pairs it ignored go too.
        if (c.Id != 0) filter.Forget(c.Id);
        c.Home = null;
        c.Registered = false;
    }

    /// <summary>Finds the collider's body again (or none) and rebuilds the shapes it changed.</summary>
    internal void Rehome(Collider c) => Rehome(c, rebuildOld: true, rebuildNew: true);

    void Rehome(Collider c, bool rebuildOld, bool rebuildNew)
    {
        if (disposed || !c.Registered) return;
        var old = c.Home;
        var home = NearestBody(c);
        if (old != null)
        {
            old.Colliders.Remove(c);
            if (c.ShapeAttached && old.Body != null && c.Shape != null) old.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
        }
        else RemoveStatic(c);
        triggers.Remove(c);
        DropShape(c);
        c.Home = home;
        if (home != null) home.Colliders.Add(c);
        else BuildStatic(c);
        if (c.IsTrigger) triggers.Add(c);
        if (old != null && old != home && rebuildOld) RebuildShapes(old);
        if (home != null && rebuildNew) RebuildShapes(home);
    }

    Rigidbody? NearestBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Rigidbody rb || rb.IsDestroyed || rb.Removed) continue;
                if (rb.Body == null) Register(rb);
                return rb.Body != null ? rb : null;
            }
        }
        return null;
    }

    void BuildStatic(Collider c)
    {
        var t = c.Transform;
        var shape = MakeShape(c, t.Position, Quaternion.Inverse(t.Rotation));
        c.Shape = shape;
        c.SyncedRevision = t.Revision;
        if (c.IsTrigger) return;
        var b = world.CreateRigidBody();
        b.Tag = c;
        b.MotionType = MotionType.Static;
        b.Position = t.Position.ToJ();
        b.Orientation = t.Rotation.ToJ();
        b.Friction = c.Friction;
        b.Restitution = c.Bounciness;
        c.StaticBody = b;
        shapes[shape.ShapeId] = shape;
        if (c.Participates)
        {
            b.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.ShapeAttached = true;
        }
        staticColliders.Add(c);
        FixedWorldChanged();
    }

    void RemoveStatic(Collider c)
    {
        if (c.StaticBody != null)
        {
            world.Remove(c.StaticBody);
            c.StaticBody = null;
            staticColliders.Remove(c);
            FixedWorldChanged();
        }
    }

    void DropShape(Collider c)
    {
        if (c.Shape != null) shapes.Remove(c.Shape.ShapeId);
        c.Shape = null;
        c.ShapeAttached = false;
    }

    /// <summary>Adds or removes the collider's shape after it was enabled, disabled, activated or deactivated.</summary>
    internal void RefreshParticipation(Collider c)
    {
        if (disposed || !c.Registered || c.Shape == null || c.IsTrigger) return;
        bool wanted = c.Participates;
        if (wanted == c.ShapeAttached) return;
        var b = c.Home?.Body ?? c.StaticBody;
        if (b == null) return;
        if (wanted) b.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
        else b.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
        c.ShapeAttached = wanted;
        if (b.MotionType != MotionType.Static) b.SetActivationState(true);
        else FixedWorldChanged();
    }

    int IdOf(Collider c)
    {
        if (c.Id == 0) c.Id = ++nextColliderId;
        return c.Id;
    }

    // ---- Joints ----------------------------------------------------------------------------

    internal void Register(Joint j)
    {
        if (disposed || j.World != null) return;
        j.World = this;
        joints.Add(j);
        TryBuild(j);
    }

    internal void Unregister(Joint j)
    {
        if (j.World != this) return;
        if (!disposed) TeardownJoint(j);
        joints.Remove(j);
        pendingJoints.Remove(j);
        j.World = null;
    }

    /// <summary>Remakes a joint after a change of bodies, anchor or axis, from the bodies' current pose.</summary>
    internal void RebuildJoint(Joint j)
    {
        if (disposed || j.World != this) return;
        TeardownJoint(j);
        TryBuild(j);
    }

    internal void RefreshJoint(Joint j)
    {
        if (disposed || !j.Built) return;
        j.SetConstraintsEnabled(j.IsActiveAndEnabled && !j.GameObject.IsDestroyed);
        var b = j.Body?.Body;
        if (b != null && b.MotionType != MotionType.Static) b.SetActivationState(true);
    }

    /// <summary>Builds joints that waited for a body to join the simulation.</summary>
    internal void FlushJoints()
    {
        if (pendingJoints.Count == 0 || disposed) return;
        for (int i = pendingJoints.Count - 1; i >= 0; i--)
        {
            var j = pendingJoints[i];
            pendingJoints.RemoveAt(i);
            TryBuild(j);
        }
    }

    void TryBuild(Joint j)
    {
        var own = j.Body;
        if (j.IsDestroyed || own == null || own.Removed || own.IsDestroyed) return;
        var other = j.ConnectedBody;
        if (other != null && (other.Removed || other.IsDestroyed)) return;
        if (own.Body == null) Register(own);
        if (other != null && other.Body == null) Register(other);
        if (own.Body == null || (other != null && other.Body == null))
        {
            // A body on an inactive object: try again at the next step.
            if (!pendingJoints.Contains(j)) pendingJoints.Add(j);
            return;
        }
        // The rest pose is the transforms' pose, even if game code moved them since the last step.
        if (own.SyncedRevision != own.Transform.Revision) Teleport(own);
        if (other != null && other.SyncedRevision != other.Transform.Revision) Teleport(other);
        var b1 = other?.Body ?? world.NullBody;
        var b2 = own.Body;
        try
        {
            j.Build(world, b1, b2, j.Transform.TransformPoint(j.Anchor));
        }
        catch (Exception e)
        {
            j.Teardown(world);
            Runtime.ReportException(j, "joint set-up", e);
            return;
        }
        j.BuiltConnected = other;
        own.Joints.Add(j);
        other?.Joints.Add(j);
        if (other != null && !j.EnableCollision)
        {
            j.IgnoredBodies = filter.IgnoreBodies(b1.RigidBodyId, b2.RigidBodyId);
            j.IgnoringPair = true;
        }
        if (!j.IsActiveAndEnabled) j.SetConstraintsEnabled(false);
    }

    void TeardownJoint(Joint j)
    {
        if (j.Built) j.Teardown(world);
        j.Body?.Joints.Remove(j);
        j.BuiltConnected?.Joints.Remove(j);
        j.BuiltConnected = null;
        if (j.IgnoringPair) filter.UnignoreBodies(j.IgnoredBodies);
        j.IgnoringPair = false;
    }

    void PushAllDrives()
    {
        for (int i = 0; i < joints.Count; i++) joints[i].PushDrive();
    }
}
