using System.Runtime.InteropServices;

namespace Brawler.Desktop;

/// <summary>Asks the current OpenGL context which renderer draws it, and sets what Raylib leaves out of reach.</summary>
internal static class GraphicsDriver
{
    const uint GlRenderer = 0x1F01;
    const uint GlTexture2D = 0x0DE1, GlTextureMagFilter = 0x2800, GlTextureMinFilter = 0x2801, GlLinear = 0x2601,
        GlTextureCompareMode = 0x884C, GlTextureCompareFunc = 0x884D, GlCompareRefToTexture = 0x884E, GlLessEqual = 0x0203;

    static readonly string[] Libraries = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
        : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
        : new[] { "libGL.so.1", "libGL.so" };

    /// <summary>The renderer's name (for example "llvmpipe (LLVM 15.0.6, 256 bits)"), or null when it cannot be asked.</summary>
    public static unsafe string? RendererName()
    {
        foreach (var name in Libraries)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            try
            {
                if (!NativeLibrary.TryGetExport(lib, "glGetString", out var fn)) continue;
                var text = ((delegate* unmanaged<uint, byte*>)fn)(GlRenderer);
                return text == null ? null : Marshal.PtrToStringUTF8((IntPtr)text);
            }
            finally
            {
                NativeLibrary.Free(lib);
            }
        }
        return null;
    }

    /// <summary>True when <paramref name="renderer"/> names a renderer that runs on the CPU (a virtual screen, a machine without a GPU driver).</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer != null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Makes the depth texture <paramref name="texture"/> answer a shadow sampler: each read
    /// compares a depth with the four nearest texels (lit where it is not farther) and blends the
    /// answers bilinearly. Returns false when the GL functions cannot be reached.
    /// </summary>
    public static unsafe bool UseDepthComparison(uint texture)
    {
        foreach (var name in Libraries)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            try
            {
                if (!NativeLibrary.TryGetExport(lib, "glBindTexture", out var bind) || !NativeLibrary.TryGetExport(lib, "glTexParameteri", out var set)) continue;
                var bindTexture = (delegate* unmanaged<uint, uint, void>)bind;
                var parameter = (delegate* unmanaged<uint, uint, int, void>)set;
                bindTexture(GlTexture2D, texture);
                parameter(GlTexture2D, GlTextureMinFilter, (int)GlLinear);
                parameter(GlTexture2D, GlTextureMagFilter, (int)GlLinear);
                parameter(GlTexture2D, GlTextureCompareMode, (int)GlCompareRefToTexture);
                parameter(GlTexture2D, GlTextureCompareFunc, (int)GlLessEqual);
                bindTexture(GlTexture2D, 0);
                return true;
            }
            finally
            {
                NativeLibrary.Free(lib);
            }
        }
        return false;
    }
}
