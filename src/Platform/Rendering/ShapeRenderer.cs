using System.Numerics;
using Brawler.Platform.Scene;

namespace Brawler.Platform.Rendering;

/// <summary>
/// Draws a primitive (box, sphere, capsule, cylinder or plane) centred on its object, in its
/// object's pose and scale, with a swappable <see cref="Material"/>. Without a material it is
/// drawn in a neutral grey.
/// </summary>
public sealed class ShapeRenderer : Component
{
    Vector3 size = Vector3.One;

    /// <summary>Which primitive is drawn; a box by default.</summary>
    public ShapeKind Shape { get; set; } = ShapeKind.Box;

    /// <summary>The primitive's size in the object's local units (see <see cref="ShapeKind"/>); (1, 1, 1) by default.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z) || value.X < 0f || value.Y < 0f || value.Z < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A shape's size is finite and not negative.");
            size = value;
        }
    }

    /// <summary>Offset of the primitive's centre from the object, in local units; zero by default.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The look of the surface; null draws neutral grey. Assigning another material swaps the look at once.</summary>
    public Material? Material { get; set; }

    /// <summary>Whether the shape throws a shadow; true by default.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>The matrix from the primitive's unit space (a unit shape at the origin) to the world, row vectors.</summary>
    public Matrix4x4 ShapeToWorld => Matrix4x4.CreateTranslation(Center) * Transform.LocalToWorldMatrix;

    // The recorder's entry for this shape's look; -1 until it is first recorded. It holds for the
    // recorder's actor table of generation RecordedGeneration only.
    internal int RecordedActor = -1;
    internal int RecordedGeneration;

    // The recorder's last entry for this shape and what it was made from, so that a shape that did
    // not move or change is recorded again by copying it.
    internal bool RecordedKept;
    internal int RecordedRevision;
    internal ShapeKind RecordedShape;
    internal Vector3 RecordedSize, RecordedCenter;
    internal float RecordedGloss;
    internal bool RecordedShadows;
    internal Color RecordedColor;
    internal Replay.PosedShape RecordedPose;

    /// <summary>
    /// Adds a renderer to <paramref name="go"/> that draws <paramref name="shape"/> of
    /// <paramref name="size"/> in <paramref name="material"/>, its centre offset by <paramref name="center"/>.
    /// </summary>
    public static ShapeRenderer AddTo(GameObject go, ShapeKind shape, Vector3 size, Material? material, Vector3 center = default)
    {
        var r = go.AddComponent<ShapeRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.Center = center;
        r.Material = material;
        return r;
    }

    /// <summary>Joins the run time's visual registry.</summary>
    protected internal override void OnEnable() => Runtime.Module<VisualRegistry>().Add(this);

    /// <summary>Leaves the visual registry.</summary>
    protected internal override void OnDisable() => Runtime.Module<VisualRegistry>().Remove(this);
}
