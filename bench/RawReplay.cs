using System.Diagnostics;
using Brawler.Platform.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Brawler.Bench;

/// <summary>
/// Steps a copy of a running fight's physics built with Jitter2 calls only, beside the game's own step
/// (in "FightScene_1" with the player standing while the five opponents fight, so the arena stays open
/// for the whole measure).
/// After the fighters settle, every body (shapes, mass, inertia, pose, velocity, material), every joint
/// (ball socket, hinge with its limits and servo, angular servo) and the ignored pairs (one group per
/// fighter) are rebuilt in a second world with the same solver settings. Then both step in lockstep:
/// after each game frame the servos' targets, strengths and switches and the poses of the bodies the
/// game steers are copied over, and the raw world steps once. Our step's time (transforms to bodies,
/// Jitter2, write-back, reports) is set against the raw world's step.
/// </summary>
public static class RawReplay
{
    /// <summary>What was measured.</summary>
    public sealed record Result(Sample Ours, Sample Raw, Sample Ratio, string Note, string Stages);

    /// <summary>Measures in "FightScene_1", <see cref="BenchOptions.Reps"/> interleaved blocks.</summary>
    public static Result Measure(BenchOptions options)
    {
        var ours = new Sample();
        var raw = new Sample();
        var ratio = new Sample();
        int blocks = Math.Max(3, options.Reps * 2);
        int blockFrames = options.Quick ? 300 : 600;
        string note = "";
        using var fight = new FightRun("FightScene_1", seed: 11, multiThreaded: false, autoplay: false);
        fight.Run(180, measure: false);
        using var copy = new Copy(fight.Physics, fight.Runtime);
        note = $"{copy.BodyCount} bodies, {copy.ConstraintCount} constraints copied after 3 s; {blocks} blocks of {blockFrames} frames";
        // A short lockstep first, so both worlds' code is compiled and their contact caches full.
        Lockstep(fight, copy, 120, out _, out _);
        var ticks0 = (long[])fight.Physics.StageTicks.Clone();
        long steps0 = fight.Runtime.Clock.StepCount;
        long teleports0 = fight.Physics.TeleportCount;
        long treeMoves0 = fight.Physics.TreeMoveCount;
        for (int b = 0; b < blocks; b++)
        {
            Lockstep(fight, copy, blockFrames, out double o, out double r);
            ours.Add(o / blockFrames * 1000);
            raw.Add(r / blockFrames * 1000);
            ratio.Add(o / r);
        }
        long steps = fight.Runtime.Clock.StepCount - steps0;
        var names = new[] { "to bodies", "to transforms", "contacts", "triggers", "reports" };
        var stages = new System.Text.StringBuilder();
        for (int i = 0; i < names.Length; i++)
            stages.Append(i == 0 ? "" : ", ").Append(names[i]).Append(' ')
                .Append(((fight.Physics.StageTicks[i] - ticks0[i]) / (double)Stopwatch.Frequency / steps * 1e6).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)).Append(" µs");
        stages.Append(" per step; ").Append(((fight.Physics.TeleportCount - teleports0) / (double)steps).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)).Append(" teleports per step, ")
            .Append(((fight.Physics.TreeMoveCount - treeMoves0) / (double)steps).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)).Append(" of their shapes put back in the broad phase's tree");
        return new Result(ours, raw, ratio, note, stages.ToString());
    }

    static void Lockstep(FightRun fight, Copy copy, int frames, out double oursSeconds, out double rawSeconds)
    {
        oursSeconds = rawSeconds = 0;
        for (int i = 0; i < frames; i++)
        {
            long steps = fight.Runtime.Clock.StepCount;
            fight.Run(1, measure: false);
            if (fight.Runtime.Clock.StepCount == steps) continue;
            oursSeconds += fight.Physics.LastStepSeconds;
            copy.Follow();
            rawSeconds += copy.Step(FightRun.Frame);
        }
    }

    sealed class Copy : IDisposable
    {
        readonly World raw = new();
        readonly Dictionary<JRigidBody, JRigidBody> bodies = new();
        readonly List<(TwistServo From, TwistServo To, float Offset)> twists = new();
        readonly List<(HingeAngle From, Brawler.Platform.Physics.HingeJoint Game, HingeAngle To, float Offset)> angles = new();
        readonly List<(AngularServo From, AngularServo To)> servos = new();
        readonly List<(Constraint From, Constraint To)> others = new();
        readonly List<(JRigidBody From, JRigidBody To)> steered = new();

        public int BodyCount => bodies.Count;
        public int ConstraintCount => twists.Count + angles.Count + servos.Count + others.Count;

        public Copy(PhysicsWorld physics, Brawler.Platform.Core.Runtime runtime)
        {
            var world = physics.JitterWorld;
            raw.Gravity = world.Gravity;
            raw.SubstepCount = world.SubstepCount;
            raw.SolverIterations = world.SolverIterations;
            raw.SolveMode = world.SolveMode;
            raw.AllowDeactivation = world.AllowDeactivation;
            raw.BroadPhaseFilter = new GroupFilter();

            // One group per fighter: the root object of a body's game object.
            var groups = new Dictionary<object, int>();
            foreach (var b in world.RigidBodies)
            {
                if (b == world.NullBody) continue;
                var copy = raw.CreateRigidBody();
                int group = 0;
                if (b.Tag is Brawler.Platform.Physics.Rigidbody rb)
                {
                    var root = rb.Transform.Root;
                    if (!groups.TryGetValue(root, out group)) groups[root] = group = groups.Count + 1;
                }
                copy.Tag = group;
                foreach (var s in b.Shapes) copy.AddShape(Clone(s), MassInertiaUpdateMode.Preserve);
                copy.MotionType = b.MotionType;
                if (b.MotionType == MotionType.Dynamic) copy.SetMassInertia(b.InverseInertia, 1f / b.Mass, true);
                copy.Position = b.Position;
                copy.Orientation = b.Orientation;
                copy.Friction = b.Friction;
                copy.Restitution = b.Restitution;
                copy.Damping = b.Damping;
                copy.AffectedByGravity = b.AffectedByGravity;
                copy.AllowedMotion = b.AllowedMotion;
                copy.EnableGyroscopicForces = b.EnableGyroscopicForces;
                if (b.MotionType != MotionType.Static)
                {
                    copy.Velocity = b.Velocity;
                    copy.AngularVelocity = b.AngularVelocity;
                }
                bodies[b] = copy;
                if (b.AllowedMotion != MotionAxes.All) steered.Add((b, copy));
            }

            // Joints, found through their constraints; a hinge's axis comes from the game's joint.
            var hinges = new Dictionary<JRigidBody, Brawler.Platform.Physics.HingeJoint>();
            foreach (var j in runtime.FindObjectsOfType<Brawler.Platform.Physics.HingeJoint>())
                if (j.Body?.Body is { } own && j.Built) hinges[own] = j;
            var seen = new HashSet<Constraint>();
            foreach (var b in world.RigidBodies)
            {
                foreach (var c in b.Constraints)
                {
                    if (!seen.Add(c)) continue;
                    var b1 = c.Body1 == world.NullBody ? raw.NullBody : bodies[c.Body1];
                    var b2 = c.Body2 == world.NullBody ? raw.NullBody : bodies[c.Body2];
                    switch (c)
                    {
                        case BallSocket ball:
                        {
                            var copy = raw.CreateConstraint<BallSocket>(b1, b2);
                            copy.Initialize(ball.Anchor2);
                            copy.Softness = ball.Softness;
                            copy.Bias = ball.Bias;
                            others.Add((ball, copy));
                            break;
                        }
                        case HingeAngle angle:
                        {
                            // Built from today's pose, the copy's angle starts at zero: limits and
                            // targets are shifted by the original's angle now.
                            float offset = (float)angle.Angle.Radian;
                            var game = hinges[c.Body2];
                            var axis = game.Transform.TransformDirection(game.Axis).ToJ();
                            var copy = raw.CreateConstraint<HingeAngle>(b1, b2);
                            copy.Initialize(axis, Shift(LimitOf(game), offset));
                            copy.LimitSoftness = angle.LimitSoftness;
                            copy.LimitBias = angle.LimitBias;
                            angles.Add((angle, game, copy, offset));
                            var servo = FindTwist(c.Body2, c.Body1);
                            if (servo != null)
                            {
                                seen.Add(servo);
                                var twist = raw.CreateConstraint<TwistServo>(b1, b2);
                                twist.Initialize(axis, JAngle.FromRadian(0f));
                                twists.Add((servo, twist, offset));
                            }
                            break;
                        }
                        case TwistServo:
                            break; // copied with its hinge
                        case AngularServo servo:
                        {
                            var copy = raw.CreateConstraint<AngularServo>(b1, b2);
                            copy.Initialize(servo.TargetRelativeOrientation);
                            servos.Add((servo, copy));
                            break;
                        }
                        default:
                            throw new NotSupportedException($"no copy for a {c.GetType().Name}");
                    }
                }
            }
            Follow();
        }

        static TwistServo? FindTwist(JRigidBody own, JRigidBody other)
        {
            foreach (var c in own.Constraints)
                if (c is TwistServo t && t.Body1 == other && t.Body2 == own) return t;
            return null;
        }

        // The shifted target of a hinge turned far from where the copy was made, back within ±π.
        static float Wrap(float angle) => MathF.IEEERemainder(angle, 2f * MathF.PI);

        static AngularLimit Shift(AngularLimit limit, float offset) =>
            new(JAngle.FromRadian((float)limit.From.Radian - offset), JAngle.FromRadian((float)limit.To.Radian - offset));

        static AngularLimit LimitOf(Brawler.Platform.Physics.HingeJoint j) =>
            j.UseLimits ? AngularLimit.FromDegree(j.Limits.min, j.Limits.max) : AngularLimit.Full;

        static RigidBodyShape Clone(RigidBodyShape s) => s switch
        {
            TransformedShape t => new TransformedShape(Primitive(t.OriginalShape), t.Translation, t.Transformation),
            _ => Primitive(s),
        };

        static RigidBodyShape Primitive(RigidBodyShape s) => s switch
        {
            BoxShape b => new BoxShape(b.Size),
            CapsuleShape c => new CapsuleShape(c.Radius, c.Length),
            SphereShape p => new SphereShape(p.Radius),
            _ => throw new NotSupportedException($"no copy for a {s.GetType().Name}"),
        };

        /// <summary>Copies what the game changed in its step: drives, switches, limits, steered poses.</summary>
        public void Follow()
        {
            foreach (var (from, to, offset) in twists)
            {
                to.IsEnabled = from.IsEnabled;
                to.MaximumTorque = from.MaximumTorque;
                to.Softness = from.Softness;
                to.Bias = from.Bias;
                to.TargetAngle = JAngle.FromRadian(Wrap((float)from.TargetAngle.Radian - offset));
            }
            foreach (var (from, game, to, offset) in angles)
            {
                to.IsEnabled = from.IsEnabled;
                var limit = LimitOf(game);
                to.Limit = Shift(limit, offset);
            }
            foreach (var (from, to) in servos)
            {
                to.IsEnabled = from.IsEnabled;
                to.MaximumTorque = from.MaximumTorque;
                to.Softness = from.Softness;
                to.Bias = from.Bias;
                to.TargetRelativeOrientation = from.TargetRelativeOrientation;
            }
            foreach (var (from, to) in others) to.IsEnabled = from.IsEnabled;
            foreach (var (from, to) in steered)
            {
                if (to.AllowedMotion != from.AllowedMotion) to.AllowedMotion = from.AllowedMotion;
                if (from.AllowedMotion != MotionAxes.All && !Same(to.Orientation, from.Orientation)) to.Orientation = from.Orientation;
            }
        }

        static bool Same(JQuaternion a, JQuaternion b) =>
            a.X == b.X && a.Y == b.Y && a.Z == b.Z && a.W == b.W;

        /// <summary>Steps the raw world once; its wall seconds.</summary>
        public double Step(float h)
        {
            long start = Stopwatch.GetTimestamp();
            raw.Step(h, false);
            return (Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency;
        }

        public void Dispose() => raw.Dispose();
    }

    // Shapes of one fighter never touch each other (the game ignores every pair of its own colliders).
    sealed class GroupFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
            int ga = sa.RigidBody?.Tag is int x ? x : 0;
            int gb = sb.RigidBody?.Tag is int y ? y : 0;
            return ga == 0 || ga != gb;
        }
    }
}
