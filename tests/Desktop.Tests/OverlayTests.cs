using System.Numerics;
using Brawler.Platform.Core;
using Brawler.Platform.Rendering;
using Brawler.Platform.UI.Drawing;

namespace Brawler.Desktop.Tests;

public class OverlayTests
{
    sealed class Label : IOverlayPainter
    {
        public string Text = "";
        public int PaintOrder { get; set; }
        public bool Throws;
        public void Paint(ICanvas2D canvas)
        {
            if (Throws) throw new InvalidOperationException("broken painter");
            canvas.DrawText(Text, Vector2.Zero, 20f, Color.White);
        }
    }

    [Fact]
    public void Painters_draw_lowest_order_first_and_a_failing_one_does_not_stop_the_rest()
    {
        var rt = new Runtime();
        var log = new MemoryLogSink();
        rt.Log.AddSink(log);
        var layer = rt.Module<OverlayLayer>();
        layer.Add(new Label { Text = "top", PaintOrder = 10 });
        layer.Add(new Label { Text = "bottom", PaintOrder = -5 });
        layer.Add(new Label { Text = "broken", PaintOrder = 0, Throws = true });
        var middle = new Label { Text = "middle", PaintOrder = 0 };
        layer.Add(middle);
        layer.Add(middle);
        var canvas = new CanvasRecorder();
        layer.PaintAll(canvas);
        Assert.Equal(new[] { "bottom", "middle", "top" }, canvas.Calls.Select(c => c.Text));
        Assert.True(log.Contains(LogLevel.Error, "broken painter"));

        layer.Remove(middle);
        canvas.Clear();
        layer.PaintAll(canvas);
        Assert.Equal(new[] { "bottom", "top" }, canvas.Calls.Select(c => c.Text));
    }

    [Fact]
    public void The_recorder_measures_text_and_skips_missing_images()
    {
        var canvas = new CanvasRecorder();
        canvas.DrawImage(null, new ScreenRect(0, 0, 10, 10), Color.White);
        canvas.DrawText("12345", new Vector2(4f, 5f), 10f, Color.Black);
        var call = Assert.Single(canvas.Calls);
        Assert.Equal((4f, 5f, 10f), (call.Rect.X, call.Rect.Y, call.Rect.Height));
        Assert.Equal(30f, call.Rect.Width, 3);
    }
}
