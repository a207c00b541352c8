using Ludo.Engine.Hosting;
using Ludo.Game.Board;
using Ludo.Rules.Geometry;
using Ludo.Rules.MoveLog;

namespace Ludo.Game.Tests.Board;

/// <summary>The online game's own log of throws, on a model that follows every event.</summary>
public sealed class OnlineThrowLogTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ludo-throw-log-tests", Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;
    private readonly OnlineThrowLog _log = new(2);
    private readonly List<MoveLogEntry> _logged = [];

    public OnlineThrowLogTests()
    {
        _host = new HeadlessHost(_dir, 1f / 60f);
        _log.Settled += _logged.Add;
    }

    [Theory]
    [InlineData(18, 0)] // as the rules have it
    [InlineData(20, 1)] // reported elsewhere: taken as made
    public void A_move_captures_only_where_it_was_reported_to_land(int to, int captured)
    {
        // Seat 0's token at 15 throws a 3; seat 1 has a token where it would land by the rules (18) and one at 20.
        int[] victims = [SeatOnesPositionAt(18), SeatOnesPositionAt(20)];
        _log.Place(0, 0, 15);
        _log.Place(1, 0, victims[0]);
        _log.Place(1, 1, victims[1]);

        _log.Thrown(0, 3);
        _log.Moved(0, 0, to);
        var move = Assert.Single(_logged);
        Assert.Equal((15, to), (move.From, move.To));
        Assert.Equal(captured, Assert.Single(move.Captured).Token);

        // The token not captured still stands where it stood: its next move starts there.
        int spared = 1 - captured;
        _log.Thrown(1, 2);
        _log.Moved(1, spared, victims[spared] + 2);
        Assert.Equal((victims[spared], victims[spared] + 2), (_logged[^1].From, _logged[^1].To));
        Assert.Equal(to != 18, _host.LogCapture.Contains("not the rules'"));
    }

    private static int SeatOnesPositionAt(int seatZeroPosition)
    {
        var seating = Seating.For(2);
        Assert.True(seating.TryGetCell(0, seatZeroPosition, out GridCell cell));
        for (int position = 1; position < PlayerPaths.PathLength; position++)
            if (seating.TryGetCell(1, position, out GridCell other) && other == cell) return position;
        throw new InvalidOperationException($"seat 1 never stands where seat 0 stands at {seatZeroPosition}");
    }

    public void Dispose()
    {
        _host.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
