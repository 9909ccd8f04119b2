using System.Collections;
using System.Globalization;
using Brawler.Game.Combat;
using Brawler.Platform.Physics;
using Brawler.Platform.Scene;

namespace Brawler.Game.Match;

// The attack side: punches and leg attacks, their hit window, the player's automatic attack ray and
// the punch sounds.
public sealed partial class PlayerController
{
    /// <summary>How long every attack keeps the hit sensors active, in seconds of frame time.</summary>
    public const float HitWindow = 0.7f;

    /// <summary>How far ahead of the body the automatic attack ray looks, in metres.</summary>
    public const float AttackReach = 0.5f;

    /// <summary>How many punch sounds there are, numbered from 1.</summary>
    public const int PunchSoundCount = 30;

    const string PunchSoundPath = Kandrel.Game.Common.ResourcePaths.PunchSoundPrefix;
    const string PunchTag = "Punch";

    // Number → path of each punch sound, built once for the process so a play builds no string.
    static readonly string[] punchSoundPaths = BuildPunchSoundPaths();

    /// <summary>A random punch (upper body, 6 variants) or leg attack (5 variants), when the fighter is alive and its upper body idle or punching; opens a hit window.</summary>
    public void Attack()
    {
        if (isDead) return;
        if (!UpperBodyFree()) return;
        var random = Runtime.Random;
        int a = random.Range(1, 2);
        Runtime.Log.Info("@@_Punch");
        if (a == 1)
        {
            bodyAnimator?.SetInteger("PunchType", random.Range(1, 6));
            bodyAnimator?.SetTrigger("Punch");
        }
        else
        {
            legAnimator?.SetInteger("PunchType", random.Range(1, 5));
            legAnimator?.SetTrigger("Attack");
        }
        RunCoroutine(ActivePunch());
    }

    /// <summary>The special attack: a random punch out of all twelve upper-body variants, when alive and the upper body is idle or punching.</summary>
    public void JoyStickPunch()
    {
        if (isDead) return;
        if (!UpperBodyFree()) return;
        bodyAnimator?.SetInteger("PunchType", Runtime.Random.Range(1, 12));
        bodyAnimator?.SetTrigger("Punch");
        RunCoroutine(ActivePunch());
    }

    // An attack may start from the idle upper body, or from a punch (isAttacking, never refreshed
    // for opponents, so their navigation is never held back).
    bool UpperBodyFree() =>
        isAttacking || (bodyAnimator != null && bodyAnimator.GetCurrentAnimatorStateInfo(0).IsName(Idle));

    /// <summary>
    /// The hit window: switches every hit sensor on at once, counts <see cref="HitWindow"/> seconds
    /// of frame time and switches them all off. Windows are neither stopped nor merged, so the end
    /// of an earlier one switches the sensors off under a later one still running.
    /// </summary>
    public IEnumerator ActivePunch()
    {
        for (int i = 0; i < hitWindows.Count; i++)
            if (!hitWindows[i].IsRunning) return hitWindows[i].Restart();
        var window = new HitWindowRoutine(this);
        hitWindows.Add(window);
        return window.Restart();
    }

    // The hit windows made so far, each run again once it has ended (windows may overlap).
    readonly List<HitWindowRoutine> hitWindows = new();

    sealed class HitWindowRoutine(PlayerController owner) : RepeatableRoutine
    {
        float remaining;

        protected override void Begin()
        {
            remaining = HitWindow;
            owner.SetSensors(true);
        }

        protected override bool Step()
        {
            if (!(remaining > 0f)) return false;
            remaining -= owner.Runtime.Clock.DeltaTime;
            return true;
        }

        protected override void End() => owner.SetSensors(false);
    }

    void SetSensors(bool active)
    {
        for (int i = 0; i < HitTrigger.Length; i++)
            if (HitTrigger[i] != null) HitTrigger[i].IsActive = active;
    }

    /// <summary>
    /// The player's automatic attack: at most every <see cref="attackCd"/> seconds, a living
    /// fighter's solid collider within <see cref="AttackReach"/> straight ahead of the body is
    /// attacked. The clock restarts even when the attack itself declines (the upper body busy).
    /// </summary>
    public void OnRayCheck()
    {
        attackTime += Runtime.Clock.DeltaTime;
        if (attackTime < attackCd) return;
        if (mineBody == null) return;
        // Triggers (kill volumes, auras) never stop the ray: the physics' ray sees solid colliders only.
        if (!Runtime.Module<PhysicsWorld>().Raycast(mineBody.Position, mineBody.Up, out var hit, AttackReach)) return;
        var other = hit.Collider.GameObject.GetComponentInParent<PlayerController>();
        if (other == null || other.isDead || ReferenceEquals(other, this)) return;
        Attack();
        attackTime = 0f;
    }

    /// <summary>Plays one of the thirty punch sounds at random on <see cref="audioSource"/>, loading each at most once per fighter (a missing one stays recorded as absent).</summary>
    public void MinePunchSoundPlay()
    {
        int k = Runtime.Random.Range(1, PunchSoundCount);
        if (!punchSoundDic.TryGetValue(k, out var clip))
        {
            clip = Runtime.Resources.LoadAudioClip(punchSoundPaths[k]);
            punchSoundDic[k] = clip;
        }
        if (clip != null) audioSource?.PlayOneShot(clip);
    }

    /// <summary>The resource path of punch sound number <paramref name="number"/> (1 to 30).</summary>
    public static string PunchSoundResource(int number) =>
        PunchSoundPath + number.ToString(CultureInfo.InvariantCulture);

    static string[] BuildPunchSoundPaths()
    {
        var paths = new string[PunchSoundCount + 1];
        for (int k = 1; k <= PunchSoundCount; k++) paths[k] = PunchSoundResource(k);
        return paths;
    }

    /// <summary>A test knock on one of the arms, picked at random.</summary>
    public void OnTestHit()
    {
        if (armSprings.Length == 0) return;
        armSprings[Runtime.Random.Range(0, armSprings.Length - 1)].OnTakeHit();
    }
}
