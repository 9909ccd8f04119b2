namespace Brawler.Platform.UI.Drawing;

/// <summary>Something that draws on the 2D overlay every rendered frame (an interface canvas, a debug read-out).</summary>
public interface IOverlayPainter
{
    /// <summary>Painters with a lower order draw first, so higher ones appear on top; painters of equal order draw in the order they joined.</summary>
    int PaintOrder { get; }

    /// <summary>Draws this frame's picture on <paramref name="canvas"/>.</summary>
    void Paint(ICanvas2D canvas);
}
