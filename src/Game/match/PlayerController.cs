using System.Numerics;
using Brawler.Game.AI;
using Brawler.Game.Combat;
using Brawler.Game.Rig;
using Brawler.Game.Services;
using Brawler.Platform.Animation;
using Brawler.Platform.Audio;
using Brawler.Platform.Input;
using Brawler.Platform.Maths;
using Brawler.Platform.Physics;
using Brawler.Platform.Rendering;
using Brawler.Platform.Resources;
using Brawler.Platform.Scene;
using Kandrel.Game.Common;

namespace Brawler.Game.Match;

/// <summary>
/// The root component of every fighter, the player's and the opponents'. The fighter is a ragdoll
/// whose hinge springs copy an animated skeleton; this class switches those springs between
/// standing and limp with a get-up phase in between, steers the player's fighter toward the stick,
/// sets the walk from the stick, frees the arms while the upper body is idle, and dies and respawns.
/// It never pushes the body: walking is the leg animation, reproduced by the springs.
/// </summary>
public sealed partial class PlayerController : Component
{
    /// <summary>The body transform, its local up axis along the facing; steered, aimed at, and the attack ray's start. Set by the template.</summary>
    public Transform? mineBody;

    /// <summary>The legs' state machine (bool "Move", bool "Up", int "PunchType", trigger "Attack"). Set by the template.</summary>
    public Animator? legAnimator;

    /// <summary>The upper body's state machine (bool "Up", int "PunchType", trigger "Punch"). Set by the template.</summary>
    public Animator? bodyAnimator;

    /// <summary>The arm hinges, hanging free while the upper body is idle. Set by the template.</summary>
    public HingeJoint[] armJoints = Array.Empty<HingeJoint>();

    /// <summary>The arms' spring drivers, switched off while the upper body is idle. Set by the template.</summary>
    public SetSpring[] armSprings = Array.Empty<SetSpring>();

    /// <summary>Where the hat is attached. Set by the template.</summary>
    public Transform? HatSlot;

    /// <summary>Where the left glove is attached. Set by the template.</summary>
    public Transform? LeftFistSlot;

    /// <summary>Where the right glove is attached. Set by the template.</summary>
    public Transform? RightFistSlot;

    /// <summary>The shirt, whose material is swapped for an opponent's colour. Set by the template.</summary>
    public ShapeRenderer? Tshirt;

    /// <summary>Every hinge of the fighter; gathered at creation.</summary>
    public HingeJoint[] allJoins = Array.Empty<HingeJoint>();

    /// <summary>Each hinge's spring strength as found at creation; written back at the end of every get-up phase.</summary>
    public float[] PreviousString = Array.Empty<float>();

    /// <summary>Colliders switched off while limp and back on when a get-up phase ends (the feet). Set by the template.</summary>
    public BoxCollider[] ColisoresIK = Array.Empty<BoxCollider>();

    /// <summary>The wanted spring state: true standing, false limp; true by default.</summary>
    public bool UseSpring = true;

    /// <summary>Length of the get-up phase in seconds; 10 by default, and it must stay below 500.</summary>
    public float TempoLevantar = 10f;

    /// <summary>The spring strength every hinge pulls with while a get-up phase runs; 500 by default.</summary>
    public float ForçaInicial = 500f;

    /// <summary>The get-up clock in seconds; 500 marks that no phase runs. Starts at 0, so a fighter begins in a get-up phase.</summary>
    public float TimeReborn;

    /// <summary>The main body: the camera follows it, a respawn moves it, its rotation is locked while standing. Set by the template.</summary>
    public Rigidbody? mainBodyRigidbody;

    /// <summary>The main body's rotation when the fighter went limp; a get-up phase turns the body back toward it. Zero until then.</summary>
    public Quaternion RotAnt;

    /// <summary>Whether this is the player's fighter. Set by the template (true for the player's, false for an opponent's).</summary>
    public bool isMine;

    /// <summary>An opponent's navigation, created at creation; null for the player.</summary>
    public NavMeshLogic? meshLogic;

    /// <summary>Plays the punch sounds. Set by the template.</summary>
    public AudioSource? audioSource;

    /// <summary>Punch sounds loaded so far, by number (a missing clip is kept as null); empty at first.</summary>
    public Dictionary<int, AudioClip?> punchSoundDic = new(PunchSoundCount);

    /// <summary>Whether the upper body is in a punch state; true by default, and only the player's fighter refreshes it.</summary>
    public bool isAttacking = true;

    /// <summary>The spring state last applied to the hinges; true by default.</summary>
    public bool isUseSpring = true;

