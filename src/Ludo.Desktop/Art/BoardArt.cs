/*
 * Draws the board as layered shapes, once for each colour letter, and adds each picture to the
 * canvas with its pixels-per-unit scale. PaintBoard lays down the frame, the track, the four seats
 * and the centre medallion in that order, since later fills cover earlier ones. Seat parts are
 * written once, for the bottom-left seat, in cells counted from the board's centre. SeatFrame
 * turns those cells to the other corners, and CellPixel makes them pixels. The painters share
 * constants and the image, nothing else.
 */
using System.Numerics;
using Ludo.Game.Board;
using Ludo.Rules.Geometry;

namespace Ludo.Desktop.Art;

/// <summary>
/// The board pictures, one for each colour a player can pick: the red board has, clockwise from
/// the bottom-left, the red, yellow, green and blue yards; every other board is that one turned
/// clockwise so that its colour's yard is at the bottom-left.
/// </summary>
public sealed class BoardArt : IArtSet
{
    private const int Cell = 64;
    private const int Margin = 36;
    /// <summary>
    /// 15 cells of 64 pixels plus two margins of 36 make 1032 pixels, so the middle cell, (0, 0),
    /// is centred on pixel 516.
    /// </summary>
    private const int Size = 15 * Cell + 2 * Margin;
    private const float Centre = Size / 2f;

    private static readonly ArtColor Frame = ArtColor.Hex("#2A1E6E");
    private static readonly ArtColor FrameDark = ArtColor.Hex("#150E3D");
    private static readonly ArtColor Gap = ArtColor.Hex("#C9CFDD");
    private static readonly ArtColor Tile = ArtColor.Hex("#FFFFFF");
    private static readonly ArtColor TileShade = ArtColor.Hex("#E9EDF4");
    private static readonly ArtColor StarGrey = ArtColor.Hex("#A4ADC2");

    public void Paint(ArtCanvas canvas)
    {
        // The pictures differ just in the letter, which decides the colour at each corner. foreach
        // gives a new variable on each pass, so every painter keeps its own letter.
        foreach (char letter in BoardColors.Letters)
            canvas.Add(BoardSprites.Board(letter), Size, Size, img => PaintBoard(img, letter))
                .WithPixelsPerUnit(Size / BoardSprites.BoardSize);
    }

    private static void PaintBoard(ArtImage img, char boardLetter)
    {
        PaintFrame(img);
        PaintTrack(img);
        for (int corner = 0; corner < 4; corner++)
        {
            var seat = new SeatFrame(corner, BoardColors.CornerLetter(boardLetter, corner));
            PaintYard(img, seat);
            PaintArm(img, seat);
            PaintHomeTriangle(img, seat);
        }
        PaintCentre(img);
    }

    private static void PaintFrame(ArtImage img)
    {
        var outer = Shape.RoundRect(2, 2, Size - 4, Size - 4, 44);
        img.Fill(outer, Brush.Linear(0, 0, Size, Size, Frame.Lighter(0.12f), FrameDark));
        img.Stroke(Shape.RoundRect(14, 14, Size - 28, Size - 28, 34), 4, Palette.Gold.WithAlpha(0.85f));
        img.Stroke(Shape.RoundRect(20, 20, Size - 40, Size - 40, 30), 1.5f, Palette.GoldDark.WithAlpha(0.7f));
        // Reaches 4 pixels past the 15 by 15 grid on each side: it starts at 32 where the cells
        // start at 36. Its colour is what shows as lines between the tiles.
        var plate = Shape.RoundRect(Margin - 4, Margin - 4, 15 * Cell + 8, 15 * Cell + 8, 16);
        img.Shadow(plate, 14, 0, 6, new ArtColor(0, 0, 0, 0.55f));
        img.Fill(plate, Gap);
    }

    // Every cell of the four arms as a raised white tile; seat colours are painted over them.
    private static void PaintTrack(ArtImage img)
    {
        for (int c = -7; c <= 7; c++)
            for (int r = -7; r <= 7; r++)
            {
                // Lanes three cells wide, from two cells off the centre outwards: 36 tiles each
                // way, 72 in all. The 3 by 3 middle and the 6 by 6 yards fail both tests and are
                // left to later steps.
                bool vertical = Math.Abs(c) <= 1 && Math.Abs(r) >= 2;
                bool horizontal = Math.Abs(r) <= 1 && Math.Abs(c) >= 2;
                if (vertical || horizontal) PaintTile(img, CellPixel(c, r), Tile, TileShade);
            }
    }

