using System.Collections.Concurrent;

namespace Brawler.Platform.Core;

/// <summary>
/// Work posted from any thread that runs on the main thread at the next frame's update, after
/// input is sampled. The only way other threads reach game state.
/// </summary>
public sealed class MainThreadQueue
{
    readonly ConcurrentQueue<Action> work = new();

    /// <summary>Queues <paramref name="action"/>; safe from any thread.</summary>
    public void Post(Action action) => work.Enqueue(action ?? throw new ArgumentNullException(nameof(action)));

    /// <summary>Number of actions waiting.</summary>
    public int Count => work.Count;

    /// <summary>Runs what was queued before the call; work queued meanwhile waits for the next frame.</summary>
    internal void RunPending(Log log)
    {
        int n = work.Count;
        for (int i = 0; i < n && work.TryDequeue(out var a); i++)
        {
            try { a(); }
            catch (Exception e) { log.Error($"Main-thread work failed: {e}"); }
        }
    }
}
