using Ludo.Desktop.Art;

namespace Ludo.Desktop.Tests.Art;

public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(2, 2, 2, 16 + 4)]
    // Halves rounded down, never below one pixel, as the graphics card counts them: 5x3, 2x1, 1x1.
    [InlineData(5, 3, 3, 60 + 8 + 4)]
    [InlineData(1, 8, 4, 32 + 16 + 8 + 4)]
    [InlineData(1032, 1032, 11, 5_679_784)]
    public void The_chain_runs_down_to_one_pixel(int width, int height, int levels, int bytes)
    {
        Assert.Equal(levels, MipChain.Levels(width, height));
        Assert.Equal(bytes, MipChain.ByteLength(width, height));
        Assert.Equal(bytes, MipChain.Of(new byte[width * height * 4], width, height).Length);
    }

    [Fact]
    public void Each_level_is_the_mean_of_the_blocks_of_the_one_before()
    {
        // 4 x 2: an opaque red block beside a clear one, premultiplied.
        byte[] red = [200, 0, 0, 255], clear = [0, 0, 0, 0], half = [100, 0, 0, 128];
        byte[] picture = [.. red, .. red, .. clear, .. clear, .. red, .. red, .. clear, .. clear];

        byte[] chain = MipChain.Of(picture, 4, 2);

        Assert.Equal(picture, chain[..32]);
        Assert.Equal([.. red, .. clear], chain[32..40]);
        // The last level mixes the two: half the alpha, no dark fringe from the clear side.
        Assert.Equal(half, chain[40..44]);
    }

    [Fact]
    public void Pixels_of_the_wrong_length_are_refused()
    {
        Assert.Throws<ArgumentException>(() => MipChain.Of(new byte[15], 2, 2));
    }
}
