/*
 * Pins that StackLayout.For returns null for zero, one, six and sixteen tokens.
 */
using Ludo.Rules.Moves;

namespace Ludo.Rules.Tests;

public class StackLayoutTests
{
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
