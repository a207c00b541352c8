/*
 * Registers the pictures around the board by handing the canvas a name, a pixel size and a painter
 * for each. The painters are the private methods below, and they keep nothing between calls. Later
 * drawing covers earlier drawing, so they work from back to front: shadow or glow, then body, then
 * details. Plates, medals and confetti share one painter per kind and differ by the colour passed
 * in. The two ring pictures are sized from the plate and the avatar, so those sizes must change
 * together.
 */
using Ludo.Game.Board;
using Ludo.Game.Screens;
using Ludo.Rules.Colors;

namespace Ludo.Desktop.Art;

/// <summary>
/// The game screen around the board: the seats' name plates, the avatar, the finish ribbon, the
/// bar above the board, the notice, and the result panel's trophy and place medals.
/// </summary>
public sealed class GameScreenArt : IArtSet
{
    public void Paint(ArtCanvas canvas)
    {
        foreach (char letter in BoardColors.Letters)
        {
            // Declared inside the loop, so each painter captures its own seat's colour.
            var color = SeatColor(letter);
            canvas.Add(GameScreenSprites.Plate(letter), 432, 168, img => Plate(img, color));
        }
        canvas.Add(GameScreenSprites.Avatar, 128, 128, Avatar);
        // The plate's 432 x 168 plus 20 pixels on each side, which leaves room for the glow.
        canvas.Add(GameScreenSprites.PlateRing, 472, 208, PlateRing);
        canvas.Add(GameScreenSprites.AvatarRing, 176, 176, AvatarRing);
        canvas.Add(GameScreenSprites.FinishRibbon, 264, 68, FinishRibbon);
        canvas.Add(GameScreenSprites.TopBar, 960, 144, TopBar);
        canvas.Add(GameScreenSprites.Notice, 240, 80, img =>
        {
            // The ends curve over 38 pixels from x = 2, so the curve finishes exactly at the 40
            // pixel slice and the stretched middle stays straight.
            var pill = Shape.RoundRect(2, 2, 236, 76, 38);
            img.Fill(pill, ArtColor.Hex("#1B1247").WithAlpha(0.92f));
            img.Stroke(pill, 3, Palette.Gold.WithAlpha(0.85f));
        }).Sliced(40);
        canvas.Add(GameScreenSprites.Trophy, 264, 264, Trophy);
        canvas.Add(GameScreenSprites.KindFace, 248, 248, KindFace);
        // Indexed by confetti kind, so it needs at least ConfettiKinds colours; a shorter list
        // would throw in the loop below.
        ArtColor[] confetti = [Palette.Gold, ArtColor.Hex("#E84C4C"), ArtColor.Hex("#3FA34D"), ArtColor.Hex("#3C7DE0"), ArtColor.Hex("#B45CE6")];
        for (int kind = 0; kind < GameScreenSprites.ConfettiKinds; kind++)
        {
            var color = confetti[kind];
            // Odd kinds are ellipses and even ones small rectangles, so 0 is a rectangle and 1 an
            // ellipse.
            bool round = kind % 2 == 1;
            canvas.Add(GameScreenSprites.Confetti(kind), 28, 40, img => ConfettiPiece(img, color, round));
        }
        for (int place = 1; place <= 4; place++)
        {
            var color = MedalColor(place);
            canvas.Add(GameScreenSprites.Place(place), 84, 84, img => Medal(img, color));
        }
    }

    /// <summary>
    /// Reads the shared player colour table by letter, so the plates follow that table instead of
    /// holding a second set of colours.
    /// </summary>
    private static ArtColor SeatColor(char letter)
    {
        var c = PlayerColorTables.ColorOf(letter);
        return new ArtColor(c.R, c.G, c.B);
    }

    /// <summary>
    /// Places 1 to 3 have their own colours, and place 4 takes the fallback.
    /// </summary>
    private static ArtColor MedalColor(int place) => place switch
    {
        1 => Palette.Gold,
        2 => ArtColor.Hex("#C9D1DE"),
        3 => ArtColor.Hex("#D98C4A"),
        _ => ArtColor.Hex("#9C8FD0"),
    };

    // A glossy plate in the seat's colour, the same at both ends so it can stand at any corner.
    private static void Plate(ArtImage img, ArtColor color)
    {
        float w = img.Width, h = img.Height;
        // At 432 x 168 the body runs from y 8 to 154, and the 14 pixels below it hold the lower
        // edge and the shadow.
        var body = Shape.RoundRect(8, 8, w - 16, h - 22, 44);
        img.Shadow(body, 8, 0, 8, Palette.Shadow);
        // The same shape 6 pixels lower, painted before the face, shows as a dark edge beneath it
        // and makes the plate look thick.
        img.Fill(body.Translate(0, 6), color.Darker(0.45f));
        img.Fill(body, Brush.Vertical(8, h - 14, color.Lighter(0.22f), color.Darker(0.18f)));
        // The shine covers the top 42% of the body's height, about 61 pixels, and its gradient is
        // given the same top and bottom.
        img.Gloss(Shape.RoundRect(20, 14, w - 40, (h - 22) * 0.42f, 30), 14, 14 + (h - 22) * 0.42f, 0.38f);
        img.Stroke(body, 4, ArtColor.White.WithAlpha(0.85f));
    }

