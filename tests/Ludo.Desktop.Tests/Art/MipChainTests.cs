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

    [Theory]
    // Drawn at its size or enlarged, or at less than a halving: the picture itself is sampled.
    [InlineData(160, 160, 160f, 160f, 0)]
    [InlineData(160, 160, 400f, 400f, 0)]
    [InlineData(160, 160, 81f, 81f, 0)]
    // The board at half its size in a 540 x 960 window: level 1 exactly.
    [InlineData(1032, 1032, 516f, 516f, 1)]
    [InlineData(160, 160, 36.5f, 36.5f, 2)]
    // Squeezed one way: the more squeezed side decides, as on the graphics card.
    [InlineData(160, 160, 160f, 20f, 3)]
    // Next to nothing, or nothing at all (a tween at scale 0): the last level, or no claim.
    [InlineData(64, 32, 0.001f, 0.001f, 6)]
    [InlineData(64, 32, 0f, 10f, 0)]
    [InlineData(64, 32, float.NaN, 10f, 0)]
    public void A_drawn_size_samples_from_the_level_its_halvings_reach(int width, int height, float drawnWidth, float drawnHeight, int level)
    {
        Assert.Equal(level, MipChain.FinestSampled(width, height, drawnWidth, drawnHeight));
    }

    [Theory]
    [InlineData(5, 3)]
    [InlineData(1032, 1032)]
    public void Each_level_starts_where_the_ones_before_end(int width, int height)
    {
        int levels = MipChain.Levels(width, height);
        Assert.Equal(0, MipChain.OffsetOf(width, height, 0));
        Assert.Equal(MipChain.ByteLength(width, height), MipChain.OffsetOf(width, height, levels));
        Assert.Equal(MipChain.ByteLength(width >> 1, height >> 1), MipChain.ByteLength(width, height) - MipChain.OffsetOf(width, height, 1));
    }

    [Fact]
    public void Pixels_of_the_wrong_length_are_refused()
    {
        Assert.Throws<ArgumentException>(() => MipChain.Of(new byte[15], 2, 2));
    }
}
