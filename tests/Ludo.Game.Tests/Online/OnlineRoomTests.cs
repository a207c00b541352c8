/*
 * Plays complete online matches between the app and scripted peers against a game server running
 * in the test process, then checks boards, rankings, coins and both sides' logs. The constructor
 * puts a relay between the app and the server, and the join helpers sign the app in, add peers and
 * wait for the match. From then on the local `WaitFor` drives everything from the test thread:
 * each pass pumps the peers, tests the condition and steps one app frame. Tests that need a
 * precise moment script the dice, leave out the `AutoPlayer`, or pass a frame of 0 to hold the
 * app's clock. Settings that shape a room are changed before the join helper runs.
 */
using Ludo.Engine.Storage;
using Ludo.Engine.UI;
using Ludo.Game.Accounts;
using Ludo.Game.Board;
using Ludo.Game.Common;
using Ludo.Game.Online;
using Ludo.Game.Screens;
using Ludo.Game.Tests.Board;
using Ludo.Game.Tests.Menu;
using Ludo.Protocol.Events;
using Ludo.Rules.MoveLog;
using Ludo.Rules.Moves;
using Ludo.Rules.State;
using Ludo.Server.Tests.Support;

namespace Ludo.Game.Tests.Online;

/// <summary>
/// Whole online games against the real server: the app, signed in as a guest and playing seat 0 by
/// itself, and peers on their own Socket.IO connections. The app's clock runs ahead of the wall
/// clock, so only the network takes real time.
/// </summary>
public sealed class OnlineRoomTests : IDisposable
{
    /// <summary>
    /// Game seconds per app frame. Each pass of the wait loop sleeps about 5 ms of real time, so
    /// the game runs at up to some twenty times the wall clock.
    /// </summary>
    const float Frame = 0.1f;
    /// <summary>
    /// Measured by the wall clock, not by game time. Waits that span much of a game need more than
    /// the default 20 seconds.
    /// </summary>
    static readonly TimeSpan GamePatience = TimeSpan.FromMinutes(3);

    /// <summary>
    /// Owns the server and the app; it is built in the constructor, and its route callback also
    /// fills `_relayed`.
    /// </summary>
    readonly OnlineGame _online;
    /// <summary>
    /// In order of creation, which is not the order of peer ids in the room: use `PeerId` for
    /// those. A peer missing from this list would be neither pumped nor closed.
    /// </summary>
    readonly List<RoomPeer> _peers = [];

    // The app's clock runs ahead of the wall clock, so it sends faster than any person: the server's
    // limits on events per second are for people (a refused move leaves the two boards apart).
    public OnlineRoomTests() => _online = new(s =>
    {
        // The callback runs before the server starts. The connection and user limits are raised
        // together, since the app has one connection for its one user and would meet the lower of
        // the two.
        s.EventsPerSecondPerConnection = s.EventsPerSecondPerUser = 1000;
        s.EventBurstPerConnection = s.EventBurstPerUser = 2000;
    }, route: address => (_relayed = new TcpRelay(address)).Address);

    /// <summary>
    /// Assigned by the route callback while the `OnlineGame` constructor is still running. Only the
    /// app connects through it; peers and extra windows use the server's own address, so `CutAll`
    /// drops the app's connection and leaves theirs up.
    /// </summary>
    TcpRelay? _relayed;

    /// <summary>
    /// The order matters: peers and windows close first because a stopping server waits for its
    /// connections, and the relay goes last because the app's socket still closes through it. Each
    /// wait gives up after 5 seconds instead of hanging the run.
    /// </summary>
    public void Dispose()
    {
        foreach (var peer in _peers) peer.Client.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
        foreach (var window in _windows) window.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
        _online.Dispose();
        _relayed?.Dispose();
    }

    /// <summary>
    /// Looked up on every use, because restarting the app replaces the manager; a reference kept
    /// across `RestartApp` would point to the app that quit.
    /// </summary>
    MultiplayerManager Room => MultiplayerManager.instance!;

    /// <summary>
    /// Signs in on a connection of its own, straight to the server, and blocks until that is done.
    /// The peer does nothing more until `WaitFor` pumps it.
    /// </summary>
    RoomPeer NewPeer(int seed)
    {
        var peer = new RoomPeer(GameClient.SignInAsync(_online.Address).GetAwaiter().GetResult(), seed);
        // The condition is evaluated each time the peer asks, so it compares the boards as they
        // are then and not as they were at sign-in.
        peer.mayThrow = () => BoardsAgree(peer);
        _peers.Add(peer);
        return peer;
    }

    /// <summary>
    /// Speaks for this one peer only; a four-player test has to ask it of every peer.
    /// </summary>
    static bool BoardsAgree(RoomPeer peer) => peer.AppCaughtUp();

    /// <param name="frame">Game time per frame; 0 holds the app's clock still while the network works.</param>
    void WaitFor(Func<bool> condition, string what, TimeSpan? patience = null, float frame = Frame)
    {
        // The frame passed on is never null, so the app advances by a fixed step per pass and not
        // by the real time elapsed.
        try
        {
            _online.WaitFor(() =>
            {
                // Peers are pumped before the condition is read, on the same thread that steps the
                // app, so the two never run at once. Even a condition that already holds gives
                // each peer one pump, but the app no frame.
                foreach (var peer in _peers) peer.Pump();
                return condition();
            }, what, patience ?? OnlineGame.Patience, frame);
        }
        catch (Xunit.Sdk.XunitException e)
        {
            // A timeout alone does not show which side fell behind, so the positions are added to
            // the message. Other exception types pass through unchanged.
            throw new Xunit.Sdk.XunitException(e.Message + "\nBoards (app by peer id, then each peer):\n" + DescribeBoards());
        }
    }

