namespace Brawler.Platform.Rendering;

/// <summary>
/// How a surface looks: a colour and how glossy it is. Shared by reference: every renderer that
/// holds the same material changes with it, and giving a renderer another material (a fighter's
/// shirt colour) swaps its look at once.
/// </summary>
public sealed class Material
{
    /// <summary>Creates a material named <paramref name="name"/> of colour <paramref name="color"/>.</summary>
    public Material(string name, Color color)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Color = color;
    }

    /// <summary>The material's name, shown in dumps and logs.</summary>
    public string Name { get; set; }

    /// <summary>The base colour; alpha below 1 draws it see-through.</summary>
    public Color Color { get; set; }

    /// <summary>Strength of the highlight the light leaves, in [0, 1]; 0.25 by default (a satin plastic).</summary>
    public float Glossiness { get; set; } = 0.25f;

    /// <summary>Light the surface gives off by itself, added to the lit colour; black by default.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <inheritdoc />
    public override string ToString() => Name;
}
