using System.Collections;
using Brawler.Platform.Haptics;
using Brawler.Platform.Scene;

namespace Brawler.Game.Services;

/// <summary>
/// The single point through which the game vibrates: a tap when the player's fighter is hit or the
/// special attack is used, a series of taps when the coin total grows. A process-wide singleton that
/// survives scene loads (a later copy destroys itself at creation); it honours the saved haptics
/// switch as it stood when it was created. It uses the haptics service the host attached, or the
/// headless recorder when there is none.
/// </summary>
public class VibrateController : Component
{
    public static VibrateController? instance;

    public bool virateEnabled;
    public bool hapticsSupported;

    HapticsService? haptics;

    /// <summary>The haptics service this controller plays through (null before its creation-time set-up).</summary>
    public HapticsService? Haptics => haptics;

    protected override void Awake()
    {
        if (instance != null)
        {
            Runtime.DestroyImmediate(GameObject);
            return;
        }
        instance = this;
        Runtime.DontDestroyOnLoad(GameObject);
        haptics = Runtime.FindModule<HapticsService>() ?? Runtime.Module<HapticsRecorder>();
        hapticsSupported = haptics.IsHapticsSupported();
        virateEnabled = UserDataPrefs.IsShock;
    }

    /// <summary>One impulse of <paramref name="type"/> when vibration is allowed; a plain vibration where typed impulses are not supported.</summary>
    public void Vibrate(HapticKind type)
    {
        if (!virateEnabled) return;
        if (hapticsSupported) haptics!.PlayHaptic(type, false, false, null, -1);
        else haptics!.Vibrate();
    }

    /// <summary>Starts <paramref name="virateCount"/> soft taps spread over <paramref name="duration"/> seconds, the first at once, when vibration is allowed.</summary>
    public void ContinuousVibrate(float duration, int virateCount)
    {
        if (virateEnabled) StartCoroutine(DoContinuousVibrate(duration, virateCount));
    }

    public IEnumerator DoContinuousVibrate(float duration, int virateCount)
    {
        int count = 0;
        int maxCount = virateCount;
        float interval = duration / (float)virateCount;
        // One wait serves every tap: a running series allocates nothing per tap.
        var wait = new WaitForSeconds(interval);
        while (count < maxCount)
        {
            Vibrate(HapticKind.SoftImpact);
            count += 1;
            yield return wait;
        }
    }

    protected override void OnDestroy()
    {
        StopAllCoroutines();
        // The live controller goes only with its run time; a run time made afterwards starts afresh.
        if (instance == this) instance = null;
    }
}
