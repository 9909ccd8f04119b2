using Brawler.Platform.Scene;

namespace Brawler.Game.Rig;

/// <summary>
/// Receives the events the fighters' clips send (<c>FootL</c>, <c>FootR</c>, <c>Hit</c>) and does
/// nothing with them, so the animators find a receiver instead of warning about a missing one.
/// </summary>
public sealed class AnimEventsStub : Component
{
    /// <summary>A left foot strike; ignored.</summary>
    public void FootL() { }

    /// <summary>A right foot strike; ignored.</summary>
    public void FootR() { }

    /// <summary>The moment a blow lands in a punch or kick clip; ignored.</summary>
    public void Hit() { }
}
