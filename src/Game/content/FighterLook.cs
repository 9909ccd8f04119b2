using Brawler.Platform.Rendering;

namespace Brawler.Game.Content;

/// <summary>The materials of one kind of fighter: skin, shirt, shorts, shoes and fists, plus the shirts an opponent may change into.</summary>
public sealed class FighterLook
{
    /// <summary>Face, arms and legs.</summary>
    public Material Skin { get; init; } = new("Skin", Color.FromHex("#F1C27D"));

    /// <summary>The shirt the template wears.</summary>
    public Material Shirt { get; init; } = new("Shirt", Color.FromHex("#F4F4F4"));

    /// <summary>Shorts on the hip and thighs.</summary>
    public Material Shorts { get; init; } = new("Shorts", Color.FromHex("#2F3A56"));

    /// <summary>Shoes.</summary>
    public Material Shoes { get; init; } = new("Shoes", Color.FromHex("#3B2A20"));

    /// <summary>The bare fists (gloves go over them).</summary>
    public Material Fists { get; init; } = new("Fists", Color.FromHex("#E0A96D"));

    /// <summary>Shirt colours an opponent may be given; empty for the player, who keeps the template's.</summary>
    public Material[] ShirtChoices { get; init; } = Array.Empty<Material>();
}
