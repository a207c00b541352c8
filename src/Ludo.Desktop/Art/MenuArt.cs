/*
 * Registers the menu's pictures by name, size and paint callback, and marks those that must
 * stretch with a slice border. The callbacks are static and keep no state: what they draw depends
 * on the image they get and on arguments such as a colour or an on/off flag. The pictogram methods
 * only build a Shape, which ModeBadge then shadows and fills. Painting goes from back to front in
 * each method, so the order of the fills decides what covers what.
 */
using System.Numerics;

namespace Ludo.Desktop.Art;

/// <summary>
/// Pictures of the menu: the mode icons of the main buttons, the guest avatar, the colour tokens
/// of the colour choice, the count chips, the coin-room card and the daily-bonus chest.
/// </summary>
public sealed class MenuArt : IArtSet
{
    public void Paint(ArtCanvas canvas)
    {
        canvas.Add("mode_computer", 128, 128, img => ModeBadge(img, Palette.Blue, Computer()));
        canvas.Add("mode_pass", 128, 128, img => ModeBadge(img, Palette.Green, People()));
        canvas.Add("mode_online", 128, 128, img => ModeBadge(img, Palette.Orange, Globe()));
        canvas.Add("mode_friends", 128, 128, img => ModeBadge(img, Palette.Purple, Key()));
        canvas.Add("avatar_guest", 160, 160, Avatar);
        canvas.Add("avatar_empty", 160, 160, EmptyAvatar);
        // A foreach variable is new in each round, so each callback keeps its own colour even if
        // it runs after the loop has ended.
        foreach (var (letter, color) in new[] { ("R", Palette.Red), ("G", Palette.Green), ("Y", Palette.Yellow), ("B", Palette.Blue) })
            canvas.Add("menu_token_" + letter, 128, 128, img => Token(img, color));
        // The border of 36 must hold a whole rounded corner. At the sides the chip needs 4 + 26 =
        // 30 pixels, and at the bottom 8 + 26 = 34.
        canvas.Add("choice_on", 120, 96, img => Chip(img, true)).Sliced(36);
        canvas.Add("choice_off", 120, 96, img => Chip(img, false)).Sliced(36);
        canvas.Add("choice_outline", 120, 96, ChipOutline).Sliced(36);
        canvas.Add("room_card", 200, 120, RoomCard).Sliced(44);
        canvas.Add("versus", 112, 112, Versus);
        canvas.Add("chest_closed", 320, 280, img => Chest(img, open: false));
        canvas.Add("chest_open", 320, 280, img => Chest(img, open: true));
        canvas.Add("focus_ring", 96, 96, FocusRing).Sliced(36);
        canvas.Add("dim", 8, 8, img => img.Clear(ArtColor.Hex("#0B0620").WithAlpha(0.72f)));
    }

    // A round badge in the mode's colour with a white pictogram.
    static void ModeBadge(ArtImage img, ArtColor color, Shape pictogram)
    {
        // The pictograms have fixed coordinates for a 128 x 128 picture, while the badge follows
        // the image's width. Another badge size therefore needs new pictograms too. At 128 the
        // white disc has radius 58 and the coloured one 52, which leaves a white rim of 6.
        float c = img.Width / 2f, r = c - 6;
        img.Shadow(Shape.Circle(c, c + 3, r), 4, 0, 2, Palette.Shadow);
        img.Fill(Shape.Circle(c, c, r), ArtColor.White);
        img.Fill(Shape.Circle(c, c, r - 6), Brush.Vertical(0, img.Height, color.Lighter(0.3f), color.Darker(0.2f)));
        img.Fill(Shape.Ellipse(c, c - r * 0.45f, r * 0.6f, r * 0.32f), Brush.Vertical(c - r, c, ArtColor.White.WithAlpha(0.35f), ArtColor.White.WithAlpha(0)));
        // The shadow goes down before the pictogram, which then covers all but the offset, blurred
        // part.
        img.Shadow(pictogram, 3, 0, 2, ArtColor.Black.WithAlpha(0.3f));
        img.Fill(pictogram, ArtColor.White);
    }

    /// <summary>
    /// The screen opening is cut out before the two dots are added. If the cut came last, it would
    /// remove them again.
    /// </summary>
    static Shape Computer() =>
        Shape.RoundRect(30, 34, 68, 46, 6).Subtract(Shape.RoundRect(37, 40, 54, 34, 3))
            .Union(Shape.Circle(52, 57, 5)).Union(Shape.Circle(76, 57, 5))
            .Union(Shape.Rect(58, 80, 12, 10))
            .Union(Shape.RoundRect(42, 88, 44, 8, 4));

