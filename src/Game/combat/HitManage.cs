using System.Collections;
using System.Numerics;
using Brawler.Game.Match;
using Brawler.Game.Rig;
using Brawler.Game.Services;
using Brawler.Game.UI;
using Brawler.Platform.Haptics;
using Brawler.Platform.Physics;
using Brawler.Platform.Resources;
using Brawler.Platform.Scene;
using Kandrel.Game.Common;

namespace Brawler.Game.Combat;

/// <summary>
/// The hit intake of one fighter, on one body part above every part that can be struck (the body
/// hit sensors of a striking fighter search upward from the part they touch). A hit costs life in
/// proportion to the striking speed and kills the fighter once life falls below zero (where
/// <see cref="canDie"/> allows); it knocks the body with fixed-strength impulses, spawns the hit
/// effect, reports a broken part of a computer fighter to the HUD, taps the haptics when the
/// player's fighter is hit, and loosens the lower body for about a second after the last hit so
/// the ragdoll staggers.
/// </summary>
public sealed class HitManage : Component
{
    const float LoosenedStrength = 100f;
    const float RestoredStrength = 2500f;
    const float LooseSeconds = 1f;
    const float LockSeconds = 0.5f;

    /// <summary>The fighter that owns this body: the nearest one on this object or its ancestors, found before the first frame.</summary>
    public PlayerController? player;

    /// <summary>Set when a hit arrives while a loosening runs, so that loosening starts its second again; false by default.</summary>
    public bool HitTrigger;

    /// <summary>Parts whose hinge springs go slack while loosened; entry 0's body takes the positional knock. Set by the template.</summary>
    public List<GameObject> hitBodyParts = new();

    /// <summary>Whether hits can kill the fighter; false by default.</summary>
    public bool canDie;

    /// <summary>The rigid body on this object, found before the first frame; it takes the upward kick of a killing blow.</summary>
    public Rigidbody? rb;

    /// <summary>The hit effect spawned at a contact point; null by default.</summary>
    public Template? hitParticle;

    /// <summary>Where <see cref="EquipHat"/> attaches a hat; set by the template.</summary>
    public Transform? HatSlot;

    /// <summary>Where <see cref="EquipGloves"/> attaches a glove; set by the template.</summary>
    public Transform? LeftFistSlot;

    /// <summary>The right fist's attachment point; set by the template, not used here.</summary>
    public Transform? RightFistSlot;

    /// <summary>The fighter's remaining life points; 100 by default, with no clamp either way.</summary>
    public float Damage = 100f;

    /// <summary>Life lost per metre per second of striking speed; 1 by default.</summary>
    public float LifeLoseRate = 1f;

    /// <summary>Strength of every knock-back impulse; 20 by default.</summary>
    public float punchPower = 20f;

    /// <summary>True for half a second after each pushing hit: further hits then cost life but push, spawn and report nothing. False by default.</summary>
    public bool ForceLock;

    /// <summary>The lower-body joint spring drivers switched off while loosened; set by the template.</summary>
    public List<SetSpring> lowerBodySprings = new();

    /// <summary>The foot colliders switched off while loosened; set by the template.</summary>
    public List<BoxCollider> ikFoots = new();

    /// <summary>The lower-body hinges whose strength drops while loosened; set by the template.</summary>
    public List<HingeJoint> lowerBodyJoins = new();

    /// <summary>True while a loosening runs; false by default.</summary>
    public bool Ongoing;