    private static void PaintTile(ArtImage img, Vector2 p, ArtColor top, ArtColor bottom)
    {
        // A tile is 59 pixels wide in a 64 pixel cell, which leaves a 5 pixel gap to its
        // neighbour. The darker copy 1.5 pixels lower fills part of that gap as the tile's raised
        // edge.
        const float half = Cell / 2f - 2.5f;
        var tile = Shape.RoundRect(p.X - half, p.Y - half, 2 * half, 2 * half, 9);
        img.Fill(tile.Translate(0, 1.5f), bottom.Darker(0.18f));
        img.Fill(tile, Brush.Vertical(p.Y - half, p.Y + half, top, bottom));
        img.Fill(Shape.RoundRect(p.X - half + 4, p.Y - half + 3, 2 * half - 8, half * 0.7f, 6),
            Brush.Vertical(p.Y - half, p.Y, ArtColor.White.WithAlpha(0.35f), ArtColor.White.WithAlpha(0)));
    }

    private static void PaintYard(ArtImage img, SeatFrame seat)
    {
        // A yard covers cells -7 to -2 both ways, whose middle is -4.5. Its half width is three
        // cells less 3 pixels, so a rim of the plate stays visible.
        var centre = seat.Pixel(-4.5f, -4.5f);
        float half = 3 * Cell - 3;
        var yard = Shape.RoundRect(centre.X - half, centre.Y - half, 2 * half, 2 * half, 18);
        img.Fill(yard, Brush.Linear(centre.X - half, centre.Y - half, centre.X + half, centre.Y + half,
            seat.Color.Lighter(0.18f), seat.Color.Darker(0.18f)));
        img.Stroke(yard, 3, seat.Color.Darker(0.35f).WithAlpha(0.8f));
        img.Fill(Shape.RoundRect(centre.X - half + 8, centre.Y - half + 6, 2 * half - 16, half * 0.5f, 14),
            Brush.Vertical(centre.Y - half, centre.Y - half * 0.4f, ArtColor.White.WithAlpha(0.28f), ArtColor.White.WithAlpha(0)));

        float inner = 2.2f * Cell;
        var panel = Shape.RoundRect(centre.X - inner, centre.Y - inner, 2 * inner, 2 * inner, 30);
        img.Shadow(panel, 8, 0, 4, new ArtColor(0, 0, 0, 0.35f));
        img.Fill(panel, Brush.Radial(centre.X - inner * 0.3f, centre.Y - inner * 0.4f, inner * 2, ArtColor.White, ArtColor.Hex("#ECEEF5")));
        img.Stroke(panel.Grow(-5), 2.5f, seat.Color.WithAlpha(0.35f));
        img.Fill(BoardMarks.Mark(seat.Letter, centre.X, centre.Y, Cell * 0.55f), seat.Color.WithAlpha(0.16f));

        // The spots go through UnitPixel and not seat.Pixel: they are looked up by corner and
        // taken as board positions, so turning them again would put them in the wrong yard.
        foreach (var spot in YardSpots.FourPlayer[seat.Corner])
            PaintSpot(img, UnitPixel(spot.X, spot.Y), seat.Color);
    }

    private static void PaintSpot(ArtImage img, Vector2 p, ArtColor color)
    {
        float r = Cell * 0.6f;
        img.Shadow(Shape.Circle(p.X, p.Y, r), 4, 0, 2, new ArtColor(0, 0, 0, 0.3f));
        img.Fill(Shape.Circle(p.X, p.Y, r), Brush.Vertical(p.Y - r, p.Y + r, color.Lighter(0.2f), color.Darker(0.15f)));
        img.Fill(Shape.Circle(p.X, p.Y, r * 0.72f), Brush.Radial(p.X, p.Y - r * 0.25f, r, color.Darker(0.3f), color.Darker(0.05f)));
        img.Stroke(Shape.Circle(p.X, p.Y, r * 0.72f), 2, color.Darker(0.4f).WithAlpha(0.6f));
        img.Fill(Shape.Arc(p.X, p.Y, r * 0.86f, 3, 200, 90), ArtColor.White.WithAlpha(0.55f));
    }

    // The seat's home column, start cell with its arrow, the safe star of its arm and the arrow into home.
    private static void PaintArm(ArtImage img, SeatFrame seat)
    {
        var light = seat.Color.Lighter(0.12f);
        var dark = seat.Color.Darker(0.1f);
        // Five cells, r = -6 to -2, are painted over the track's white tiles; the outermost cell,
        // r = -7, stays white and carries the coloured arrow instead.
        for (int r = -6; r <= -2; r++)
            PaintTile(img, seat.Pixel(0, r), light, dark);

        var start = seat.Pixel(-1, -6);
        PaintTile(img, start, light, dark);
        img.Fill(Arrow(seat, -1, -6, 0.34f), ArtColor.White.WithAlpha(0.95f));

        img.Fill(Arrow(seat, 0, -7, 0.3f).Translate(0, 1.5f), seat.Color.Darker(0.4f).WithAlpha(0.5f));
        img.Fill(Arrow(seat, 0, -7, 0.3f), seat.Color);

        var star = seat.Pixel(1, -5);
        var starShape = Shape.Star(star.X, star.Y + 1, Cell * 0.36f, Cell * 0.16f);
        img.Fill(starShape.Translate(0, 1.5f), StarGrey.Darker(0.3f).WithAlpha(0.6f));
        img.Fill(starShape, Brush.Vertical(star.Y - Cell * 0.36f, star.Y + Cell * 0.36f, StarGrey.Lighter(0.2f), StarGrey.Darker(0.1f)));
    }

