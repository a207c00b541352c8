using Ludo.Game.Board;
using Ludo.Rules.Dice;
using Ludo.Rules.Geometry;
using Ludo.Rules.Moves;

namespace Ludo.Game.Tests.Board;

public class ComputerChoiceTests
{
    private const int Computer = 1;
    private const int Opponent = 2;

    public enum Target { None, Ordinary, Shifted }

    public static TheoryData<string, int[], int, int, Target, int> Cases => new()
    {
        // what, positions of the computer's tokens 0 to 3, face, computer's position the opponent stands on, how, chosen token
        { "a tie for the lead goes to the first offered", [5, 20, 20, 57], 2, 0, Target.None, 0 },
        { "the strict leader", [3, 20, 12, 57], 2, 0, Target.None, 1 },
        { "a six brings the last yard token out", [0, 30, 0, 57], 6, 0, Target.None, 2 },
        { "a capture in sight comes first", [4, 20, 57, 57], 6, 10, Target.Ordinary, 0 },
        { "a yard token looks at path index 5", [0, 10, 57, 0], 6, 6, Target.Ordinary, 0 },
        { "an opponent on a safe cell is no target", [3, 20, 57, 57], 6, 9, Target.Ordinary, 1 },
        { "an opponent drawn shifted in a stack is no target", [4, 20, 57, 57], 6, 10, Target.Shifted, 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_computer_captures_else_leads_but_brings_tokens_out(string what, int[] positions, int face, int opponentAt, Target target, int chosen)
    {
        using var game = new BoardGame(GameTypes.WithComputer, 4);
        for (int k = 0; k < 4; k++) game.Place(Computer, k, positions[k]);
        int opponentPosition = target == Target.None ? Position.Yard : OnSeatCell(game, Opponent, Computer, opponentAt);
        game.Place(Opponent, 0, opponentPosition);
        if (target == Target.Shifted)
        {
            // A pair of the opponent's tokens, both drawn off the cell centre.
            game.Place(Opponent, 1, opponentPosition);
            game.Manager.MultiplayerSafePositionAlgoritham(game.Token(Opponent, 1), opponentPosition);
        }

        GameBoardManager.currentPlayerTurnIndex = Computer;
        game.Dice.Next(face);
        game.Manager.DiceFaceGeneration();
        game.RunUntil(() => game.Manager.IsInvoking(nameof(GameBoardManager.PerformPlayersTurn)), 5f, what);

        Assert.Equal(game.Token(Computer, chosen), GameBoardManager.highPosGo);
        int expected = positions[chosen] == Position.Yard ? Position.Start : positions[chosen] + face;
        Assert.Equal(expected, game.Token(Computer, chosen).positionIndex);
        // The look-ahead of a yard token is not where it goes: that token captures nobody.
        if (target == Target.None) return;
        bool captured = expected == opponentAt && !Position.IsSafeLanding(opponentAt);
        Assert.Equal(captured, !game.Token(Opponent, 0).isOutOfStartBox);
    }

    // The position of a token of <paramref name="seat"/> on the cell <paramref name="other"/> reaches at <paramref name="position"/>.
    private static int OnSeatCell(BoardGame game, int seat, int other, int position) =>
        Enumerable.Range(1, 51).First(p => BoardCoordinates.IsSamePlace(game.Cell(seat, p), game.Cell(other, position)));
}
