using Brawler.Platform.Scene;

namespace Brawler.Platform.UI.Tweens;

/// <summary>
/// An animation of one property of one object (its scale, a colour, an anchored position, a
/// counter) from the value it has when the tween begins to an end value over a duration, along an
/// <see cref="Ease"/>. A tween made by the extension methods (<see cref="TweenExtensions"/>) begins
/// at once; <see cref="Then"/> makes one wait for another's end and <see cref="With"/> makes two
/// begin together, so a chain reads as one line:
/// <c>icon.ScaleTo(1.1f, 0.2f).Then(icon.ScaleTo(1f, 0.2f)).With(bg.ColorTo(Color.White, 0.2f))</c>.
/// A tween advances in the frame loop after the frame's updates, from the frame after it begins;
/// it ends on the first frame its time reaches the duration, landing exactly on the end value and
/// then running <see cref="OnComplete"/>'s handler. A tween whose object is destroyed stops
/// without completing. Running allocates nothing.
/// </summary>
public abstract class Tween
{
    /// <summary>The ease a tween follows when none is chosen: <see cref="Ease.OutQuad"/>.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    internal TweenState State;
    internal Tween? WaitsFor;
    internal int BeganFrame;
    List<Tween>? followers;
    Action? completed;
    float elapsed, delay, startDelay;

    /// <summary>Makes a tween of <paramref name="duration"/> seconds on <paramref name="target"/>.</summary>
    protected Tween(GameObject target, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!(duration >= 0f) || !float.IsFinite(duration)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween lasts a finite, non-negative time.");
        Target = target;
        Duration = duration;
    }

    /// <summary>The object whose property moves; the tween stops when it is destroyed.</summary>
    public GameObject Target { get; }

    /// <summary>How long the tween runs, in seconds.</summary>
    public float Duration { get; }

    /// <summary>The curve; <see cref="DefaultEase"/> unless set.</summary>
    public Ease Ease { get; private set; } = DefaultEase;

    /// <summary>Seconds run so far (after the delay).</summary>
    public float Elapsed => elapsed;

    /// <summary>True while it waits for another tween (or its delay) or runs.</summary>
    public bool IsActive => State is TweenState.Waiting or TweenState.Running;

    /// <summary>True once it reached its end value.</summary>
    public bool IsComplete => State == TweenState.Complete;

    /// <summary>Chooses the curve.</summary>
    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> after beginning before moving.</summary>
    public Tween SetDelay(float seconds)
    {
        delay = startDelay = Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Runs <paramref name="handler"/> when the tween ends (after landing on its end value); replaces an earlier handler.</summary>
    public Tween OnComplete(Action handler)
    {
        completed = handler;
        return this;
    }

    /// <summary>Makes <paramref name="next"/> wait for this tween's end and begin then; returns <paramref name="next"/> to go on with the chain.</summary>
    public Tween Then(Tween next)
    {
        ArgumentNullException.ThrowIfNull(next);
        if (next == this) throw new ArgumentException("A tween cannot follow itself.", nameof(next));
        next.Detach();
        next.State = TweenState.Waiting;
        next.WaitsFor = this;
        (followers ??= new List<Tween>()).Add(next);
        if (State == TweenState.Complete) next.Begin(Target.Runtime.Clock.FrameCount);
        return next;
    }

    /// <summary>Makes <paramref name="other"/> begin together with this tween (at once, or when the tween this one waits for ends); returns this tween.</summary>
    public Tween With(Tween other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (WaitsFor != null && State == TweenState.Waiting) WaitsFor.Then(other);
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/>, jumps to the end value and runs the completion handler first. Tweens waiting for it are dropped.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            if (State == TweenState.Waiting) Capture();
            Apply(1f);
            Finish();
            return;
        }
        State = TweenState.Killed;
        DropFollowers();
    }

    /// <summary>Reads the start value from the object; called when the tween begins.</summary>
    protected abstract void Capture();

    /// <summary>Writes the value at eased progress <paramref name="eased"/> (0 start, 1 end).</summary>
    protected abstract void Apply(float eased);

    // Sets the tweens that followed this one (and theirs) waiting for it again, as the chain was
    // made, and hands them to the runner; for a replay of an ended chain.
    internal void RearmFollowers(TweenRunner runner)
    {
        if (followers == null) return;
        for (int i = 0; i < followers.Count; i++)
        {
            var f = followers[i];
            if (f.IsActive) continue;
            f.delay = f.startDelay;
            f.State = TweenState.Waiting;
            f.WaitsFor = this;
            runner.Track(f);
            f.RearmFollowers(runner);
        }
    }

    internal void Rearm() => delay = startDelay;

    void Detach()
    {
        if (WaitsFor?.followers != null) WaitsFor.followers.Remove(this);
        WaitsFor = null;
    }

    internal void Begin(int frame)
    {
        WaitsFor = null;
        State = TweenState.Running;
        BeganFrame = frame;
        elapsed = 0f;
        if (delay <= 0f) Capture();
    }

    /// <summary>Advances by <paramref name="dt"/> seconds; the runner calls it once per frame.</summary>
    internal void Advance(float dt, int frame)
    {
        if (Target.IsDestroyed)
        {
            State = TweenState.Killed;
            DropFollowers();
            return;
        }
        // The frame it begins, a tween only shows its start.
        if (frame == BeganFrame)
        {
            if (delay <= 0f) Apply(0f);
            return;
        }
        if (delay > 0f)
        {
            delay -= dt;
            if (delay > 0f) return;
            dt = -delay;
            delay = 0f;
            Capture();
        }
        elapsed += dt;
        // Sums of frame times fall a hair short of round durations; such a hair counts as done.
        if (elapsed >= Duration - 1e-4f)
        {
            Apply(1f);
            Finish();
            return;
        }
        Apply(Easing.Evaluate(Ease, elapsed / Duration));
    }

    void Finish()
    {
        State = TweenState.Complete;
        completed?.Invoke();
        if (followers == null) return;
        int frame = Target.Runtime.Clock.FrameCount;
        for (int i = 0; i < followers.Count; i++)
            if (followers[i].State == TweenState.Waiting && followers[i].WaitsFor == this) followers[i].Begin(frame);
    }

    void DropFollowers()
    {
        if (followers == null) return;
        for (int i = 0; i < followers.Count; i++)
            if (followers[i].WaitsFor == this) followers[i].Kill();
    }
}
