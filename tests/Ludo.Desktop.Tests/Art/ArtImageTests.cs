/*
 * Paints simple shapes into small ArtImage buffers and checks single pixels whose value can be
 * worked out by hand. Shapes are placed in continuous coordinates where pixel n spans n to n + 1,
 * so expected values follow from a pixel's centre or covered area. Most checks read a pixel
 * through GetPixel; one reads the exported bytes, and the rest cover the reading of hex colours
 * and the refusal of bad input. Each test makes its own image, so no state is shared.
 */
using Ludo.Desktop.Art;

namespace Ludo.Desktop.Tests.Art;

public class ArtImageTests
{
    [Fact]
    public void A_filled_circle_is_solid_inside_clear_outside_and_partly_covered_on_its_edge()
    {
        var img = new ArtImage(64, 64);
        img.Fill(Shape.Circle(32, 32, 20.5f), ArtColor.Hex("#FF0000"));
        Assert.Equal(1f, img.GetPixel(32, 32).A, 3);
        Assert.Equal(1f, img.GetPixel(32, 32).R, 3);
        Assert.Equal(0f, img.GetPixel(2, 2).A);
        // The pixel straddling the rim at x = 52.5 is neither empty nor full: the edge is smoothed.
        float rim = img.GetPixel(52, 32).A;
        Assert.InRange(rim, 0.2f, 0.8f);
    }

    [Fact]
    public void A_rounded_rectangle_leaves_its_corners_clear()
    {
        var img = new ArtImage(100, 60);
        // The corner pixel's centre lies about 27.6 from the corner circle's centre at (20, 20),
        // beyond the radius of 20. The middles of the sides are untouched by the rounding.
        img.Fill(Shape.RoundRect(0, 0, 100, 60, 20), ArtColor.White);
        Assert.Equal(0f, img.GetPixel(0, 0).A);
        Assert.Equal(1f, img.GetPixel(50, 0).A, 2);
        Assert.Equal(1f, img.GetPixel(0, 30).A, 2);
    }

    [Fact]
    public void Translucent_layers_blend_over_each_other()
    {
        var img = new ArtImage(8, 8);
        img.Fill(Shape.Rect(0, 0, 8, 8), ArtColor.Hex("#0000FF"));
        // Half red over opaque blue gives red 0.5, blue 1 x (1 - 0.5) = 0.5 and alpha 0.5 + 1 x
        // 0.5 = 1.
        img.Fill(Shape.Rect(0, 0, 8, 8), ArtColor.Hex("#FF0000").WithAlpha(0.5f));
        var c = img.GetPixel(4, 4);
        Assert.Equal(1f, c.A, 3);
        Assert.Equal(0.5f, c.R, 2);
        Assert.Equal(0.5f, c.B, 2);
    }

    [Fact]
    public void A_vertical_gradient_runs_from_its_first_colour_to_its_last()
    {
        var img = new ArtImage(4, 101);
        // With 101 rows, row 50 has its centre at 50.5, exactly half way. Rows 0 and 100 sit at
        // about 0.005 and 0.995, hence limits instead of pure black and white.
        img.Fill(Shape.Rect(0, 0, 4, 101), Brush.Vertical(0, 101, ArtColor.Black, ArtColor.White));
        Assert.True(img.GetPixel(1, 0).R < 0.02f);
        Assert.Equal(0.5f, img.GetPixel(1, 50).R, 2);
        Assert.True(img.GetPixel(1, 100).R > 0.98f);
    }

    [Fact]
    public void Subtracting_a_shape_cuts_a_hole()
    {
        var img = new ArtImage(64, 64);
        img.Fill(Shape.Circle(32, 32, 30).Subtract(Shape.Circle(32, 32, 10)), ArtColor.White);
        Assert.Equal(0f, img.GetPixel(32, 32).A);
        // About 21.5 from the centre, so between the hole's radius of 10 and the outer 30.
        Assert.Equal(1f, img.GetPixel(32, 10).A, 2);
    }

    [Fact]
    public void A_rotated_shape_turns_clockwise_on_screen()
    {
        var img = new ArtImage(100, 100);
        // A bar pointing right from the centre, turned 90 degrees, points down.
        img.Fill(Shape.Rect(50, 45, 40, 10).Rotate(90, 50, 50), ArtColor.White);
        Assert.Equal(1f, img.GetPixel(50, 80).A, 2);
        // This pixel was covered before the turn. Turned the other way, the bar would fill y 10 to
        // 50 and miss (50, 80).
        Assert.Equal(0f, img.GetPixel(80, 50).A);
    }

    [Fact]
    public void Premultiplied_bytes_scale_colour_by_coverage()
    {
        var img = new ArtImage(2, 1);
        img.Fill(Shape.Rect(0, 0, 1, 1), ArtColor.Hex("#FFFFFF80"));
        byte[] bytes = img.ToPremultipliedRgba8();
        // Alpha 0x80 is 128, and white scaled by it is 255 x 128 / 255 = 128; unscaled colour
        // would show 255 here. The second pixel was never painted and stays zero.
        Assert.Equal(new byte[] { 128, 128, 128, 128, 0, 0, 0, 0 }, bytes);
    }

    /// <summary>
    /// The leading # is optional, and with eight digits the last two are alpha: 0x80 / 255 is about
    /// 0.502. Six digits mean opaque.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 1f, 0.502f, 0f, 1f)]
    [InlineData("00FF0080", 0f, 1f, 0f, 0.502f)]
    public void Hex_colours_are_read(string hex, float r, float g, float b, float a)
    {
        var c = ArtColor.Hex(hex);
        Assert.Equal(r, c.R, 2);
        Assert.Equal(g, c.G, 2);
        Assert.Equal(b, c.B, 2);
        Assert.Equal(a, c.A, 2);
    }

    [Theory]
    [InlineData("#12345")]
    [InlineData("#GGGGGG")]
    [InlineData("")]
    public void Malformed_hex_colours_are_refused(string hex) =>
        Assert.Throws<FormatException>(() => ArtColor.Hex(hex));

    [Fact]
    public void Oversized_or_empty_images_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new ArtImage(0, 10));
        // Each side is positive, but together they ask for 67,108,864 pixels.
        Assert.Throws<ArgumentOutOfRangeException>(() => new ArtImage(8192, 8192));
    }
}
