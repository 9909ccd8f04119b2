using Brawler.Platform.Core;
using Brawler.Platform.Scene;

namespace Brawler.Platform.Tests;

/// <summary>The countdown of <see cref="Sequencer.CountDown"/> written as a repeatable routine.</summary>
public sealed class Countdown(Sequencer s, float seconds) : RepeatableRoutine
{
    protected override void Begin()
    {
        s.Remaining = seconds;
        s.StepsInsideStart++;
    }

    protected override bool Step()
    {
        if (!(s.Remaining > 0f)) return false;
        s.Remaining -= s.Runtime.Clock.DeltaTime;
        return true;
    }

    protected override void End() => s.FinishedAtFrame = s.Runtime.Clock.FrameCount;
}

public class RepeatableRoutineTests
{
    // Frames from the start of a 0.7 s countdown to its end, and the steps run inside the start call.
    static (int Frames, int Inside) Run(Runtime rt, Sequencer s, Action start)
    {
        s.FinishedAtFrame = -1;
        s.StepsInsideStart = 0;
        start();
        int inside = s.StepsInsideStart, frames = 0;
        while (s.FinishedAtFrame < 0 && frames < 200) { rt.Step(1f / 60f); frames++; }
        return (frames, inside);
    }

    [Fact]
    public void A_repeatable_routine_run_without_a_handle_steps_as_the_iterator_does_and_runs_again_without_allocating()
    {
        var rt = new Runtime();
        var s = rt.CreateObject("S").AddComponent<Sequencer>();
        rt.Step(1f / 60f);
        var iterator = Run(rt, s, () => s.StartCoroutine(s.CountDown(0.7f)));
        var routine = new Countdown(s, 0.7f);
        var first = Run(rt, s, () => s.RunCoroutine(routine.Restart()));
        Assert.Equal((42, 1), iterator);
        Assert.Equal(iterator, first);
        Assert.False(routine.IsRunning);

        Action again = () => s.RunCoroutine(routine.Restart());
        Run(rt, s, again);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var third = Run(rt, s, again);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(iterator, third);
        Assert.Equal(0, allocated);
        Assert.Equal(0, rt.Coroutines.Count);
    }

    [Fact]
    public void A_routine_stopped_from_outside_stays_running_and_is_not_restarted_under_way()
    {
        var rt = new Runtime();
        var s = rt.CreateObject("S").AddComponent<Sequencer>();
        var routine = new Countdown(s, 10f);
        s.RunCoroutine(routine.Restart());
        Assert.Throws<InvalidOperationException>(() => routine.Restart());
        rt.Run(3);
        s.StopAllCoroutines();
        rt.Run(3);
        Assert.Equal(0, rt.Coroutines.Count);
        Assert.Equal(-1, s.FinishedAtFrame);
        Assert.True(routine.IsRunning);
        Assert.Throws<InvalidOperationException>(() => routine.Restart());

        // The entry it left behind serves the next sequence, which runs to its end.
        var next = new Countdown(s, 0.1f);
        s.RunCoroutine(next.Restart());
        rt.Run(10);
        Assert.False(next.IsRunning);
        Assert.True(s.FinishedAtFrame > 0);
    }
}
