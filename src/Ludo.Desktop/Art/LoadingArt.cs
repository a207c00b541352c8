/*
 * Registers four pictures with the canvas, each as a name, a pixel size and a callback that paints
 * it. The callbacks share only the Palette colours and build their forms from Shape, laying later
 * fills over earlier ones. All four are marked PaintedFirst.
 */
namespace Ludo.Desktop.Art;

/// <summary>The loading bar ("loading_bar_back", "loading_bar_fill"), the spinner and the game's logo.</summary>
public sealed class LoadingArt : IArtSet
{
    public void Paint(ArtCanvas canvas)
    {
        canvas.Add("loading_bar_back", 720, 56, img =>
        {
            var bar = Shape.RoundRect(2, 2, 716, 52, 26);
            img.Fill(bar, ArtColor.Black.WithAlpha(0.45f));
            img.Stroke(bar, 3, ArtColor.White.WithAlpha(0.35f));
        }).PaintedFirst();
        canvas.Add("loading_bar_fill", 720, 56, img =>
        {
            // Both bar pictures are 720 x 56, so they can lie on one another. This one is inset by
            // 8 against 2, which leaves 6 pixels of the back visible around it.
            var bar = Shape.RoundRect(8, 8, 704, 40, 20);
            img.Fill(bar, Brush.Linear(0, 0, 720, 0, Palette.Yellow, Palette.Orange));
            img.Gloss(Shape.RoundRect(14, 10, 692, 16, 8), 10, 26, 0.5f);
        }).PaintedFirst();
        canvas.Add("spinner", 128, 128, img =>
        {
            // The dots start at the top and go anticlockwise, 30 degrees apart, so the tail trails
            // a clockwise turn. From first to last the radius falls from 9 to about 4 and the
            // alpha from 1 to 2/13.
            for (int i = 0; i < 12; i++)
                img.Fill(Shape.Circle(64, 16, 9 - i * 0.45f).Rotate(-i * 30, 64, 64), ArtColor.White.WithAlpha(1 - i / 13f));
        }).PaintedFirst();
        canvas.Add("logo", 360, 360, Logo).PaintedFirst();
    }

    // Four yards of the board's colours around a star, tilted like a tile on a table.
    private static void Logo(ArtImage img)
    {
        const float c = 180, half = 120, gap = 8;
        var tile = Shape.RoundRect(c - half, c - half, 2 * half, 2 * half, 40).Rotate(45, c, c);
        img.Shadow(tile, 16, 0, 10, Palette.Shadow);
        img.Fill(tile, ArtColor.White);
        (ArtColor Color, float Dx, float Dy)[] yards =
            [(Palette.Red, -1, 1), (Palette.Green, 1, -1), (Palette.Yellow, -1, -1), (Palette.Blue, 1, 1)];
        foreach (var (color, dx, dy) in yards)
        {
            // Before the turn a yard starts at c + 64 * d - 52, which is 64 or 192, and is 104
            // wide. That leaves 24 pixels between yards and 4 to the tile's edge. The 45 degree
            // turn then puts yellow on top, green right, blue at the bottom and red left.
            float x = c + dx * (half / 2 + gap / 2) - half / 2 + gap, y = c + dy * (half / 2 + gap / 2) - half / 2 + gap;
            var yard = Shape.RoundRect(x, y, half - 2 * gap, half - 2 * gap, 22).Rotate(45, c, c);
            img.Fill(yard, Brush.Vertical(y, y + half, color.Lighter(0.2f), color.Darker(0.15f)));
        }
        img.Fill(Shape.Circle(c, c, 44), ArtColor.White);
        img.Fill(Shape.Star(c, c + 2, 34, 15), Brush.Vertical(c - 34, c + 34, Palette.Gold.Lighter(0.2f), Palette.GoldDark));
        // The ellipse is wider than the tilted tile at this height, so the cut keeps the gloss off
        // the clear corners.
        img.Gloss(Shape.Ellipse(c, c - 70, 110, 50).Intersect(tile), c - 120, c - 20, 0.25f);
    }
}
