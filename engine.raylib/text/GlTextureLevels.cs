using System.Runtime.InteropServices;
using Raylib_cs;

namespace Playbox.Engine.Raylib.Text;

/// <summary>
/// The few OpenGL calls raylib does not wrap that the glyph atlas needs: writing a rectangle of one mipmap level, and
/// capping a texture's levels. They are called through the function pointers raylib's own loader filled in (found in
/// its library by name), so they reach the same context. Where those cannot be found, <see cref="Available"/> is
/// false and the caller makes the mipmaps on the GPU instead.
/// </summary>
internal static unsafe class GlTextureLevels
{
    const int Texture2D = 0x0DE1, TextureMaxLevel = 0x813D, UnpackAlignment = 0x0CF5;

    static bool resolved;
    static nint texSubImage, texParameteri, pixelStorei;

    /// <summary>True once the window is open and the calls were found.</summary>
    public static bool Available
    {
        get
        {
            Resolve();
            return texSubImage != 0 && texParameteri != 0 && pixelStorei != 0;
        }
    }

    static void Resolve()
    {
        if (resolved) return;
        resolved = true;
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out nint lib)) return;
            texSubImage = Pointer(lib, "glad_glTexSubImage2D");
            texParameteri = Pointer(lib, "glad_glTexParameteri");
            pixelStorei = Pointer(lib, "glad_glPixelStorei");
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            texSubImage = 0;
        }
    }

    // The loader keeps each entry point in a global variable; its value is the function.
    static nint Pointer(nint lib, string name) => NativeLibrary.TryGetExport(lib, name, out nint at) && at != 0 ? *(nint*)at : 0;

    /// <summary>Samples only levels 0 to <paramref name="maxLevel"/> (a shorter chain than down to one pixel).</summary>
    public static void LimitLevels(uint texture, int maxLevel)
    {
        Rlgl.EnableTexture(texture);
        ((delegate* unmanaged<int, int, int, void>)texParameteri)(Texture2D, TextureMaxLevel, maxLevel);
        Rlgl.DisableTexture();
    }

    /// <summary>Writes <paramref name="pixels"/> (gray-alpha, rows top to bottom) into a rectangle of one level.</summary>
    public static void Write(uint texture, int level, int x, int y, int width, int height, byte* pixels)
    {
        uint internalFormat, format, type;
        Rlgl.GetGlTextureFormats(PixelFormat.UncompressedGrayAlpha, &internalFormat, &format, &type);
        Rlgl.EnableTexture(texture);
        ((delegate* unmanaged<int, int, void>)pixelStorei)(UnpackAlignment, 1);
        ((delegate* unmanaged<int, int, int, int, int, int, uint, uint, void*, void>)texSubImage)(
            Texture2D, level, x, y, width, height, format, type, pixels);
        Rlgl.DisableTexture();
    }
}
