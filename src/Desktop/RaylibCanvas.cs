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
internal sealed unsafe class RaylibCanvas : ICanvas2D, IDisposable
{
    const int FontBaseSize = 48;
    const int MaxCachedTexts = 512;

    readonly Dictionary<Sprite, Texture2D> textures = new();
    // Raylib wants zero-terminated UTF-8; converting each call would allocate every frame, so the
    // bytes of each text are kept (interface texts repeat from frame to frame).
    readonly Dictionary<string, byte[]> utf8 = new(StringComparer.Ordinal);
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
    public void DrawText(string text, Vector2 position, float fontSize, Tint color)
    {
        fixed (byte* bytes = Utf8(text)) Raylib.DrawTextEx(font, (sbyte*)bytes, position, fontSize, Spacing(fontSize), RaylibRenderer.ToRaylib(color));
    }

    /// <inheritdoc />
    public Vector2 MeasureText(string text, float fontSize)
    {
        fixed (byte* bytes = Utf8(text)) return Raylib.MeasureTextEx(font, (sbyte*)bytes, fontSize, Spacing(fontSize));
    }

    byte[] Utf8(string text)
    {
        if (utf8.TryGetValue(text, out var bytes)) return bytes;
        // Texts that change every frame (a clock) must not grow the cache without end.
        if (utf8.Count >= MaxCachedTexts) utf8.Clear();
        bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(text) + 1];
        System.Text.Encoding.UTF8.GetBytes(text, 0, text.Length, bytes, 0);
        utf8[text] = bytes;
        return bytes;
    }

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
