using System.Numerics;
using Brawler.Platform.Maths;
using Brawler.Platform.Scene;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Brawler.Platform.Physics;

/// <summary>
/// Makes its object a simulated rigid body. The body gathers the colliders on its object and on
/// child objects that have no body of their own; its centre of mass and inertia come from their
/// shapes, scaled to <see cref="Mass"/>. Writing the object's world position or rotation (or an
/// ancestor's) moves the body at the next physics step; after every step the object's transform
/// follows the body. Defaults: 1 kg, no drag, angular drag 0.05, gravity on, dynamic, no constraints.
/// While its object is inactive (or the component disabled) the body holds still and ignores forces.
/// </summary>
public sealed class Rigidbody : Component
{
    float mass = 1f;
    float drag;
    float angularDrag = 0.05f;
    bool useGravity = true;
    bool isKinematic;
    RigidbodyConstraints constraints;

    // Kept by the physics world.
    internal PhysicsWorld? World;
    internal JRigidBody? Body;
    internal Vector3 CenterOfMass;
    internal int SyncedRevision;
    internal int Depth;
    internal Vector3 PendingForce;
    internal Vector3 PendingTorque;
    internal bool HasPendingForce;
    internal readonly List<Collider> Colliders = new();
    internal readonly List<Joint> Joints = new();
    internal bool Removed;

