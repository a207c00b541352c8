/*
 * Paints six resting die faces, a run of tumbling frames and one tray for each colour letter, and
 * adds them to the canvas with their scale. Faces and frames both go through PaintDie and differ
 * there by angle, size and blur, so they look like the same die. Pips and Roll are the tables
 * behind them: Roll picks a frame's face and pose, and Pips places the dots. PaintTray works apart
 * from both.
 */
using Ludo.Game.Board;

namespace Ludo.Desktop.Art;

/// <summary>The die: six faces, the frames of a roll, and the tray each yard keeps its die on.</summary>
public sealed class BoardDiceArt : IArtSet
{
    private const int Size = 160;
    private const int TraySize = 208;
    private const float C = Size / 2f;
    private const float Half = 58;
    private const float PixelsPerUnit = Size / BoardSprites.DiceSize;

    private static readonly ArtColor Ink = ArtColor.Hex("#2C2346");
    private static readonly ArtColor OnePip = ArtColor.Hex("#D7262F");

    // Pip places on a 3 x 3 lattice (-1, 0, 1), per face.
    private static readonly (int X, int Y)[][] Pips =
    [
        [(0, 0)],
        [(-1, -1), (1, 1)],
        [(-1, -1), (0, 0), (1, 1)],
        [(-1, -1), (1, -1), (-1, 1), (1, 1)],
        [(-1, -1), (1, -1), (0, 0), (-1, 1), (1, 1)],
        [(-1, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (1, 1)],
    ];

    // Each roll frame: the face it passes, its turn in degrees and its size, like a die tumbling to a stop.
    private static readonly (int Face, float Angle, float Scale)[] Roll =
    [
        (3, 25, 0.86f), (5, 70, 0.94f), (2, 125, 1.04f), (6, 170, 1.1f),
        (1, 220, 1.06f), (4, 265, 1.0f), (2, 310, 0.96f), (5, 345, 0.98f),
    ];

    public void Paint(ArtCanvas canvas)
    {
        for (int face = 1; face <= 6; face++)
        {
            // A for loop has one variable for all its passes, so the painter captures this copy
            // and keeps its own face even if it runs after the loop has moved on.
            int f = face;
            canvas.Add(BoardSprites.DiceFace(face), Size, Size, img => PaintDie(img, f, 0, 1, false)).WithPixelsPerUnit(PixelsPerUnit);
        }
        for (int i = 0; i < BoardSprites.DiceRollFrames; i++)
        {
            // The remainder wraps round the table when there are more frames than its eight
            // entries: frame 8 would use entry 0 again.
            var (face, angle, scale) = Roll[i % Roll.Length];
            canvas.Add(BoardSprites.DiceRoll(i), Size, Size, img => PaintDie(img, face, angle, scale, true)).WithPixelsPerUnit(PixelsPerUnit);
        }
        foreach (char letter in BoardColors.Letters)
            canvas.Add(BoardSprites.DiceTray(letter), TraySize, TraySize, img => PaintTray(img, letter)).WithPixelsPerUnit(TraySize / BoardSprites.DiceTraySize);
    }

    private static void PaintDie(ArtImage img, int face, float angle, float scale, bool blurred)
    {
        float h = Half * scale;
        // The turn is about the shifted centre, so a copy moves by (dx, dy) in the picture
        // whatever the angle, and the shadow falls the same way in every frame.
        Shape Body(float dx, float dy) => Shape.RoundRect(C - h + dx, C - h + dy, 2 * h, 2 * h, h * 0.3f).Rotate(angle, C + dx, C + dy);

        img.Shadow(Body(4, 8), 8, 0, 0, new ArtColor(0, 0, 0, 0.45f));
        if (blurred)
        {
            // Ghosts of the die a little behind in its turn give the roll its motion.
            img.Fill(Shape.RoundRect(C - h, C - h, 2 * h, 2 * h, h * 0.3f).Rotate(angle - 24, C, C), ArtColor.White, 0.25f);
            img.Fill(Shape.RoundRect(C - h, C - h, 2 * h, 2 * h, h * 0.3f).Rotate(angle - 12, C, C), ArtColor.White, 0.4f);
        }
        var body = Body(0, 0);
        // Moved after the turn, so the die's thickness shows below it at any angle.
        img.Fill(body.Translate(0, 3), ArtColor.Hex("#AEB4C6"));
        img.Fill(body, Brush.Linear(C - h, C - h, C + h, C + h, ArtColor.White, ArtColor.Hex("#DCE0EA")));
        img.Stroke(body, 2, ArtColor.Hex("#9AA1B5"));
        img.Fill(Shape.RoundRect(C - h + 8, C - h + 6, 2 * h - 16, h * 0.6f, h * 0.22f).Rotate(angle, C, C),
            ArtColor.White.WithAlpha(blurred ? 0.25f : 0.5f));

        float step = h * 0.52f, pipRadius = face == 1 ? h * 0.24f : h * 0.16f;
        float cos = MathF.Cos(angle * MathF.PI / 180f), sin = MathF.Sin(angle * MathF.PI / 180f);
        foreach (var (px, py) in Pips[face - 1])
        {
            // Turns the lattice place by the die's angle, then spreads it by 0.52 of the half
            // size. At 90 degrees the pip (-1, -1) goes to (1, -1), top left to top right, about
            // 30 pixels out each way at scale 1.
            float x = C + (px * cos - py * sin) * step, y = C + (px * sin + py * cos) * step;
            var pip = Shape.Circle(x, y, pipRadius);
            img.Fill(pip.Translate(0, -1.2f), ArtColor.White.WithAlpha(0.8f));
            img.Fill(pip, Brush.Radial(x, y + pipRadius * 0.4f, pipRadius * 1.4f, face == 1 ? OnePip.Lighter(0.15f) : Ink.Lighter(0.2f), face == 1 ? OnePip.Darker(0.3f) : Ink.Darker(0.4f)),
                blurred ? 0.7f : 1f);
        }
    }

    private static void PaintTray(ArtImage img, char letter)
    {
        float c = TraySize / 2f, h = 86;
        var color = BoardMarks.ColorOf(letter);
        var tray = Shape.RoundRect(c - h, c - h, 2 * h, 2 * h, 30);
        // Drawn first and 3 pixels lower, so just a white lip shows under the tray.
        img.Fill(tray.Translate(0, 3), ArtColor.White.WithAlpha(0.9f));
        img.Fill(tray, Brush.Vertical(c - h, c + h, color.Darker(0.25f), color.Lighter(0.05f)));
        img.Stroke(tray.Grow(-4), 3, color.Darker(0.45f).WithAlpha(0.5f));
        img.Fill(BoardMarks.Mark(letter, c, c + 2, 40), ArtColor.White.WithAlpha(0.35f));
    }
}