    /// <summary>
    /// One row per board: players are separated by bars and their four token positions by commas.
    /// Peers that have no board yet are left out.
    /// </summary>
    string DescribeBoards()
    {
        var lines = new List<string>();
        // The app numbers seats from its own point of view, so peer ids are turned into seats to
        // line the columns up with the peers' rows. If the app is peer 1, its seat 0 is printed
        // second. A player without a seat shows as -9, and before the board exists the row is
        // missing.
        if (GameBoardManager.instance is { } board)
            lines.Add("app: " + string.Join(" | ", Enumerable.Range(0, Room.roomPlayers.Count).Select(p =>
                string.Join(",", Enumerable.Range(0, 4).Select(t => Room.SeatOf(p) is int s and >= 0 ? board.boardState.PositionOf(s, t) : -9)))));
        foreach (var peer in _peers.Where(p => p.Board != null))
            lines.Add($"peer {peer.PeerId}: " + string.Join(" | ", Enumerable.Range(0, peer.Board!.SeatCount).Select(p =>
                string.Join(",", Enumerable.Range(0, 4).Select(t => peer.Board.PositionOf(p, t))))));
        return string.Join("\n", lines);
    }

    /// <summary>The app asks for the coin room through the menu; the peers ask the server themselves.</summary>
    void JoinCoinRoom(int coins, int players, int peerCount, bool autoplay = true)
    {
        _online.StartAndSignInAsGuest();
        // The seeds are 11, 12 and 13 for up to three peers, so each peer gets its own and a rerun
        // gets the same ones.
        for (int i = 0; i < peerCount; i++) NewPeer(seed: 11 + i);
        _online.Game.Tap("OnlineMultiplayer");
        // Only the four-player case needs a tap; the menu starts on two players.
        if (players == 4) _online.Game.Tap("toggleFourPlayer");
        _online.Game.Tap("CoinSelectionMenu");
        // The app's stake is fixed by this tap, while `coins` reaches only the peers. A value
        // other than 1000 would have them ask for a different room and the match would never come.
        _online.Game.Tap("SelectRoomType1K");
        Assert.True(_online.Game.Showing("matchmakingPanel"));
        foreach (var peer in _peers) peer.Request(coins, players);
        // Both sides must be ready: the app's board can exist before a peer has read the match,
        // and the tests use `peer.Board` straight away.
        WaitFor(() => GameBoardManager.instance != null && _peers.All(p => p.Board != null), "the match and the board");
        _online.Game.Host.Step(2);
        // Without this component the app's die waits for the test, which then throws by calling
        // the board itself.
        if (autoplay) GameBoardManager.instance!.gameObject.AddComponent<AutoPlayer>();
    }

    /// <summary>A peer waits first, so it is peer 0 and throws first; the app joins it through the menu and sees the match.</summary>
    RoomPeer JoinTheRoomOfAWaitingPeer()
    {
        _online.StartAndSignInAsGuest();
        var peer = NewPeer(seed: 7);
        // The test sends this peer's throws and moves by hand, so it must not act when pumped.
        peer.Plays = false;
        peer.Request(1000, 2);
        // The app may ask only after the server has queued the peer. Otherwise the app could be
        // first in the room, and the peer would not be peer 0.
        WaitFor(() => _online.ServerLog.Lines.Any(l => l.Contains($"User {peer.Client.UserId} waits for a room")), "the peer waiting");
        _online.Game.Tap("OnlineMultiplayer");
        _online.Game.Tap("CoinSelectionMenu");
        _online.Game.Tap("SelectRoomType1K");
        // The app's clock stands still here, so the match is still on show when this returns and
        // the board has not opened yet.
        WaitFor(() => peer.Board != null && Room.roomPlayers.Count == 2, "the match", frame: 0f);
        Assert.Equal(0, peer.PeerId);
        return peer;
    }

    /// <summary>How many of the event the app's socket has handed to the main thread so far.</summary>
    Func<int> Arrivals(string eventName)
    {
        int count = 0;
        // Counts only what arrives from now on, so call this before the event is sent. The
        // returned function reads the live count, not a snapshot.
        Room.socketManagerRef!.On(eventName, _ => count++);
        return () => count;
    }

    /// <summary>The board has opened: its first frame ran, and its first turn is set up a second later.</summary>
    GameBoardManager WaitForTheBoardToOpen()
    {
        // `onlineThrows` is set in the board's first frame, so a non-null value says more than the
        // board merely existing.
        WaitFor(() => GameBoardManager.instance?.onlineThrows != null, "the board");
        // Guards the premise of the tests that use this: had the first turn been set up already,
        // they would pass without testing the early arrival.
        Assert.Equal(0, _online.LogCount("LOCAL_TURN = "));
        return GameBoardManager.instance!;
    }

    /// <summary>
    /// The log line is the signal that the first turn is set up; the count starts at zero for each
    /// app.
    /// </summary>
    void WaitForTheFirstTurn() => WaitFor(() => _online.LogCount("LOCAL_TURN = ") > 0, "the board's first turn");

    /// <summary>
    /// An empty list means the server accepted everything this user sent. Tests print the lines on
    /// failure, because they carry the server's reason.
    /// </summary>
    List<string> AppRefusals(string user) => [.. _online.ServerLog.Lines.Where(l => l.Contains($"from user {user} refused"))];

