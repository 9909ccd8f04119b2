using Brawler.Platform.Core;
using Brawler.Platform.Input;

namespace Brawler.Desktop.Tests;

public class PhysicsOverlayTests
{
    /// <summary>Reads the toggle where the window's renderer does: while the frame is drawn.</summary>
    sealed class ToggleReader : IFrameRenderer
    {
        public readonly PhysicsOverlay Overlay = new();
        public void Render(Runtime runtime) => Overlay.ReadToggle(runtime.Input);
    }

    [Fact]
    public void F3_shows_the_overlay_and_the_next_press_hides_it_again()
    {
        var rt = new Runtime();
        var reader = new ToggleReader();
        rt.Renderer = reader;
        rt.Step(1f / 60f);
        Assert.False(reader.Overlay.Visible);

        rt.Input.QueueKeyPress(Key.F3);
        rt.Step(1f / 60f);
        Assert.True(reader.Overlay.Visible);
        // Held or released, the key does nothing until it goes down again.
        rt.Run(3, 1f / 60f);
        Assert.True(reader.Overlay.Visible);

        rt.Input.QueueKeyPress(Key.F2);
        rt.Step(1f / 60f);
        Assert.True(reader.Overlay.Visible);
        rt.Input.QueueKeyPress(Key.F3);
        rt.Step(1f / 60f);
        Assert.False(reader.Overlay.Visible);
        rt.Shutdown();
    }
}
