using System.Collections;
using Brawler.Platform.Core;

namespace Brawler.Platform.Scene;

/// <summary>
/// Runs the timed sequences of a run time: those waiting on time or the next frame in the update
/// stage, those waiting for the end of the frame after rendering.
/// </summary>
public sealed class CoroutineScheduler
{
    readonly Runtime runtime;
    readonly List<Coroutine> running = new();
    readonly List<Coroutine> endOfFrame = new();
    readonly Stack<Coroutine> spare = new();

    internal CoroutineScheduler(Runtime runtime) => this.runtime = runtime;

    /// <summary>Number of sequences still running.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var co in running)
                if (!co.IsDone) n++;
            return n;
        }
    }

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner.IsDestroyed) throw new InvalidOperationException($"{owner} is destroyed and cannot start a sequence.");
        var co = new Coroutine(owner, routine);
        running.Add(co);
        Advance(co);
        return co;
    }

    // A sequence without a handle: its entry comes from, and goes back to, the spare entries.
    internal void Run(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner.IsDestroyed) throw new InvalidOperationException($"{owner} is destroyed and cannot start a sequence.");
        Coroutine co;
        if (spare.Count > 0)
        {
            co = spare.Pop();
            co.Reuse(owner, routine);
        }
        else co = new Coroutine(owner, routine) { Pooled = true };
        running.Add(co);
        Advance(co);
    }

    internal void StopAll(Component owner)
    {
        foreach (var co in running)
            if (co.Owner == owner) co.Stop();
    }

    internal void StopAllOf(GameObject go)
    {
        foreach (var co in running)
            if (co.Owner.GameObject == go) co.Stop();
    }

    /// <summary>Resumes sequences waiting on the next frame, on time or on another sequence.</summary>
    internal void RunUpdateStage()
    {
        double now = runtime.Clock.Time;
        int frame = runtime.Clock.FrameCount;
        // Sequences started during this pass have already run their first step.
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = running[i];
            if (co.IsDone || co.Wait == CoroutineWait.EndOfFrame) continue;
            if (co.StartedFrame == frame) continue;
            bool due = co.Wait switch
            {
                CoroutineWait.NextFrame => true,
                CoroutineWait.Seconds => now + 1e-9 >= co.ResumeAt,
                CoroutineWait.Other => co.Awaited == null || co.Awaited.IsDone,
                _ => false,
            };
            if (due) Advance(co);
        }
        Compact();
    }

    /// <summary>Resumes sequences waiting for the end of this frame.</summary>
    internal void RunEndOfFrameStage()
    {
        endOfFrame.Clear();
        foreach (var co in running)
            if (!co.IsDone && co.Wait == CoroutineWait.EndOfFrame) endOfFrame.Add(co);
        foreach (var co in endOfFrame)
            if (!co.IsDone) Advance(co);
        endOfFrame.Clear();
        Compact();
    }

    void Advance(Coroutine co)
    {
        co.StartedFrame = runtime.Clock.FrameCount;
        bool more;
        try
        {
            more = co.Routine.MoveNext();
        }
        catch (Exception e)
        {
            runtime.ReportException(co.Owner, "a timed sequence", e);
            more = false;
        }
        if (!more) { co.Stop(); return; }
        switch (co.Routine.Current)
        {
            case null:
                co.Wait = CoroutineWait.NextFrame;
                break;
            case WaitForSeconds w:
                co.Wait = CoroutineWait.Seconds;
                co.ResumeAt = runtime.Clock.Time + w.Seconds;
                break;
            case WaitForEndOfFrame:
                co.Wait = CoroutineWait.EndOfFrame;
                break;
            case Coroutine other:
                co.Wait = CoroutineWait.Other;
                co.Awaited = other;
                break;
            case IEnumerator nested:
                co.Wait = CoroutineWait.Other;
                co.Awaited = Start(co.Owner, nested);
                break;
            default:
                co.Wait = CoroutineWait.NextFrame;
                break;
        }
    }

    void Compact()
    {
        for (int i = running.Count - 1; i >= 0; i--)
        {
            var co = running[i];
            if (co.IsDone || co.Owner.IsDestroyed)
            {
                co.Stop();
                running.RemoveAt(i);
                if (co.Pooled)
                {
                    co.Release();
                    spare.Push(co);
                }
            }
        }
    }
}
