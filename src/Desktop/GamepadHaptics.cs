using Brawler.Platform.Haptics;
using Brawler.Platform.Scene;
using Raylib_cs;

namespace Brawler.Desktop;

/// <summary>
/// The desktop's haptics: a gamepad that can rumble is the device's actuator. Typed impulses are short
/// rumbles whose strength and length follow their kind; a plain vibration is a short rumble, and
/// without such a gamepad a brief small shake of the main camera, so the player still sees it. The
/// support query is true while a rumble-capable gamepad is connected. Attach it in the window program
/// with <c>runtime.AddModule(new GamepadHaptics())</c>, after the window exists.
/// </summary>
public sealed class GamepadHaptics : HapticsService, IDisposable
{
    const int GamepadSlots = 4;
    const float PlainStrength = 0.6f;
    const float PlainSeconds = 0.15f;

    readonly CameraShake shake = new();
    readonly EvdevRumble rumble = new();
    readonly string?[] padNames = new string?[GamepadSlots];
    readonly int[] padDevice = { -1, -1, -1, -1 };
    int connectedMask = -1;

    /// <summary>True when a connected gamepad can rumble.</summary>
    public override bool IsHapticsSupported()
    {
        Refresh();
        return FirstRumblePad() >= 0;
    }

    /// <inheritdoc />
    public override void Vibrate()
    {
        if (!RumblePad(-1, PlainStrength, PlainStrength, PlainSeconds)) shake.Start(Runtime);
    }

    /// <inheritdoc />
    public override void PlayHaptic(HapticKind kind, bool fallbackToVibrate, bool gamepadRumble, Component? timingOwner, int gamepadId)
    {
        // Here the gamepad is the device's own actuator, so an extra gamepad rumble adds nothing.
        var (strong, weak, seconds) = Feel(kind);
        if (RumblePad(gamepadId, strong, weak, seconds)) return;
        if (fallbackToVibrate) Vibrate();
    }

    /// <inheritdoc />
    protected override void LateFrameUpdate(float deltaTime) => shake.BeforeRender();

    /// <inheritdoc />
    protected override void EndOfFrame() => shake.AfterRender();

    /// <inheritdoc />
    protected override void OnShutdown() => Dispose();

    /// <inheritdoc />
    public void Dispose() => rumble.Dispose();

    static (float Strong, float Weak, float Seconds) Feel(HapticKind kind) => kind switch
    {
        HapticKind.Selection => (0f, 0.3f, 0.04f),
        HapticKind.LightImpact => (0.1f, 0.4f, 0.06f),
        HapticKind.SoftImpact => (0.25f, 0.5f, 0.08f),
        HapticKind.MediumImpact => (0.45f, 0.5f, 0.08f),
        HapticKind.RigidImpact => (0.6f, 0.8f, 0.05f),
        HapticKind.HeavyImpact => (0.9f, 0.7f, 0.12f),
        HapticKind.Success => (0.2f, 0.6f, 0.15f),
        HapticKind.Warning => (0.5f, 0.6f, 0.2f),
        HapticKind.Failure => (0.8f, 0.8f, 0.3f),
        _ => (PlainStrength, PlainStrength, PlainSeconds),
    };

    bool RumblePad(int gamepadId, float strong, float weak, float seconds)
    {
        Refresh();
        int slot = gamepadId >= 0 && gamepadId < GamepadSlots ? gamepadId : FirstRumblePad();
        if (slot < 0 || padDevice[slot] < 0) return false;
        if (rumble.Rumble(padDevice[slot], strong, weak, seconds)) return true;
        // The device went away under us: look again next time.
        connectedMask = -1;
        return false;
    }

    int FirstRumblePad()
    {
        for (int i = 0; i < GamepadSlots; i++)
            if (padDevice[i] >= 0) return i;
        return -1;
    }

    /// <summary>Matches the window library's connected gamepads to rumble devices whenever the set of connected gamepads changes.</summary>
    void Refresh()
    {
        int mask = 0;
        for (int i = 0; i < GamepadSlots; i++)
            if (Raylib.IsGamepadAvailable(i)) mask |= 1 << i;
        if (mask == connectedMask) return;
        connectedMask = mask;
        if (mask != 0) rumble.Scan();
        for (int i = 0; i < GamepadSlots; i++)
        {
            padNames[i] = (mask & (1 << i)) != 0 ? Raylib.GetGamepadName_(i) : null;
            padDevice[i] = padNames[i] == null ? -1 : rumble.Find(padNames[i]);
        }
    }
}
