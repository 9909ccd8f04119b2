using Brawler.Platform.Physics;
using Brawler.Platform.Scene;

namespace Brawler.Desktop.Scenes;

/// <summary>Swings a hinge's spring target between two angles at a steady pace, so the physics scene keeps moving.</summary>
internal sealed class PaddleMotor : Component
{
    public HingeJoint? Hinge;
    /// <summary>The spring target swings between -Swing and +Swing degrees.</summary>
    public float Swing = 70f;
    /// <summary>Seconds between two swings.</summary>
    public float Interval = 2.5f;
    public float Clock;

    protected override void FixedUpdate()
    {
        if (Hinge == null) return;
        Clock += Runtime.Clock.DeltaTime;
        if (Clock < Interval) return;
        Clock -= Interval;
        var spring = Hinge.Spring;
        spring.targetPosition = spring.targetPosition > 0f ? -Swing : Swing;
        Hinge.Spring = spring;
    }
}
