using Brawler.Platform.Core;
using Brawler.Platform.Haptics;

namespace Brawler.Platform.Tests.Haptics;

public class HapticsRecorderTests
{
    [Fact]
    public void The_recorder_is_found_as_the_haptics_service_and_notes_each_call_with_its_time()
    {
        var rt = new Runtime();
        var recorder = rt.Module<HapticsRecorder>();
        Assert.Same(recorder, rt.FindModule<HapticsService>());
        Assert.True(recorder.IsHapticsSupported());
        recorder.Supported = false;
        Assert.False(recorder.IsHapticsSupported());
        Assert.Equal(2, recorder.SupportQueries);

        rt.Run(3);
        recorder.Vibrate();
        recorder.PlayHaptic(HapticKind.SoftImpact, false, true, null, 2);
        Assert.Equal(2, recorder.Calls.Count);
        Assert.True(recorder.Calls[0].IsPlainVibration);
        Assert.Equal(new HapticCall(rt.Clock.Time, HapticKind.SoftImpact, false, true, null, 2), recorder.Calls[1]);
        Assert.Equal(3 / 60.0, recorder.Calls[0].Time, 5);
        recorder.Clear();
        Assert.Empty(recorder.Calls);
    }

    [Fact]
    public void Past_its_room_the_recorder_keeps_the_latest_calls_oldest_first_without_allocating()
    {
        var rt = new Runtime();
        var recorder = rt.Module<HapticsRecorder>();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < HapticsRecorder.Capacity + 10; i++) recorder.PlayHaptic(HapticKind.SoftImpact, false, false, null, i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(HapticsRecorder.Capacity, recorder.Calls.Count);
        Assert.Equal(10, recorder.Calls[0].GamepadId);
        Assert.Equal(HapticsRecorder.Capacity + 9, recorder.Calls[^1].GamepadId);
        Assert.Equal(recorder.Calls.Count, recorder.Calls.Count(c => c.Kind == HapticKind.SoftImpact));
        Assert.Throws<ArgumentOutOfRangeException>(() => recorder.Calls[HapticsRecorder.Capacity]);
    }
}
