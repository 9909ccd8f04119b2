using System.Numerics;
using Brawler.Game.Match;
using Brawler.Platform.Animation;
using Brawler.Platform.Maths;
using Brawler.Platform.Navigation;
using Brawler.Platform.Scene;

namespace Brawler.Game.AI;

/// <summary>
/// The brain of one computer fighter, on a free scene object its fighter creates. Every frame it
/// follows the fighter's body, asks its navigation agent for a path to its target, turns the body
/// toward the path's next corner (once it is off by <see cref="TurnDeadBand"/> or more) and switches the walk on; within 0.5 m of the target it stops,
/// faces it and attacks at most every <see cref="attackCd"/> seconds. It picks a random living
/// target every <see cref="changeTargetTime"/> seconds, and at once on reaching one that has died.
/// It never moves the body: the fighter walks by its leg animation, the agent only plans.
/// </summary>
public sealed class NavMeshLogic : Component
{
    /// <summary>How near the target's body counts as in reach, in metres (strictly nearer).</summary>
    public const float Reach = 0.5f;

    /// <summary>The smallest change of facing, in degrees, the brain turns the body for.</summary>
    public const float TurnDeadBand = 0.5f;

    /// <summary>The fighter's body node (its <see cref="PlayerController.mineBody"/>); set by the fighter at its creation, turned here.</summary>
    public Transform? mineTs;

    /// <summary>The body node of the chosen target fighter; set by <see cref="ChangeTarget"/>.</summary>
    public Transform? target;

    /// <summary>The fighter that owns <see cref="target"/>; set by <see cref="ChangeTarget"/>.</summary>
    public PlayerController? targetController;

    /// <summary>The fighter this brain drives; set by the fighter at its creation.</summary>
    public PlayerController? playerController;

    /// <summary>The navigation agent on this object, used only to plan paths. Set by the template.</summary>
    public NavMeshAgent? meshAgent;

    /// <summary>Seconds after which a new target is picked; 10 by default.</summary>
    public float changeTargetTime = 10f;

    /// <summary>Seconds since the last target pick.</summary>
    public float followTargetTime;

    /// <summary>Least time between two attack commands, in seconds; 0.5 by default.</summary>
    public float attackCd = 0.5f;

    /// <summary>Seconds since the last attack command.</summary>
    public float attackTime;

    /// <summary>Picks a new random living target (possibly the same one again); keeps the last target's fighter when there is none.</summary>
    public void ChangeTarget()
    {
        target = null;
        var logic = GameLogic.Instance;
        if (logic != null && playerController != null) target = logic.GetAITarget(playerController);
        if (target != null) targetController = target.GameObject.GetComponentInParent<PlayerController>();
        followTargetTime = 0f;
    }

    /// <summary>Before the first frame: stand on the body, switch the agent on, pick a target.</summary>
    protected override void Start()
    {
        if (mineTs != null) Transform.Position = mineTs.Position;
        if (meshAgent != null) meshAgent.Enabled = true;
        ChangeTarget();
    }

    /// <summary>The frame step: hold still while the match is stopped, else follow the path to the target or face and attack it in reach.</summary>
    protected override void Update()
    {
        var fighter = playerController;
        if (fighter == null || mineTs == null) return;
        var legs = fighter.legAnimator;
        var logic = GameLogic.Instance;
        if (logic != null && logic.stopLogic && !fighter.isDead)
        {
            legs?.SetBool("Move", false);
            return;
        }
        if (fighter.isDead) return;
        Transform.Position = mineTs.Position;
        if (target == null || targetController == null) return;

        float dt = Runtime.Clock.DeltaTime;
        followTargetTime += dt;
        attackTime += dt;
        var goal = target.Position;
        float d = Vector3.Distance(Transform.Position, goal);
        if (d < Reach)
        {
            legs?.SetBool("Move", false);
            if (targetController.isDead)
            {
                followTargetTime = 0f;
                ChangeTarget();
            }
            else
            {
                var before = mineTs.Rotation;
                mineTs.LookAt(goal);
                FaceBody();
                KeepSmallTurn(before);
                if (attackTime >= attackCd)
                {
                    attackTime = 0f;
                    fighter.Attack();
                }
            }
        }
        else if (meshAgent != null)
        {
            meshAgent.SetDestination(goal);
            var path = meshAgent.Path;
            if (path.CornerCount >= 2)
            {
                var c = path.GetCorner(1);
                var before = mineTs.Rotation;
                mineTs.LookAt(new Vector3(c.X, mineTs.Position.Y, c.Z));
                FaceBody();
                KeepSmallTurn(before);
                legs?.SetBool("Move", true);
            }
        }

        if (followTargetTime >= changeTargetTime)
        {
            followTargetTime = 0f;
            ChangeTarget();
        }
    }

    // Turning the body node carries every part nested under it to the new facing; a turn too small
    // to see is not worth moving the whole body for, so the facing stays until it is off by more.
    void KeepSmallTurn(Quaternion before)
    {
        if (Rotations.Angle(before, mineTs!.Rotation) < TurnDeadBand) mineTs.Rotation = before;
    }

    // The body node's axes are turned against its forward axis; this makes it face the looked-at point.
    void FaceBody()
    {
        var e = mineTs!.EulerAngles;
        mineTs.EulerAngles = new Vector3(e.X, e.Y - 90f, e.Z - 90f);
    }
}