    /// <summary>Whether the fighter is dead; false at first.</summary>
    public bool isDead;

    /// <summary>Euler angles in degrees composed with the stick direction to make steering camera-relative; zero by default.</summary>
    public Vector3 CameraEulerModify = Vector3.Zero;

    /// <summary>Every body-part hit sensor of the fighter, switched on for each attack's hit window; gathered at creation.</summary>
    public HItBodyTrigger[] HitTrigger = Array.Empty<HItBodyTrigger>();

    /// <summary>Least time between two automatic attacks, in seconds; 0.5 by default.</summary>
    public float attackCd = 0.5f;

    /// <summary>Time since the last automatic attack, in seconds; 0 at first.</summary>
    public float attackTime;

    /// <summary>Shirt materials an opponent may wear. Set by the template.</summary>
    public Material[] TshirtColor = Array.Empty<Material>();

    const float StickDeadZone = 0.05f;
    const float NoPhase = 500f;
    const string Idle = "Idle";
    Callback? onPunchChange;

    /// <summary>Creation-time set-up: bus handler, joints and their strengths, hit sensors, an opponent's navigation, springs, self-collisions, equipment.</summary>
    protected override void Awake()
    {
        onPunchChange = OnPunchChange;
        EventCenter.AddListener(EGameEvent.eGameEvent_OnPunchChange, onPunchChange);
        allJoins = GetComponentsInChildren<HingeJoint>();
        PreviousString = new float[allJoins.Length];
        HitTrigger = GetComponentsInChildren<HItBodyTrigger>(includeInactive: true);
        for (int i = 0; i < allJoins.Length; i++) PreviousString[i] = allJoins[i].Spring.spring;
        if (!isMine)
        {
            var brain = Runtime.Instantiate(ResourcePaths.NavMeshLogic);
            meshLogic = brain?.GetComponent<NavMeshLogic>();
            if (meshLogic != null)
            {
                meshLogic.mineTs = mineBody;
                meshLogic.playerController = this;
            }
        }
        SetAllSprings();
        IgnoreSelfCollison();
        // The punch sounds are read with the fighter, not at its first blows (each file once per process).
        for (int k = 1; k <= PunchSoundCount; k++) Runtime.Resources.LoadAudioClip(punchSoundPaths[k]);
        var random = Runtime.Random;
        if (isMine)
        {
            EquipHat(1);
            EquipGloves(UserDataPrefs.GetEquipPunch);
        }
        else
        {
            EquipHat(random.Range(1, 5));
            EquipGloves(random.Range(0, 3));
            EquipTshirt(random.Range(0, TshirtColor.Length - 1));
        }
    }

    /// <summary>Stops the fighter's own colliders from touching one another; they still touch other fighters and the arena.</summary>
    public void IgnoreSelfCollison()
    {
        var colliders = GetComponentsInChildren<Collider>(includeInactive: true);
        var physics = Runtime.Module<PhysicsWorld>();
        for (int i = 0; i < colliders.Length; i++)
            for (int j = 0; j < colliders.Length; j++)
                if (i != j) physics.IgnoreCollision(colliders[i], colliders[j]);
    }

    /// <summary>
    /// The spring step: applies a change of <see cref="UseSpring"/> and advances the get-up phase.
    /// Walks the hinges only on a switch and at the end of a phase.
    /// </summary>
    public void SetAllSprings()
    {
        if (allJoins.Length == 0) return;
        if (UseSpring != isUseSpring)
        {
            isUseSpring = UseSpring;
            for (int i = 0; i < allJoins.Length; i++)
            {
                var joint = allJoins[i];
                joint.UseSpring = UseSpring;
                if (UseSpring) joint.Spring = WithStrength(joint.Spring, ForçaInicial);
            }
            TimeReborn = 0f;
            if (UseSpring)
            {
                bodyAnimator?.SetBool("Up", true);
                legAnimator?.SetBool("Up", true);
            }
            else
            {
                bodyAnimator?.SetBool("Up", false);
                legAnimator?.SetBool("Up", false);
                legAnimator?.Play(Idle);
                bodyAnimator?.Play(Idle);
            }
        }

        if (TimeReborn <= TempoLevantar)
        {
            TimeReborn += Runtime.Clock.DeltaTime;
            var body = mainBodyRigidbody;
            if (UseSpring)
            {
                if (body != null)
                {
                    if (body.Constraints != RigidbodyConstraints.FreezeRotation) body.Constraints = RigidbodyConstraints.FreezeRotation;
                    var t = body.Transform;
                    t.Rotation = Rotations.Lerp(t.Rotation, RotAnt, 2f * Runtime.Clock.DeltaTime);
                }
            }
            else
            {
                if (body != null)
                {
                    RotAnt = body.Transform.Rotation;
                    body.Constraints = RigidbodyConstraints.None;
                }
                TimeReborn = NoPhase;
                for (int i = 0; i < ColisoresIK.Length; i++) ColisoresIK[i].Enabled = false;
            }
        }
        else
        {
            if (TimeReborn == NoPhase) return;
            for (int i = 0; i < ColisoresIK.Length; i++) ColisoresIK[i].Enabled = UseSpring;
            for (int i = 0; i < allJoins.Length; i++) allJoins[i].Spring = WithStrength(allJoins[i].Spring, PreviousString[i]);
            TimeReborn = NoPhase;
            bodyAnimator?.SetBool("Up", false);
            legAnimator?.SetBool("Up", false);
            legAnimator?.Play(Idle);
            bodyAnimator?.Play(Idle);
        }
    }

