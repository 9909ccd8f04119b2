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

/// <summary>Yielded by a timed sequence to wait a number of seconds of game time.</summary>
public sealed class WaitForSeconds
{
    /// <summary>Waits <paramref name="seconds"/>.</summary>
    public WaitForSeconds(float seconds) => Seconds = seconds;

    /// <summary>The wait in seconds.</summary>
    public float Seconds { get; }
}

/// <summary>Yielded by a timed sequence to resume at the end of the current frame, after rendering.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>One shared instance; it holds no state.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}
