using Brawler.Platform.Core;

namespace Brawler.Platform.UI.Tweens;

/// <summary>
/// Advances every live tween once per frame, after the frame's updates and timed sequences. Ended
/// tweens leave the list; tweens begun during the pass (a chain's next link) show their start this
/// frame and move from the next. Allocates nothing per frame.
/// </summary>
public sealed class TweenRunner : RuntimeModule
{
    readonly List<Tween> tweens = new();

    /// <summary>How many tweens wait or run.</summary>
    public int Count => tweens.Count;

    /// <summary>Takes <paramref name="tween"/> into the loop, begun now.</summary>
    public T Add<T>(T tween) where T : Tween
    {
        tween.Begin(Runtime.Clock.FrameCount);
        tweens.Add(tween);
        return tween;
    }

    /// <summary>
    /// Runs an ended tween again, begun now from the value its object has now, with the tweens that
    /// were chained after it (<see cref="Tween.Then"/>, <see cref="Tween.With"/>) waiting for it again
    /// as when the chain was made; a tween that shows the same move again and again is made once.
    /// A tween still waiting or running is left as it is.
    /// </summary>
    public void Replay(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.IsActive) return;
        tween.Rearm();
        Add(tween);
        tween.RearmFollowers(this);
    }

    internal void Track(Tween tween) => tweens.Add(tween);

    /// <summary>Stops every tween on <paramref name="target"/> (and the ones waiting for them), without completing them.</summary>
    public void KillAll(Scene.GameObject target)
    {
        for (int i = 0; i < tweens.Count; i++)
            if (tweens[i].Target == target) tweens[i].Kill();
    }

    /// <inheritdoc />
    protected internal override void FrameUpdate(float deltaTime)
    {
        int frame = Runtime.Clock.FrameCount;
        // Tweens begun by a completion during the pass are reached in the same pass (they only show their start).
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.State == TweenState.Running) t.Advance(deltaTime, frame);
        }
        int kept = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.State is TweenState.Running or TweenState.Waiting) tweens[kept++] = t;
        }
        tweens.RemoveRange(kept, tweens.Count - kept);
    }
}
