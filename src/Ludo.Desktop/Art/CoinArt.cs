/*
 * Registers three pictures, of which the pill alone is sliced to stretch.
 */
namespace Ludo.Desktop.Art;

/// <summary>The coin ("coin"), a small stack ("coin_stack") and the coin balance's pill ("coin_pill").</summary>
public sealed class CoinArt : IArtSet
{
    public void Paint(ArtCanvas canvas)
    {
        canvas.Add("coin", 96, 96, img => ArtKit.Coin(img, 48, 46, 42));
        canvas.Add("coin_stack", 160, 140, img =>
        {
            // Discs go from the bottom up, centred at y 118, 106, 94 and 82, so each overlaps the
            // one before.
            for (int i = 0; i < 4; i++)
                img.Fill(Shape.Ellipse(80, 118 - i * 12, 56, 16), Brush.Vertical(100 - i * 12, 134 - i * 12, Palette.Gold, Palette.GoldDark));
            ArtKit.Coin(img, 96, 56, 44);
            ArtKit.Coin(img, 56, 68, 36);
        });
        canvas.Add("coin_pill", 200, 72, img =>
        {
            // Radius 32 is half the height of 64, giving half-round ends that finish at x = 34,
            // inside the 36 pixel slice.
            var pill = Shape.RoundRect(2, 4, 196, 64, 32);
            img.Fill(pill, ArtColor.Black.WithAlpha(0.35f));
            img.Stroke(pill, 3, Palette.Gold.WithAlpha(0.8f));
        }).Sliced(36);
    }
}
