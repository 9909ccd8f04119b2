using System.Numerics;
using Brawler.Game.Combat;
using Brawler.Game.Match;
using Brawler.Game.Rig;
using Brawler.Platform.Animation;
using Brawler.Platform.Audio;
using Brawler.Platform.Core;
using Brawler.Platform.Maths;
using Brawler.Platform.Physics;
using Brawler.Platform.Rendering;
using Brawler.Platform.Scene;
using Kandrel.Game.Common;

namespace Brawler.Game.Content;

/// <summary>
/// Builds a fighter from the rig table (<see cref="FighterParts.All"/>): a ragdoll of boxes,
/// capsules and spheres, each part hinged to its parent about the one axis its bone turns about,
/// every hinge driven by a <see cref="SetSpring"/> that copies the bone's angle from an invisible
/// animated copy of the skeleton. The parts nest like the rows' parents, under "Rigidbodies", so
/// moving the hip carries the whole body. The main body (the row without a parent) is the
/// fighter's body; its local up axis is the facing (its rest rotation is <see cref="HipRest"/>).
/// Then one wiring step fills the fighter's and the hit intake's lists by the parts' roles.
/// </summary>
public static class FighterBuilder
{
    /// <summary>The hip's rest rotation: local up along the figure's facing (+z), local x down, local z to its left.</summary>
    public static readonly Quaternion HipRest = Rotations.Euler(0f, -90f, -90f);

    /// <summary>
    /// The top speed of every part in metres per second. Strikes meet their targets at 1.4-5 m/s
    /// and knock-backs push a part by a few; only the end of a swing whipped a fist or a foot to
    /// 30-45 m/s, which a body cannot, so the simulation holds each part under 30.
    /// </summary>
    public const float PartTopSpeed = 29f;

    /// <summary>What the builder made of one row.</summary>
    sealed class Part
    {
        public required RigPart Row;
        public required GameObject Object;
        public required Rigidbody Body;
        public HingeJoint? Hinge;
        public SetSpring? Driver;
        public required Collider Collider;
        public required ShapeRenderer Renderer;
        public Transform? Slot;
    }

    /// <summary>Builds a fighter of the game's rig facing +z with its feet at the origin; <paramref name="isMine"/> marks the player's.</summary>
    public static GameObject Build(Runtime runtime, string name, bool isMine, FighterLook look) =>
        Build(runtime, name, isMine, look, FighterParts.All);

    /// <summary>Builds a fighter of the rig <paramref name="rows"/> (the first the main body, each part after its parent).</summary>
    /// <exception cref="ArgumentException">The rows do not make one tree of skeleton bones, or a sole is not a box.</exception>
    public static GameObject Build(Runtime runtime, string name, bool isMine, FighterLook look, IReadOnlyList<RigPart> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        if (rows.Count == 0 || rows[0].IsHinged) throw new ArgumentException("The rig's first part must be the main body, the one without a parent.", nameof(rows));

        var root = runtime.CreateObject(name);
        var audio = root.AddComponent<AudioSource>();

        // The animated copy: never drawn, never simulated; its bones only hold the pose to copy.
        var skeleton = runtime.CreateObject("Skeleton", root.Transform);
        var bones = new Dictionary<string, Transform>(StringComparer.Ordinal);
        Collect(HumanoidSkeleton.Build(runtime, skeleton.Transform), bones);
        var legs = skeleton.AddComponent<Animator>();
        legs.ControllerPath = AnimationContent.FighterLegs;
        var body = skeleton.AddComponent<Animator>();
        body.ControllerPath = AnimationContent.FighterBody;
        skeleton.AddComponent<AnimEventsStub>();

        var container = runtime.CreateObject("Rigidbodies", root.Transform).Transform;
        var parts = new Part[rows.Count];
        var byBone = new Dictionary<string, Part>(StringComparer.Ordinal);
        for (int i = 0; i < rows.Count; i++)
        {
            var part = BuildPart(runtime, rows[i], i == 0 ? null : byBone, container, bones, look);
            if (!byBone.TryAdd(rows[i].Bone, part)) throw new ArgumentException($"The rig has two parts for the bone '{rows[i].Bone}'.", nameof(rows));
            parts[i] = part;
        }

        // The face and the shirt's front and back: drawn only, on the parts as they stand at rest.
        if (byBone.TryGetValue(HumanoidSkeleton.Head, out var headPart) && byBone.TryGetValue(HumanoidSkeleton.Chest, out var chestPart))
            FighterDress.Dress(runtime, headPart.Object.Transform, chestPart.Object.Transform, look, FighterDress.NumberFor(runtime, look));

        // The hit intake sits on the main body, above every part that can be struck.
        var hit = parts[0].Object.AddComponent<HitManage>();
        hit.canDie = true;
        hit.LifeLoseRate = FighterParts.LifeLoseRate;
        hit.punchPower = FighterParts.PunchPower;
        hit.hitParticle = runtime.Resources.LoadTemplate(EffectContent.HitEffectPath);
        var player = root.AddComponent<PlayerController>();
        player.isMine = isMine;
        player.mineBody = parts[0].Object.Transform;
        player.mainBodyRigidbody = parts[0].Body;
        player.legAnimator = legs;
        player.bodyAnimator = body;
        player.TshirtColor = look.ShirtChoices;
        player.audioSource = audio;
        Wire(parts, player, hit);
        Aim(runtime, root, player, parts, byBone, bones);
        return root;
    }

