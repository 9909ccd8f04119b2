using Brawler.Platform.Physics;
using Brawler.Platform.Scene;

namespace Brawler.Game.Rig;

/// <summary>
/// Drives one configurable joint from an animated bone: every frame the joint's target rotation
/// becomes the bone's world rotation as it stands, with no conversion into the joint's own space
/// (the rigs that use it are built so the two agree). Skips its frame while no bone is set.
/// </summary>
public sealed class CopyBodyPart : Component
{
    /// <summary>The driven joint; taken from this object at creation.</summary>
    public ConfigurableJoint? TargetJoint;

    /// <summary>The animated bone whose world rotation is copied; null by default.</summary>
    public Transform? Target;

    /// <summary>Takes the configurable joint on this object.</summary>
    protected override void Awake() => TargetJoint = GetComponent<ConfigurableJoint>();

    /// <summary>Copies the bone's world rotation into the joint's target rotation.</summary>
    protected override void Update()
    {
        if (Target == null || TargetJoint == null) return;
        TargetJoint.TargetRotation = Target.Rotation;
    }
}
