using System.Numerics;
using Brawler.Platform.Maths;
using Brawler.Platform.Scene;
using Jitter2;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Brawler.Platform.Physics;

/// <summary>
/// A joint between the rigid body on its own object and <see cref="ConnectedBody"/> (or the world
/// when that is null). The joint's rest pose is the bodies' pose when it is made (at creation, or
/// when its bodies, anchor or axis change). Unless <see cref="EnableCollision"/> is set, the two
/// bodies do not collide with each other.
/// </summary>
public abstract class Joint : Component
{
    Rigidbody? connectedBody;
    Vector3 anchor;
    bool enableCollision;

    // Kept by the physics world.
    internal PhysicsWorld? World;
    internal Rigidbody? Body;
    internal Rigidbody? BuiltConnected;
    internal bool Built;
    internal bool IgnoringPair;
    internal (ulong, ulong) IgnoredBodies;

    /// <summary>The other body, or null to join the body to the world; null by default.</summary>
    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            if (value != null && value.GameObject == GameObject) throw Refuse("its own body as the connected body");
            if (value != null && value.Runtime != Runtime) throw Refuse("a connected body from another run time");
            if (connectedBody == value) return;
            connectedBody = value;
            World?.RebuildJoint(this);
        }
    }

    /// <summary>The joint's pivot in the object's local space; the origin by default.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set
        {
            if (!Vectors.IsFinite(value)) throw Refuse($"a non-finite anchor {value}");
            anchor = value;
            World?.RebuildJoint(this);
        }
    }

    /// <summary>Whether the two joined bodies still collide with each other; false by default.</summary>
    public bool EnableCollision
    {
        get => enableCollision;
        set
        {
            if (enableCollision == value) return;
            enableCollision = value;
            World?.RebuildJoint(this);
        }
    }

    /// <summary>True once the joint acts in the simulation.</summary>
    public bool IsActive => Built && IsActiveAndEnabled;

    /// <summary>Makes the Jitter2 constraints from the bodies' current pose.</summary>
    internal abstract void Build(World world, JRigidBody body1, JRigidBody body2, Vector3 worldAnchor);

    /// <summary>Removes the constraints that are still in the world.</summary>
    internal abstract void Teardown(World world);

    /// <summary>Switches the constraints on or off without removing them.</summary>
    internal abstract void SetConstraintsEnabled(bool enabled);

    /// <summary>Pushes drive settings that depend on the step length and substeps.</summary>
    internal abstract void PushDrive();

    /// <summary>Refuses a joint on an object without a <see cref="Rigidbody"/>: there is nothing for it to hold.</summary>
    protected internal override void CheckPlacement()
    {
        if (GetComponent<Rigidbody>() == null)
            throw new InvalidOperationException($"{GetType().Name} on '{GameObject.Name}' needs a Rigidbody on the same object.");
    }

    /// <inheritdoc />
    protected internal override void Awake()
    {
        Body = GetComponent<Rigidbody>();
        Runtime.Module<PhysicsWorld>().Register(this);
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => World?.RefreshJoint(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => World?.RefreshJoint(this);

    /// <inheritdoc />
    protected internal override void OnDestroy() => World?.Unregister(this);

    /// <summary>Makes sure the joint reflects its settings before a query.</summary>
    protected void Flush() => World?.FlushJoints();

    /// <summary>An exception for a bad value, naming the object.</summary>
    protected ArgumentException Refuse(string what)
    {
        string name;
        try { name = GameObject.Name; }
        catch (InvalidOperationException) { name = "(no object)"; }
        return new ArgumentException($"{GetType().Name} on '{name}' refuses {what}.");
    }

    /// <summary>Softness and bias that make a Jitter2 servo act as a spring of <paramref name="strength"/> and <paramref name="damper"/>.</summary>
    internal static bool SpringTerms(float strength, float damper, float stepLength, int substeps, out float softness, out float bias)
    {
        // The servo is a soft constraint: with softness 1/(h·k + c) and bias H·k/(h·k + c) its
        // impulse per substep equals an implicit spring-damper's, which stays stable at any stiffness.
        float h = stepLength / substeps;
        float denominator = h * strength + damper;
        if (!(denominator > 0f))
        {
            softness = 0f;
            bias = 0f;
            return false;
        }
        softness = 1f / denominator;
        bias = stepLength * strength / denominator;
        return true;
    }

    /// <summary>Removes a constraint from the world unless the world already dropped it with a body.</summary>
    internal static void RemoveIfValid(World world, Jitter2.Dynamics.Constraints.Constraint? c)
    {
        if (c != null && c.IsValid) world.Remove(c);
    }
}