    /// <summary>
    /// The wiring step: every list of the fighter and its hit intake that names body parts is
    /// filled here by the parts' roles, in table order; the equipment slots are the fighter's, and
    /// the hit intake's slot fields point at the same transforms. A new per-part component is a
    /// column of the table and one more line of this loop.
    /// </summary>
    static void Wire(Part[] parts, PlayerController player, HitManage hit)
    {
        var armJoints = new List<HingeJoint>();
        var armSprings = new List<SetSpring>();
        var soles = new List<BoxCollider>();
        foreach (var p in parts)
        {
            var row = p.Row;
            if (row.Has(RigRole.Arm))
            {
                armJoints.Add(Hinged(p, RigRole.Arm).Hinge!);
                armSprings.Add(p.Driver!);
            }
            if (row.Has(RigRole.Foot))
                soles.Add(p.Collider as BoxCollider ?? throw new ArgumentException($"The sole '{row.Bone}' must have a box collider."));
            if (row.Has(RigRole.LowerBody))
            {
                hit.lowerBodySprings.Add(Hinged(p, RigRole.LowerBody).Driver!);
                hit.lowerBodyJoins.Add(p.Hinge!);
            }
            if (row.Has(RigRole.Struck)) hit.hitBodyParts.Add(p.Object);
            if (row.Look == RigLook.Shirt) player.Tshirt = p.Renderer;
            switch (row.Slot)
            {
                case RigSlot.Hat: player.HatSlot = p.Slot; break;
                case RigSlot.LeftFist: player.LeftFistSlot = p.Slot; break;
                case RigSlot.RightFist: player.RightFistSlot = p.Slot; break;
            }
        }
        player.armJoints = armJoints.ToArray();
        player.armSprings = armSprings.ToArray();
        player.ColisoresIK = soles.ToArray();
        hit.ikFoots.AddRange(soles);
        hit.HatSlot = player.HatSlot;
        hit.LeftFistSlot = player.LeftFistSlot;
        hit.RightFistSlot = player.RightFistSlot;
    }

