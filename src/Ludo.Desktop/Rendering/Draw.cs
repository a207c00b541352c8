using System.Numerics;
using Raylib_cs;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// Textured and plain quads and fans in window pixels, through raylib's batch. Colours are
/// premultiplied, like the textures, so every draw uses the same blend mode.
/// </summary>
public static class Draw
{
    /// <summary>The texture id for plain colour: raylib's white pixel.</summary>
    public static uint White => Rlgl.GetTextureIdDefault();

    /// <summary>A quad from four corners (top-left, bottom-left, bottom-right, top-right on screen) and their texture coordinates; texture 0 is plain colour.</summary>
    public static void Quad(uint texture, Color tint, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture == 0 ? White : texture);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Vertex(p0, uv0);
        Vertex(p1, uv1);
        Vertex(p2, uv2);
        Vertex(p3, uv3);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// One triangle, for radial fills: a quad with its last corner doubled, since raylib's batch keeps
    /// a texture only for quads.
    /// </summary>
    public static void Triangle(uint texture, Color tint, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 uv0, Vector2 uv1, Vector2 uv2) =>
        Quad(texture, tint, p0, p1, p2, p2, uv0, uv1, uv2, uv2);

    /// <summary>A straight colour as the premultiplied bytes the blend mode expects.</summary>
    public static Color Premultiplied(float r, float g, float b, float a)
    {
        a = Math.Clamp(a, 0f, 1f);
        return new Color(ToByte(r * a), ToByte(g * a), ToByte(b * a), ToByte(a));
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    private static void Vertex(Vector2 p, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