    static JointSpring WithStrength(JointSpring spring, float strength) =>
        new() { spring = strength, damper = spring.damper, targetPosition = spring.targetPosition };

    /// <summary>The player's steering: turns the body half of the way toward the camera-relative stick direction each physics step.</summary>
    protected override void FixedUpdate()
    {
        if (isDead || !isMine || mineBody == null) return;
        float h = Runtime.Input.GetAxis(InputState.Horizontal);
        float v = Runtime.Input.GetAxis(InputState.Vertical);
        if (MathF.Abs(h) <= StickDeadZone && MathF.Abs(v) <= StickDeadZone) return;
        var q = Rotations.LookRotation(new Vector3(h, 0f, v), Vector3.UnitY) * Rotations.Euler(CameraEulerModify);
        var e = Rotations.ToEuler(q);
        var target = Rotations.Euler(e.X, e.Y, e.Z - 90f);
        mineBody.Rotation = Rotations.Lerp(mineBody.Rotation, target, 0.5f);
    }

    /// <summary>The frame step: springs, the player's automatic attack, walk flag, punch state and key A, the Space key, the arms.</summary>
    protected override void Update()
    {
        if (isDead) return;
        SetAllSprings();
        var input = Runtime.Input;
        if (isMine)
        {
            OnRayCheck();
            float h = input.GetAxis(InputState.Horizontal);
            float v = input.GetAxis(InputState.Vertical);
            legAnimator?.SetBool("Move", MathF.Abs(h) > StickDeadZone || MathF.Abs(v) > StickDeadZone);
            isAttacking = bodyAnimator != null && bodyAnimator.GetCurrentAnimatorStateInfo(0).IsTag(PunchTag);
            if (input.GetKeyDown(Key.A) && UpperBodyFree()) Attack();
        }
        if (input.GetKeyDown(Key.Space))
        {
            bool on = !isUseSpring;
            for (int i = 0; i < allJoins.Length; i++) allJoins[i].UseSpring = on;
            isUseSpring = on;
        }
        bool idle = bodyAnimator != null && bodyAnimator.GetCurrentAnimatorStateInfo(0).IsName(Idle);
        ReleaseBody(idle);
    }

    /// <summary>Switches the arms' springs and drivers off (<paramref name="isClear"/> true) or on (false).</summary>
    public void ReleaseBody(bool isClear)
    {
        for (int i = 0; i < armJoints.Length; i++) armJoints[i].UseSpring = !isClear;
        for (int i = 0; i < armSprings.Length; i++) armSprings[i].Enabled = !isClear;
    }

    /// <summary>Goes limp and is dead, then tells the live counter.</summary>
    public void Die()
    {
        UseSpring = false;
        SetAllSprings();
        isDead = true;
        EventCenter.Broadcast(EGameEvent.eGameEvent_OnLiveChange);
    }

    /// <summary>Alive again with full life and a get-up phase, then tells the live counter. The caller moves the body.</summary>
    public void ReBorn()
    {
        isDead = false;
        var life = GetComponentInChildren<HitManage>();
        if (life != null) life.Damage = 100f;
        UseSpring = true;
        SetAllSprings();
        EventCenter.Broadcast(EGameEvent.eGameEvent_OnLiveChange);
    }

    /// <summary>Bus handler of a change of the saved punch type: puts those gloves on.</summary>
    public void OnPunchChange() => EquipGloves(UserDataPrefs.GetEquipPunch);

    /// <summary>Leaves the bus.</summary>
    protected override void OnDestroy()
    {
        if (onPunchChange != null) EventCenter.RemoveListener(EGameEvent.eGameEvent_OnPunchChange, onPunchChange);
    }
}