    /// <summary>
    /// The punch aim: a limb solver on the animated bone of every part with the role
    /// <see cref="RigRole.Reach"/> (the hand, the tip of a two-segment arm), reaching for an aim
    /// node under the arm's chest bone and bending the elbow toward a pole behind and below the
    /// shoulder. (A turned chest leaves the solved arm twisted about its own length, which its
    /// hinges do not copy; the swing they copy is then a few degrees short.) Then one
    /// <see cref="PunchAim"/> on the fighter moves the aim nodes.
    /// </summary>
    static void Aim(Runtime runtime, GameObject root, PlayerController player, Part[] parts, Dictionary<string, Part> byBone, Dictionary<string, Transform> bones)
    {
        PunchAim? aim = null;
        foreach (var p in parts)
        {
            if (!p.Row.Has(RigRole.Reach)) continue;
            var tip = bones[p.Row.Bone];
            var shoulder = tip.Parent?.Parent;
            var chestBone = shoulder?.Parent;
            if (chestBone == null || !byBone.TryGetValue(chestBone.GameObject.Name, out var chestPart))
                throw new ArgumentException($"The rig's part '{p.Row.Bone}' has the role {RigRole.Reach} but is not the tip of an arm of two bones under a part.");
            bool left = shoulder!.LocalPosition.X < 0f;
            var target = runtime.CreateObject(left ? "AimL" : "AimR", chestBone).Transform;
            var pole = runtime.CreateObject(left ? "ElbowPoleL" : "ElbowPoleR", chestBone).Transform;
            pole.LocalPosition = shoulder.LocalPosition + new Vector3(0f, -0.15f, -0.3f);
            var ik = tip.GameObject.AddComponent<InverseKinematics>();
            ik.chainLength = 2;
            ik.pole = pole;
            aim ??= root.AddComponent<PunchAim>();
            aim.fighter = player;
            aim.bodyChest = chestPart.Object.Transform;
            if (left) { aim.leftArm = ik; aim.leftAim = target; }
            else { aim.rightArm = ik; aim.rightAim = target; }
        }
    }

    static Part Hinged(Part p, RigRole role) =>
        p.Hinge != null ? p : throw new ArgumentException($"The part '{p.Row.Bone}' has the role {role} but no hinge.");

    static void Collect(Transform bone, Dictionary<string, Transform> into)
    {
        into[bone.GameObject.Name] = bone;
        for (int i = 0; i < bone.ChildCount; i++) Collect(bone.GetChild(i), into);
    }

    /// <summary>One row's part at its bone's rest place, nested under its parent part (the main body under the container).</summary>
    static Part BuildPart(Runtime runtime, RigPart row, Dictionary<string, Part>? built, Transform container, Dictionary<string, Transform> bones, FighterLook look)
    {
        if (!bones.TryGetValue(row.Bone, out var bone)) throw new ArgumentException($"The rig's part '{row.Bone}' names no bone of the skeleton.");
        Part? parent = null;
        if (built != null && (row.Parent == null || !built.TryGetValue(row.Parent, out parent)))
            throw new ArgumentException($"The rig's part '{row.Bone}' hangs from '{row.Parent}', which is not a part before it.");

        var go = runtime.CreateObject(row.Bone, parent?.Object.Transform ?? container);
        go.Tag = Tags.Rigidbodys;
        go.Transform.Position = container.TransformPoint(SkeletonPosition(row.Bone));
        go.Transform.Rotation = parent == null ? HipRest : container.Rotation;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = row.Mass;
        rb.MaxLinearVelocity = PartTopSpeed;

        HingeJoint? hinge = null;
        SetSpring? driver = null;
        if (parent != null)
        {
            hinge = go.AddComponent<HingeJoint>();
            hinge.ConnectedBody = parent.Body;
            hinge.Axis = row.Axis == SetSpring.Eixo.Y ? Vector3.UnitY : row.Axis == SetSpring.Eixo.Z ? Vector3.UnitZ : Vector3.UnitX;
            hinge.Limits = new JointLimits { min = row.Min, max = row.Max };
            hinge.UseLimits = true;
            hinge.Spring = new JointSpring { spring = row.Strength, damper = row.Damper, targetPosition = 0f };
            hinge.UseSpring = true;
            driver = go.AddComponent<SetSpring>();
            driver.Joint = hinge;
            driver.Target = bone;
            // The hinge turns about the row's axis in the part's frame; the angle to copy is the one
            // the bone's clips turn it by, which the skeleton names.
            driver.Sentido = DriverAngle(row.Bone);
        }

        var (collider, renderer) = Solid(go, row, Material(look, row.Look));
        if (row.Friction is float friction) collider.Friction = friction;
        // The parts that strike carry a hit sensor, which reports the row's broken-part kind.
        if (row.Sensor is { } kind) go.AddComponent<HItBodyTrigger>().break_Enum = kind;
        if (row.Has(RigRole.Probe)) go.AddComponent<x_PunchForce>();
        Transform? slot = null;
        if (row.Slot != RigSlot.None)
        {
            slot = runtime.CreateObject(SlotName(row.Slot), go.Transform).Transform;
            slot.LocalPosition = row.SlotAt;
        }
        return new Part { Row = row, Object = go, Body = rb, Hinge = hinge, Driver = driver, Collider = collider, Renderer = renderer, Slot = slot };
    }