    // A bright outline that hugs a plate drawn 20 pixels in from its edges, with a soft glow about it.
    private static void PlateRing(ArtImage img)
    {
        float w = img.Width, h = img.Height;
        // With the plate 20 pixels in, its body starts 28 pixels in, so this line runs 8 pixels
        // outside it on every side. The radius is the plate's 44 plus the same 8, which keeps the
        // corners parallel; change Plate's insets or radius and these must follow.
        var outline = Shape.RoundRect(20, 20, w - 40, h - 46, 52).Outline(7);
        img.Glow(outline, 16, Palette.Gold.WithAlpha(0.7f));
        img.Fill(outline, Brush.Vertical(20, h - 26, ArtColor.Hex("#FFF3B0"), Palette.Gold));
    }

    private static void AvatarRing(ArtImage img)
    {
        float c = img.Width / 2f;
        // In the 176 pixel picture the radius is 88 - 24 = 64, which is 6 more than the avatar's
        // disc of 58 when both share a centre. The 24 pixels outside leave room for the glow.
        var ring = Shape.Ring(c, c, c - 24, 8);
        img.Glow(ring, 14, Palette.Gold.WithAlpha(0.8f));
        img.Fill(ring, ArtColor.Hex("#FFF3B0"));
    }

    // A round, smiling face with a little wave of the hand: no win this time, and no harm done.
    private static void KindFace(ArtImage img)
    {
        // The features are placed as fractions of r, so they scale with the picture; at 248 pixels
        // r is 99.2.
        float c = img.Width / 2f, r = img.Width * 0.4f;
        img.Shadow(Shape.Circle(c, c + 4, r), 8, 0, 4, Palette.Shadow);
        // The gradient's centre lies up and to the left of the face's, so the light seems to come
        // from there.
        img.Fill(Shape.Circle(c, c, r), Brush.Radial(c - r * 0.3f, c - r * 0.4f, r * 1.6f, ArtColor.Hex("#FFE27A"), ArtColor.Hex("#F5B326")));
        img.Stroke(Shape.Circle(c, c, r), 4, ArtColor.Hex("#D68F12"));
        var ink = ArtColor.Hex("#5A3A0A");
        img.Fill(Shape.Ellipse(c - r * 0.36f, c - r * 0.18f, r * 0.09f, r * 0.14f), ink);
        img.Fill(Shape.Ellipse(c + r * 0.36f, c - r * 0.18f, r * 0.09f, r * 0.14f), ink);
        // The arc starts at 30 degrees and sweeps 120, below its centre, which makes a smile.
        img.Fill(Shape.Arc(c, c + r * 0.05f, r * 0.5f, r * 0.09f, 30, 120), ink);
        img.Fill(Shape.Ellipse(c - r * 0.62f, c + r * 0.22f, r * 0.14f, r * 0.09f), ArtColor.Hex("#FF8A7A").WithAlpha(0.6f));
        img.Fill(Shape.Ellipse(c + r * 0.62f, c + r * 0.22f, r * 0.14f, r * 0.09f), ArtColor.Hex("#FF8A7A").WithAlpha(0.6f));
    }

    private static void ConfettiPiece(ArtImage img, ArtColor color, bool round)
    {
        float w = img.Width, h = img.Height;
        // Both forms stay inside the 28 x 40 picture: the ellipse has radii 11.2 and 12, the
        // rectangle measures 22 x 34.
        var shape = round ? Shape.Ellipse(w / 2, h / 2, w * 0.4f, h * 0.3f) : Shape.RoundRect(3, 3, w - 6, h - 6, 3);
        img.Fill(shape, Brush.Vertical(0, h, color.Lighter(0.25f), color.Darker(0.15f)));
    }

    private static void Avatar(ArtImage img)
    {
        const float c = 64, r = 58;
        img.Shadow(Shape.Circle(c, c + 3, r), 4, 0, 2, Palette.Shadow);
        img.Fill(Shape.Circle(c, c, r), ArtColor.White);
        // Being 7 pixels smaller than the white disc, it leaves a white rim of that width.
        var inner = Shape.Circle(c, c, r - 7);
        img.Fill(inner, Brush.Vertical(c - r, c + r, ArtColor.Hex("#5B4BC4"), ArtColor.Hex("#2A1F73")));
        // The shoulders' ellipse reaches y = 134, past the picture's lower edge, so the figure is
        // clipped to the inner disc to keep it off the white rim.
        var person = Shape.Circle(c, c - 12, 19).Union(Shape.Ellipse(c, c + 40, 36, 30)).Intersect(inner);
        img.Fill(person, Brush.Vertical(c - 30, c + 50, ArtColor.White, ArtColor.Hex("#D9D3F5")));
    }

