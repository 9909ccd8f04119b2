using System.Numerics;
using Brawler.Platform.Maths;
using Brawler.Platform.Scene;

namespace Brawler.Platform.Rendering;

/// <summary>
/// The follow camera of an arena: it eases toward a point above and behind its follow target and
/// looks down at it, always along one fixed heading. The heading is its object's Euler y angle, so
/// code that reads the camera's yaw (to make steering camera-relative) reads the heading; it is
/// taken from the object's rotation at creation and kept from then on.
/// </summary>
public sealed class CameraController : Component
{
    Transform? followed;
    float heading;

    /// <summary>The transform followed; null leaves the camera where it is.</summary>
    public Transform? Target { get; set; }

    /// <summary>The fixed heading in degrees (the object's Euler y angle); setting it turns the camera at once.</summary>
    public float Heading
    {
        get => heading;
        set
        {
            heading = Angles.Repeat360(value);
            Transform.Rotation = Rotations.Euler(Pitch, heading, 0f);
        }
    }

    /// <summary>Horizontal distance kept behind the target, in metres; 7 by default.</summary>
    public float Distance { get; set; } = 7f;

    /// <summary>Height kept above the target, in metres; 6 by default.</summary>
    public float Height { get; set; } = 6f;

    /// <summary>Height above the target's origin that the camera aims at, in metres; 0.8 by default (a fighter's chest).</summary>
    public float LookHeight { get; set; } = 0.8f;

    /// <summary>How fast the camera closes the gap, per second: the gap shrinks by a factor e each 1/Smoothing s; 5 by default. 0 never moves.</summary>
    public float Smoothing { get; set; } = 5f;

    /// <summary>The downward tilt in degrees that aims the camera at the target from its offset.</summary>
    public float Pitch => MathF.Atan2(Height - LookHeight, MathF.Max(Distance, 1e-3f)) * 180f / MathF.PI;

    /// <summary>Where the camera settles for the target's current position.</summary>
    public Vector3 RestingPosition(Vector3 targetPosition)
    {
        float rad = heading * MathF.PI / 180f;
        var back = new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad)) * Distance;
        return targetPosition + new Vector3(0f, Height, 0f) - back;
    }

    /// <summary>Takes the heading from the object's rotation as the scene placed it.</summary>
    protected internal override void Awake() => heading = Transform.EulerAngles.Y;

    /// <summary>Follows the target after every update of the frame, so it sees where the frame left it.</summary>
    protected internal override void LateUpdate()
    {
        var target = Target;
        if (target == null || target.GameObject.IsDestroyed)
        {
            followed = null;
            return;
        }
        var goal = RestingPosition(target.Position);
        if (target != followed)
        {
            // A new target: cut to it rather than sweeping across the arena.
            followed = target;
            Transform.Position = goal;
        }
        else
        {
            float t = 1f - MathF.Exp(-MathF.Max(Smoothing, 0f) * Runtime.Clock.DeltaTime);
            Transform.Position = Vector3.Lerp(Transform.Position, goal, t);
        }
        Transform.Rotation = Rotations.Euler(Pitch, heading, 0f);
    }
}
