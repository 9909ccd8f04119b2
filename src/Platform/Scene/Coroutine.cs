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
    public Component Owner { get; }

    internal IEnumerator Routine { get; }

    /// <summary>True once it ran to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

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
