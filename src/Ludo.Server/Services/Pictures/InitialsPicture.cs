using System.Security.Cryptography;
using System.Text;

namespace Ludo.Server.Services.Pictures;

/// <summary>A profile picture made by the server: up to two initials in white on a colour that follows from the id.</summary>
public static class InitialsPicture
{
    public const int MinSize = 16;
    public const int MaxSize = 512;
    public const int DefaultSize = 128;

    public static byte[] Png(string id, string name, int width, int height)
    {
        var (r, g, b) = BackgroundOf(id);
        var pixels = new byte[width * height * 3];
        for (var i = 0; i < pixels.Length; i += 3) (pixels[i], pixels[i + 1], pixels[i + 2]) = (r, g, b);
        DrawText(pixels, width, height, InitialsOf(name));
        return PngEncoder.Encode(width, height, pixels);
    }

    /// <summary>The first letters of the first two words, as the font draws them; "?" for a name without letters.</summary>
    public static string InitialsOf(string name)
    {
        var words = name.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var initials = new StringBuilder();
        foreach (var word in words.Take(2)) initials.Append(BitmapFont.Drawable(word[0]));
        return initials.Length == 0 ? "?" : initials.ToString();
    }

    /// <summary>A mid-dark, saturated colour from the id's hash, so white initials stand out on every one.</summary>
    public static (byte R, byte G, byte B) BackgroundOf(string id)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(id));
        var hue = (hash[0] << 8 | hash[1]) % 360 / 60.0;
        const double high = 200, low = 60;
        var fall = high - (high - low) * Math.Abs(hue % 2 - 1);
        var (r, g, b) = ((int)hue) switch
        {
            0 => (high, fall, low),
            1 => (fall, high, low),
            2 => (low, high, fall),
            3 => (low, fall, high),
            4 => (fall, low, high),
            _ => (high, low, fall),
        };
        return ((byte)r, (byte)g, (byte)b);
    }

    /// <summary>Centres the text, scaled by whole pixels to about half the picture's width.</summary>
    static void DrawText(byte[] pixels, int width, int height, string text)
    {
        const int gap = 1;
        var columns = text.Length * BitmapFont.Width + (text.Length - 1) * gap;
        var scale = Math.Max(1, Math.Min(width / 2 / columns, height / 2 / BitmapFont.Height));
        var left = (width - columns * scale) / 2;
        var top = (height - BitmapFont.Height * scale) / 2;
        for (var i = 0; i < text.Length; i++)
        {
            var glyphLeft = left + i * (BitmapFont.Width + gap) * scale;
            for (var y = 0; y < BitmapFont.Height * scale; y++)
                for (var x = 0; x < BitmapFont.Width * scale; x++)
                    if (BitmapFont.Ink(text[i], x / scale, y / scale))
                    {
                        var at = ((top + y) * width + glyphLeft + x) * 3;
                        pixels[at] = pixels[at + 1] = pixels[at + 2] = 255;
                    }
        }
    }
}