    /// <summary>
    /// The shoulders are ellipses from y 68 to 112, cut flat at y 92. The two figures overlap
    /// between x 58 and 70, and the union melts them into one silhouette.
    /// </summary>
    static Shape People() =>
        Shape.Circle(48, 46, 12).Union(Shape.Ellipse(48, 90, 22, 22).Intersect(Shape.Rect(0, 0, 128, 92)))
            .Union(Shape.Circle(80, 46, 12)).Union(Shape.Ellipse(80, 90, 22, 22).Intersect(Shape.Rect(0, 0, 128, 92)));

    static Shape Globe()
    {
        // The rim's band runs from radius 26.5 to 33.5. The equator's round ends stop inside that
        // band, and the two parallels are clipped at radius 30, its centre line, so no line sticks
        // out of the globe.
        Shape rim = Shape.Ring(64, 64, 30, 7);
        Shape meridian = Shape.Ellipse(64, 64, 13, 30).Outline(6);
        Shape equator = Shape.Line(36, 64, 92, 64, 6);
        Shape north = Shape.Line(42, 48, 86, 48, 5).Intersect(Shape.Circle(64, 64, 30));
        Shape south = Shape.Line(42, 80, 86, 80, 5).Intersect(Shape.Circle(64, 64, 30));
        return rim.Union(meridian).Union(equator).Union(north).Union(south);
    }

    /// <summary>
    /// A ring for the bow, a slanted shaft and two short teeth. The shaft starts within the ring's
    /// band so that the parts join without a gap.
    /// </summary>
    static Shape Key() =>
        Shape.Ring(48, 56, 15, 9)
            .Union(Shape.Line(60, 66, 92, 92, 10))
            .Union(Shape.Line(78, 82, 70, 92, 8))
            .Union(Shape.Line(86, 88, 80, 96, 8));

    static void Avatar(ArtImage img)
    {
        // At 160 pixels c is 80 and r is 74. The gold disc has radius 78 and the face 72, which
        // leaves a gold rim of 6 and keeps 2 pixels clear at the picture's edge.
        float c = img.Width / 2f, r = c - 6;
        img.Fill(Shape.Circle(c, c, r + 4), Palette.Gold);
        var face = Shape.Circle(c, c, r - 2);
        img.Fill(face, Brush.Vertical(0, img.Height, ArtColor.Hex("#8FB6FF"), ArtColor.Hex("#4A6FD6")));
        // The shoulder ellipse reaches down to y 186, below the picture, so it is cut to the face
        // and ends in the round frame. The white stroke comes after it and runs over that cut.
        var person = Shape.Circle(c, c - 14, 26).Union(Shape.Ellipse(c, c + 62, 48, 44)).Intersect(face);
        img.Fill(person, Brush.Vertical(0, img.Height, ArtColor.Hex("#FFFFFF"), ArtColor.Hex("#DDE6FF")));
        img.Stroke(face, 4, ArtColor.White.WithAlpha(0.8f));
    }

    static void EmptyAvatar(ArtImage img)
    {
        float c = img.Width / 2f, r = c - 6;
        img.Fill(Shape.Circle(c, c, r + 4), ArtColor.White.WithAlpha(0.5f));
        img.Fill(Shape.Circle(c, c, r - 2), ArtColor.Hex("#2A1F66"));
        // A question mark: the arc starts at the left (180), runs clockwise over the top for 260
        // degrees and ends at 80, almost straight below its centre. The short line starts there
        // and its round end overlaps the arc's, and the dot follows after a gap.
        var mark = Shape.Arc(c, c - 14, 20, 11, 180, 260).Union(Shape.Line(c, c + 10, c, c + 18, 11)).Union(Shape.Circle(c, c + 38, 7));
        img.Fill(mark, ArtColor.White.WithAlpha(0.75f));
    }

    // A token seen from above: a ringed disc with a shine, in the seat's colour.
    static void Token(ArtImage img, ArtColor color)
    {
        float c = img.Width / 2f, r = c - 10;
        img.Shadow(Shape.Circle(c, c + 4, r), 6, 0, 3, Palette.Shadow);
        img.Fill(Shape.Circle(c, c, r), ArtColor.White);
        img.Fill(Shape.Circle(c, c, r - 6), Brush.Vertical(c - r, c + r, color.Lighter(0.25f), color.Darker(0.25f)));
        // The inner disc has its gradient the other way round, dark above and light below, so it
        // looks sunk into the raised outer disc.
        img.Fill(Shape.Circle(c, c, r * 0.48f), Brush.Vertical(c - r, c + r, color.Darker(0.2f), color.Lighter(0.3f)));
        img.Stroke(Shape.Circle(c, c, r * 0.48f), 4, ArtColor.White.WithAlpha(0.8f));
        // The shine is turned about its own centre, so it tilts without moving.
        img.Fill(Shape.Ellipse(c - r * 0.3f, c - r * 0.5f, r * 0.32f, r * 0.16f).Rotate(-30, c - r * 0.3f, c - r * 0.5f), ArtColor.White.WithAlpha(0.6f));
    }

