using Ludo.Desktop.Art;

namespace Ludo.Desktop.Tests.Art;

public sealed class RoundCutTests
{
    static byte[] Opaque(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < rgba.Length; i += 4) (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (10, 20, 30, 255);
        return rgba;
    }

    [Theory]
    [InlineData(10, 10, 5, 5, 255)] // centre
    [InlineData(10, 10, 1, 5, 255)] // next to the middle of an edge: inside the circle
    [InlineData(10, 10, 0, 5, 248)] // the middle of an edge: its outer part is cut
    [InlineData(10, 10, 0, 0, 0)]   // corners
    [InlineData(10, 10, 9, 9, 0)]
    [InlineData(10, 10, 9, 0, 0)]
    [InlineData(10, 10, 1, 1, 140)] // on the rim: partly covered
    [InlineData(10, 4, 5, 2, 255)]  // a wide picture: the circle of its height, centred
    [InlineData(10, 4, 0, 2, 0)]
    [InlineData(10, 4, 9, 1, 0)]
    public void A_picture_keeps_the_circle_inside_its_shorter_side_and_loses_its_corners(int width, int height, int x, int y, int alpha)
    {
        byte[] rgba = Opaque(width, height);

        RoundCut.Apply(rgba, width, height);

        int at = (y * width + x) * 4;
        Assert.Equal(alpha, rgba[at + 3]);
        Assert.Equal([10, 20, 30], rgba[at..(at + 3)]);
    }

    [Fact]
    public void A_half_transparent_pixel_on_the_rim_is_faded_from_its_own_alpha()
    {
        byte[] rgba = Opaque(10, 10);
        rgba[(1 * 10 + 1) * 4 + 3] = 128;

        RoundCut.Apply(rgba, 10, 10);

        Assert.Equal(70, rgba[(1 * 10 + 1) * 4 + 3]);
    }

    [Theory]
    [InlineData(0, 4, 64)]
    [InlineData(4, 4, 63)]
    public void Bytes_that_do_not_hold_the_picture_are_refused(int width, int height, int length)
    {
        var error = Assert.Throws<ArgumentException>(() => RoundCut.Apply(new byte[length], width, height));
        Assert.Contains($"{width}x{height}", error.Message);
    }
}
