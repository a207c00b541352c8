using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// A short line over everything at the bottom of the window, for what the window itself did (a
/// picture saved with F12): the game's own screens know nothing of it.
/// </summary>
public sealed class WindowNotice(FontLibrary fonts)
{
    public const double ShownSeconds = 2.5;
    private const float PixelSize = 20f, Padding = 14f;
    private static readonly RlColor Back = new(27, 18, 71, 235), Rim = new(255, 200, 58, 255), Ink = new(255, 255, 255, 255);

    private string _text = "";
    private double _until = double.NegativeInfinity;

    public void Show(string text, double now)
    {
        _text = text;
        _until = now + ShownSeconds;
    }

    public bool Showing(double now) => now < _until;

    public void Draw(double now, int windowWidth, int windowHeight)
    {
        if (!Showing(now)) return;
        var face = fonts.Pick(PixelSize, bold: true);
        var size = Raylib.MeasureTextEx(face.Font, _text, PixelSize, 0);
        var box = new Rectangle((windowWidth - size.X) / 2 - Padding, windowHeight - size.Y - 3 * Padding, size.X + 2 * Padding, size.Y + Padding);
        Raylib.DrawRectangleRounded(box, 0.5f, 8, Back);
        Raylib.DrawRectangleRoundedLinesEx(box, 0.5f, 8, 2, Rim);
        Raylib.DrawTextEx(face.Font, _text, new Vector2(box.X + Padding, box.Y + Padding / 2), PixelSize, 0, Ink);
    }
}
