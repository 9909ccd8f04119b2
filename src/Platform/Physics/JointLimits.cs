namespace Brawler.Platform.Physics;

/// <summary>The angle range of a hinge joint in degrees, each end within [-180, 180]; both 0 by default.</summary>
public struct JointLimits
{
    /// <summary>The lowest angle, in degrees.</summary>
    public float min;

    /// <summary>The highest angle, in degrees.</summary>
    public float max;
}