    // A gold ribbon with folded tails; the finish text sits on it.
    private static void FinishRibbon(ArtImage img)
    {
        float w = img.Width, h = img.Height;
        var tail = Palette.GoldDark.Darker(0.2f);
        // The tails go first so that the band, which starts at x = 18, covers their inner ends up
        // to x = 34. The notch's height, (h + 10) / 2, is midway between 14 and h - 4: 39 for a
        // height of 68.
        img.Fill(Shape.Polygon(new(0, 14), new(34, 14), new(34, h - 4), new(0, h - 4), new(14, (h + 10) / 2)), tail);
        img.Fill(Shape.Polygon(new(w, 14), new(w - 34, 14), new(w - 34, h - 4), new(w, h - 4), new(w - 14, (h + 10) / 2)), tail);
        var band = Shape.RoundRect(18, 4, w - 36, h - 14, 10);
        img.Shadow(band, 4, 0, 3, Palette.Shadow);
        img.Fill(band, Brush.Vertical(4, h - 10, Palette.Gold.Lighter(0.35f), Palette.Gold.Darker(0.1f)));
        img.Gloss(Shape.RoundRect(24, 8, w - 48, (h - 14) * 0.4f, 6), 8, 8 + (h - 14) * 0.4f, 0.45f);
        img.Stroke(band, 2.5f, Palette.GoldDark);
    }

    private static void TopBar(ArtImage img)
    {
        float w = img.Width, h = img.Height;
        img.Fill(Shape.Rect(0, 0, w, h - 8), Brush.Vertical(0, h, ArtColor.Hex("#120B36").WithAlpha(0.9f), ArtColor.Hex("#2A1D6E").WithAlpha(0.85f)));
        // The gold line covers y 134 to 138 of 144, overlapping the panel's last 2 pixels so no
        // gap shows, and the dark strip below fills the rest.
        img.Fill(Shape.Rect(0, h - 10, w, 4), Palette.Gold.WithAlpha(0.8f));
        img.Fill(Shape.Rect(0, h - 6, w, 6), ArtColor.Black.WithAlpha(0.25f));
    }

    // A gold cup on a dark stand, with a star on its bowl.
    private static void Trophy(ArtImage img)
    {
        // Half of the 264 pixel picture. The other coordinates are written for that size too, so
        // resizing the picture means reworking them.
        const float c = 132;
        // Bowl and handles share one diagonal gradient in picture coordinates, so the shading runs
        // on from one to the other.
        var gold = Brush.Linear(60, 30, 200, 200, Palette.Gold.Lighter(0.4f), Palette.GoldDark);
        var bowl = Shape.Polygon(new(62, 34), new(202, 34), new(194, 104), new(160, 150), new(104, 150), new(70, 104)).Grow(6);
        var handles = Shape.Arc(62, 76, 34, 12, 100, 170).Union(Shape.Arc(202, 76, 34, 12, -90, 170));
        var stem = Shape.RoundRect(118, 150, 28, 40, 6);
        var baseBlock = Shape.RoundRect(78, 196, 108, 44, 10);
        img.Shadow(bowl.Union(stem).Union(baseBlock), 8, 0, 6, Palette.Shadow);
        // Handles are painted before the bowl, which hides their inner ends.
        img.Fill(handles, gold);
        img.Fill(bowl, gold);
        img.Fill(Shape.Ellipse(c, 36, 70, 12), Palette.GoldDark.Darker(0.15f));
        img.Fill(stem, Brush.Vertical(150, 190, Palette.Gold, Palette.GoldDark));
        // The stem ends at y = 190 and the base starts at 196; this collar, from 184 to 202,
        // covers the gap.
        img.Fill(Shape.RoundRect(96, 184, 72, 18, 6), Palette.GoldDark);
        img.Fill(baseBlock, Brush.Vertical(196, 240, ArtColor.Hex("#5A3D8F"), ArtColor.Hex("#2D1C55")));
        img.Fill(Shape.RoundRect(100, 208, 64, 18, 4), Palette.Gold.WithAlpha(0.9f));
        img.Fill(Shape.Star(c, 88, 30, 13), Palette.Gold.Lighter(0.55f));
        img.Stroke(Shape.Star(c, 88, 30, 13), 2, Palette.GoldDark);
        img.Gloss(Shape.Ellipse(98, 70, 16, 30).Rotate(12, 98, 70), 40, 100, 0.6f);
    }

    private static void Medal(ArtImage img, ArtColor color)
    {
        const float c = 42, r = 38;
        img.Shadow(Shape.Circle(c, c + 2, r), 3, 0, 2, Palette.Shadow);
        // A darker disc under one 4 pixels smaller leaves a rim of that width.
        img.Fill(Shape.Circle(c, c, r), color.Darker(0.3f));
        img.Fill(Shape.Circle(c, c, r - 4), Brush.Linear(c - r, c - r, c + r, c + r, color.Lighter(0.45f), color.Darker(0.1f)));
        img.Stroke(Shape.Circle(c, c, r - 10), 2, ArtColor.White.WithAlpha(0.6f));
    }
}
