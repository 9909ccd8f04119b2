using System.Numerics;
using Brawler.Platform.Maths;

namespace Brawler.Platform.Animation;

/// <summary>
/// The keyframes of one bone in a clip: local rotations (interpolated by Slerp) and, where the
/// clip moves the bone, local positions (interpolated linearly). Before the first key and after
/// the last the nearest key holds.
/// </summary>
public sealed class BoneCurve
{
    readonly float[] rotationTimes;
    readonly Quaternion[] rotations;
    readonly float[] positionTimes;
    readonly Vector3[] positions;

    internal BoneCurve(string bone, float[] rotationTimes, Quaternion[] rotations, float[] positionTimes, Vector3[] positions)
    {
        Bone = bone;
        this.rotationTimes = rotationTimes;
        this.rotations = rotations;
        this.positionTimes = positionTimes;
        this.positions = positions;
    }

    /// <summary>The name of the bone it moves.</summary>
    public string Bone { get; }

    /// <summary>True when the curve has rotation keys.</summary>
    public bool HasRotation => rotations.Length > 0;

    /// <summary>True when the curve has position keys.</summary>
    public bool HasPosition => positions.Length > 0;

    /// <summary>Times of the rotation keys, increasing.</summary>
    public ReadOnlySpan<float> RotationTimes => rotationTimes;

    /// <summary>Times of the position keys, increasing.</summary>
    public ReadOnlySpan<float> PositionTimes => positionTimes;

    /// <summary>The local rotation at clip time <paramref name="time"/> seconds.</summary>
    public Quaternion SampleRotation(float time)
    {
        int i = Segment(rotationTimes, time, out float u);
        return u <= 0f ? rotations[i] : Rotations.Slerp(rotations[i], rotations[i + 1], u);
    }

    /// <summary>The local position at clip time <paramref name="time"/> seconds.</summary>
    public Vector3 SamplePosition(float time)
    {
        int i = Segment(positionTimes, time, out float u);
        return u <= 0f ? positions[i] : Vector3.Lerp(positions[i], positions[i + 1], u);
    }

    // The key at or before the time and the fraction of the way to the next one.
    static int Segment(float[] times, float time, out float u)
    {
        u = 0f;
        int last = times.Length - 1;
        if (last <= 0 || time <= times[0]) return 0;
        if (time >= times[last]) return last;
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid;
            else hi = mid;
        }
        u = (time - times[lo]) / (times[hi] - times[lo]);
        return lo;
    }
}
