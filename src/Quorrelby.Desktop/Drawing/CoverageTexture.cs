using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quorrelby.Desktop.Drawing;

/// <summary>
/// Puts a one-channel coverage image (a glyph atlas) on the GPU as a texture that samples as white with the coverage
/// as alpha, so it draws with the default shader and blending exactly as a white image with that alpha would, in
/// half the memory. GL does this with a texture swizzle, which Raylib does not offer: the call is GL's own, through
/// the function pointer Raylib's GL loader keeps (its library exports it), so it goes to the same context. Where
/// the swizzle is missing (an older GL, a Raylib built otherwise) the image is widened to white plus alpha instead.
/// Main thread, window open.
/// </summary>
static unsafe class CoverageTexture
{
    const int GlTexture2D = 0x0DE1;
    const int GlTextureSwizzleR = 0x8E42;
    const int GlTextureSwizzleG = 0x8E43;
    const int GlTextureSwizzleB = 0x8E44;
    const int GlTextureSwizzleA = 0x8E45;
    const int GlOne = 1;
    const int GlRed = 0x1903;

    /// <summary>rlgl's number for OpenGL ES 3.0, which has swizzles too; the bindings' list of versions ends before it.</summary>
    const int GlEs30 = 6;

    static bool s_resolved;
    static delegate* unmanaged<int, int, int, void> s_texParameteri;

    /// <summary>
    /// The texture for <paramref name="coverage"/> (one byte a pixel), which is freed either way. Its format says
    /// how it went: one channel, or white and alpha when the swizzle was not there.
    /// </summary>
    public static Texture2D Load(Image coverage)
    {
        if (coverage.Format != PixelFormat.UncompressedGrayscale) throw new ArgumentException($"a coverage image has one channel, not {coverage.Format}", nameof(coverage));
        var texParameteri = TexParameteri();
        if (texParameteri == null)
        {
            var widened = WhiteWithAlpha(coverage);
            Raylib.UnloadImage(coverage);
            var texture = Raylib.LoadTextureFromImage(widened);
            Raylib.UnloadImage(widened);
            return texture;
        }
        var single = Raylib.LoadTextureFromImage(coverage);
        Raylib.UnloadImage(coverage);
        if (single.Id == 0) return single;
        Rlgl.EnableTexture(single.Id);
        texParameteri(GlTexture2D, GlTextureSwizzleR, GlOne);
        texParameteri(GlTexture2D, GlTextureSwizzleG, GlOne);
        texParameteri(GlTexture2D, GlTextureSwizzleB, GlOne);
        texParameteri(GlTexture2D, GlTextureSwizzleA, GlRed);
        Rlgl.DisableTexture();
        return single;
    }

    /// <summary>The image as Raylib's two-channel gray and alpha: gray all white, the coverage in alpha.</summary>
    internal static Image WhiteWithAlpha(Image coverage)
    {
        int pixels = coverage.Width * coverage.Height;
        var source = (byte*)coverage.Data;
        var target = (byte*)Raylib.MemAlloc((uint)(pixels * 2));
        if (target == null) throw new OutOfMemoryException($"no memory for a {coverage.Width}x{coverage.Height} glyph atlas");
        for (int i = 0; i < pixels; i++)
        {
            target[2 * i] = 255;
            target[2 * i + 1] = source[i];
        }
        return new Image { Data = target, Width = coverage.Width, Height = coverage.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }

    static delegate* unmanaged<int, int, int, void> TexParameteri()
    {
        if (s_resolved) return s_texParameteri;
        s_resolved = true;
        var version = (int)Rlgl.GetVersion();
        bool swizzles = version == (int)GlVersion.OpenGl33 || version == (int)GlVersion.OpenGl43 || version == GlEs30;
        if (!swizzles) return null;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return null;
        // The loader's variable holds the entry point it found when the window's context was made.
        if (!NativeLibrary.TryGetExport(library, "glad_glTexParameteri", out var slot)) return null;
        s_texParameteri = *(delegate* unmanaged<int, int, int, void>*)slot;
        return s_texParameteri;
    }
}