    static SetSpring.Eixo DriverAngle(string bone) => HumanoidSkeleton.AxisOf(bone) switch
    {
        HumanoidSkeleton.Axis.Y => SetSpring.Eixo.Y,
        HumanoidSkeleton.Axis.Z => SetSpring.Eixo.Z,
        _ => SetSpring.Eixo.X,
    };

    static string SlotName(RigSlot slot) => slot switch
    {
        RigSlot.Hat => "HatSlot",
        RigSlot.LeftFist => "LeftFistSlot",
        RigSlot.RightFist => "RightFistSlot",
        _ => throw new ArgumentOutOfRangeException(nameof(slot), slot, null),
    };

    static Material Material(FighterLook look, RigLook role) => role switch
    {
        RigLook.Skin => look.Skin,
        RigLook.Shirt => look.Shirt,
        RigLook.Shorts => look.Shorts,
        RigLook.Shoes => look.Shoes,
        RigLook.Fists => look.Fists,
        _ => throw new ArgumentOutOfRangeException(nameof(role), role, null),
    };

    /// <summary>A bone's rest position in the figure's own space (feet at the origin).</summary>
    static Vector3 SkeletonPosition(string bone)
    {
        var p = HumanoidSkeleton.RestOffset(bone);
        for (var parent = HumanoidSkeleton.ParentOf(bone); parent != null; parent = HumanoidSkeleton.ParentOf(parent)) p += HumanoidSkeleton.RestOffset(parent);
        return p;
    }

    /// <summary>The part's collider with the same primitive drawn over it.</summary>
    static (Collider, ShapeRenderer) Solid(GameObject go, RigPart row, Material material)
    {
        switch (row.Shape)
        {
            case ShapeKind.Box:
            {
                var c = go.AddComponent<BoxCollider>();
                c.Center = row.Centre;
                c.Size = row.Size;
                return (c, Shape(go, ShapeKind.Box, row.Centre, row.Size, material));
            }
            case ShapeKind.Sphere:
            {
                var c = go.AddComponent<SphereCollider>();
                c.Center = row.Centre;
                c.Radius = row.Size.X / 2f;
                return (c, Shape(go, ShapeKind.Sphere, row.Centre, new Vector3(row.Size.X), material));
            }
            case ShapeKind.Capsule:
            {
                // A capsule hangs down from the pivot along the bone; its caps reach half a radius
                // past each joint, so neighbouring parts overlap a little (they never collide).
                float radius = row.Size.X / 2f, length = row.Size.Y;
                var centre = new Vector3(0f, -length / 2f, 0f);
                var c = go.AddComponent<CapsuleCollider>();
                c.Center = centre;
                c.Radius = radius;
                c.Height = length + radius;
                c.Direction = 1;
                return (c, Shape(go, ShapeKind.Capsule, centre, new Vector3(2f * radius, length + 0.02f, 2f * radius), material));
            }
            default:
                throw new ArgumentException($"The rig's part '{row.Bone}' has a {row.Shape} collider; parts are boxes, spheres or capsules.");
        }
    }

    static ShapeRenderer Shape(GameObject go, ShapeKind kind, Vector3 centre, Vector3 size, Material material) =>
        ShapeRenderer.AddTo(go, kind, size, material, centre);
}
