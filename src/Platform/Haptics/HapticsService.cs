using Brawler.Platform.Core;
using Brawler.Platform.Scene;

namespace Brawler.Platform.Haptics;

/// <summary>
/// The device's haptics: a support query for typed impulses, a plain vibration and a typed impulse.
/// A host attaches the device's service (<see cref="Runtime.AddModule"/>); it is found under this
/// type with <see cref="Runtime.FindModule{T}"/>. Headless runs use <see cref="HapticsRecorder"/>.
/// </summary>
public abstract class HapticsService : RuntimeModule
{
    /// <summary>True when the device can play typed impulses (<see cref="PlayHaptic"/>) right now.</summary>
    public abstract bool IsHapticsSupported();

    /// <summary>One plain, short vibration of the device.</summary>
    public abstract void Vibrate();

    /// <summary>
    /// One typed impulse of <paramref name="kind"/>. <paramref name="fallbackToVibrate"/> asks for a plain
    /// vibration where typed impulses are not supported; <paramref name="gamepadRumble"/> asks for an
    /// extra rumble on a gamepad besides the device's own actuator; <paramref name="timingOwner"/> is a
    /// component whose sequences may time the impulse (null: the service times it itself);
    /// <paramref name="gamepadId"/> picks a gamepad (-1: any).
    /// </summary>
    public abstract void PlayHaptic(HapticKind kind, bool fallbackToVibrate, bool gamepadRumble, Component? timingOwner, int gamepadId);
}
