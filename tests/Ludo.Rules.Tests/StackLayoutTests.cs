using Ludo.Rules;

namespace Ludo.Rules.Tests;

public class StackLayoutTests
{
    [Theory]
    [InlineData(2, 0.5f, new[] { 0.07f }, -0.07f)]
    [InlineData(3, 0.5f, new[] { 0.1f, -0.1f }, 0f)]
    [InlineData(4, 0.5f, new[] { 0.05f, -0.05f, 0.14f }, -0.14f)]
    [InlineData(5, 0.4f, new[] { 0.07f, -0.07f, 0.17f, -0.17f }, 0f)]
    public void Every_stack_size_has_its_scale_and_offsets(int count, float scale, float[] others, float lander)
    {
        StackLayout layout = StackLayout.For(count)!;
        Assert.Equal(count, layout.TokenCount);
        Assert.Equal(scale, layout.Scale);
        Assert.Equal(others, layout.OthersOffsets);
        Assert.Equal(lander, layout.LanderOffset);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(16)]
    public void A_lone_token_and_six_or_more_are_left_as_they_are(int count)
    {
        Assert.Null(StackLayout.For(count));
    }
}
