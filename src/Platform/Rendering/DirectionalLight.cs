using System.Numerics;
using Brawler.Platform.Scene;

namespace Brawler.Platform.Rendering;

/// <summary>
/// Sunlight: parallel rays along its object's forward axis, with a colour, an intensity and the
/// ambient light that fills the shade. The first enabled light lights the scene.
/// </summary>
public sealed class DirectionalLight : Component
{
    /// <summary>The light's colour; a warm white by default.</summary>
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);

    /// <summary>How strongly it lights; 1 by default.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>The light that reaches surfaces in shade; a cool grey-blue by default.</summary>
    public Color Ambient { get; set; } = new(0.36f, 0.40f, 0.48f);

    /// <summary>Whether the light casts shadows; true by default.</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>The direction the light travels in, in world space (unit length).</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>Joins the run time's visual registry.</summary>
    protected internal override void OnEnable() => Runtime.Module<VisualRegistry>().Add(this);

    /// <summary>Leaves the visual registry.</summary>
    protected internal override void OnDisable() => Runtime.Module<VisualRegistry>().Remove(this);
}
