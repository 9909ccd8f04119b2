using System.Numerics;
using Brawler.Platform.Rendering;
using Brawler.Platform.UI.Drawing;

namespace Brawler.Desktop;

/// <summary>
/// The on-screen stick: pressing the pointer (mouse button or touch) sets the stick's centre, and
/// dragging pushes the stick toward the pointer. The stick reads 0 until the drag passes a few
/// pixels, so a plain click moves nothing; at <see cref="Radius"/> pixels it is fully over. Screen
/// y points down, stick up is away from the player, so the vertical axis is flipped. Draws itself
/// on the overlay while held.
/// </summary>
internal sealed class DragStick : IOverlayPainter
{
    Vector2 origin;
    bool dragging;

    /// <summary>The drag distance in pixels that pushes the stick fully over; 90 by default.</summary>
    public float Radius { get; set; } = 90f;

    /// <summary>The drag in pixels below which the stick stays centred; 8 by default.</summary>
    public float DeadZone { get; set; } = 8f;

    /// <summary>The stick's position this frame: x right, y up, length at most 1.</summary>
    public Vector2 Axes { get; private set; }

    /// <summary>True while the pointer holds the stick.</summary>
    public bool Held => dragging;

    /// <summary>The pointer's state this frame.</summary>
    public void Update(Vector2 pointer, bool pressed)
    {
        if (!pressed)
        {
            dragging = false;
            Axes = Vector2.Zero;
            return;
        }
        if (!dragging)
        {
            dragging = true;
            origin = pointer;
        }
        var drag = pointer - origin;
        float length = drag.Length();
        if (length < DeadZone || Radius <= 0f)
        {
            Axes = Vector2.Zero;
            return;
        }
        var stick = new Vector2(drag.X, -drag.Y) / Radius;
        if (stick.Length() > 1f) stick = Vector2.Normalize(stick);
        Axes = stick;
    }

    /// <inheritdoc />
    public int PaintOrder => 1000;

    /// <inheritdoc />
    public void Paint(ICanvas2D canvas)
    {
        if (!dragging) return;
        float r = Radius;
        canvas.FillRect(new ScreenRect(origin.X - r, origin.Y - 2f, 2f * r, 4f), new Color(1f, 1f, 1f, 0.25f));
        canvas.FillRect(new ScreenRect(origin.X - 2f, origin.Y - r, 4f, 2f * r), new Color(1f, 1f, 1f, 0.25f));
        var knob = origin + new Vector2(Axes.X, -Axes.Y) * r;
        canvas.FillRect(new ScreenRect(knob.X - 18f, knob.Y - 18f, 36f, 36f), new Color(1f, 1f, 1f, 0.7f));
    }
}