    /// <summary>
    /// Messages that reach the app too early must be kept and played once the board is ready. The
    /// peer is peer 0 in the room but seat 1 on the app's board, so its six and the walk of token 3
    /// to the start must give exactly one log entry for seat 1.
    /// </summary>
    [Theory]
    [InlineData(false)] // throw and move while the match is still on show
    [InlineData(true)] // the throw once the board is open, the move once it has set up the first turn
    public void A_peer_throw_that_comes_before_the_board_has_set_up_its_first_turn_is_replayed_and_logged(bool boardOpen)
    {
        var peer = JoinTheRoomOfAWaitingPeer();
        var dice = Arrivals("dice_recieved");
        var tokens = Arrivals("token_recieved");
        var logged = new List<MoveLogEntry>();
        void Record(GameBoardManager board) => board.onlineThrows!.Settled += logged.Add;
        // The handler has to be attached before the throw is replayed, or the entry would be
        // missed. In the other case it is attached after the early messages arrived, but still
        // before the first turn.
        if (boardOpen) Record(WaitForTheBoardToOpen());

        peer.SendDice(MoveRules.SixFace);
        // With the clock held, the throw is certain to arrive before the first turn is set up,
        // however slow the network is.
        WaitFor(() => dice() == 1, "the throw reaching the app", frame: 0f);
        if (!boardOpen)
        {
            peer.SendToken(3, Position.Start);
            WaitFor(() => tokens() == 1, "the move reaching the app", frame: 0f);
            Record(WaitForTheBoardToOpen());
        }
        WaitForTheFirstTurn();
        if (boardOpen) peer.SendToken(3, Position.Start);
        WaitFor(() => GameBoardManager.instance!.boardState.PositionOf(1, 3) == Position.Start, "the move on the app's board");

        // `Single` catches both failures: a throw that was lost and one that was replayed twice.
        var entry = Assert.Single(logged);
        Assert.Equal((1, MoveRules.SixFace, 3, Position.Start), (entry.Seat, entry.Face, entry.Token, entry.To));
        // The six keeps the turn with seat 1, so the app's own die must stay locked.
        Assert.Equal(1, GameBoardManager.currentPlayerTurnIndex);
        Assert.False(GameBoardManager.isPlayerDiceTappable);
        _online.Game.AssertNoErrors();
    }

    /// <summary>
    /// The app receives its turn in the second between the board opening and its first turn being
    /// set up, and that late setup must not disturb the turn. The argument is the game time that
    /// passes before the turn arrives, which decides what the app is doing when the setup falls
    /// due.
    /// </summary>
    [Theory]
    [InlineData(0.5f)] // the board would set up the first turn while the app's die rolls
    [InlineData(0.15f)] // ... while the app's six is offered or walks out
    public void The_apps_turn_that_comes_before_the_board_has_set_up_its_first_turn_is_played_through(float turnAfterOpening)
    {
        var peer = JoinTheRoomOfAWaitingPeer();
        var faces = new ScriptedDice();
        // The six brings a token out and earns another throw; the 2 then takes it to position 3,
        // which is what the end of the test looks for.
        faces.Next([MoveRules.SixFace, 2]);
        BoardRandom.Use(faces);
        var turns = Arrivals("turn_changed");
        var board = WaitForTheBoardToOpen();
        board.gameObject.AddComponent<AutoPlayer>();
        _online.Game.App.Step(turnAfterOpening);

        // The peer's 3 moves nothing out of its yard: the turn is the app's.
        peer.SendDice(3);
        // This peer does not play by itself, so the test has to end its turn for it.
        peer.SendChangeTurn();
        // Holding the clock keeps the chosen moment: the turn arrives exactly `turnAfterOpening`
        // after the board opened.
        WaitFor(() => turns() == 1, "the app's turn reaching it", frame: 0f);
        string user = MultiplayerManager.USER_ID;
        // The peer sees the turn go to the app, then come back.
        WaitFor(() => peer.Client.All.Count(r => r.Event == "turn_changed") == 2 || AppRefusals(user).Count > 0, "the turn coming back to the peer");

        // The wait above also ends on a refusal, so a rejected move fails here with the server's
        // reason instead of running into the timeout.
        Assert.True(AppRefusals(user).Count == 0, string.Join("\n", AppRefusals(user)));
        // Nothing pending means that both scripted faces were thrown, so the turn was not cut
        // short after the six.
        Assert.Equal(0, faces.Pending);
        Assert.Equal(1, Enumerable.Range(0, 4).Count(t => board.boardState.PositionOf(0, t) == 3));
        WaitFor(peer.AppCaughtUp, "the boards agreeing");
        _online.Game.AssertNoErrors();
    }

    /// <summary>
    /// The other tests look at disturbances; this one fixes what an undisturbed game looks like
    /// from the join to the cleared room.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void A_whole_game_is_played_to_game_over_and_the_coins_shown_are_the_servers(int players)
    {
        JoinCoinRoom(1000, players, players - 1);
        Assert.Equal(players, Room.roomPlayers.Count);
        // The map starts from the app's own peer id, which depends on the order in which the
        // server seated the players.
        Assert.Equal(MultiplayerManager.SeatMapFor(players, MultiplayerManager.PEER_ID), Room.currentPlayerTurnMap);

        WaitFor(() => UIManager.instance is { gameOver: true } && _peers.All(p => p.Over), "the game over", GamePatience);

        var ranking = _peers[0].Ranking;
        Assert.Equal(players, ranking.GetArrayLength());
        AssertAppRankingIsTheServers(_peers[0]);
        // An ignored throw or move would mean that the app received something its board could not
        // place, even if the game still reached its end.
        Assert.Equal(0, _online.LogCount("LUDOLOG dice_recieved ignored"));
        Assert.Equal(0, _online.LogCount("LUDOLOG token_recieved ignored"));
        Assert.True(UIManager.instance!.winPanel!.activeInHierarchy);
        // Fetches the user data again, so the shown score is compared with a balance the server
        // sent after the game.
        _online.RoundTrip();
        Assert.Equal(Room.ludoUser.userCoins, ScoreManager.instance!.GetCurrentScore());
        // An empty room id and unbound handlers are what keep a finished room from receiving or
        // sending anything more.
        Assert.Equal("", MultiplayerManager.ROOM_ID);
        Assert.False(Room.areRoomEventsBound);
        _online.Game.AssertNoErrors();
    }

