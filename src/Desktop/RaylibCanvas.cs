using System.Numerics;
using Brawler.Platform.Resources;
using Brawler.Platform.UI.Drawing;
using Raylib_cs;
using Tint = Brawler.Platform.Rendering.Color;

namespace Brawler.Desktop;

/// <summary>
/// The interface's 2D drawing in the window: rectangles, sprites (loaded into textures on first
/// use and kept) and text in the interface font ("Fonts/UI.ttf" under assets/ when present,
/// else Raylib's built-in font).
/// </summary>
internal sealed class RaylibCanvas : ICanvas2D, IDisposable
{
    const int FontBaseSize = 48;

    readonly Dictionary<Sprite, Texture2D> textures = new();
    Font font;
    bool fontLoaded, ownsFont;

    /// <inheritdoc />
    public Vector2 Size => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Gets ready for a frame; loads the font the first time.</summary>
    public void BeginFrame(ResourceRegistry resources)
    {
        if (fontLoaded) return;
        fontLoaded = true;
        var file = resources.FindAssetFile("Fonts/UI", new[] { ".ttf", ".otf" });
        if (file != null)
        {
            font = Raylib.LoadFontEx(file, FontBaseSize, null, 0);
            ownsFont = Raylib.IsFontValid(font);
            if (ownsFont) Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        if (!ownsFont) font = Raylib.GetFontDefault();
    }

    /// <inheritdoc />
    public void FillRect(ScreenRect rect, Tint color) =>
        Raylib.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), RaylibRenderer.ToRaylib(color));

    /// <inheritdoc />
    public void DrawImage(Sprite? sprite, ScreenRect rect, Tint tint)
    {
        if (sprite == null) return;
        if (!textures.TryGetValue(sprite, out var texture))
        {
            texture = Raylib.LoadTexture(sprite.File);
            if (Raylib.IsTextureValid(texture)) Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            textures[sprite] = texture;
        }
        if (texture.Id == 0) return;
        var source = new Rectangle(0f, 0f, texture.Width, texture.Height);
        var dest = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, RaylibRenderer.ToRaylib(tint));
    }

    /// <inheritdoc />
    public void DrawText(string text, Vector2 position, float fontSize, Tint color) =>
        Raylib.DrawTextEx(font, text, position, fontSize, Spacing(fontSize), RaylibRenderer.ToRaylib(color));

    /// <inheritdoc />
    public Vector2 MeasureText(string text, float fontSize) => Raylib.MeasureTextEx(font, text, fontSize, Spacing(fontSize));

    static float Spacing(float fontSize) => fontSize / 10f;

    /// <summary>Frees the textures and the font.</summary>
    public void Dispose()
    {
        foreach (var t in textures.Values)
            if (t.Id != 0) Raylib.UnloadTexture(t);
        textures.Clear();
        if (ownsFont) Raylib.UnloadFont(font);
    }
}
