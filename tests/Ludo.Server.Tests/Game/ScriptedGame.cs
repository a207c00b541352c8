using Ludo.Rules.Geometry;
using Ludo.Rules.Moves;
using Ludo.Rules.State;
using Ludo.Server.Game;

namespace Ludo.Server.Tests.Game;

/// <summary>
/// Plays a room to its end as the clients would: each turn holder throws, moves its first movable
/// token, reports captures and its finish, throws again when earned and otherwise ends its turn.
/// It keeps its own board from the rules, as a client does, and never looks at the server's.
/// </summary>
public sealed class ScriptedGame(GameFixture g, Room room, int seed)
{
    readonly Random _random = new(seed);
    bool _lastFaceWasSix;
    readonly BoardState _board = new(Seating.For(room.Players.Count), PlayMode.Online);
    int _finished;

    public int Throws { get; private set; }
    public int Captures { get; private set; }
    public List<int> FinishOrder { get; } = [];

    /// <summary>Plays until the room is over, or until <paramref name="stopWhen"/> holds before a throw.</summary>
    public async Task Play(Func<bool>? stopWhen = null, int maxThrows = 20_000)
    {
        while (!room.IsOver && Throws < maxThrows && stopWhen?.Invoke() != true)
            await Throw(room.CurrentTurn);
    }

    async Task Throw(int peer)
    {
        Throws++;
        // As the clients' dice: a second six in a row becomes a face from 1 to 5.
        var face = _random.Next(1, 7);
        if (face == MoveRules.SixFace && _lastFaceWasSix) face = _random.Next(1, 6);
        _lastFaceWasSix = face == MoveRules.SixFace;
        await g.Dice(peer, room.Id, face);
        var legal = _board.LegalTokens(peer, face);
        var again = face == MoveRules.SixFace;
        if (legal.Count > 0)
        {
            var token = legal[_random.Next(legal.Count)];
            await g.Token(peer, room.Id, token, Position.ToWire(MoveRules.Target(_board.PositionOf(peer, token), face)));
            var result = _board.Apply(new Move(peer, token, face));
            if (result.SeatFinished)
            {
                FinishOrder.Add(peer);
                await g.Win(peer, room.Id, ++_finished);
            }
            foreach (var captured in result.Captured)
            {
                Captures++;
                await g.TokenReset(peer, room.Id, captured.Seat, captured.Token);
            }
            again = result.ThrowsAgain;
        }
        if (!again && !room.IsOver) await g.ChangeTurn(peer, room.Id);
    }

    /// <summary>A player the server removed: its tokens go home to the yard on every client.</summary>
    public void Removed(int peer) => _board.ResetSeat(peer);
}
