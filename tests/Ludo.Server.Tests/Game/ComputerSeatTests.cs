/*
 * Plays whole coin games between scripted people and the server's computer players, then checks
 * the room, the coins and the dice counts. Tests seat people through GameFixture, and PlayToTheEnd
 * repeats PlayOneStep, which either runs HumanTurn for a person's seat or moves the clock one
 * second. HumanTurn records each throw in _ownThrows, and
 * AssertEveryClientCountsTheDiceOfTheRanking later adds those to the dice_recieved events of each
 * client. The final checks read the game_start and game_over events from the fixture's outbox, so
 * a test must not clear it between the match and those checks.
 */
using System.Text.Json.Nodes;
using Ludo.Rules.Moves;
using Ludo.Server.Game;
using Ludo.Server.Storage;

namespace Ludo.Server.Tests.Game;

/// <summary>
/// Computer players that fill a coin room after the wait and take over the seats of people who
/// leave or time out. The people here play as clients do; the computers only need the clock.
/// </summary>
public sealed class ComputerSeatTests : IAsyncLifetime
{
    const long Entry = 200;
    static readonly TimeSpan FillTime = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Both the fill wait and the takeover of left seats are on here; the test without takeover
    /// builds its own fixture instead.
    /// </summary>
    readonly GameFixture _g = new(s =>
    {
        s.BotFillSeconds = FillTime.TotalSeconds;
        s.ComputersTakeOverLeavers = true;
    });
    /// <summary>
    /// The fixed seed repeats the same throws on each run, and xUnit makes a new instance per test
    /// case, so no case shifts another's sequence.
    /// </summary>
    readonly Random _random = new(7);

    /// <summary>Each person's own throws by face, as its client counts them (it never receives them back).</summary>
    readonly Dictionary<int, int[]> _ownThrows = [];

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await _g.DisposeAsync();

    [Theory]
    [InlineData(2, 1)]
    [InlineData(4, 1)]
    [InlineData(4, 2)]
    public async Task People_who_waited_past_the_fill_time_play_computers_and_win_or_lose_as_against_people(int size, int people)
    {
        _g.SignIn(people);
        for (var p = 0; p < people; p++) await _g.Send(p, (e, c, a) => e.RequestJoin(c, a), _g.JoinRecord(p, Entry, size));
        Assert.Contains($"matchmaking_wait {{\"room_coin_value\":{Entry},\"room_players_size\":{size},\"computer_join_seconds\":20}}", _g.Received(0));

        // The wait is split at 19 and 20 seconds: at 19 nobody is seated yet, and the last second
        // brings the room.
        await _g.Advance(FillTime - TimeSpan.FromSeconds(1));
        Assert.Null(_g.Lobby.MembershipOf(_g.UserIds[0]));
        await _g.Advance(TimeSpan.FromSeconds(1));

        var room = _g.RoomOf(0);
        var start = GameStart(_g.Received(0));
        // People hold the first peers and computers the rest: with size 4 and two people, peers 2
        // and 3 are "Computer 1" and "Computer 2".
        var computerIds = Enumerable.Range(people, size - people).Select(peer => (string)start["userdata"]![peer]!["user_id"]!).ToList();
        Assert.Equal(Enumerable.Range(1, size - people).Select(n => "Computer " + n),
            Enumerable.Range(people, size - people).Select(peer => (string?)start["userdata"]![peer]!["user_name"]));
        Assert.All(computerIds, id => Assert.StartsWith(ComputerSeats.UserIdPrefix, id));
        // A computer has an id but no stored user, which is also why its ledger must be empty
        // after the game.
        Assert.All(computerIds, id => Assert.Null(_g.Store.FindUser(id)));

        await PlayToTheEnd(room, people);

        var ranking = GameOver(_g.Received(0));
        Assert.Equal(size, ranking.Count);
        for (var p = 0; p < people; p++)
        {
            var userId = _g.UserIds[p];
            // The rank is the row's place in the ranking counted from 1, so the order of the rows
            // is tested through the winnings below.
            var rank = ranking.Select(r => (string?)r!["user_id"]).ToList().IndexOf(userId) + 1;
            var user = _g.Store.FindUser(userId)!;
            var ledger = _g.Store.LedgerOf(userId);
            // The ledger has to explain the whole balance, the first 1000 coins included, not just
            // the changes made by this game.
            Assert.Equal(user.Coins, ledger.Sum(e => e.Delta));
            // The entry of 200 leaves 800, to which the winnings for this rank are added.
            Assert.Equal(1000 - Entry + Ranking.Winnings(rank, size, Entry), user.Coins);
            // Single also fails if the entry was charged twice.
            Assert.Equal(-Entry, ledger.Single(e => e.Reason == CoinReasons.RoomEntry).Delta);
            Assert.Equal(rank == 1 ? 1 : 0, user.Wins);
        }
        Assert.All(computerIds, id => Assert.Empty(_g.Store.LedgerOf(id)));
        Assert.Equal(0, _g.Lobby.RoomCount);
        // HumanTurn sends only what the rules allow, so a refusal in the log means the server and
        // the scripted client disagree.
        Assert.DoesNotContain(_g.Accounts.Log.Lines, line => line.Contains("refused"));
        AssertEveryClientCountsTheDiceOfTheRanking(people, room);
    }