    // An arrow in cell (c, r) of the seat's frame pointing along the seat's way up its own arm.
    private static Shape Arrow(SeatFrame seat, float c, float r, float size)
    {
        // Seven points, tip first, with +r ahead. Turning each point through the seat's frame
        // turns the arrow too: at corner 1, ahead becomes right, towards the centre.
        Vector2[] local = [new(0, 0.9f), new(0.75f, 0.05f), new(0.28f, 0.05f), new(0.28f, -0.8f), new(-0.28f, -0.8f), new(-0.28f, 0.05f), new(-0.75f, 0.05f)];
        var points = new Vector2[local.Length];
        for (int i = 0; i < local.Length; i++) points[i] = seat.Pixel(c + local[i].X * size, r + local[i].Y * size);
        return Shape.Polygon(points).Grow(1.5f);
    }

    private static void PaintHomeTriangle(ArtImage img, SeatFrame seat)
    {
        // The base is the outer edge of the middle 3 by 3 cells and the apex is its centre, so the
        // four turned triangles fill that square.
        var a = seat.Pixel(-1.5f, -1.5f);
        var b = seat.Pixel(1.5f, -1.5f);
        var apex = seat.Pixel(0, 0);
        var triangle = Shape.Polygon(a, b, apex);
        var mid = seat.Pixel(0, -0.9f);
        img.Fill(triangle, Brush.Linear(mid.X, mid.Y, apex.X, apex.Y, seat.Color.Lighter(0.1f), seat.Color.Darker(0.25f)));
        img.Stroke(triangle, 2, ArtColor.White.WithAlpha(0.7f));
        BoardMarks.Emboss(img, seat.Letter, mid.X, mid.Y, Cell * 0.26f);
    }

    private static void PaintCentre(ArtImage img)
    {
        var c = new Vector2(Centre, Centre);
        float r = Cell * 0.42f;
        img.Shadow(Shape.Circle(c.X, c.Y, r), 6, 0, 3, new ArtColor(0, 0, 0, 0.45f));
        img.Fill(Shape.Circle(c.X, c.Y, r), Brush.Linear(c.X - r, c.Y - r, c.X + r, c.Y + r, Palette.Gold.Lighter(0.35f), Palette.GoldDark));
        img.Fill(Shape.Circle(c.X, c.Y, r * 0.8f), Brush.Radial(c.X - r * 0.2f, c.Y - r * 0.3f, r, Palette.Gold.Lighter(0.25f), Palette.Gold.Darker(0.1f)));
        var star = Shape.Star(c.X, c.Y + 1, r * 0.6f, r * 0.27f);
        img.Fill(star.Translate(0, 1.5f), Palette.GoldDark.WithAlpha(0.8f));
        img.Fill(star, ArtColor.White.WithAlpha(0.92f));
    }

    /// <summary>
    /// Fractions are allowed: whole numbers give a cell's middle and halves its edges. Rows go up
    /// while pixel y goes down, hence the minus: (0, -7) gives (516, 964).
    /// </summary>
    private static Vector2 CellPixel(float c, float r) => new(Centre + c * Cell, Centre - r * Cell);

    private static Vector2 UnitPixel(float x, float y) => CellPixel(x / GridCell.CellSize, y / GridCell.CellSize);

    /// <summary>Seat 0's frame of grid coordinates turned clockwise a quarter turn per corner.</summary>
    private readonly struct SeatFrame(int corner, char letter)
    {
        public int Corner => corner;
        public char Letter => letter;
        public ArtColor Color => BoardMarks.ColorOf(letter);

        public Vector2 Pixel(float c, float r)
        {
            // Each pass is a clockwise quarter turn; the tuple reads both old values before it
            // writes. The yard middle (-4.5, -4.5) goes to (-4.5, 4.5) after one turn, then (4.5,
            // 4.5), then (4.5, -4.5).
            for (int i = 0; i < corner; i++) (c, r) = (r, -c);
            return CellPixel(c, r);
        }
    }
}
