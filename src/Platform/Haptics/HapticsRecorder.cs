namespace Brawler.Platform.Haptics;

/// <summary>
/// The headless haptics service: plays nothing and records every request with the game time it came
/// at, for tests and simulations. Supports typed impulses unless <see cref="Supported"/> is set false.
/// It keeps the latest <see cref="Capacity"/> requests, so a long headless session does not hold
/// every tap of every fight (nor the components that timed them).
/// </summary>
public sealed class HapticsRecorder : HapticsService
{
    /// <summary>How many requests are kept at most: beyond it the older half is dropped.</summary>
    public const int Capacity = 4096;

    readonly List<HapticCall> calls = new();

    /// <summary>The answer of the support query; true by default.</summary>
    public bool Supported { get; set; } = true;

    /// <summary>How many times the support query was asked.</summary>
    public int SupportQueries { get; private set; }

    /// <summary>The requests so far (the latest <see cref="Capacity"/> at most), oldest first.</summary>
    public IReadOnlyList<HapticCall> Calls => calls;

    /// <summary>Forgets the recorded requests.</summary>
    public void Clear() => calls.Clear();

    /// <inheritdoc />
    public override bool IsHapticsSupported()
    {
        SupportQueries++;
        return Supported;
    }

    /// <inheritdoc />
    public override void Vibrate() => Add(new HapticCall(Now, null, false, false, null, -1));

    /// <inheritdoc />
    public override void PlayHaptic(HapticKind kind, bool fallbackToVibrate, bool gamepadRumble, Brawler.Platform.Scene.Component? timingOwner, int gamepadId) =>
        Add(new HapticCall(Now, kind, fallbackToVibrate, gamepadRumble, timingOwner, gamepadId));

    void Add(in HapticCall call)
    {
        if (calls.Count >= Capacity) calls.RemoveRange(0, Capacity / 2);
        calls.Add(call);
    }

    double Now => Runtime == null ? 0 : Runtime.Clock.Time;
}
