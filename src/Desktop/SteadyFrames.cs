using System.Diagnostics;

namespace Brawler.Desktop;

/// <summary>
/// Measures the window's steady frames: their rate, the slowest one and the bytes they allocate on
/// the main thread. Frames before the warm-up count is reached (the JIT, first loads) and frames
/// the caller marks as not counted (the one that saves a screenshot) stay out, and nothing outside
/// a frame is seen, so a one-off such as shutting down does not read as a cost of every frame.
/// </summary>
internal sealed class SteadyFrames
{
    readonly int warmUpFrames;
    int frame;
    long startTicks, startBytes;

    /// <summary>Measures frames from index <paramref name="warmUpFrames"/> on.</summary>
    public SteadyFrames(int warmUpFrames) => this.warmUpFrames = warmUpFrames;

    /// <summary>Steady frames measured so far.</summary>
    public int Count { get; private set; }

    /// <summary>Bytes the measured frames allocated on the main thread, all together.</summary>
    public long AllocatedBytes { get; private set; }

    /// <summary>Seconds the measured frames took, all together (waits for the frame rate included).</summary>
    public double Seconds { get; private set; }

    /// <summary>The slowest measured frame in seconds; 0 before any.</summary>
    public double WorstSeconds { get; private set; }

    /// <summary>Starts frame number <paramref name="index"/> (0 for the first).</summary>
    public void BeginFrame(int index)
    {
        frame = index;
        startBytes = GC.GetAllocatedBytesForCurrentThread();
        startTicks = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends the frame begun last; <paramref name="counted"/> false leaves it out.</summary>
    public void EndFrame(bool counted = true)
    {
        long ticks = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        if (!counted || frame < warmUpFrames) return;
        double seconds = (ticks - startTicks) / (double)Stopwatch.Frequency;
        Count++;
        AllocatedBytes += bytes - startBytes;
        Seconds += seconds;
        WorstSeconds = Math.Max(WorstSeconds, seconds);
    }

    /// <summary>The line printed when the window closes after <paramref name="frames"/> frames and <paramref name="gameTime"/> seconds of game time.</summary>
    public string Summary(int frames, double gameTime)
    {
        if (Count == 0 || !(Seconds > 0)) return $"Ran {frames} frames in the window.";
        return $"Ran {frames} frames in the window ({gameTime:0.00} s of game time); over {Count} steady frames after {warmUpFrames} warm-up frames: " +
            $"{Count / Seconds:0.0} fps, worst frame {WorstSeconds * 1000:0.0} ms, {AllocatedBytes / (double)Count:0} bytes allocated per frame ({AllocatedBytes} in all).";
    }
}