    /// <summary>
    /// The app wins, so its own last move ends the room on the server while its board is still
    /// animating. Anything the board sends after that would name a room that is gone.
    /// </summary>
    [Fact]
    public void The_app_that_brings_its_last_token_home_sends_nothing_for_the_room_after_the_game_over()
    {
        JoinCoinRoom(1000, 2, 1);
        // The peer never leaves its yard: the app finishes, and the server ends the room with that move.
        _peers[0].onlyFace = 1;

        WaitFor(() => UIManager.instance is { gameOver: true } && _peers[0].Over, "the game over", GamePatience);
        // The last walk lands after the ranking came; whatever the board does then must not reach the server.
        WaitFor(() => !GameBoardManager.instance!.players[0].Any(t => t.isRotating), "the last walk");
        // Runs at the wall clock's pace, giving a stray message real time to reach the server and
        // be logged. The peers are not pumped meanwhile.
        _online.RunFor(1);

        Assert.Equal(MultiplayerManager.USER_ID, _peers[0].Ranking[0].GetProperty("user_id").GetString());
        string user = MultiplayerManager.USER_ID;
        Assert.DoesNotContain(_online.ServerLog.Lines, l => l.Contains($"from user {user} refused") && IsRoomRefusal(l));
        Assert.Equal(0, _online.LogCount("LUDOLOG event_refused"));
        Assert.DoesNotContain(_online.ClientLog, l => l.Contains("refused by the server"));

        // Whatever still asks to send for the room finds none, and nothing goes out.
        Room.SendDiceFace(3);
        Room.SendTokenData(0, 5);
        Room.SendTurnChangeRequest(false);
        Room.WinUserDataUpdateToServer(0);
        Room.LeaveRoom();
        _online.RoundTrip();
        // Five calls leave four lines: `WinUserDataUpdateToServer` logs no unsent event. The
        // second word of each line is the event's name, and the order is that of the calls.
        Assert.Equal(["dice_send", "token_send", "change_turn", "leave_room"],
            _online.ClientLog.Where(l => l.Contains(" not sent: no room")).Select(l => l.Split(' ')[1]));
        Assert.DoesNotContain(_online.ServerLog.Lines, l => l.Contains($"from user {user} refused") && IsRoomRefusal(l));

        // One sent past those checks is answered with the server's reason.
        Room.Emit(EventNames.DICE_SEND_CONST, ClientEvents.DiceSend.EncodeText(new Ludo.Protocol.Payloads.DiceSend("", MultiplayerManager.PEER_ID, 3)));
        // `Contains` runs over the sequence of lines here, so the whole line has to match and not
        // just a part of it.
        WaitFor(() => _online.ClientLog.Contains("LUDOLOG dice_send of room '' refused by the server: it names no room"), "the server's answer");
        _online.Game.AssertNoErrors();
    }

    // A refusal for the room an event named, not for a step of the game.
    static bool IsRoomRefusal(string line) => line.Contains("refused: it names") || line.Contains("refused: the user is in no room");

    // The ranking the app read (and logged) is the one the server sent everybody.
    void AssertAppRankingIsTheServers(RoomPeer peer)
    {
        // Rebuilds the app's log line from the peer's copy: rank, user id, coins won and status
        // joined by colons, with players separated by commas. The comparison is exact, so a
        // different order of players fails too.
        string expected = "LUDOLOG GAME_OVER " + string.Join(", ", peer.Ranking.EnumerateArray().Select(r =>
            $"{r.GetProperty("player_rank").GetInt32()}:{r.GetProperty("user_id").GetString()}:{r.GetProperty("winning_coin").GetInt32()}:{r.GetProperty("player_status").GetInt32()}"));
        Assert.Contains(expected, _online.ClientLog);
    }

    /// <summary>
    /// In a four-player room a departure removes one seat and the game goes on, unlike in the
    /// two-player test below.
    /// </summary>
    [Fact]
    public void A_peer_who_leaves_a_four_player_game_is_shown_as_left_and_the_others_play_on()
    {
        JoinCoinRoom(1000, 4, 3);
        // Every seat needs a token on the track first, or finding the leaver's tokens in the yard
        // later would prove nothing.
        WaitFor(() => Enumerable.Range(0, 4).All(AnyOut), "a token of every seat on the track", GamePatience);
        var leaver = _peers[1];
        // Peer id and seat differ: the player list is indexed by the first, the board and its
        // labels by the second.
        int seat = Room.SeatOf(leaver.PeerId);
        int turnsBefore = _online.LogCount("TURN_ID = ");

        leaver.Leave();
        WaitFor(() => Room.roomPlayers[leaver.PeerId].playerStatus == PlayerStatus.STATUS_LEFT, "the departure");
        Assert.Equal("LEFT", UIManager.instance!.playerWonText[seat]!.text);
        Assert.All(GameBoardManager.instance!.players[seat], t => Assert.Equal(Position.Yard, t.positionIndex));

        // Two rounds of the three left: the departed peer's turn never comes again.
        WaitFor(() => _online.LogCount("TURN_ID = ") >= turnsBefore + 8, "two rounds after the departure", GamePatience);
        // Skips the turns from before the departure and one more, which may have been set up while
        // the departure was on its way. Of the eight awaited, at least seven remain, enough for
        // two rounds of three players.
        var turnsAfter = _online.ClientLog.Where(l => l.StartsWith("TURN_ID = ", StringComparison.Ordinal)).Skip(turnsBefore + 1).Select(l => int.Parse(l["TURN_ID = ".Length..])).ToList();
        Assert.DoesNotContain(leaver.PeerId, turnsAfter);
        // Exactly three ids: the remaining players all still get turns, so none was dropped along
        // with the leaver.
        Assert.Equal(3, turnsAfter.Distinct().Count());
        Assert.True(MultiplayerManager.isGameOngoing);
        _online.Game.AssertNoErrors();
    }