    [Fact]
    public async Task The_wait_counts_from_the_longest_waiter_still_waiting_and_a_full_queue_needs_no_computer()
    {
        _g.SignIn(3);
        await _g.Send(0, (e, c, a) => e.RequestJoin(c, a), _g.JoinRecord(0, Entry, 2));
        await _g.Advance(TimeSpan.FromSeconds(5));
        await _g.Send(1, (e, c, a) => e.RequestJoin(c, a), _g.JoinRecord(1, Entry, 2));
        // Player 1 fills the room of two after 5 seconds, long before the fill time, so both seats
        // go to people in order of arrival.
        Assert.Equal([_g.UserIds[0], _g.UserIds[1]], _g.RoomOf(0).Players.Select(p => p.UserId));

        await _g.Send(2, (e, c, a) => e.RequestJoin(c, a), _g.JoinRecord(2, Entry, 4));
        await _g.Advance(TimeSpan.FromSeconds(10));
        // Player 2 withdraws after 10 seconds and asks again 5 seconds later. If the first wait
        // still counted, the room would fill 5 seconds after the second request; the check 10
        // seconds after it rules that out.
        await _g.SendPlain(2, (e, c, a) => e.RemoveFromMatchmaking(c, a), _g.UserIds[2]);
        await _g.Advance(TimeSpan.FromSeconds(5));
        await _g.Send(2, (e, c, a) => e.RequestJoin(c, a), _g.JoinRecord(2, Entry, 4));
        Assert.EndsWith("\"computer_join_seconds\":20}", _g.Received(2).Last(e => e.StartsWith("matchmaking_wait ")));
        await _g.Advance(TimeSpan.FromSeconds(10));
        Assert.Null(_g.Lobby.MembershipOf(_g.UserIds[2]));
        await _g.Advance(TimeSpan.FromSeconds(10));
        // Twenty seconds after the second request the three empty seats of the room of four go to
        // computers.
        Assert.Equal(3, _g.RoomOf(2).Players.Count(p => p.IsComputer));
    }

    [Fact]
    public async Task Without_takeover_a_person_who_leaves_hands_the_other_the_win()
    {
        // Only the fill time is set, so takeover keeps its default, and one departure from a room
        // of two must end the game.
        await using var plain = new GameFixture(s => s.BotFillSeconds = FillTime.TotalSeconds);
        plain.SignIn(2);
        await plain.Match(2, Entry);
        var room = plain.RoomOf(0);
        await plain.Leave(1, room.Id);

        Assert.True(room.IsOver);
        Assert.DoesNotContain(room.Players, p => p.IsComputer);
    }

    public enum Departure { Leaves, TimesOut }

