using Ludo.Engine.Nodes;
using Ludo.Engine.World;
using Ludo.Game.Board;
using Ludo.Rules.Dice;
using Ludo.Rules.Moves;

namespace Ludo.Game.Tests.Board;

public class StackBadgeTests
{
    private static Node Badge(BoardGame game, int seat, int token) => game.Token(seat, token).transform.FindChild(StackBadges.BadgeName)!;

    [Theory]
    // Where seat 0's tokens stand: three share a cell, at home too; the yard and single tokens carry no count.
    [InlineData(new[] { 10, 10, 10, 0 }, new[] { 3, 0, 0, 0 })]
    [InlineData(new[] { 0, 22, 22, Position.Home }, new[] { 0, 2, 0, 0 })]
    [InlineData(new[] { Position.Home, Position.Home, 5, Position.Home }, new[] { 3, 0, 0, 0 })]
    [InlineData(new[] { 0, 0, 0, 0 }, new[] { 0, 0, 0, 0 })]
    public void One_token_of_a_stack_carries_its_count_at_a_readable_size(int[] positions, int[] counts)
    {
        using var game = new BoardGame(GameTypes.WithLocal, 2);
        game.StartFirstTurn();
        for (int t = 0; t < 4; t++) game.Place(0, t, positions[t]);
        // A token of the other seat on the same cell is not counted with them.
        game.Place(1, 0, game.SamePlaceFor(1, 10));
        game.Step();
        for (int t = 0; t < 4; t++)
        {
            var badge = Badge(game, 0, t);
            Assert.Equal(counts[t] > 0, badge.activeSelf);
            if (counts[t] == 0) continue;
            Assert.Equal(BoardSprites.StackCount(counts[t]), badge.GetComponent<SpriteRenderer>()!.sprite);
            Assert.Equal(1f, badge.localScale.X * game.Token(0, t).transform.localScale.X, 3);
        }
        Assert.False(Badge(game, 1, 0).activeSelf);
    }
}