    /// <summary>
    /// With one player left there is no game to continue, so the server ends it and ranks the app
    /// first.
    /// </summary>
    [Fact]
    public void A_peer_who_leaves_a_two_player_game_ends_it_with_the_app_first()
    {
        JoinCoinRoom(1000, 2, 1);
        PlayUntilBothHaveMoved();

        _peers[0].Leave();
        WaitFor(() => UIManager.instance is { gameOver: true }, "the game over");

        Assert.Equal("LEFT", UIManager.instance!.playerWonText[1]!.text);
        // `Single` also fails if the game over was handled twice.
        string ranking = _online.ClientLog.Single(l => l.StartsWith("LUDOLOG GAME_OVER ", StringComparison.Ordinal));
        Assert.StartsWith($"LUDOLOG GAME_OVER 1:{MultiplayerManager.USER_ID}:", ranking);
        // The status is the last field of a player's entry, so the end of the line belongs to the
        // player ranked last, the one who left.
        Assert.EndsWith($":{PlayerStatus.STATUS_LEFT}", ranking);
        _online.RoundTrip();
        Assert.Equal(Room.ludoUser.userCoins, ScoreManager.instance!.GetCurrentScore());
        _online.Game.AssertNoErrors();
    }

    /// <summary>
    /// Looks at seats 0 and 1 only, also in a four-player game. It makes sure there are positions
    /// on the board worth restoring.
    /// </summary>
    void PlayUntilBothHaveMoved()
    {
        WaitFor(() => AnyOut(0) && AnyOut(1), "a token of each side on the track", GamePatience);
    }

    /// <summary>
    /// Tells where the tokens are now, not whether one ever moved: a seat whose tokens were all
    /// sent back to the yard gives false.
    /// </summary>
    bool AnyOut(int seat) => Enumerable.Range(0, BoardState.noOfKookri).Any(t => GameBoardManager.instance!.boardState.PositionOf(seat, t) != Position.Yard);

    /// <summary>
    /// Waits for the peers as well as the app, so their `Ranking` can be read right afterwards.
    /// </summary>
    void PlayToGameOver() => WaitFor(() => UIManager.instance is { gameOver: true } && _peers.All(p => p.Over), "the game over", GamePatience);

    /// <summary>
    /// The relay drops the app's connection while the server and the peer stay up, so the room
    /// still exists and the app has to find its way back into it.
    /// </summary>
    [Fact]
    public void A_socket_cut_mid_game_is_resumed_with_one_get_previous_room_and_the_boards_agree_again()
    {
        JoinCoinRoom(1000, 2, 1);
        PlayUntilBothHaveMoved();

        _relayed!.CutAll();
        WaitFor(() => _online.LogCount("Room found,resume game") == 1, "the resumed room");
        WaitFor(() => BoardsAgree(_peers[0]), "the boards agreeing again");
        // One request is enough; a second would mean that the resume was started twice for a
        // single cut.
        Assert.Equal(1, _online.LogCount("REQUESTING_PREVIOUS_ROOM_DATA"));
        Assert.Equal(0, _online.LogCount("Wrong room found"));

        PlayToGameOver();
        // Checked again at the end, since a late retry could still have asked during the rest of
        // the game.
        Assert.Equal(1, _online.LogCount("REQUESTING_PREVIOUS_ROOM_DATA"));
        _online.Game.AssertNoErrors();
    }

    /// <summary>
    /// The app's throw is known to the server when the line drops, but what follows it is not.
    /// After a six the tokens must be offered again; after a 3 with every token in the yard the
    /// turn's end must still be delivered.
    /// </summary>
    [Theory]
    [InlineData(6)] // cut while the six's tokens are offered: the server waits for the move
    [InlineData(3)] // cut while a throw that moves nothing rolls: its turn's end does not reach the server
    public void A_socket_cut_in_the_middle_of_the_apps_throw_resumes_where_the_server_has_it(int face)
    {
        JoinCoinRoom(1000, 2, 1, autoplay: false);
        var peer = _peers[0];
        var faces = new ScriptedDice();
        faces.Next([face]);
        BoardRandom.Use(faces);
        var board = GameBoardManager.instance!;
        int app = MultiplayerManager.PEER_ID;
        // The peer may have the first turn, so this lets it play until the app's die can be tapped
        // and the two boards match.
        WaitFor(() => GameBoardManager.currentPlayerTurnIndex == 0 && GameBoardManager.isPlayerDiceTappable && BoardsAgree(peer), "the app's first turn");
        int turnsBefore = peer.Client.All.Count(r => r.Event == "turn_changed");

        board.PerformDiceThrowForPlayer1(0);
        if (face == MoveRules.SixFace)
        {
            // `DiceSeen` is indexed by peer id and by face minus one, so a six is counted in
            // column 5. The cut waits for both the relayed throw and the four offered tokens.
            WaitFor(() => peer.DiceSeen[app, face - 1] == 1 && board.tempGO.Count == BoardState.noOfKookri, "the six relayed and offered");
            _relayed!.CutAll();
        }
        else
        {
            // The clock stands still, so the die is still rolling in the app when the peer has
            // already seen the throw.
            WaitFor(() => peer.DiceSeen[app, face - 1] == 1, "the throw relayed", frame: 0f);
            _relayed!.CutAll();
            // The app has to notice the cut before its clock moves on; otherwise it could end the
            // turn on a connection it still takes for open.
            WaitFor(() => _online.LogCount("Disconnect...") == 1, "the app seeing the cut", frame: 0f);
        }
        WaitFor(() => _online.LogCount("Room found,resume game") == 1, "the resumed room");
        if (face == MoveRules.SixFace)
        {
            // The resume must leave the same choice open, with all four tokens offered and no
            // second throw allowed.
            Assert.Equal(BoardState.noOfKookri, board.tempGO.Count(t => t.isRotating));
            Assert.False(GameBoardManager.isPlayerDiceTappable);
        }
        // Added only now, so that the app finishes the turn from the resumed state and not before
        // the cut.
        board.gameObject.AddComponent<AutoPlayer>();
        string user = MultiplayerManager.USER_ID;
        WaitFor(() => peer.Client.All.Count(r => r.Event == "turn_changed") > turnsBefore || AppRefusals(user).Count > 0, "the turn passing to the peer");

        Assert.True(AppRefusals(user).Count == 0, string.Join("\n", AppRefusals(user)));
        WaitFor(() => BoardsAgree(peer), "the boards agreeing");
        _online.Game.AssertNoErrors();
    }

