using System.Numerics;
using Brawler.Platform.Maths;

namespace Brawler.Platform.Tests;

public class RotationsTests
{
    const float Tol = 1e-3f;

    static void Near(Vector3 expected, Vector3 actual, float tol = Tol) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    static void SameRotation(Quaternion a, Quaternion b) =>
        Assert.True(Rotations.Angle(a, b) < 0.05f, $"{a} and {b} differ by {Rotations.Angle(a, b)}°");

    [Theory]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]    // a quarter turn about y takes forward to right
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]   // pitching down by 90° points forward at the floor
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]    // a quarter turn about z takes right to up
    [InlineData(0, -90, 0, 0, 0, 1, -1, 0, 0)]
    public void Euler_turns_axes_as_the_world_expects(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez) =>
        Near(new Vector3(ex, ey, ez), Rotations.Rotate(Rotations.Euler(x, y, z), new Vector3(vx, vy, vz)));

    [Fact]
    public void Euler_applies_z_then_x_then_y()
    {
        var composed = Rotations.AngleAxis(30, Vector3.UnitY) * Rotations.AngleAxis(20, Vector3.UnitX) * Rotations.AngleAxis(10, Vector3.UnitZ);
        SameRotation(composed, Rotations.Euler(20, 30, 10));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(45, 135, 300)]
    [InlineData(80, 359, 1)]
    [InlineData(300, 10, 200)]
    [InlineData(0, 0, 0)]
    public void Euler_round_trips(float x, float y, float z)
    {
        var e = Rotations.ToEuler(Rotations.Euler(x, y, z));
        SameRotation(Rotations.Euler(x, y, z), Rotations.Euler(e));
        Near(new Vector3(x, y, z), e, 0.02f);
    }

    [Theory]
    [InlineData(-10, -20, -30)]
    [InlineData(0, -90, 0)]
    [InlineData(-0.0001f, 0, 0)]
    [InlineData(0, 0, -720)]
    public void Euler_read_back_lies_in_zero_to_360(float x, float y, float z)
    {
        var e = Rotations.ToEuler(Rotations.Euler(x, y, z));
        foreach (var a in new[] { e.X, e.Y, e.Z }) Assert.True(a >= 0f && a < 360f, $"{a} is outside [0, 360)");
        SameRotation(Rotations.Euler(x, y, z), Rotations.Euler(e));
    }

    [Fact]
    public void Negative_angles_read_back_as_their_positive_equivalents() =>
        Near(new Vector3(350, 340, 330), Rotations.ToEuler(Rotations.Euler(-10, -20, -30)), 0.02f);

    [Theory]
    [InlineData(0, 0)]
    [InlineData(40, 135)]
    [InlineData(-30, 200)]
    public void Subtracting_90_from_z_turns_minus_90_about_own_z(float x, float y)
    {
        for (float z = 0; z < 360; z += 45)
        {
            var q = Rotations.Euler(x, y, z);
            SameRotation(q * Rotations.AngleAxis(-90, Vector3.UnitZ), Rotations.Euler(x, y, z - 90));
        }
    }

    [Theory]
    [InlineData(0, 0, 1, 0)]
    [InlineData(1, 0, 0, 90)]
    [InlineData(-1, 0, 0, 270)]
    [InlineData(0, 0, -1, 180)]
    [InlineData(1, 0, 1, 45)]
    public void LookRotation_of_flat_directions_turns_about_y(float x, float y, float z, float yaw)
    {
        var q = Rotations.LookRotation(new Vector3(x, y, z));
        Near(Vector3.Normalize(new Vector3(x, y, z)), Rotations.Rotate(q, Vector3.UnitZ));
        Near(Vector3.UnitY, Rotations.Rotate(q, Vector3.UnitY));
        Assert.Equal(yaw, Rotations.ToEuler(q).Y, 0.05f);
    }

    [Fact]
    public void LookRotation_keeps_up_as_close_as_it_can()
    {
        var q = Rotations.LookRotation(new Vector3(0, 1, 1));
        Near(Vector3.Normalize(new Vector3(0, 1, 1)), Rotations.Rotate(q, Vector3.UnitZ));
        Near(Vector3.Normalize(new Vector3(0, 1, -1)), Rotations.Rotate(q, Vector3.UnitY));
        Near(Vector3.UnitX, Rotations.Rotate(q, Vector3.UnitX));
        // Straight up and zero still give a usable rotation.
        Near(Vector3.UnitY, Rotations.Rotate(Rotations.LookRotation(Vector3.UnitY), Vector3.UnitZ));
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero));
    }

    [Theory]
    [InlineData(1, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, 1, 0, 0, -1)]
    [InlineData(1, 2, 3, -3, 0.5f, 2)]
    public void FromToRotation_turns_one_direction_onto_the_other(float ax, float ay, float az, float bx, float by, float bz)
    {
        var a = new Vector3(ax, ay, az);
        var b = new Vector3(bx, by, bz);
        Near(Vector3.Normalize(b), Vector3.Normalize(Rotations.Rotate(Rotations.FromToRotation(a, b), a)));
    }

    [Fact]
    public void Lerp_and_slerp_take_the_short_way_and_stay_unit()
    {
        var a = Rotations.Euler(0, 10, 0);
        var b = -Rotations.Euler(0, 50, 0); // the same rotation, opposite sign
        SameRotation(Rotations.Euler(0, 30, 0), Rotations.Slerp(a, b, 0.5f));
        var l = Rotations.Lerp(a, b, 0.5f);
        Assert.Equal(1f, l.Length(), 1e-4f);
        SameRotation(Rotations.Euler(0, 30, 0), l);
        SameRotation(b, Rotations.Lerp(a, b, 2f)); // clamped
        SameRotation(Quaternion.Identity, Rotations.Inverse(a) * a);
    }

    [Fact]
    public void AngleAxis_is_a_left_handed_turn()
    {
        // Positive turns about y go from forward (+z) to right (+x): clockwise seen from above.
        Near(Vector3.UnitX, Rotations.Rotate(Rotations.AngleAxis(90, Vector3.UnitY), Vector3.UnitZ));
        Near(Vector3.UnitX, Rotations.Rotate(Rotations.AngleAxis(90, new Vector3(0, 5, 0)), Vector3.UnitZ));
    }
}

public class VectorsTests
{
    [Theory]
    [InlineData(1, 0, 0, 0, 1, 0, 90)]
    [InlineData(1, 0, 0, 1, 0, 0, 0)]
    [InlineData(1, 0, 0, -2, 0, 0, 180)]
    [InlineData(0, 0, 0, 1, 0, 0, 0)]
    public void Angle_is_unsigned_degrees(float ax, float ay, float az, float bx, float by, float bz, float expected) =>
        Assert.Equal(expected, Vectors.Angle(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 0.01f);

    [Fact]
    public void SignedAngle_is_positive_for_clockwise_turns_seen_from_above()
    {
        Assert.Equal(90f, Vectors.SignedAngle(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), 0.01f);
        Assert.Equal(-90f, Vectors.SignedAngle(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY), 0.01f);
    }

    [Fact]
    public void ProjectOnPlane_drops_the_normal_part()
    {
        Assert.Equal(new Vector3(1, 0, 3), Vectors.ProjectOnPlane(new Vector3(1, 2, 3), new Vector3(0, 5, 0)));
        Assert.Equal(new Vector3(1, 2, 3), Vectors.ProjectOnPlane(new Vector3(1, 2, 3), Vector3.Zero));
    }
}
