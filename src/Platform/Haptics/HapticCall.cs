using Brawler.Platform.Scene;

namespace Brawler.Platform.Haptics;

/// <summary>One request received by a <see cref="HapticsRecorder"/>: a plain vibration (<see cref="Kind"/> null) or a typed impulse with its arguments, and the game time it came at.</summary>
public readonly record struct HapticCall(double Time, HapticKind? Kind, bool FallbackToVibrate, bool GamepadRumble, Component? TimingOwner, int GamepadId)
{
    /// <summary>True for a plain vibration.</summary>
    public bool IsPlainVibration => Kind == null;
}
