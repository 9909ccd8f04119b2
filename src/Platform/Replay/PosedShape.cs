using System.Numerics;
using Brawler.Platform.Rendering;

namespace Brawler.Platform.Replay;

/// <summary>
/// One drawn shape in one recorded frame: which <see cref="ShapeActor"/> it is, and its world pose,
/// scale and colour. The pose is kept quantised (positions to 1/8192 m, rotations to 1/32767 of a
/// unit quaternion's components) so that what is kept in memory and what is written to a file are
/// the same numbers, and two recordings of the same fight compare exactly.
/// </summary>
public record struct PosedShape
{
    /// <summary>The size of one position step in metres (1/8192 m, about 0.12 mm).</summary>
    public const float PositionUnit = 1f / 8192f;

    /// <summary>Index of the shape's entry in the recording's actor table.</summary>
    public int Actor;

    /// <summary>World position of the shape's centre, in <see cref="PositionUnit"/> steps.</summary>
    public int X, Y, Z;

    /// <summary>World rotation as a unit quaternion times 32767, with w never negative.</summary>
    public short Qx, Qy, Qz, Qw;

    /// <summary>World scale of the shape's object.</summary>
    public Vector3 Scale;

    /// <summary>Surface colour as bytes: red in the low byte, then green, blue, alpha.</summary>
    public uint Color;

    /// <summary>The world position in metres.</summary>
    public readonly Vector3 Position => new Vector3(X, Y, Z) * PositionUnit;

    /// <summary>The world rotation.</summary>
    public readonly Quaternion Rotation => Quantize.ToRotation(Qx, Qy, Qz, Qw);

    /// <summary>The matrix from the primitive's unit space to the world (row vectors), without the primitive's size.</summary>
    public readonly Matrix4x4 ToWorld =>
        Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);

    /// <summary>The colour as the renderer's colour.</summary>
    public readonly Color Tint => Quantize.ToColor(Color);

    /// <summary>Quantises a pose into a posed shape of <paramref name="actor"/>.</summary>
    public static PosedShape From(int actor, Vector3 position, Quaternion rotation, Vector3 scale, Color color) =>
        From(actor, position, rotation, scale, Quantize.FromColor(color));

    // The same with the colour already in bytes.
    internal static PosedShape From(int actor, Vector3 position, Quaternion rotation, Vector3 scale, uint color)
    {
        var s = new PosedShape { Actor = actor, Scale = scale, Color = color };
        s.X = Quantize.Position(position.X);
        s.Y = Quantize.Position(position.Y);
        s.Z = Quantize.Position(position.Z);
        Quantize.FromRotation(rotation, out s.Qx, out s.Qy, out s.Qz, out s.Qw);
        return s;
    }
}
