using System.Collections;

namespace Brawler.Platform.Scene;

/// <summary>A running timed sequence, returned by <see cref="Component.StartCoroutine"/>; another sequence may yield it to wait for its end.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    /// <summary>The component that started it.</summary>
    public Component Owner { get; private set; }

    internal IEnumerator Routine { get; private set; }

    /// <summary>True once it ran to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    // An entry of a sequence started without a handle, which the scheduler takes back when it ends.
    internal bool Pooled;

    // Makes a taken-back entry the entry of a new sequence.
    internal void Reuse(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
        IsDone = false;
        Wait = CoroutineWait.NextFrame;
        ResumeAt = 0;
        Awaited = null;
        StartedFrame = 0;
    }

    // Lets go of the owner and the routine of an entry taken back.
    internal void Release()
    {
        Owner = null!;
        Routine = null!;
        Awaited = null;
    }

    internal CoroutineWait Wait;
    internal double ResumeAt;
    internal Coroutine? Awaited;
    internal int StartedFrame;

    internal void Stop() => IsDone = true;
}

internal enum CoroutineWait
{
    NextFrame,
    Seconds,
    EndOfFrame,
    Other,
}