    // A rounded choice chip: warm gold with a bright rim when chosen, pale lilac when not; dark
    // captions read on both.
    static void Chip(ArtImage img, bool on)
    {
        // The chip is 12 pixels lower than the picture, which leaves room at the bottom for the
        // same shape moved down by 5. Painted first in a darker colour, that copy shows as the
        // chip's thick lower edge.
        var shape = Shape.RoundRect(4, 4, img.Width - 8, img.Height - 12, 26);
        var color = on ? Palette.Gold : ArtColor.Hex("#E9E3F7");
        img.Fill(shape.Translate(0, 5), on ? Palette.GoldDark : ArtColor.Hex("#BDB0DE"));
        img.Fill(shape, Brush.Vertical(4, img.Height - 8, color.Lighter(0.3f), color.Darker(on ? 0.05f : 0.08f)));
        if (on)
        {
            // The gloss covers the top 40 percent of the chip, and its fade gets the same span: at
            // 96 pixels high, y 8 to 41.6.
            img.Gloss(Shape.RoundRect(10, 8, img.Width - 20, (img.Height - 12) * 0.4f, 18), 8, 8 + (img.Height - 12) * 0.4f, 0.4f);
            img.Stroke(shape, 4, Palette.Orange);
        }
    }

    // A bright double ring around the control that has the keyboard focus.
    static void FocusRing(ArtImage img)
    {
        var outer = Shape.RoundRect(4, 4, img.Width - 8, img.Height - 8, 30);
        img.Glow(outer.Outline(4), 4, ArtColor.White.WithAlpha(0.6f));
        img.Stroke(outer, 6, Palette.Gold);
        // The white line lies 5 pixels inside the gold one. Grow(-5) shrinks the distance field
        // itself, so both lines follow the same corners.
        img.Stroke(outer.Grow(-5), 2, ArtColor.White);
    }

    /// <summary>
    /// Only a stroke is painted, so the middle stays clear and what lies below shows through.
    /// </summary>
    static void ChipOutline(ArtImage img) =>
        img.Stroke(Shape.RoundRect(3, 3, img.Width - 6, img.Height - 8, 28), 6, Palette.Gold);

    // The coin-room card: a white body with a gold band on its left for the entry.
    static void RoomCard(ArtImage img)
    {
        float w = img.Width, h = img.Height;
        // The body ends 7 pixels above the bottom edge, so its shadow, moved down by 4, still fits
        // into the picture.
        var body = Shape.RoundRect(3, 3, w - 6, h - 10, 24);
        img.Fill(body.Translate(0, 4), ArtColor.Black.WithAlpha(0.3f));
        img.Fill(body, Brush.Vertical(0, h, ArtColor.White, ArtColor.Hex("#EFE9FA")));
        img.Stroke(body, 3, Palette.Gold.Darker(0.05f));
    }

    // The burst behind the "VS" between the players; the letters are a text over it.
    static void Versus(ArtImage img)
    {
        float c = img.Width / 2f;
        // Ten long tips of radius 52 alternate with notches at about 35. The 4 pixels left at the
        // edge give the stroke room.
        img.Fill(Shape.Star(c, c, c - 4, c * 0.62f, 10), Brush.Vertical(0, img.Height, Palette.Yellow, Palette.Orange));
        img.Stroke(Shape.Star(c, c, c - 4, c * 0.62f, 10), 3, ArtColor.White);
    }

