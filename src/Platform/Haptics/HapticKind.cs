namespace Brawler.Platform.Haptics;

/// <summary>The named kinds of typed haptic impulse a haptics service plays; the game uses <see cref="SoftImpact"/>.</summary>
public enum HapticKind
{
    /// <summary>A faint tick, as when a choice changes.</summary>
    Selection,
    /// <summary>A short double pulse for a completed action.</summary>
    Success,
    /// <summary>A firmer double pulse for a caution.</summary>
    Warning,
    /// <summary>A strong triple pulse for a failure.</summary>
    Failure,
    /// <summary>A light knock.</summary>
    LightImpact,
    /// <summary>A medium knock.</summary>
    MediumImpact,
    /// <summary>A heavy knock.</summary>
    HeavyImpact,
    /// <summary>A sharp, short knock.</summary>
    RigidImpact,
    /// <summary>A soft, rounded knock.</summary>
    SoftImpact,
}
