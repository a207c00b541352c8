/*
 * Registers the backgrounds, frames and controls that screens are built from, as names with a size
 * and a paint callback. Calls chained to Add say how a picture is used: Sliced gives the borders
 * that keep their form when it is stretched, Tiled marks a repeating one, and WithDensity and
 * PaintedFirst set its painting. The callbacks keep no state and take their measures from the
 * image or from constants that match the registered size.
 */
namespace Ludo.Desktop.Art;

/// <summary>Backgrounds, panels, fields and switches shared by every screen.</summary>
public sealed class PanelArt : IArtSet
{
    public void Paint(ArtCanvas canvas)
    {
        canvas.Add("background", 480, 854, Background).WithDensity(1).PaintedFirst();
        canvas.Add("background_pattern", 80, 160, BackgroundPattern).WithDensity(2).Tiled().PaintedFirst();
        canvas.Add("panel", 160, 160, img => ArtKit.Panel(img, Palette.Cream, Palette.Gold.Darker(0.1f), 30)).Sliced(56);
        canvas.Add("panel_dark", 160, 160, img => ArtKit.Panel(img, ArtColor.Hex("#231A5C").WithAlpha(0.94f), ArtColor.Hex("#6C5CE0"), 30)).Sliced(56);
        // The slice border must be at least as wide as the corner radius, here 32 against 24, or
        // the curve would be stretched with the middle.
        canvas.Add("panel_plain", 96, 96, img => img.Fill(Shape.RoundRect(0, 0, 96, 96, 24), ArtColor.White)).Sliced(32);
        canvas.Add("row", 120, 80, Row).Sliced(30);
        // Only the two ends are fixed. Their 90 pixels hold the tails, which reach to 70, and the
        // body's round corners, which end at 56, so just the plain middle grows with the title.
        canvas.Add("header_ribbon", 520, 120, HeaderRibbon).Sliced(90, 0, 90, 0);
        canvas.Add("input_field", 120, 80, InputField).Sliced(30);
        canvas.Add("toggle_on", 120, 68, img => Switch(img, true));
        canvas.Add("toggle_off", 120, 68, img => Switch(img, false));
        canvas.Add("checkbox", 64, 64, img =>
        {
            img.Fill(Shape.RoundRect(3, 3, 58, 58, 14), ArtColor.White);
            // Inset by 2 with a radius smaller by 2, so the corners of stroke and fill share the
            // same centre.
            img.Stroke(Shape.RoundRect(5, 5, 54, 54, 12), 4, Palette.Purple);
        });
        canvas.Add("checkmark", 64, 64, img =>
            img.Fill(Shape.Line(16, 33, 27, 45, 8).Union(Shape.Line(27, 45, 49, 19, 8)), Palette.Green));
        canvas.Add("glow", 256, 256, img =>
            img.Fill(Shape.Circle(128, 128, 128), Brush.Radial(128, 128, 128,
                (0, ArtColor.White.WithAlpha(0.9f)), (0.35f, ArtColor.White.WithAlpha(0.35f)), (1, ArtColor.White.WithAlpha(0))))).PaintedFirst();
        canvas.Add("shine", 512, 512, Shine);
    }

    // Deep violet with a soft light from above and a faint pattern of diamonds.
    private static void Background(ArtImage img)
    {
        float w = img.Width, h = img.Height;
        img.Fill(Shape.Rect(0, 0, w, h), Brush.Vertical(0, h, Palette.BackgroundTop, Palette.BackgroundBottom));
        // The light sits in the middle at 28 percent of the height. It ends in its own colour at
        // alpha 0 and so fades into the gradient below it.
        img.Fill(Shape.Rect(0, 0, w, h), Brush.Radial(w / 2, h * 0.28f, w * 0.95f,
            ArtColor.Hex("#7B5CFF").WithAlpha(0.45f), ArtColor.Hex("#7B5CFF").WithAlpha(0)));
    }

    // One repeat of the faint diamonds over the background: a row, then a row shifted by half a step.
    private static void BackgroundPattern(ArtImage img)
    {
        // At 80 x 160 the radius is 14. One diamond stands at (40, 40), and the second row is
        // split into halves at x 0 and x 80, which join into whole diamonds when the picture
        // repeats sideways. The rows are 80 apart, also across the seam between two repeats.
        float w = img.Width, h = img.Height, r = w * 7 / 40;
        var diamond = ArtColor.White.WithAlpha(0.035f);
        img.Fill(Shape.RegularPolygon(w / 2, h / 4, r, 4), diamond);
        img.Fill(Shape.RegularPolygon(0, h * 3 / 4, r, 4), diamond);
        img.Fill(Shape.RegularPolygon(w, h * 3 / 4, r, 4), diamond);
    }

