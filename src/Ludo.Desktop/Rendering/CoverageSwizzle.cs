using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// Makes a one-channel texture read as premultiplied white (red, green, blue and alpha all its red),
/// so a font's coverage takes one byte a pixel on the graphics card instead of two. raylib has no call
/// for it; its own OpenGL entry points (the loader's pointers its library exports) set it. Where they
/// cannot be found, or the driver does not keep the setting, this says so and the caller uploads two
/// channels as before.
/// </summary>
public static unsafe class CoverageSwizzle
{
    private const int Texture2D = 0x0DE1, TextureSwizzleA = 0x8E45, Red = 0x1903, NoError = 0;

    private static delegate* unmanaged<int, uint, void> _bindTexture;
    private static delegate* unmanaged<int, int, int, void> _texParameteri;
    private static delegate* unmanaged<int, int, int*, void> _getTexParameteriv;
    private static delegate* unmanaged<int> _getError;
    private static bool _found;

    /// <summary>
    /// Gives <paramref name="texture"/>, a grayscale texture as raylib loads it (red as grey, alpha 1),
    /// its red as alpha too; false, leaving it as it was, where that cannot be done.
    /// </summary>
    public static bool TryAlphaFromRed(uint texture)
    {
        // Looked up until found: before a window is open the pointers are still empty.
        if (!_found && !(_found = Find())) return false;
        // Errors left by earlier calls would be taken for this one's (a lost context repeats its own).
        for (int i = 0; i < 8 && _getError() != NoError; i++) { }
        int kept = 0;
        _bindTexture(Texture2D, texture);
        _texParameteri(Texture2D, TextureSwizzleA, Red);
        _getTexParameteriv(Texture2D, TextureSwizzleA, &kept);
        _bindTexture(Texture2D, 0);
        return _getError() == NoError && kept == Red;
    }

    private static bool Find()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint raylib)) return false;
        _bindTexture = (delegate* unmanaged<int, uint, void>)Pointer(raylib, "glad_glBindTexture");
        _texParameteri = (delegate* unmanaged<int, int, int, void>)Pointer(raylib, "glad_glTexParameteri");
        _getTexParameteriv = (delegate* unmanaged<int, int, int*, void>)Pointer(raylib, "glad_glGetTexParameteriv");
        _getError = (delegate* unmanaged<int>)Pointer(raylib, "glad_glGetError");
        return _bindTexture != null && _texParameteri != null && _getTexParameteriv != null && _getError != null;
    }

    // The library exports each loader variable; the entry point is the value it holds once the window is open.
    private static nint Pointer(nint library, string variable) =>
        NativeLibrary.TryGetExport(library, variable, out nint address) ? *(nint*)address : 0;
}
