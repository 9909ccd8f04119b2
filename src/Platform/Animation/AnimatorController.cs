namespace Brawler.Platform.Animation;

/// <summary>
/// A state machine definition loaded from a data file: parameters, states, transitions from any
/// state, the default state and the bones it drives. Shared by every <see cref="Animator"/> that
/// uses it; never changed after loading.
/// </summary>
public sealed class AnimatorController
{
    readonly AnimatorParameter[] parameters;
    readonly AnimatorState[] states;
    readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> stateIndex = new(StringComparer.Ordinal);

    internal AnimatorController(string name, string skeleton, AnimatorParameter[] parameters, AnimatorState[] states,
        AnimatorTransition[] anyStateTransitions, AnimatorState defaultState, string[] bones, bool[] bonePositions)
    {
        Name = name;
        Skeleton = skeleton;
        this.parameters = parameters;
        this.states = states;
        AnyStateTransitions = anyStateTransitions;
        DefaultState = defaultState;
        Bones = bones;
        BoneHasPosition = bonePositions;
        for (int i = 0; i < parameters.Length; i++) parameterIndex[parameters[i].Name] = i;
        for (int i = 0; i < states.Length; i++) stateIndex[states[i].Name] = i;
    }

    /// <summary>The file it was loaded from (or the name given to the text parsed).</summary>
    public string Name { get; }

    /// <summary>The skeleton its clips are made for.</summary>
    public string Skeleton { get; }

    /// <summary>The declared parameters.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    /// <summary>The states.</summary>
    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Transitions that may leave whichever state is playing; tried first, in order.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions { get; }

    /// <summary>The state an animator starts in.</summary>
    public AnimatorState DefaultState { get; }

    /// <summary>The bones the machine poses: those its clips move, limited to its bone list when it has one.</summary>
    public IReadOnlyList<string> Bones { get; }

    // Whether any clip moves the position of the bone with the same index; only those positions are written.
    internal bool[] BoneHasPosition { get; }

    /// <summary>The index of the parameter named <paramref name="name"/>, or -1.</summary>
    public int FindParameter(string name) => parameterIndex.TryGetValue(name, out int i) ? i : -1;

    /// <summary>The state named <paramref name="name"/>, or null.</summary>
    public AnimatorState? FindState(string name) => stateIndex.TryGetValue(name, out int i) ? states[i] : null;
}
