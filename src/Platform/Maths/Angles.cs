namespace Brawler.Platform.Maths;

/// <summary>Helpers for angles in degrees.</summary>
public static class Angles
{
    /// <summary>The angle brought into [0, 360).</summary>
    public static float Repeat360(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0f) r += 360f;
        // -1e-6 % 360 + 360 rounds to 360 in single precision.
        return r >= 360f ? 0f : r;
    }

    /// <summary>The shortest signed difference from <paramref name="a"/> to <paramref name="b"/>, in (-180, 180].</summary>
    public static float Delta(float a, float b)
    {
        float d = Repeat360(b - a);
        return d > 180f ? d - 360f : d;
    }
}
