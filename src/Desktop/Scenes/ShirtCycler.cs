using Brawler.Platform.Rendering;
using Brawler.Platform.Scene;

namespace Brawler.Desktop.Scenes;

/// <summary>Swaps a shirt's material through a palette at a steady pace: materials change at run time.</summary>
internal sealed class ShirtCycler : Component
{
    public ShapeRenderer[] Shirt = Array.Empty<ShapeRenderer>();
    public Material[] Palette = Array.Empty<Material>();
    /// <summary>Seconds between two swaps.</summary>
    public float Interval = 1.5f;
    public int Index;
    public float Clock;

    protected override void Update()
    {
        if (Shirt.Length == 0 || Palette.Length == 0) return;
        Clock += Runtime.Clock.DeltaTime;
        if (Clock < Interval) return;
        Clock -= Interval;
        Index = (Index + 1) % Palette.Length;
        foreach (var part in Shirt) part.Material = Palette[Index];
    }
}
