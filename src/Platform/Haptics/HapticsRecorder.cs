namespace Brawler.Platform.Haptics;

/// <summary>
/// The headless haptics service: plays nothing and records every request with the game time it came
/// at, for tests and simulations: the latest <see cref="Capacity"/> of them, in room made at the
/// start, so that a long headless session neither grows, allocates nor holds every tap of every
/// fight (nor the components that timed them). Supports typed impulses unless <see cref="Supported"/>
/// is set false.
/// </summary>
public sealed class HapticsRecorder : HapticsService
{
    /// <summary>How many of the latest requests are kept: 4096.</summary>
    public const int Capacity = 4096;

    readonly CallRing calls = new(Capacity);

    /// <summary>The answer of the support query; true by default.</summary>
    public bool Supported { get; set; } = true;

    /// <summary>How many times the support query was asked.</summary>
    public int SupportQueries { get; private set; }

    /// <summary>The requests so far (the latest <see cref="Capacity"/>), oldest first.</summary>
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
    public override void Vibrate() => calls.Add(new HapticCall(Now, null, false, false, null, -1));

    /// <inheritdoc />
    public override void PlayHaptic(HapticKind kind, bool fallbackToVibrate, bool gamepadRumble, Brawler.Platform.Scene.Component? timingOwner, int gamepadId) =>
        calls.Add(new HapticCall(Now, kind, fallbackToVibrate, gamepadRumble, timingOwner, gamepadId));

    double Now => Runtime == null ? 0 : Runtime.Clock.Time;

    // The latest requests in a ring of fixed room, read oldest first.
    sealed class CallRing(int capacity) : IReadOnlyList<HapticCall>
    {
        readonly HapticCall[] items = new HapticCall[capacity];
        int first, count;

        public int Count => count;

        public HapticCall this[int index] =>
            (uint)index < (uint)count ? items[(first + index) % items.Length] : throw new ArgumentOutOfRangeException(nameof(index));

        public void Add(HapticCall call)
        {
            if (count == items.Length)
            {
                items[first] = call;
                first = (first + 1) % items.Length;
            }
            else items[(first + count++) % items.Length] = call;
        }

        public void Clear() => first = count = 0;

        public IEnumerator<HapticCall> GetEnumerator()
        {
            for (int i = 0; i < count; i++) yield return this[i];
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
