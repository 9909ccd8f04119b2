using System.Collections;

namespace Brawler.Platform.Scene;

/// <summary>
/// A timed sequence written as a small state machine instead of an iterator, so that one object
/// serves run after run: once started, <see cref="Begin"/> runs at its first step, then
/// <see cref="Step"/> once a frame, each step followed by a wait for the end of the frame, until a
/// step returns false, and then <see cref="End"/>. <see cref="Restart"/> readies it for a new run;
/// <see cref="IsRunning"/> tells whether a run is under way (a run stopped from outside never
/// finishes, so such an object is left alone and a new one made).
/// </summary>
public abstract class RepeatableRoutine : IEnumerator
{
    int state = Finished;
    const int Ready = 0, Stepping = 1, Finished = 2;

    /// <summary>True from <see cref="Restart"/> until the run has ended.</summary>
    public bool IsRunning => state != Finished;

    /// <summary>Readies a new run from the start (the object is not running); returns it, to be started.</summary>
    public RepeatableRoutine Restart()
    {
        if (IsRunning) throw new InvalidOperationException($"{GetType().Name} is still running.");
        state = Ready;
        return this;
    }

    /// <summary>The first step's work, before the first <see cref="Step"/>.</summary>
    protected abstract void Begin();

    /// <summary>One frame's step: true to wait for the end of the frame and step again, false to end.</summary>
    protected abstract bool Step();

    /// <summary>The work after the last step.</summary>
    protected abstract void End();

    /// <inheritdoc />
    public object? Current => IsRunning ? WaitForEndOfFrame.Instance : null;

    /// <inheritdoc />
    public bool MoveNext()
    {
        if (state == Finished) return false;
        if (state == Ready)
        {
            state = Stepping;
            Begin();
        }
        if (Step()) return true;
        state = Finished;
        End();
        return false;
    }

    /// <summary>Not supported: use <see cref="Restart"/>.</summary>
    public void Reset() => throw new NotSupportedException("A routine is readied for a new run with Restart.");
}
