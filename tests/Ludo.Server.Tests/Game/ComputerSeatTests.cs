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

    readonly GameFixture g = new(s =>
    {
        s.BotFillSeconds = FillTime.TotalSeconds;
        s.ComputersTakeOverLeavers = true;
    });
    readonly Random random = new(7);

    /// <summary>Each person's own throws by face, as its client counts them (it never receives them back).</summary>
    readonly Dictionary<int, int[]> ownThrows = [];

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await g.DisposeAsync();

    [Theory]
    [InlineData(2, 1)]
    [InlineData(4, 1)]
    [InlineData(4, 2)]
    public async Task People_who_waited_past_the_fill_time_play_computers_and_win_or_lose_as_against_people(int size, int people)
    {
        g.SignIn(people);
        for (var p = 0; p < people; p++) await g.Send(p, (e, c, a) => e.RequestJoin(c, a), g.JoinRecord(p, Entry, size));
        Assert.Contains($"matchmaking_wait {{\"room_coin_value\":{Entry},\"room_players_size\":{size},\"computer_join_seconds\":20}}", g.Received(0));

        await g.Advance(FillTime - TimeSpan.FromSeconds(1));
        Assert.Null(g.Lobby.MembershipOf(g.UserIds[0]));
        await g.Advance(TimeSpan.FromSeconds(1));

        var room = g.RoomOf(0);
        var start = GameStart(g.Received(0));
        var computerIds = Enumerable.Range(people, size - people).Select(peer => (string)start["userdata"]![peer]!["user_id"]!).ToList();
        Assert.Equal(Enumerable.Range(1, size - people).Select(n => "Computer " + n),
            Enumerable.Range(people, size - people).Select(peer => (string?)start["userdata"]![peer]!["user_name"]));
        Assert.All(computerIds, id => Assert.StartsWith(ComputerSeats.UserIdPrefix, id));
        Assert.All(computerIds, id => Assert.Null(g.Store.FindUser(id)));

        await PlayToTheEnd(room, people);

        var ranking = GameOver(g.Received(0));
        Assert.Equal(size, ranking.Count);
        for (var p = 0; p < people; p++)
        {
            var userId = g.UserIds[p];
            var rank = ranking.Select(r => (string?)r!["user_id"]).ToList().IndexOf(userId) + 1;
            var user = g.Store.FindUser(userId)!;
            var ledger = g.Store.LedgerOf(userId);
            Assert.Equal(user.Coins, ledger.Sum(e => e.Delta));
            Assert.Equal(1000 - Entry + Ranking.Winnings(rank, size, Entry), user.Coins);
            Assert.Equal(-Entry, ledger.Single(e => e.Reason == CoinReasons.RoomEntry).Delta);
            Assert.Equal(rank == 1 ? 1 : 0, user.Wins);
        }
        Assert.All(computerIds, id => Assert.Empty(g.Store.LedgerOf(id)));
        Assert.Equal(0, g.Lobby.RoomCount);
        Assert.DoesNotContain(g.Accounts.Log.Lines, line => line.Contains("refused"));
        AssertEveryClientCountsTheDiceOfTheRanking(people, room);
    }

    [Fact]
    public async Task The_wait_counts_from_the_longest_waiter_still_waiting_and_a_full_queue_needs_no_computer()
    {
        g.SignIn(3);
        await g.Send(0, (e, c, a) => e.RequestJoin(c, a), g.JoinRecord(0, Entry, 2));
        await g.Advance(TimeSpan.FromSeconds(5));
        await g.Send(1, (e, c, a) => e.RequestJoin(c, a), g.JoinRecord(1, Entry, 2));
        Assert.Equal([g.UserIds[0], g.UserIds[1]], g.RoomOf(0).Players.Select(p => p.UserId));

        await g.Send(2, (e, c, a) => e.RequestJoin(c, a), g.JoinRecord(2, Entry, 4));
        await g.Advance(TimeSpan.FromSeconds(10));
        await g.SendPlain(2, (e, c, a) => e.RemoveFromMatchmaking(c, a), g.UserIds[2]);
        await g.Advance(TimeSpan.FromSeconds(5));
        await g.Send(2, (e, c, a) => e.RequestJoin(c, a), g.JoinRecord(2, Entry, 4));
        Assert.EndsWith("\"computer_join_seconds\":20}", g.Received(2).Last(e => e.StartsWith("matchmaking_wait ")));
        await g.Advance(TimeSpan.FromSeconds(10));
        Assert.Null(g.Lobby.MembershipOf(g.UserIds[2]));
        await g.Advance(TimeSpan.FromSeconds(10));
        Assert.Equal(3, g.RoomOf(2).Players.Count(p => p.IsComputer));
    }

    [Fact]
    public async Task Without_takeover_a_person_who_leaves_hands_the_other_the_win()
    {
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
        g.SignIn(2);
        await g.Match(2, Entry);
        var room = g.RoomOf(0);
        await HumanTurn(0, room);
        while (room.CurrentTurn != 1) await g.Advance(TimeSpan.FromSeconds(1));
        await HumanTurn(1, room);
        while (room.CurrentTurn != 1) await PlayOneStep(room, people: 1);

        if (departure == Departure.Leaves) await g.Leave(1, room.Id);
        else
            for (var missed = 0; missed < g.Accounts.Settings.TimeoutsBeforeRemoval; missed++)
            {
                await g.Advance(g.Accounts.Settings.TurnTime);
                while (!room.IsOver && room.CurrentTurn != 1) await PlayOneStep(room, people: 1);
            }

        Assert.False(room.IsOver);
        Assert.True(room.Players[1].IsComputer);
        Assert.Contains(departure == Departure.Leaves ? "leave_room 1" : "user_timeout 1", g.Received(0));
        await PlayToTheEnd(room, people: 1);

        var ranking = GameOver(g.Received(0));
        var leaver = ranking.Single(r => (string?)r!["user_id"] == g.UserIds[1])!;
        Assert.Equal(((int)(departure == Departure.Leaves ? PlayerStanding.Left : PlayerStanding.TimedOut), 3, 0),
            ((int)leaver["player_status"]!, (int)leaver["player_rank"]!, (int)leaver["winning_coin"]!));
        var leaverCoins = g.Store.FindUser(g.UserIds[1])!.Coins;
        Assert.Equal(1000 - Entry, leaverCoins);
        Assert.Equal(leaverCoins, g.Store.LedgerOf(g.UserIds[1]).Sum(e => e.Delta));
        var stayer = g.Store.FindUser(g.UserIds[0])!;
        Assert.Equal(stayer.Coins, g.Store.LedgerOf(g.UserIds[0]).Sum(e => e.Delta));
        if (departure == Departure.TimesOut) Assert.Equal(ranking.ToJsonString(), GameOver(g.Received(1)).ToJsonString());
        AssertEveryClientCountsTheDiceOfTheRanking(departure == Departure.Leaves ? 1 : 2, room);
        Assert.True(((JsonArray)leaver["dice_faces"]!).Sum(n => (int)n!) > 0);
    }

    async Task PlayToTheEnd(Room room, int people)
    {
        for (var step = 0; step < 50_000 && !room.IsOver; step++) await PlayOneStep(room, people);
        Assert.True(room.IsOver);
    }

    /// <summary>A person's whole turn, or a second of the computers' time.</summary>
    async Task PlayOneStep(Room room, int people)
    {
        if (room.CurrentTurn < people && !room.Players[room.CurrentTurn].IsComputer) await HumanTurn(room.CurrentTurn, room);
        else await g.Advance(TimeSpan.FromSeconds(1));
    }

    /// <summary>Throws until the turn passes; player i sits at peer i. Moves its first movable token.</summary>
    async Task HumanTurn(int player, Room room)
    {
        var sixes = 0;
        while (!room.IsOver && room.CurrentTurn == player)
        {
            var face = random.Next(1, 7);
            if (face == MoveRules.SixFace && sixes == 1) face = random.Next(1, 6);
            sixes = face == MoveRules.SixFace ? sixes + 1 : 0;
            await g.Dice(player, room.Id, face);
            if (!ownThrows.TryGetValue(player, out var counts)) ownThrows[player] = counts = new int[6];
            counts[face - 1]++;
            var legal = room.Board.LegalTokens(player, face);
            if (legal.Count > 0)
            {
                var token = legal[0];
                await g.Token(player, room.Id, token, Position.ToWire(MoveRules.Target(room.Board.PositionOf(player, token), face)));
                if (room.IsOver) return;
                if (!room.Players[player].IsPlaying || !room.AnotherThrowDue)
                {
                    await g.ChangeTurn(player, room.Id);
                    return;
                }
            }
            else if (face != MoveRules.SixFace)
            {
                await g.ChangeTurn(player, room.Id);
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
        var start = GameStart(g.Received(0));
        var peerOf = Enumerable.Range(0, room.Players.Count).ToDictionary(peer => (string)start["userdata"]![peer]!["user_id"]!);
        foreach (var member in room.Players) peerOf.TryAdd(member.UserId, member.PeerId);
        for (var client = 0; client < clients; client++)
        {
            var counted = new int[room.Players.Count, 6];
            foreach (var e in g.Received(client).Where(e => e.StartsWith("dice_recieved ")))
            {
                var dice = JsonNode.Parse(e["dice_recieved ".Length..])!;
                counted[(int)dice["peer_id"]!, (int)dice["dice_face"]! - 1]++;
            }
            for (var face = 0; face < 6; face++) counted[client, face] += ownThrows.GetValueOrDefault(client, new int[6])[face];

            var ranked = new int[room.Players.Count, 6];
            foreach (var row in GameOver(g.Received(client)))
            {
                var faces = (JsonArray)row!["dice_faces"]!;
                for (var face = 0; face < 6; face++) ranked[peerOf[(string)row["user_id"]!], face] += (int)faces[face]!;
            }
            Assert.Equal(counted, ranked);
        }
    }

    static JsonObject GameStart(IEnumerable<string> received) =>
        JsonNode.Parse(received.Single(e => e.StartsWith("game_start "))["game_start ".Length..])!.AsObject();

    static JsonArray GameOver(IEnumerable<string> received) =>
        JsonNode.Parse(received.Single(e => e.StartsWith("game_over "))["game_over ".Length..])!.AsArray();
}
