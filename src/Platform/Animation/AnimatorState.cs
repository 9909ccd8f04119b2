namespace Brawler.Platform.Animation;

/// <summary>
/// A state of a state machine definition: a name, a tag, the clip it plays at a speed, the
/// behaviours attached to it and its outgoing transitions in the order they are tried.
/// </summary>
public sealed class AnimatorState
{
    internal AnimatorState(int index, string name, string tag, AnimationClip clip, float speed, StateBehaviourDefinition[] behaviours)
    {
        Index = index;
        Name = name;
        Tag = tag;
        Clip = clip;
        Speed = speed;
        Behaviours = behaviours;
    }

    /// <summary>Position in its machine's state list.</summary>
    public int Index { get; }

    /// <summary>The name game code asks for.</summary>
    public string Name { get; }

    /// <summary>A label shared by states of one kind (for example "Punch"); empty by default.</summary>
    public string Tag { get; }

    /// <summary>The motion played.</summary>
    public AnimationClip Clip { get; }

    /// <summary>Playback speed, greater than 0; 1 by default.</summary>
    public float Speed { get; }

    /// <summary>Behaviours attached to the state.</summary>
    public IReadOnlyList<StateBehaviourDefinition> Behaviours { get; }

    /// <summary>Transitions out of this state, tried in order after those from any state.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions { get; internal set; } = Array.Empty<AnimatorTransition>();

    // For each curve of the clip, the index of its bone in the machine's driven bones, or -1 when masked out.
    internal int[] CurveBones = Array.Empty<int>();
}