    /// <summary>Mass in kilograms; 1 by default; must be positive and finite.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw Refuse($"mass {value} (it must be positive and finite)");
            mass = value;
            if (Body != null) World!.RebuildShapes(this);
        }
    }

    /// <summary>Linear drag per second (velocity shrinks by 1/(1 + drag·step) each step); 0 by default.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            CheckRate(value, "drag");
            drag = value;
            World?.ApplySettings(this);
        }
    }

    /// <summary>Angular drag per second, as <see cref="Drag"/> for spinning; 0.05 by default.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            CheckRate(value, "angular drag");
            angularDrag = value;
            World?.ApplySettings(this);
        }
    }

    /// <summary>Whether gravity pulls the body; true by default.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            World?.ApplySettings(this);
        }
    }

    /// <summary>A kinematic body is moved only by its transform: forces, contacts and joints do not move it; false by default.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            World?.ApplySettings(this);
        }
    }

    /// <summary>World axes the body may not move along or turn about; none by default.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            World?.ApplySettings(this);
        }
    }

    /// <summary>
    /// The fastest the body's centre of mass may move, in metres per second; unlimited by default.
    /// The simulation scales a faster velocity down to it (keeping its direction) at the end of
    /// every substep of a step, so the next substep moves the body on no faster and no step ends
    /// faster; a velocity set or an impulse given between steps is held to it at once. Must be
    /// positive (infinity for no limit).
    /// </summary>
    public float MaxLinearVelocity
    {
        get => maxLinearVelocity;
        set
        {
            if (!(value > 0f)) throw Refuse($"a maximum linear velocity of {value} (it must be positive)");
            maxLinearVelocity = value;
            World?.ApplySpeedLimit(this);
        }
    }

    float maxLinearVelocity = float.PositiveInfinity;

    /// <summary>Velocity of the centre of mass in metres per second; zero while the body sleeps.</summary>
    public Vector3 Velocity
    {
        // A sleeping body keeps the small velocity it fell asleep with, but it does not move.
        get => Simulated() is { IsActive: true } b ? b.Velocity.ToV() : Vector3.Zero;
        set
        {
            CheckFinite(value, "velocity");
            var b = Driven();
            if (b == null) return;
            b.Velocity = value.ToJ();
            HoldToTopSpeed(b);
            b.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in radians per second, about world axes; zero while the body sleeps.</summary>
    public Vector3 AngularVelocity
    {
        get => Simulated() is { IsActive: true } b ? b.AngularVelocity.ToV() : Vector3.Zero;
        set
        {
            CheckFinite(value, "angular velocity");
            var b = Driven();
            if (b == null) return;
            b.AngularVelocity = value.ToJ();
            b.SetActivationState(true);
        }
    }

    /// <summary>The object's world position as the simulation has it; setting it moves the object and the body at once.</summary>
    public Vector3 Position
    {
        get
        {
            var b = Simulated();
            if (b == null) return Transform.Position;
            return b.Position.ToV() - Vector3.Transform(CenterOfMass, b.Orientation.ToQ());
        }
        set
        {
            CheckFinite(value, "position");
            Transform.Position = value;
            World?.SyncFromTransform(this);
        }
    }

    /// <summary>The object's world rotation as the simulation has it; setting it turns the object and the body at once.</summary>
    public Quaternion Rotation
    {
        get
        {
            var b = Simulated();
            return b == null ? Transform.Rotation : b.Orientation.ToQ();
        }
        set
        {
            if (!Rotations.IsUsable(value)) throw Refuse($"rotation {value}");
            Transform.Rotation = value;
            World?.SyncFromTransform(this);
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Simulated()?.Position.ToV() ?? Transform.TransformPoint(Vector3.Zero);

    /// <summary>True while the simulation has put the body to sleep (at rest); forces and moves wake it.</summary>
    public bool IsSleeping => Simulated() is { } b && !b.IsActive;

    /// <summary>Wakes the body if it sleeps.</summary>
    public void WakeUp() => Simulated()?.SetActivationState(true);

    /// <summary>Adds a force (or impulse, acceleration, velocity change) at the centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(force, "force");
        var b = Driven();
        if (b == null) return;
        switch (mode)
        {
            case ForceMode.Force:
                Accumulate(force, Vector3.Zero);
                break;
            case ForceMode.Acceleration:
                Accumulate(force * mass, Vector3.Zero);
                break;
            case ForceMode.Impulse:
                Impulse(b, force);
                break;
            case ForceMode.VelocityChange:
                Impulse(b, force * mass);
                break;
            default:
                throw Refuse($"force mode {mode}");
        }
    }

    /// <summary>Adds a force (or impulse, ...) at a world point: it pushes the body and turns it about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(force, "force");
        CheckFinite(position, "force position");
        var b = Driven();
        if (b == null) return;
        var arm = position - b.Position.ToV();
        switch (mode)
        {
            case ForceMode.Force:
                Accumulate(force, Vector3.Cross(arm, force));
                break;
            case ForceMode.Acceleration:
                Accumulate(force * mass, Vector3.Cross(arm, force * mass));
                break;
            case ForceMode.Impulse:
                ImpulseAt(b, force, position);
                break;
            case ForceMode.VelocityChange:
                ImpulseAt(b, force * mass, position);
                break;
            default:
                throw Refuse($"force mode {mode}");
        }
    }

    /// <summary>Adds a torque about world axes (newton-metres for <see cref="ForceMode.Force"/>, an angular impulse for <see cref="ForceMode.Impulse"/>).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(torque, "torque");
        var b = Driven();
        if (b == null) return;
        switch (mode)
        {
            case ForceMode.Force:
                Accumulate(Vector3.Zero, torque);
                break;
            case ForceMode.Acceleration:
                // Acceleration ignores inertia: the angular velocity changes by torque·step.
                PendingAngularAcceleration += torque;
                HasPendingForce = true;
                break;
            case ForceMode.Impulse:
                AngularImpulse(b, torque);
                break;
            case ForceMode.VelocityChange:
                b.AngularVelocity = (b.AngularVelocity.ToV() + Masked(torque)).ToJ();
                b.SetActivationState(true);
                break;
            default:
                throw Refuse($"force mode {mode}");
        }
    }

    internal Vector3 PendingAngularAcceleration;

    /// <summary>Turns the forces gathered since the last step into velocity over a step of <paramref name="h"/> seconds.</summary>
    internal void ApplyPendingForces(float h)
    {
        var b = Body;
        HasPendingForce = false;
        if (b != null && b.MotionType == Jitter2.Dynamics.MotionType.Dynamic)
        {
            // Jitter2 would spend an added force only in the step after next; as an impulse it acts now.
            if (PendingForce != Vector3.Zero) Impulse(b, PendingForce * h);
            if (PendingTorque != Vector3.Zero) AngularImpulse(b, PendingTorque * h);
            if (PendingAngularAcceleration != Vector3.Zero)
            {
                b.AngularVelocity = (b.AngularVelocity.ToV() + Masked(PendingAngularAcceleration * h)).ToJ();
                b.SetActivationState(true);
            }
        }
        PendingForce = Vector3.Zero;
        PendingTorque = Vector3.Zero;
        PendingAngularAcceleration = Vector3.Zero;
    }

    /// <inheritdoc />
    protected internal override void Awake() => Runtime.Module<PhysicsWorld>().Register(this);

    /// <inheritdoc />
    protected internal override void OnEnable() => World?.ApplySettings(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => World?.ApplySettings(this);

    /// <inheritdoc />
    protected internal override void OnDestroy() => World?.Unregister(this);

    /// <summary>True when the body moves under the simulation right now.</summary>
    internal bool Moves => IsActiveAndEnabled && !GameObject.IsDestroyed;

    JRigidBody? Simulated()
    {
        if (Body == null && !IsDestroyed && GameObject.ActiveInHierarchy) Runtime.Module<PhysicsWorld>().Register(this);
        return Body;
    }

    /// <summary>The simulated body when forces and velocities may move it (dynamic, on an active object).</summary>
    JRigidBody? Driven() => Simulated() is { MotionType: MotionType.Dynamic } b ? b : null;

    void Accumulate(Vector3 force, Vector3 torque)
    {
        PendingForce += force;
        PendingTorque += torque;
        HasPendingForce = true;
    }

    void Impulse(JRigidBody b, Vector3 impulse)
    {
        var j = impulse.ToJ();
        b.ApplyImpulse(j, true);
        HoldToTopSpeed(b);
    }

    void ImpulseAt(JRigidBody b, Vector3 impulse, Vector3 position)
    {
        var j = impulse.ToJ();
        var p = position.ToJ();
        b.ApplyImpulse(j, p, true);
        HoldToTopSpeed(b);
    }

    /// <summary>Scales the body's velocity down to <see cref="MaxLinearVelocity"/> when a push took it past that.</summary>
    internal void HoldToTopSpeed(JRigidBody b)
    {
        float top = maxLinearVelocity;
        if (!float.IsFinite(top)) return;
        ref var data = ref b.Data;
        float speedSq = data.Velocity.LengthSquared();
        if (speedSq > top * top) data.Velocity *= top / MathF.Sqrt(speedSq);
    }

    internal static void AngularImpulse(JRigidBody b, Vector3 angularImpulse)
    {
        // The world inverse inertia is zero about locked axes, so frozen rotation stays frozen.
        var dw = b.Data.InverseInertiaWorld.Times(angularImpulse);
        b.AngularVelocity = (b.AngularVelocity.ToV() + dw).ToJ();
        b.SetActivationState(true);
    }

    Vector3 Masked(Vector3 angular)
    {
        if ((constraints & RigidbodyConstraints.FreezeRotationX) != 0) angular.X = 0f;
        if ((constraints & RigidbodyConstraints.FreezeRotationY) != 0) angular.Y = 0f;
        if ((constraints & RigidbodyConstraints.FreezeRotationZ) != 0) angular.Z = 0f;
        return angular;
    }

    void CheckFinite(Vector3 v, string what)
    {
        if (!Vectors.IsFinite(v)) throw Refuse($"a non-finite {what} {v}");
    }

    void CheckRate(float v, string what)
    {
        if (!(v >= 0f) || !float.IsFinite(v)) throw Refuse($"{what} {v} (it must be finite and not negative)");
    }

    ArgumentException Refuse(string what)
    {
        string name;
        try { name = GameObject.Name; }
        catch (InvalidOperationException) { name = "(no object)"; }
        return new ArgumentException($"Rigidbody on '{name}' refuses {what}.");
    }
}