    [Theory]
    [InlineData(Departure.Leaves)]
    [InlineData(Departure.TimesOut)]
    public async Task A_person_who_leaves_or_times_out_is_replaced_and_the_other_plays_on(Departure departure)
    {
        _g.SignIn(2);
        await _g.Match(2, Entry);
        var room = _g.RoomOf(0);
        await HumanTurn(0, room);
        while (room.CurrentTurn != 1) await _g.Advance(TimeSpan.FromSeconds(1));
        // Player 1 completes a turn before departing, so its row in the ranking has throws to show
        // at the end of the test.
        await HumanTurn(1, room);
        while (room.CurrentTurn != 1) await PlayOneStep(room, people: 1);

        // The loop above has brought the turn back to peer 1, so the departure happens on that
        // player's own turn.
        if (departure == Departure.Leaves) await _g.Leave(1, room.Id);
        else
            for (var missed = 0; missed < _g.Accounts.Settings.TimeoutsBeforeRemoval; missed++)
            {
                // Each pass lets one whole turn of peer 1 run out, then plays player 0 until the
                // turn returns, because timeouts are counted on the absent player's turns.
                await _g.Advance(_g.Accounts.Settings.TurnTime);
                while (!room.IsOver && room.CurrentTurn != 1) await PlayOneStep(room, people: 1);
            }

        Assert.False(room.IsOver);
        Assert.True(room.Players[1].IsComputer);
        Assert.Contains(departure == Departure.Leaves ? "leave_room 1" : "user_timeout 1", _g.Received(0));
        await PlayToTheEnd(room, people: 1);

        var ranking = GameOver(_g.Received(0));
        var leaver = ranking.Single(r => (string?)r!["user_id"] == _g.UserIds[1])!;
        // The rank is 3 in a room of two because the computer that took the seat has a row of its
        // own, and the departed person comes after both.
        Assert.Equal(((int)(departure == Departure.Leaves ? PlayerStanding.Left : PlayerStanding.TimedOut), 3, 0),
            ((int)leaver["player_status"]!, (int)leaver["player_rank"]!, (int)leaver["winning_coin"]!));
        var leaverCoins = _g.Store.FindUser(_g.UserIds[1])!.Coins;
        // The entry is not given back: 1000 - 200 leaves 800.
        Assert.Equal(1000 - Entry, leaverCoins);
        Assert.Equal(leaverCoins, _g.Store.LedgerOf(_g.UserIds[1]).Sum(e => e.Delta));
        var stayer = _g.Store.FindUser(_g.UserIds[0])!;
        Assert.Equal(stayer.Coins, _g.Store.LedgerOf(_g.UserIds[0]).Sum(e => e.Delta));
        // A person who timed out is still sent the result, and it must equal the stayer's; for one
        // who left, only the stayer's copy is read.
        if (departure == Departure.TimesOut) Assert.Equal(ranking.ToJsonString(), GameOver(_g.Received(1)).ToJsonString());
        AssertEveryClientCountsTheDiceOfTheRanking(departure == Departure.Leaves ? 1 : 2, room);
        // The throws made before the departure stay with the person and do not pass to the
        // computer.
        Assert.True(((JsonArray)leaver["dice_faces"]!).Sum(n => (int)n!) > 0);
    }

    async Task PlayToTheEnd(Room room, int people)
    {
        // The step limit turns a game that never ends into a failed assertion instead of a hung
        // test.
        for (var step = 0; step < 50_000 && !room.IsOver; step++) await PlayOneStep(room, people);
        Assert.True(room.IsOver);
    }

    /// <summary>A person's whole turn, or a second of the computers' time.</summary>
    async Task PlayOneStep(Room room, int people)
    {
        // With people set to 1, seat 1 is not played even while a person holds it; the clock runs
        // instead, which is how that person's turns get missed.
        if (room.CurrentTurn < people && !room.Players[room.CurrentTurn].IsComputer) await HumanTurn(room.CurrentTurn, room);
        else await _g.Advance(TimeSpan.FromSeconds(1));
    }

