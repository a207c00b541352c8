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

    // Where raylib keeps each entry point: its loader fills them when a window opens, and they are
    // stale once it closes, so they are read afresh for every texture and only with a window open.
    private static nint* _bindTexture, _texParameteri, _getTexParameteriv, _getError;

    /// <summary>
    /// Gives <paramref name="texture"/>, a grayscale texture as raylib loads it (red as grey, alpha 1),
    /// its red as alpha too; false, leaving it as it was, where that cannot be done.
    /// </summary>
    public static bool TryAlphaFromRed(uint texture)
    {
        if (texture == 0 || !Raylib.IsWindowReady() || !Find()) return false;
        var bind = (delegate* unmanaged<int, uint, void>)*_bindTexture;
        var set = (delegate* unmanaged<int, int, int, void>)*_texParameteri;
        var get = (delegate* unmanaged<int, int, int*, void>)*_getTexParameteriv;
        var error = (delegate* unmanaged<int>)*_getError;
        if (bind == null || set == null || get == null || error == null) return false;
        // Errors left by earlier calls would be taken for this one's (a lost context repeats its own).
        for (int i = 0; i < 8 && error() != NoError; i++) { }
        int kept = 0;
        bind(Texture2D, texture);
        set(Texture2D, TextureSwizzleA, Red);
        get(Texture2D, TextureSwizzleA, &kept);
        bind(Texture2D, 0);
        return error() == NoError && kept == Red;
    }

    private static bool Find()
    {
        if (_getError != null) return true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint raylib)) return false;
        nint* bind = Variable(raylib, "glad_glBindTexture"), set = Variable(raylib, "glad_glTexParameteri");
        nint* get = Variable(raylib, "glad_glGetTexParameteriv"), error = Variable(raylib, "glad_glGetError");
        if (bind == null || set == null || get == null || error == null) return false;
        _bindTexture = bind;
        _texParameteri = set;
        _getTexParameteriv = get;
        _getError = error;
        return true;
    }

    private static nint* Variable(nint library, string name) =>
        NativeLibrary.TryGetExport(library, name, out nint address) ? (nint*)address : null;
}
