namespace Brawler.Platform.Animation;

/// <summary>
/// What an <see cref="Animator"/> is playing on a layer: the state's name and tag, how far it has
/// played and its clip's length. The default value describes no state (its name is empty).
/// </summary>
public readonly struct AnimatorStateInfo
{
    readonly AnimatorState? state;

    internal AnimatorStateInfo(AnimatorState state, double elapsed)
    {
        this.state = state;
        NormalizedTime = (float)(elapsed / state.Clip.Length);
    }

    /// <summary>The state's name; empty when there is none.</summary>
    public string Name => state?.Name ?? "";

    /// <summary>The state's tag; empty when it has none.</summary>
    public string Tag => state?.Tag ?? "";

    /// <summary>
    /// Time played in clip lengths: 0 at entry, 1 after one pass. It keeps growing on a looping clip
    /// (the whole part counts the passes) and past 1 on a clip that holds its last pose.
    /// </summary>
    public float NormalizedTime { get; }

    /// <summary>The clip's length in seconds; 0 when there is no state.</summary>
    public float Length => state?.Clip.Length ?? 0f;

    /// <summary>True when the state's clip loops.</summary>
    public bool Loop => state?.Clip.Loop ?? false;

    /// <summary>The state's playback speed; 0 when there is none.</summary>
    public float Speed => state?.Speed ?? 0f;

    /// <summary>True when the state is named <paramref name="name"/>.</summary>
    public bool IsName(string name) => state != null && state.Name == name;

    /// <summary>True when the state carries the tag <paramref name="tag"/>.</summary>
    public bool IsTag(string tag) => state != null && state.Tag == tag;

    /// <inheritdoc />
    public override string ToString() => state == null ? "(no state)" : $"{Name} at {NormalizedTime:0.###}";
}
