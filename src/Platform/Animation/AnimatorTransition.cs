namespace Brawler.Platform.Animation;

/// <summary>
/// A way from one state (or from any state) to another: taken when all its conditions hold and,
/// with an exit time, once the state has played that far. The two poses are mixed over
/// <see cref="BlendDuration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    readonly AnimatorCondition[] conditions;

    internal AnimatorTransition(AnimatorState? from, AnimatorState to, AnimatorCondition[] conditions, float? exitTime, float blendDuration, bool canTransitionToSelf)
    {
        From = from;
        To = to;
        this.conditions = conditions;
        ExitTime = exitTime;
        BlendDuration = blendDuration;
        CanTransitionToSelf = canTransitionToSelf;
    }

    /// <summary>The state it leaves, or null for a transition from any state.</summary>
    public AnimatorState? From { get; }

    /// <summary>The state it enters.</summary>
    public AnimatorState To { get; }

    /// <summary>The conditions, all of which must hold.</summary>
    public ReadOnlySpan<AnimatorCondition> Conditions => conditions;

    /// <summary>
    /// Normalised time of the state being left (1 = one whole clip) that must be reached before the
    /// transition can be taken; null when it may be taken at any time.
    /// </summary>
    public float? ExitTime { get; }

    /// <summary>Seconds over which the pose moves from the old state to the new; 0 switches at once.</summary>
    public float BlendDuration { get; }

    /// <summary>For transitions from any state: whether it may restart the state already playing. False by default.</summary>
    public bool CanTransitionToSelf { get; }
}