    /// <summary>Takes the body on this object and the owning fighter.</summary>
    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        player = GetComponentInParent<PlayerController>();
        // Copies of the hit effect are made with the fighters, so blows take them ready-made.
        Runtime.Pool.Prewarm(hitParticle, HitEffectsReady);
    }

    // Hit effects kept ready in a fight: more than the blows of the busiest half second.
    const int HitEffectsReady = 12;

    /// <summary>
    /// A blow from another fighter's sensor: <paramref name="go"/> the struck part, <paramref name="point"/>
    /// the world contact point, <paramref name="impulse"/> the striking part's mean velocity and
    /// <paramref name="break_Enum"/> the striking sensor's kind. Always returns true.
    /// </summary>
    public bool TakeHit(GameObject go, Vector3 point, Vector3 impulse, ICON_Break_Enum break_Enum)
    {
        HitsTaken++;
        float speed = impulse.Length();
        Damage -= speed * LifeLoseRate;
        Runtime.Module<CombatDebugMarks>().RecordHit(this, point, speed);

        if (canDie && Damage < 0f)
        {
            player?.Die();
            rb?.AddForce(new Vector3(0f, 2f * punchPower, 0f), ForceMode.Impulse);
        }

        if (Ongoing) HitTrigger = true;
        else RunCoroutine(HitHinge());

        if (!ForceLock)
        {
            RunCoroutine(JustBeForced());
            var first = hitBodyParts.Count > 0 ? hitBodyParts[0].GetComponent<Rigidbody>() : null;
            first?.AddForceAtPosition(Normalize(impulse) * punchPower, point, ForceMode.Impulse);
            player?.mainBodyRigidbody?.AddForce(Normalize(new Vector3(impulse.X, 0f, impulse.Z)) * punchPower, ForceMode.Impulse);
            Runtime.Pool.Spawn(hitParticle, point, Quaternion.Identity);
            if (player != null && !player.isMine && break_Enum != ICON_Break_Enum.None && !player.isDead)
                UIController.Instance?.OnBoneBreak(break_Enum);
        }

        if (player != null && player.isMine && !player.isDead && VibrateController.instance != null)
            VibrateController.instance.Vibrate(HapticKind.SoftImpact);
        return true;
    }

    /// <summary>Kills the fighter at once, whether or not it is already dead.</summary>
    public void Die() => player?.Die();

    /// <summary>
    /// The loosening: the hit parts' springs off, the lower-body drivers and foot colliders off and
    /// the lower-body hinges at strength 100, until a second has passed without a further hit. Then
    /// a living fighter gets its hit parts' springs back and, when it stands on its springs, its
    /// drivers, feet and a leg strength of 2500.
    /// </summary>
    public IEnumerator HitHinge()
    {
        if (loosening == null || loosening.IsRunning) loosening = new Loosening(this);
        return loosening.Restart();
    }

    /// <summary>The knock-back lock: <see cref="ForceLock"/> for half a second, counted down from its first step.</summary>
    public IEnumerator JustBeForced()
    {
        if (forceLock == null || forceLock.IsRunning) forceLock = new KnockBackLock(this);
        return forceLock.Restart();
    }

    // The two sequences of a hit, each made once and run again at later hits (one runs at a time).
    Loosening? loosening;
    KnockBackLock? forceLock;

    sealed class Loosening(HitManage m) : RepeatableRoutine
    {
        float countdown;

        protected override void Begin()
        {
            m.Ongoing = true;
            countdown = LooseSeconds;
            for (int i = 0; i < m.hitBodyParts.Count; i++)
            {
                var hinge = m.hitBodyParts[i].GetComponent<HingeJoint>();
                if (hinge != null) hinge.UseSpring = false;
            }
            for (int i = 0; i < m.lowerBodySprings.Count; i++) m.lowerBodySprings[i].Enabled = false;
            for (int i = 0; i < m.ikFoots.Count; i++) m.ikFoots[i].Enabled = false;
            for (int i = 0; i < m.lowerBodyJoins.Count; i++) SetStrength(m.lowerBodyJoins[i], LoosenedStrength);
        }

        protected override bool Step()
        {
            if (!(countdown > 0f)) return false;
            if (m.HitTrigger)
            {
                countdown = LooseSeconds;
                m.HitTrigger = false;
            }
            else countdown -= m.Runtime.Clock.FrameDeltaTime;
            return true;
        }

        protected override void End()
        {
            var player = m.player;
            bool dead = player != null && player.isDead;
            if (!dead)
            {
                for (int i = 0; i < m.hitBodyParts.Count; i++)
                {
                    var hinge = m.hitBodyParts[i].GetComponent<HingeJoint>();
                    if (hinge != null) hinge.UseSpring = true;
                }
            }
            m.Ongoing = false;
            if (dead || (player != null && !player.UseSpring)) return;

            for (int i = 0; i < m.lowerBodySprings.Count; i++) m.lowerBodySprings[i].Enabled = true;
            for (int i = 0; i < m.ikFoots.Count; i++) m.ikFoots[i].Enabled = true;
            for (int i = 0; i < m.lowerBodyJoins.Count; i++) SetStrength(m.lowerBodyJoins[i], RestoredStrength);
        }
    }

    sealed class KnockBackLock(HitManage m) : RepeatableRoutine
    {
        float countdown;

        protected override void Begin()
        {
            m.ForceLock = true;
            countdown = LockSeconds;
        }

        protected override bool Step()
        {
            if (!(countdown > 0f)) return false;
            countdown -= m.Runtime.Clock.FrameDeltaTime;
            return true;
        }

        protected override void End() => m.ForceLock = false;
    }

    /// <summary>Replaces whatever <see cref="HatSlot"/> holds with the template at <paramref name="HatName"/>; nothing without a slot.</summary>
    public void EquipHat(string HatName) => Equip(HatSlot, HatName);

    /// <summary>Replaces whatever <see cref="LeftFistSlot"/> holds with the template at <paramref name="HatName"/>; nothing without a slot.</summary>
    public void EquipGloves(string HatName) => Equip(LeftFistSlot, HatName);

    void Equip(Transform? slot, string path)
    {
        if (slot == null) return;
        // Detached at once, so an equip later in the same frame finds the slot empty.
        Runtime.DestroyChildren(slot);
        Runtime.Instantiate(path, slot);
    }

    static Vector3 Normalize(Vector3 v)
    {
        float length = v.Length();
        return length > 0f ? v / length : Vector3.Zero;
    }

    static void SetStrength(HingeJoint joint, float strength)
    {
        var s = joint.Spring;
        joint.Spring = new JointSpring { spring = strength, damper = s.damper, targetPosition = s.targetPosition };
    }

    /// <summary>How many hits this intake has taken since the fighter was made (for the fight figures).</summary>
    public int HitsTaken { get; private set; }
}