    /// <summary>
    /// The restarted server keeps its data directory and its address, so the app reconnects and its
    /// account survives, but the room is gone.
    /// </summary>
    [Fact]
    public void The_server_restarted_mid_game_ends_it_with_room_not_found_and_the_coins_intact()
    {
        JoinCoinRoom(1000, 2, 1);
        PlayUntilBothHaveMoved();
        // The entry of 1000 has left the balance at this point, which is what makes the later
        // return of it visible.
        Assert.Equal(_online.Settings.StartingBalance - 1000, ScoreManager.instance!.GetCurrentScore());

        _online.RestartServer();
        WaitFor(() => UIManager.instance!.panelRoomNotFound!.activeInHierarchy, "the room-not-found panel");
        Assert.Equal(1, _online.LogCount("Room not found...End Game here"));
        Assert.Equal("", MultiplayerManager.ROOM_ID);
        Assert.False(Room.areRoomEventsBound);

        _online.Game.Tap("RoomNotFoundHome");
        WaitFor(() => MenuHandler.instance != null, "the menu");
        // The server gave back the entry of the room it lost; the menu shows its balance, unasked.
        WaitFor(() => ScoreManager.instance!.GetCurrentScore() == _online.Settings.StartingBalance, "the balance given back");
        Assert.Equal(_online.Settings.StartingBalance, Room.ludoUser.userCoins);
        Assert.Equal(_online.Settings.StartingBalance.ToString(), MenuHandler.instance!.scoreText.text);
    }

    /// <summary>
    /// Covers a code that belongs to no room and the user's own code. In the second case the app's
    /// private room is still waiting, and the refusal must not turn it into a joined one.
    /// </summary>
    [Theory]
    [InlineData(false, "No room has this code.")]
    [InlineData(true, "This is your own room. Share its code with a friend.")]
    public void A_private_room_code_the_server_refuses_shows_its_message_and_leaves_no_room(bool ownCode, string message)
    {
        _online.StartAndSignInAsGuest();
        string code = "ZZZZZZ";
        if (ownCode)
        {
            CreatePrivateRoom();
            code = MultiplayerManager.FRIENDS_ROOM_ID;
        }

        Room.JoinRoomWithCode(code);
        WaitFor(() => _online.LogCount("LUDOLOG FRIEND_ERROR") == 1, "the refusal");

        Assert.Equal(message, _online.Game.Menu.comingSoonPanelChild.GetChild(0).GetComponent<Text>()!.text);
        Assert.True(_online.Game.Showing("comingSoonPanelChild"));
        Assert.Equal("", MultiplayerManager.ROOM_ID);
        Assert.False(Room.areRoomEventsBound);
    }

    /// <summary>
    /// Expects the signed-in menu. The result is left in `FRIENDS_ROOM_ID`, which callers read
    /// after this returns.
    /// </summary>
    void CreatePrivateRoom()
    {
        _online.Game.Tap("PlayWithFriends");
        _online.Game.Tap("OnClickCreateRoom");
        _online.Game.Tap("SelectRoomType1K");
        WaitFor(() => MultiplayerManager.FRIENDS_ROOM_ID.Length > 0, "the room code");
        Assert.Equal(MultiplayerManager.FRIENDS_ROOM_ID, _online.Game.Menu._roomCodeText.text);
        Assert.True(_online.Game.Menu._roomCreatedPanel.activeInHierarchy);
    }

    [Fact]
    public void A_private_room_made_in_the_app_is_joined_by_its_code_and_starts()
    {
        _online.StartAndSignInAsGuest();
        // This peer makes no room request of its own; it enters only through the code sent below.
        var peer = NewPeer(3);
        CreatePrivateRoom();

        peer.Send("friend_join_room", new()
        {
            ["room_code"] = MultiplayerManager.FRIENDS_ROOM_ID,
            ["user_id"] = peer.Client.UserId,
            ["user_name"] = "Friend",
        });
        WaitFor(() => GameBoardManager.instance != null && peer.Board != null, "the private game's board");

        Assert.Equal(2, Room.roomPlayers.Count);
        // Entry 1 of the seat map is the peer id at the app's seat 1, so this ties the name stored
        // for that seat to the friend who joined.
        Assert.Equal(Room.roomPlayers[Room.currentPlayerTurnMap[1]].userName, PlayerPrefs.GetString(SettingsKeys.PlayerName(1)));
        Assert.Equal(peer.Client.UserId, Room.roomPlayers[Room.currentPlayerTurnMap[1]].userID);
    }

    /// <summary>
    /// Exactly one side stays idle in each case. Its three missed turns must be counted the same
    /// way whether it is the app or the peer, but only an idle app is shown the warning.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Turns_left_to_run_out_are_counted_and_the_third_removes_the_player(bool appIdles)
    {
        // Changed on the settings object the server was started with, and before the room is made.
        _online.Settings.TurnSeconds = 1.5;
        JoinCoinRoom(1000, 2, 1, autoplay: !appIdles);
        var peer = _peers[0];
        // When the app idles the peer plays, and the other way round.
        peer.Plays = appIdles;
        int idle = appIdles ? MultiplayerManager.PEER_ID : peer.PeerId;
        int idleSeat = Room.SeatOf(idle);

        if (appIdles)
        {
            // The app's clock runs ahead of the server's, so its ring can run out before the
            // server acts. The die must be locked from that moment, without waiting for the
            // server.
            WaitFor(() => GameBoardManager.currentPlayerTurnIndex == 0 && LudoGameTimer.instance!.isTimeOut && LudoGameTimer.instance.timer <= 0, "the app's ring running out");
            Assert.False(GameBoardManager.isPlayerDiceTappable);
            Assert.False(LudoGameTimer.instance!.radialBar?.gameObject.activeSelf ?? false);
        }
        WaitFor(() => UIManager.instance is { gameOver: true } && peer.Over, "the game over", GamePatience);

        Assert.Equal(3, _online.LogCount($"LUDOLOG TIMEOUT_COUNTER peer {idle}"));
        Assert.Equal(appIdles ? 3 : 0, _online.LogCount("LUDOLOG TIMEOUT_MESSAGE"));
        // With two players, entry 1 of the ranking is the loser, here the one removed for idling.
        Assert.Equal(PlayerStatus.STATUS_TIMEOUT, peer.Ranking[1].GetProperty("player_status").GetInt32());
        AssertAppRankingIsTheServers(peer);
        Assert.All(GameBoardManager.instance!.players[idleSeat], t => Assert.Equal(Position.Yard, t.positionIndex));
        _online.Game.AssertNoErrors();
    }

