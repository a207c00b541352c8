namespace Ludo.Desktop.Art;

/// <summary>Paint recipes shared by art sets: the game's buttons, panels and coins.</summary>
public static class ArtKit
{
    /// <summary>
    /// A raised, glossy rounded button filling the image: a darker base below for depth, a gradient
    /// face and a highlight across its upper half.
    /// </summary>
    public static void Button(ArtImage img, ArtColor color, float radius)
    {
        float w = img.Width, h = img.Height, depth = h * 0.08f, pad = 2;
        var baseShape = Shape.RoundRect(pad, pad + depth, w - 2 * pad, h - 2 * pad - depth, radius);
        var face = Shape.RoundRect(pad, pad, w - 2 * pad, h - 2 * pad - depth, radius);
        img.Fill(baseShape, color.Darker(0.45f));
        img.Fill(face, Brush.Vertical(pad, h - depth, color.Lighter(0.25f), color.Darker(0.12f)));
        var inner = Shape.RoundRect(pad + 4, pad + 3, w - 2 * pad - 8, (h - depth) * 0.45f, radius * 0.8f);
        img.Fill(inner, Brush.Vertical(pad + 3, pad + 3 + (h - depth) * 0.45f, ArtColor.White.WithAlpha(0.42f), ArtColor.White.WithAlpha(0.04f)));
        img.Stroke(face, 2.5f, color.Darker(0.35f).WithAlpha(0.9f));
    }

    /// <summary>A round button face of the given colour with a white rim.</summary>
    public static void RoundButton(ArtImage img, ArtColor color)
    {
        float c = img.Width / 2f, r = img.Width / 2f - 3;
        img.Shadow(Shape.Circle(c, c + 2, r - 1), 3, 0, 1, Palette.Shadow);
        img.Fill(Shape.Circle(c, c, r), ArtColor.White);
        img.Fill(Shape.Circle(c, c, r - 4), Brush.Vertical(c - r, c + r, color.Lighter(0.25f), color.Darker(0.2f)));
        img.Fill(Shape.Ellipse(c, c - r * 0.45f, r * 0.62f, r * 0.36f), Brush.Vertical(c - r, c, ArtColor.White.WithAlpha(0.45f), ArtColor.White.WithAlpha(0.05f)));
    }

    /// <summary>A panel: rounded, with a soft shadow, a border and a gentle gradient body.</summary>
    public static void Panel(ArtImage img, ArtColor body, ArtColor border, float radius, float shadow = 10)
    {
        float w = img.Width, h = img.Height, m = shadow + 2;
        var shape = Shape.RoundRect(m, m, w - 2 * m, h - 2 * m, radius);
        if (shadow > 0) img.Shadow(shape, shadow, 0, shadow * 0.35f, Palette.Shadow);
        img.Fill(shape, border);
        img.Fill(Shape.RoundRect(m + 5, m + 5, w - 2 * m - 10, h - 2 * m - 10, radius - 4),
            Brush.Vertical(m, h - m, body.Lighter(0.1f), body.Darker(0.06f)));
    }

    /// <summary>A gold coin centred at (cx, cy) with a raised rim and an embossed star.</summary>
    public static void Coin(ArtImage img, float cx, float cy, float r)
    {
        img.Fill(Shape.Circle(cx, cy + r * 0.08f, r), Palette.GoldDark.Darker(0.25f));
        img.Fill(Shape.Circle(cx, cy, r), Brush.Linear(cx - r, cy - r, cx + r, cy + r, Palette.Gold.Lighter(0.35f), Palette.GoldDark));
        img.Fill(Shape.Circle(cx, cy, r * 0.78f), Brush.Linear(cx - r, cy - r, cx + r, cy + r, Palette.GoldDark, Palette.Gold.Lighter(0.2f)));
        img.Fill(Shape.Circle(cx, cy, r * 0.7f), Brush.Radial(cx - r * 0.2f, cy - r * 0.25f, r, Palette.Gold.Lighter(0.3f), Palette.Gold.Darker(0.1f)));
        var star = Shape.Star(cx, cy + r * 0.03f, r * 0.45f, r * 0.2f);
        img.Fill(star.Translate(0, r * 0.05f), Palette.GoldDark.WithAlpha(0.8f));
        img.Fill(star, Palette.Gold.Lighter(0.45f));
        img.Fill(Shape.Ellipse(cx - r * 0.3f, cy - r * 0.45f, r * 0.28f, r * 0.12f).Rotate(-30, cx - r * 0.3f, cy - r * 0.45f), ArtColor.White.WithAlpha(0.55f));
    }
}
