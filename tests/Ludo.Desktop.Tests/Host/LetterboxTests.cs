using Ludo.Desktop.Host;

namespace Ludo.Desktop.Tests.Host;

public class LetterboxTests
{
    [Theory]
    // Window, then where the picture lands: design ratio 480 : 854 kept, bars share the rest.
    [InlineData(480, 854, 0, 0, 480, 854)]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(800, 600, 231, 0, 337, 600)]
    [InlineData(1920, 1080, 656, 0, 607, 1080)]
    [InlineData(600, 2000, 0, 466, 600, 1068)]
    [InlineData(960, 1708, 0, 0, 960, 1708)]
    public void The_picture_is_the_largest_centred_rectangle_of_the_design_ratio(int w, int h, int x, int y, int cw, int ch)
    {
        var box = Letterbox.Fit(w, h);
        Assert.Equal(new PixelRect(x, y, cw, ch), box.Content);
        Assert.InRange(box.Content.Width / (float)box.Content.Height, 480f / 854 - 0.004f, 480f / 854 + 0.004f);
    }

    [Fact]
    public void Window_and_design_coordinates_map_both_ways()
    {
        var box = Letterbox.Fit(1920, 1080);
        var corner = box.ToWindow(480, 854);
        Assert.Equal(box.Content.X + box.Content.Width, corner.X, 0.6f);
        Assert.Equal(1080, corner.Y, 0.01f);
        var back = box.ToDesign(corner.X, corner.Y);
        Assert.Equal(480, back.X, 0.01f);
        Assert.Equal(854, back.Y, 0.01f);
        Assert.True(box.ToDesign(10, 500).X < 0, "a point on the left bar lies left of the picture");
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(-5, 300)]
    public void Degenerate_windows_still_give_a_picture_of_at_least_one_pixel(int w, int h)
    {
        var box = Letterbox.Fit(w, h);
        Assert.True(box.Content.Width >= 1 && box.Content.Height >= 1);
        Assert.True(box.Scale > 0);
    }
}
