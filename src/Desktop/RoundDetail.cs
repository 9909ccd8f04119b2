namespace Brawler.Desktop;

/// <summary>
/// How finely a round shape (sphere, cylinder, capsule) is cut into triangles for the size it
/// covers in the picture. A software GL shades every vertex on one CPU thread, and most round
/// parts of a fighter (eyes, pupils, gloves, limbs) cover a few pixels at the fight camera's
/// distance, where the finest cut spends hundreds of vertices on a dot. Each level's outline
/// strays from the true circle by at most <see cref="Tolerance"/> of a pixel, so a coarser level
/// looks as round as the finest one where it is chosen.
/// </summary>
internal static class RoundDetail
{
    /// <summary>The number of levels.</summary>
    public const int Levels = 4;

    /// <summary>How far a polygon's outline may fall inside the true circle, in pixels.</summary>
    public const float Tolerance = 0.35f;

    /// <summary>Sides around the shape at each level, finest first.</summary>
    public static readonly int[] Slices = { 18, 12, 8, 6 };

    /// <summary>Bands of a sphere from pole to pole at each level (even, so one ring is the equator where the cylinder meets a capsule's cap).</summary>
    public static readonly int[] Rings = { 12, 8, 6, 4 };

    // The largest diameter in pixels each coarser level draws within the tolerance: a regular
    // polygon of n sides around a circle of radius r falls short of it by r (1 - cos(pi / n)).
    static readonly float[] LargestDiameter = Limits();

    /// <summary>The coarsest level whose outline stays within <see cref="Tolerance"/> at <paramref name="diameter"/> pixels across (0 for a large or unknown size).</summary>
    public static int For(float diameter)
    {
        if (!(diameter >= 0f)) return 0;
        for (int level = Levels - 1; level > 0; level--)
            if (diameter <= LargestDiameter[level]) return level;
        return 0;
    }

    static float[] Limits()
    {
        var limits = new float[Levels];
        for (int i = 0; i < Levels; i++) limits[i] = 2f * Tolerance / (1f - MathF.Cos(MathF.PI / Slices[i]));
        return limits;
    }
}
