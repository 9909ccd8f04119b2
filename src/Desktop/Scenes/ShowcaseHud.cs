using System.Numerics;
using Brawler.Platform.Rendering;
using Brawler.Platform.Scene;
using Brawler.Platform.UI.Drawing;

namespace Brawler.Desktop.Scenes;

/// <summary>The showcase's 2D overlay: a title panel with the controls, drawn through the interface drawing hooks.</summary>
internal sealed class ShowcaseHud : Component, IOverlayPainter
{
    public string Title = "Brawler";
    public string Help = "Arrows, gamepad or drag: walk   A: punch   F11: fullscreen";
    public string IconSprite = "UI/Volume";

    public int PaintOrder => 0;

    public void Paint(ICanvas2D canvas)
    {
        var panel = new ScreenRect(16f, 16f, 560f, 74f);
        canvas.FillRect(panel, new Color(0.08f, 0.09f, 0.12f, 0.72f));
        canvas.DrawText(Title, new Vector2(30f, 24f), 30f, Color.FromHex("#FFD34D"));
        canvas.DrawText(Help, new Vector2(30f, 60f), 18f, Color.White);
        canvas.DrawImage(Runtime.Resources.LoadSprite(IconSprite), new ScreenRect(panel.X + panel.Width - 58f, 26f, 48f, 48f), Color.White);
    }

    protected override void OnEnable() => Runtime.Module<OverlayLayer>().Add(this);

    protected override void OnDisable() => Runtime.Module<OverlayLayer>().Remove(this);
}
