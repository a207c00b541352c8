using System.Text.Json;
using System.Text.Json.Nodes;
using Ludo.Rules.Geometry;
using Ludo.Rules.Moves;
using Ludo.Rules.State;
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests.Loopback;

/// <summary>
/// Plays a room to its end over real connections, as the clients would, keeping its own board from
/// the rules. After each step it waits until the others have received what the server relays, so
/// every relayed event is checked on arrival: who sent it, and to whom it came.
/// </summary>
public sealed class SocketScriptedGame(IReadOnlyList<GameClient> players, string roomId, int seed)
{
    readonly Random _random = new(seed);
    bool _lastFaceWasSix;
    readonly BoardState _board = new(Seating.For(players.Count), PlayMode.Online);
    readonly bool[] _playing = Enumerable.Repeat(true, players.Count).ToArray();
    int _turn;

    /// <summary>The board as this game has played it, by peer id.</summary>
    public BoardState Board => _board;
    public List<int> FinishOrder { get; } = [];
    public int Throws { get; private set; }
    public bool Over { get; private set; }

    public async Task Play(int maxThrows = 5000)
    {
        while (!Over && Throws < maxThrows) await Throw();
    }

    async Task Throw()
    {
        Throws++;
        var peer = _turn;
        // As the clients' dice: a second six in a row becomes a face from 1 to 5.
        var face = _random.Next(1, 7);
        if (face == MoveRules.SixFace && _lastFaceWasSix) face = _random.Next(1, 6);
        _lastFaceWasSix = face == MoveRules.SixFace;
        await players[peer].Emit("dice_send", new JsonObject { ["room_id"] = roomId, ["peer_id"] = peer, ["dice_face"] = face });
        await Others(peer, "dice_recieved", $$"""{"dice_face":{{face}},"peer_id":{{peer}}}""");
        var legal = _board.LegalTokens(peer, face);
        var again = face == MoveRules.SixFace;
        if (legal.Count > 0)
        {
            var token = legal[_random.Next(legal.Count)];
            var value = Position.ToWire(MoveRules.Target(_board.PositionOf(peer, token), face));
            await players[peer].Emit("token_send", new JsonObject
            {
                ["room_id"] = roomId,
                ["peer_id"] = peer,
                ["user_id"] = players[peer].UserId,
                ["token_id"] = token,
                ["token_value"] = value,
            });
            await Others(peer, "token_recieved", $$"""{"peer_id":{{peer}},"token_id":{{token}},"token_value":{{value}}}""");
            var result = _board.Apply(new Move(peer, token, face));
            foreach (var captured in result.Captured)
                await players[peer].Emit("token_reset", new JsonObject { ["room_id"] = roomId, ["peer_id"] = captured.Seat, ["token_id"] = captured.Token, ["token_value"] = -1 });
            if (result.SeatFinished)
            {
                FinishOrder.Add(peer);
                _playing[peer] = false;
                await Others(peer, "win_game", peer.ToString());
                await players[peer].Emit("win_game", new JsonObject { ["room_id"] = roomId, ["peer_id"] = peer, ["player_rank"] = FinishOrder.Count });
                if (_playing.Count(p => p) <= 1)
                {
                    Over = true;
                    return;
                }
            }
            again = result.ThrowsAgain;
        }
        if (again) return;
        await players[peer].Emit("change_turn", new JsonObject { ["room_id"] = roomId, ["peer_id"] = peer });
        var next = (await All("turn_changed")).GetInt32();
        Assert.True(_playing[next], $"the turn went to peer {next}, who no longer plays");
        _turn = next;
    }

    /// <summary>Every other member gets the event with exactly this argument.</summary>
    async Task Others(int sender, string eventName, string argument)
    {
        for (var p = 0; p < players.Count; p++)
            if (p != sender) Assert.Equal(argument, (await players[p].Next(eventName)).GetRawText());
    }

    /// <summary>Every member gets the same argument; it is returned.</summary>
    async Task<JsonElement> All(string eventName)
    {
        var first = await players[0].Next(eventName);
        for (var p = 1; p < players.Count; p++) Assert.Equal(first.GetRawText(), (await players[p].Next(eventName)).GetRawText());
        return first;
    }
}
