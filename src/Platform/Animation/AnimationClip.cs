namespace Brawler.Platform.Animation;

/// <summary>
/// A motion of a skeleton: keyframed bone curves over <see cref="Length"/> seconds, looping or
/// not, with the events it sends. Shared by every state machine that plays it; never changed
/// after loading.
/// </summary>
public sealed class AnimationClip
{
    readonly BoneCurve[] curves;
    readonly AnimationEvent[] events;

    internal AnimationClip(string name, string skeleton, float length, bool loop, BoneCurve[] curves, AnimationEvent[] events)
    {
        Name = name;
        Skeleton = skeleton;
        Length = length;
        Loop = loop;
        this.curves = curves;
        // Sorted, so a pass through the clip sends its events in time order.
        Array.Sort(events, (a, b) => a.Time.CompareTo(b.Time));
        this.events = events;
    }

    /// <summary>Where the clip came from: its resource path, or its name inside a state machine file.</summary>
    public string Name { get; }

    /// <summary>The skeleton whose bones the curves name.</summary>
    public string Skeleton { get; }

    /// <summary>Duration of one pass in seconds, greater than 0.</summary>
    public float Length { get; }

    /// <summary>True when playback starts over at the end; otherwise the last pose holds.</summary>
    public bool Loop { get; }

    /// <summary>The curves, one per bone moved.</summary>
    public ReadOnlySpan<BoneCurve> Curves => curves;

    /// <summary>The events, in time order.</summary>
    public ReadOnlySpan<AnimationEvent> Events => events;

    /// <summary>The curve of <paramref name="bone"/>, or null when the clip leaves it alone.</summary>
    public BoneCurve? FindCurve(string bone)
    {
        foreach (var c in curves)
            if (c.Bone == bone) return c;
        return null;
    }
}