    // A wooden chest with gold bands; open, it shows a glowing heap of coins under a tilted lid.
    static void Chest(ArtImage img, bool open)
    {
        float w = img.Width, h = img.Height;
        var wood = ArtColor.Hex("#9A5A2A");
        var woodDark = ArtColor.Hex("#5E3416");
        // Nearly everything below hangs on these values: at 320 x 280 the body spans x 40 to 280
        // and y 130 to 256. The open and the closed picture share them, so the body stays in place
        // when one replaces the other.
        float bodyTop = 130, bodyBottom = h - 24, left = 40, right = w - 40;
        img.Shadow(Shape.Ellipse(w / 2, bodyBottom + 4, (right - left) / 2 + 10, 16), 10, 0, 0, Palette.Shadow);

        if (open)
        {
            img.Glow(Shape.Ellipse(w / 2, bodyTop, 110, 40), 40, Palette.Gold.WithAlpha(0.7f));
            // The far edge is 20 pixels narrower on each side than the hinge edge, which makes the
            // lid look tilted back.
            var lid = Shape.Polygon(new Vector2(left + 6, bodyTop - 4), new Vector2(right - 6, bodyTop - 4),
                new Vector2(right - 26, 26), new Vector2(left + 26, 26));
            img.Fill(lid, Brush.Vertical(20, bodyTop, wood.Darker(0.35f), woodDark));
            img.Stroke(lid, 8, Palette.GoldDark);
            // The front row of seven is painted before the upper row of four, and i % 2 lifts
            // every second coin so that the heap looks uneven.
            for (int i = 0; i < 7; i++)
                ArtKit.Coin(img, left + 40 + i * 33, bodyTop - 6 - (i % 2) * 12, 22);
            for (int i = 0; i < 4; i++)
                ArtKit.Coin(img, left + 62 + i * 40, bodyTop - 26 - (i % 2) * 8, 20);
        }

        // The body must follow the lid and the coins, because it hides the parts of them that
        // reach below bodyTop and so makes the coins lie inside.
        var body = Shape.RoundRect(left, bodyTop, right - left, bodyBottom - bodyTop, 14);
        img.Fill(body, Brush.Vertical(bodyTop, bodyBottom, wood.Lighter(0.1f), woodDark));
        // Three plank seams at a quarter, half and three quarters of the body's height.
        for (int i = 1; i < 4; i++)
            img.Fill(Shape.Rect(left + 6, bodyTop + i * (bodyBottom - bodyTop) / 4, right - left - 12, 3), woodDark.WithAlpha(0.5f));
        img.Fill(Shape.Rect(left + 30, bodyTop, 22, bodyBottom - bodyTop), Brush.Vertical(bodyTop, bodyBottom, Palette.Gold, Palette.GoldDark));
        // Mirrors the left band: right - 52 plus the width of 22 ends 30 pixels from the side, as
        // the left one starts.
        img.Fill(Shape.Rect(right - 52, bodyTop, 22, bodyBottom - bodyTop), Brush.Vertical(bodyTop, bodyBottom, Palette.Gold, Palette.GoldDark));
        img.Stroke(body, 8, Palette.GoldDark);

        if (!open)
        {
            // The lid is 78 pixels high, so RoundRect lowers the radius of 40 to 39 and the ends
            // become half circles. It overlaps the body by 8 pixels and therefore has to be
            // painted after it.
            var lid = Shape.RoundRect(left - 6, 60, right - left + 12, bodyTop - 52, 40)
                .Subtract(Shape.Rect(0, bodyTop + 8, w, h));
            img.Fill(lid, Brush.Vertical(60, bodyTop, wood.Lighter(0.25f), wood.Darker(0.1f)));
            img.Fill(Shape.Rect(left + 30, 62, 22, bodyTop - 54).Intersect(lid), Brush.Vertical(60, bodyTop, Palette.Gold.Lighter(0.2f), Palette.GoldDark));
            img.Fill(Shape.Rect(right - 52, 62, 22, bodyTop - 54).Intersect(lid), Brush.Vertical(60, bodyTop, Palette.Gold.Lighter(0.2f), Palette.GoldDark));
            img.Stroke(lid, 8, Palette.GoldDark);
            img.Gloss(Shape.RoundRect(left + 10, 70, right - left - 20, 24, 12), 70, 94, 0.3f);
        }

        // The lock plate.
        float cx = w / 2;
        // The plate runs from 18 pixels above bodyTop to 38 below it. It comes last in both states
        // so that it lies over the seam of lid and body.
        var plate = Shape.RoundRect(cx - 24, bodyTop - 18, 48, 56, 10);
        img.Fill(plate, Brush.Vertical(bodyTop - 18, bodyTop + 38, Palette.Gold.Lighter(0.3f), Palette.GoldDark));
        img.Stroke(plate, 3, Palette.GoldDark.Darker(0.3f));
        img.Fill(Shape.Circle(cx, bodyTop + 4, 7).Union(Shape.Rect(cx - 3, bodyTop + 4, 6, 18)), woodDark);
    }
}