    /// <summary>Throws until the turn passes; player i sits at peer i. Moves its first movable token.</summary>
    async Task HumanTurn(int player, Room room)
    {
        var sixes = 0;
        while (!room.IsOver && room.CurrentTurn == player)
        {
            var face = _random.Next(1, 7);
            // Next excludes its upper bound, so a second six in a row is thrown again as 1 to 5. A
            // turn here never has two sixes running, which keeps any rule about repeated sixes out
            // of play.
            if (face == MoveRules.SixFace && sixes == 1) face = _random.Next(1, 6);
            sixes = face == MoveRules.SixFace ? sixes + 1 : 0;
            await _g.Dice(player, room.Id, face);
            if (!_ownThrows.TryGetValue(player, out var counts)) _ownThrows[player] = counts = new int[6];
            counts[face - 1]++;
            var legal = room.Board.LegalTokens(player, face);
            if (legal.Count > 0)
            {
                var token = legal[0];
                // The target is worked out from the board before the move is sent, since the
                // server's mirror changes once it handles the token.
                await _g.Token(player, room.Id, token, Position.ToWire(MoveRules.Target(room.Board.PositionOf(player, token), face)));
                if (room.IsOver) return;
                // The turn is passed when this move finished the player or earned no further
                // throw; otherwise the loop throws again.
                if (!room.Players[player].IsPlaying || !room.AnotherThrowDue)
                {
                    await _g.ChangeTurn(player, room.Id);
                    return;
                }
            }
            else if (face != MoveRules.SixFace)
            {
                // A throw with no legal token ends the turn, except a six, which falls through to
                // another throw.
                await _g.ChangeTurn(player, room.Id);
                return;
            }
        }
    }

    /// <summary>
    /// Every person's client counts its own throws and the dice_recieved of the others, by peer;
    /// the faces the ranking gives each seat's holders add up to exactly that on every client.
    /// </summary>
    void AssertEveryClientCountsTheDiceOfTheRanking(int clients, Room room)
    {
        var start = GameStart(_g.Received(0));
        var peerOf = Enumerable.Range(0, room.Players.Count).ToDictionary(peer => (string)start["userdata"]![peer]!["user_id"]!);
        // A computer that took over is missing from game_start, so its id is added with the seat's
        // peer. After a takeover of seat 1, both the departed person and the computer map to peer
        // 1.
        foreach (var member in room.Players) peerOf.TryAdd(member.UserId, member.PeerId);
        for (var client = 0; client < clients; client++)
        {
            var counted = new int[room.Players.Count, 6];
            foreach (var e in _g.Received(client).Where(e => e.StartsWith("dice_recieved ")))
            {
                var dice = JsonNode.Parse(e["dice_recieved ".Length..])!;
                counted[(int)dice["peer_id"]!, (int)dice["dice_face"]! - 1]++;
            }
            // The server does not echo a client's own throws, so they are added from the local
            // count, or six zeros if it threw nothing.
            for (var face = 0; face < 6; face++) counted[client, face] += _ownThrows.GetValueOrDefault(client, new int[6])[face];

            var ranked = new int[room.Players.Count, 6];
            foreach (var row in GameOver(_g.Received(client)))
            {
                var faces = (JsonArray)row!["dice_faces"]!;
                // Rows are added up rather than assigned because two holders of one seat share a
                // peer.
                for (var face = 0; face < 6; face++) ranked[peerOf[(string)row["user_id"]!], face] += (int)faces[face]!;
            }
            Assert.Equal(counted, ranked);
        }
    }

    /// <summary>
    /// Single makes a missing or repeated game_start fail here, before the JSON after the event
    /// name is parsed.
    /// </summary>
    static JsonObject GameStart(IEnumerable<string> received) =>
        JsonNode.Parse(received.Single(e => e.StartsWith("game_start "))["game_start ".Length..])!.AsObject();

    static JsonArray GameOver(IEnumerable<string> received) =>
        JsonNode.Parse(received.Single(e => e.StartsWith("game_over "))["game_over ".Length..])!.AsArray();
}
