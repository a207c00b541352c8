using Ludo.Rules.Moves;

namespace Ludo.Rules.Dice;

/// <summary>
/// The dice of one game, by seat: how often each face came, and how many throws each table made.
/// Filled throw by throw from the board, a recorded game or a list of throws kept elsewhere.
/// </summary>
public sealed class DiceStatistics
{
    private const int Faces = MoveRules.SixFace;
    private static readonly int Tables = Enum.GetValues<FaceTable>().Length;

    private readonly int[] _faces;
    private readonly int[] _tables;

    public DiceStatistics(int seatCount)
    {
        if (seatCount is < 1 or > 4) throw new ArgumentOutOfRangeException(nameof(seatCount), seatCount, "1 to 4 seats");
        SeatCount = seatCount;
        _faces = new int[seatCount * Faces];
        _tables = new int[seatCount * Tables];
    }

    public int SeatCount { get; }

    /// <summary>Counts one throw: the face the seat played and the table it was drawn from.</summary>
    public void Add(int seat, int face, FaceTable table)
    {
        if ((uint)seat >= (uint)SeatCount) throw new ArgumentOutOfRangeException(nameof(seat), seat, $"seats run from 0 to {SeatCount - 1}");
        if (!MoveRules.IsFace(face)) throw new ArgumentOutOfRangeException(nameof(face), face, "faces run from 1 to 6");
        _faces[seat * Faces + face - 1]++;
        _tables[seat * Tables + (int)table]++;
    }

    /// <summary>Throws listed as seat and face, made with a plain die (as a game server makes them).</summary>
    public static DiceStatistics FromThrows(int seatCount, IEnumerable<(int Seat, int Face)> throws)
    {
        var statistics = new DiceStatistics(seatCount);
        foreach (var (seat, face) in throws) statistics.Add(seat, face, FaceTable.Uniform);
        return statistics;
    }

    public int Count(int seat, int face) => _faces[seat * Faces + face - 1];

    public int Sixes(int seat) => Count(seat, MoveRules.SixFace);

    public int Throws(int seat)
    {
        int total = 0;
        for (int face = 1; face <= Faces; face++) total += Count(seat, face);
        return total;
    }

    /// <summary>Throws of the seat drawn from the table.</summary>
    public int ThrowsFrom(int seat, FaceTable table) => _tables[seat * Tables + (int)table];

    public void Clear()
    {
        Array.Clear(_faces);
        Array.Clear(_tables);
    }
}