    private static void Row(ArtImage img)
    {
        // The height is reduced by 6 so that the shadow, moved down by 3, stays inside the
        // picture.
        var shape = Shape.RoundRect(2, 2, img.Width - 4, img.Height - 6, 20);
        img.Fill(shape.Translate(0, 3), ArtColor.Black.WithAlpha(0.25f));
        img.Fill(shape, Brush.Vertical(0, img.Height, ArtColor.White, ArtColor.Hex("#EDE7F6")));
    }

    private static void InputField(ArtImage img)
    {
        var shape = Shape.RoundRect(2, 2, img.Width - 4, img.Height - 4, 18);
        img.Fill(shape, ArtColor.White);
        // A faint dark strip along the top makes the field look recessed.
        img.Fill(Shape.RoundRect(4, 4, img.Width - 8, 14, 10), ArtColor.Black.WithAlpha(0.06f));
        img.Stroke(shape, 3, ArtColor.Hex("#B9A9E8"));
    }

    private static void HeaderRibbon(ArtImage img)
    {
        float w = img.Width, h = img.Height;
        var tailColor = Palette.Red.Darker(0.35f);
        // The tails are painted first and reach 30 pixels under the body, which starts at x 40, so
        // their inner ends stay hidden. The notch at (h + 20) / 2 = 70 is halfway between the
        // tail's edges at 30 and 110.
        img.Fill(Shape.Polygon(new(0, 30), new(70, 30), new(70, h - 10), new(0, h - 10), new(26, (h + 20) / 2)), tailColor);
        img.Fill(Shape.Polygon(new(w, 30), new(w - 70, 30), new(w - 70, h - 10), new(w, h - 10), new(w - 26, (h + 20) / 2)), tailColor);
        var body = Shape.RoundRect(40, 10, w - 80, h - 30, 16);
        img.Shadow(body, 6, 0, 4, Palette.Shadow);
        img.Fill(body, Brush.Vertical(10, h - 20, Palette.Red.Lighter(0.2f), Palette.Red.Darker(0.15f)));
        img.Gloss(Shape.RoundRect(48, 16, w - 96, (h - 30) * 0.42f, 12), 16, 16 + (h - 30) * 0.42f, 0.35f);
        img.Stroke(body, 3, Palette.Gold);
    }

    private static void Switch(ArtImage img, bool on)
    {
        // r is half the track's height, so its ends are half circles.
        float w = img.Width, h = img.Height, r = h / 2 - 3;
        var track = Shape.RoundRect(3, 3, w - 6, h - 6, r);
        var color = on ? Palette.Green : Palette.Grey;
        img.Fill(track, Brush.Vertical(0, h, color.Darker(0.15f), color.Lighter(0.1f)));
        img.Stroke(track, 2, color.Darker(0.4f));
        // The knob's centre is the centre of the track's left or right end: at 120 x 68 that is x
        // 34 when off and 86 when on. Its radius of r - 4 leaves an even margin of 4 around it.
        float knobX = on ? w - 3 - r : 3 + r;
        img.Shadow(Shape.Circle(knobX, h / 2, r - 4), 3, 0, 2, Palette.Shadow);
        img.Fill(Shape.Circle(knobX, h / 2, r - 4), Brush.Vertical(0, h, ArtColor.White, ArtColor.Hex("#E3E0EE")));
    }

    // Rays of light for celebrations: soft wedges fading outwards.
    private static void Shine(ArtImage img)
    {
        float c = img.Width / 2f;
        // One brush serves all the rays. It reaches alpha 0 at radius c, so the straight outer
        // edge of each wedge is practically invisible.
        var fade = Brush.Radial(c, c, c, (0, ArtColor.White.WithAlpha(0.55f)), (0.6f, ArtColor.White.WithAlpha(0.15f)), (1, ArtColor.White.WithAlpha(0)));
        for (int i = 0; i < 12; i++)
        {
            // Each ray is 12 degrees wide and they stand 30 apart, which leaves gaps of 18. The
            // first points to the right.
            float a0 = (i * 30 - 6) * MathF.PI / 180, a1 = (i * 30 + 6) * MathF.PI / 180;
            img.Fill(Shape.Polygon(new(c, c), new(c + c * MathF.Cos(a0), c + c * MathF.Sin(a0)), new(c + c * MathF.Cos(a1), c + c * MathF.Sin(a1))), fade);
        }
    }
}