    /// <summary>The app is closed in the middle of the game and started again; the server offers the game still in play.</summary>
    void RestartAndWaitForTheOffer(int players = 2)
    {
        // The new app opens the same data directory and so restores the stored sign-in; the server
        // recognises the user and can offer the room.
        _online.RestartApp();
        _online.StartSignedIn();
        WaitForTheLiveRoomCard("the card offering the game still in play");
        Assert.Equal(MenuHandler.LiveRoomText(players, 1000), _online.Game.Menu.liveRoomText.text);
    }

    // The entry of the game left or gone back to is taken: a second room request must pass the menu's coin check.
    const int EnoughForTwoRooms = 3000;

    /// <summary>
    /// Counts every request since the server's log began, including the one for the current game,
    /// so compare it with an earlier count.
    /// </summary>
    int WaitsForARoom(string user) => _online.ServerLog.Lines.Count(l => l.Contains($"User {user} waits for a room"));

    /// <summary>The card pops up; it takes taps once it stands still, as a player's would come.</summary>
    void WaitForTheLiveRoomCard(string what)
    {
        WaitFor(() => _online.Game.Showing("panelLiveRoom"), what);
        _online.Host.Advance(MenuFixture.PopUpSeconds);
    }

    /// <summary>
    /// A fresh app knows nothing of the match and must rebuild it from the server's state. On the
    /// way, the test puts the offer away and checks that a refused room request brings it back.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void An_app_started_again_mid_game_goes_back_to_its_room_from_the_menu_and_plays_it_to_the_end(int players)
    {
        // Set before the join, where the guest account is created. Of the 3000 coins the first
        // entry takes 1000, and the 2000 left pass the menu's check.
        _online.Settings.StartingBalance = EnoughForTwoRooms;
        JoinCoinRoom(1000, players, players - 1);
        PlayUntilBothHaveMoved();
        // Kept from before the restart, to show afterwards that the app came back as the same user
        // with the same peer id.
        string user = MultiplayerManager.USER_ID;
        int own = MultiplayerManager.PEER_ID;

        RestartAndWaitForTheOffer(players);
        // Put away, the card comes back with the refusal of a room request.
        _online.Game.PressBack();
        Assert.False(_online.Game.Showing("panelLiveRoom"));
        _online.Game.Tap("OnlineMultiplayer");
        _online.Game.Tap("CoinSelectionMenu");
        _online.Game.Tap("SelectRoomType1K");
        WaitFor(() => _online.Game.Showing("comingSoonPanel"), "the refusal");
        Assert.Equal("You are still playing a game. Go back to it, or leave it first.",
            _online.Game.Menu.comingSoonPanelChild.GetChild(0).GetComponent<Text>()!.text);
        Assert.False(_online.Game.Showing("matchmakingPanel"));
        _online.Host.Advance(MenuFixture.PopUpSeconds);
        _online.Game.Tap("comingSoonPanelChildOk");
        WaitForTheLiveRoomCard("the card again, once the refusal is read");

        _online.Game.Tap("BackToGameButton");
        WaitFor(() => _online.LogCount("Room found,resume game") == 1, "the room's state");
        WaitFor(() => _peers.All(BoardsAgree), "the boards agreeing");
        Assert.Equal(own, MultiplayerManager.PEER_ID);
        Assert.Equal(MultiplayerManager.SeatMapFor(players, own), Room.currentPlayerTurnMap);
        Assert.Equal(user, Room.roomPlayers[Room.currentPlayerTurnMap[0]].userID);
        Assert.All(_peers, p => Assert.Equal(p.Client.UserId, Room.roomPlayers[p.PeerId].userID));
        Assert.False(UIManager.instance!.loadingPanel!.activeSelf);
        // The earlier `AutoPlayer` went away with the first app's board, so the resumed board
        // needs one of its own.
        GameBoardManager.instance!.gameObject.AddComponent<AutoPlayer>();

        PlayToGameOver();
        AssertAppRankingIsTheServers(_peers[0]);
        // The refused room request was provoked above and is allowed; a refusal of anything else
        // fails the test.
        Assert.DoesNotContain(AppRefusals(user), l => !l.Contains("Room request"));
        Assert.Equal(0, _online.LogCount("Wrong room found"));
        _online.Game.AssertNoErrors();
    }

    /// <summary>
    /// Leaving from the menu must count as leaving the game: the peer's game ends, the app is
    /// ranked second as left, and the server accepts a new request from the user.
    /// </summary>
    [Fact]
    public void An_app_started_again_that_leaves_its_game_from_the_menu_forfeits_it_and_may_ask_for_a_new_room()
    {
        _online.Settings.StartingBalance = EnoughForTwoRooms;
        JoinCoinRoom(1000, 2, 1);
        string user = MultiplayerManager.USER_ID;
        // Taken before the new request, because the first game already left such a line in the
        // server's log.
        int waits = WaitsForARoom(user);
        RestartAndWaitForTheOffer();

        _online.Game.Tap("LeaveGameButton");
        WaitFor(() => _peers[0].Over, "the peer's game over");

        Assert.Equal(MenuHandler.LeftLiveRoomText, _online.Game.Menu.comingSoonPanelChild.GetChild(0).GetComponent<Text>()!.text);
        Assert.Equal(user, _peers[0].Ranking[1].GetProperty("user_id").GetString());
        Assert.Equal(PlayerStatus.STATUS_LEFT, _peers[0].Ranking[1].GetProperty("player_status").GetInt32());
        _online.Game.PressBack();
        _online.Game.Tap("OnlineMultiplayer");
        _online.Game.Tap("CoinSelectionMenu");
        _online.Game.Tap("SelectRoomType1K");
        WaitFor(() => WaitsForARoom(user) == waits + 1, "the new room request");
        Assert.True(_online.Game.Showing("matchmakingPanel"));
        Assert.False(_online.Game.Showing("panelLiveRoom"));
    }

