using Raylib_cs;

namespace Ludo.Desktop.Art;

/// <summary>A painted picture on the graphics card, with how it stretches.</summary>
public sealed record ArtTexture(Texture2D Texture, ArtEntry Entry)
{
    public int Width => Texture.Width;
    public int Height => Texture.Height;
}
