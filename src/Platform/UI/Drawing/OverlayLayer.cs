using Brawler.Platform.Core;

namespace Brawler.Platform.UI.Drawing;

/// <summary>
/// The 2D layer drawn over the 3D scene: the painters that joined it, in paint order. The window's
/// renderer calls <see cref="PaintAll"/> after the scene each frame; headless, nothing paints, and
/// tests call it with a <see cref="CanvasRecorder"/>.
/// </summary>
public sealed class OverlayLayer : RuntimeModule
{
    readonly List<IOverlayPainter> painters = new();
    bool orderDirty;

    /// <summary>The painters, lowest order first once a paint has sorted them.</summary>
    public IReadOnlyList<IOverlayPainter> Painters => painters;

    /// <summary>Adds <paramref name="painter"/>; adding one twice has no effect.</summary>
    public void Add(IOverlayPainter painter)
    {
        ArgumentNullException.ThrowIfNull(painter);
        if (painters.Contains(painter)) return;
        painters.Add(painter);
        orderDirty = true;
    }

    /// <summary>Removes <paramref name="painter"/>; removing one that is not there does nothing.</summary>
    public void Remove(IOverlayPainter painter) => painters.Remove(painter);

    /// <summary>Asks for the painters to be sorted again before the next paint (after a painter changed its order).</summary>
    public void OrderChanged() => orderDirty = true;

    /// <summary>Lets every painter draw on <paramref name="canvas"/>, lowest order first. A painter that throws is logged and the rest still draw.</summary>
    public void PaintAll(ICanvas2D canvas)
    {
        if (orderDirty)
        {
            SortStable();
            orderDirty = false;
        }
        for (int i = 0; i < painters.Count; i++)
        {
            try { painters[i].Paint(canvas); }
            catch (Exception e) { Runtime.Log.Error($"{painters[i].GetType().Name} failed to paint: {e}"); }
        }
    }

    void SortStable()
    {
        // Insertion sort: stable, allocation-free, and the list is nearly sorted already.
        for (int i = 1; i < painters.Count; i++)
        {
            var p = painters[i];
            int j = i - 1;
            while (j >= 0 && painters[j].PaintOrder > p.PaintOrder)
            {
                painters[j + 1] = painters[j];
                j--;
            }
            painters[j + 1] = p;
        }
    }
}
