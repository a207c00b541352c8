using Raylib_cs;

namespace Ludo.Desktop.Art;

/// <summary>
/// A painted picture on the graphics card, with how it stretches. Its mipmaps go up from the finest
/// level it is drawn at so far (<see cref="BaseLevel"/>): a picture drawn at half its size or less
/// never samples its full size, so that level stays off the card until it is drawn larger.
/// </summary>
public sealed class ArtTexture
{
    public ArtTexture(Texture2D texture, ArtEntry entry, int baseLevel = 0)
    {
        Texture = texture;
        Entry = entry;
        BaseLevel = baseLevel;
    }

    public Texture2D Texture { get; internal set; }

    public ArtEntry Entry { get; }

    /// <summary>The mipmap level the texture starts at: 0 is the picture at its painted size.</summary>
    public int BaseLevel { get; internal set; }

    /// <summary>The picture's painted size, which its slices and tiles are measured in, whatever level is on the card.</summary>
    public int Width => Entry.Width;

    public int Height => Entry.Height;
}