    /// <summary>
    /// The offer on the card can be out of date by the time it is tapped, so the app must cope with
    /// a room that has ended since.
    /// </summary>
    [Fact]
    public void Going_back_to_a_game_that_ended_meanwhile_says_the_room_is_gone_and_leads_home()
    {
        JoinCoinRoom(1000, 2, 1);
        RestartAndWaitForTheOffer();
        string room = _peers[0].RoomId;
        _peers[0].Leave();
        // The tap must come after the server has closed the room; sooner, the app could still be
        // let back in.
        WaitFor(() => _online.ServerLog.Lines.Any(l => l.Contains($"Room {room} is over")), "the game's end on the server");

        _online.Game.Tap("BackToGameButton");
        // The board's scene may not be loaded yet, so the instance and its panel can both be null;
        // that counts as not showing.
        WaitFor(() => UIManager.instance?.panelRoomNotFound?.activeInHierarchy == true, "the room-not-found panel");
        Assert.False(UIManager.instance!.loadingPanel!.activeSelf);
        Assert.Equal("", MultiplayerManager.ROOM_ID);
        Assert.False(Room.areRoomEventsBound);

        _online.Game.Tap("RoomNotFoundHome");
        WaitFor(() => MenuHandler.instance != null, "the menu");
        _online.Game.AssertNoErrors();
    }

    /// <summary>
    /// The server's refusal reaches this board too, although the request came from another
    /// connection. It must be ignored here and not tear down the running game.
    /// </summary>
    [Fact]
    public void A_room_request_refused_in_another_window_leaves_the_game_on_this_board_playing()
    {
        JoinCoinRoom(1000, 2, 1);
        PlayUntilBothHaveMoved();
        RequestARoomFromAnotherWindow();
        WaitFor(() => _online.LogCount("LUDOLOG friend_error_response ignored on the board") == 1, "the refusal reaching the board");
        Assert.True(Room.areRoomEventsBound);

        PlayToGameOver();
        AssertAppRankingIsTheServers(_peers[0]);
        // No offer of the live room either: the user is already sitting at that game's board.
        Assert.Equal(0, _online.LogCount("LUDOLOG LIVE_ROOM"));
    }

    /// <summary>The user's session on a connection of its own, as a second window of the app would have it, asks for a room.</summary>
    void RequestARoomFromAnotherWindow()
    {
        // Uses the app's own session token, so the server sees the same user on a second
        // connection, and one that bypasses the relay.
        var window = GameClient.ConnectAsync(_online.Address, UserDataManager.instance.ludoUserData.authToken).GetAwaiter().GetResult();
        _windows.Add(window);
        window.Emit("request_join", new() { ["room_coin_value"] = 1000, ["user_id"] = MultiplayerManager.USER_ID, ["user_name"] = "x", ["room_players_size"] = 2 })
            .GetAwaiter().GetResult();
    }

    /// <summary>
    /// Kept so that `Dispose` can close the connections before the server stops.
    /// </summary>
    readonly List<GameClient> _windows = [];

    /// <summary>
    /// The resumed state and the board's own schedule both want to end the app's turn. Only one of
    /// them may do so, or the server would refuse the second request.
    /// </summary>
    [Fact]
    public void A_resume_while_the_apps_turn_end_is_already_due_passes_the_turn_once()
    {
        JoinCoinRoom(1000, 2, 1, autoplay: false);
        var peer = _peers[0];
        var faces = new ScriptedDice();
        faces.Next([3]);
        BoardRandom.Use(faces);
        var board = GameBoardManager.instance!;
        WaitFor(() => GameBoardManager.currentPlayerTurnIndex == 0 && GameBoardManager.isPlayerDiceTappable && BoardsAgree(peer), "the app's first turn");
        int turnsBefore = peer.Client.All.Count(r => r.Event == "turn_changed");

        // A 3 with every token in the yard moves nothing: the turn's end is due a moment after the die shows it.
        board.PerformDiceThrowForPlayer1(0);
        WaitFor(() => board.IsInvoking(nameof(GameBoardManager.PerformPlayersTurn)), "the turn's end due");
        // Asks for the room's state directly, without cutting the line, so that the answer meets a
        // board whose turn end is still scheduled.
        Room.Emit(EventNames.GET_PREVIOUS_ROOM, ClientEvents.GetPreviousRoom.EncodeText(new Ludo.Protocol.Payloads.PreviousRoomRequest(MultiplayerManager.ROOM_ID, MultiplayerManager.USER_ID)));
        // With the clock held, the scheduled turn end cannot fire before the state arrives.
        WaitFor(() => _online.LogCount("Room found,resume game") == 1, "the room's state", frame: 0f);
        // The next frame comes before the server's answer to the turn's end the resume sent.
        _online.Game.App.Step(0.05f);
        WaitFor(() => peer.Client.All.Count(r => r.Event == "turn_changed") > turnsBefore, "the turn passing to the peer");
        // The server answers in order, so once this returns, a refusal of a second turn end would
        // already be in its log.
        _online.RoundTrip();

        string user = MultiplayerManager.USER_ID;
        Assert.True(AppRefusals(user).Count == 0, string.Join("\n", AppRefusals(user)));
        _online.Game.AssertNoErrors();
    }
}
