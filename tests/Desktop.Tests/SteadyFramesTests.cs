namespace Brawler.Desktop.Tests;

public class SteadyFramesTests
{
    static object? keep;

    [Fact]
    public void Only_counted_frames_after_the_warm_up_are_measured()
    {
        var m = new SteadyFrames(warmUpFrames: 2);
        for (int i = 0; i < 6; i++)
        {
            m.BeginFrame(i);
            // A warm-up frame and the frame marked as a one-off allocate; the steady ones do not.
            bool oneOff = i == 5;
            if (i == 0 || oneOff) keep = new byte[4096];
            m.EndFrame(counted: !oneOff);
        }
        // Allocations between frames (shutting down) are not seen either.
        keep = new byte[4096];

        Assert.Equal(3, m.Count);
        Assert.Equal(0, m.AllocatedBytes);
        Assert.Contains("over 3 steady frames", m.Summary(6, 0.1));
        Assert.Contains(" 0 bytes allocated per frame", m.Summary(6, 0.1));
    }

    [Fact]
    public void A_counted_frame_that_allocates_shows_in_the_figure()
    {
        var m = new SteadyFrames(warmUpFrames: 0);
        m.BeginFrame(0);
        keep = new byte[10_000];
        m.EndFrame();
        Assert.InRange(m.AllocatedBytes, 10_000, 11_000);
        Assert.True(m.WorstSeconds > 0 && m.WorstSeconds == m.Seconds);
        Assert.Contains("bytes allocated per frame", m.Summary(1, 0.02));
        GC.KeepAlive(keep);
    }
}
