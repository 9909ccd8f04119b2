namespace Brawler.Platform.Animation;

/// <summary>
/// Behaviour attached to a state of a state machine definition rather than to a scene object.
/// Each <see cref="Animator"/> gets its own instance, made from the data when the animator binds
/// its controller, with the public fields the data sets. The animator calls
/// <see cref="OnStateEnter"/> when the state starts playing (at the start of a blend into it)
/// and <see cref="OnStateExit"/> when it stops (at the end of a blend out of it).
/// </summary>
public abstract class StateMachineBehaviour
{
    /// <summary>The state this instance is attached to.</summary>
    public AnimatorState State { get; internal set; } = null!;

    /// <summary>Called when <paramref name="animator"/> enters the state; <paramref name="stateInfo"/> describes it.</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>Called when <paramref name="animator"/> leaves the state.</summary>
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}
