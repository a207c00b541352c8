using Ludo.Rules.Dice;
using Ludo.Rules.Geometry;
using Ludo.Rules.Moves;
using Ludo.Rules.State;

namespace Ludo.Rules.Tests;

/// <summary>Boards set up token by token, and the position a seat has on a given cell.</summary>
internal static class Fixtures
{
    public static BoardState Board(int players, params (int Seat, int Token, int Position)[] tokens) =>
        Board(players, PlayMode.Local, tokens);

    public static BoardState Board(int players, PlayMode mode, params (int Seat, int Token, int Position)[] tokens)
    {
        var board = new BoardState(Seating.For(players), mode);
        foreach (var (seat, token, position) in tokens) board.SetPosition(seat, token, position);
        return board;
    }

    /// <summary>The position index at which <paramref name="seat"/> stands where <paramref name="ofSeat"/> stands at <paramref name="position"/>.</summary>
    public static int Same(BoardState board, int seat, int ofSeat, int position)
    {
        Assert.True(board.Seating.TryGetCell(ofSeat, position, out GridCell cell));
        int index = board.Seating.PathOf(seat).ToList().IndexOf(cell);
        Assert.True(index >= 0, $"seat {seat} never stands on {cell}");
        return index + 1;
    }
}

/// <summary>A random source that hands out the given values in order and checks each is in range.</summary>
internal sealed class ScriptedRandom(params int[] values) : IRandomSource
{
    private int _next;

    public List<(int Low, int High)> Calls { get; } = [];

    public int Next(int low, int high)
    {
        Calls.Add((low, high));
        Assert.True(_next < values.Length, "more random numbers were drawn than scripted");
        int v = values[_next++];
        Assert.InRange(v, low, high - 1);
        return v;
    }
}
