using Ludo.Engine;
using Ludo.Game.board;
using Ludo.Game.screens;
using Ludo.Rules;
using Ludo.Server.Tests.Support;

namespace Ludo.Game.Tests.Online;

/// <summary>
/// Whole online games against the real server: the app, signed in as a guest and playing seat 0 by
/// itself, and peers on their own Socket.IO connections. The app's clock runs ahead of the wall
/// clock, so only the network takes real time.
/// </summary>
public sealed class OnlineRoomTests : IDisposable
{
    const float Frame = 0.1f;
    static readonly TimeSpan GamePatience = TimeSpan.FromMinutes(3);

    readonly OnlineGame online = new();
    readonly List<RoomPeer> peers = [];

    public void Dispose()
    {
        foreach (var peer in peers) peer.Client.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
        online.Dispose();
    }

    MultiplayerManager Room => MultiplayerManager.instance!;

    RoomPeer NewPeer(int seed)
    {
        var peer = new RoomPeer(GameClient.SignInAsync(online.Address).GetAwaiter().GetResult(), seed);
        peer.mayThrow = () => BoardsAgree(peer);
        peers.Add(peer);
        return peer;
    }

    /// <summary>The app's board, seat for seat, is the peer's board: every replay has landed.</summary>
    bool BoardsAgree(RoomPeer peer)
    {
        if (GameBoardManager.instance is not { } board || peer.Board is not { } own) return false;
        for (int p = 0; p < own.SeatCount; p++)
        {
            int seat = Room.SeatOf(p);
            for (int t = 0; t < BoardState.noOfKookri; t++)
                if (seat < 0 || board.boardState.PositionOf(seat, t) != own.PositionOf(p, t)) return false;
        }
        return !board.players.SelectMany(s => s).Any(t => t.isRotating) || GameBoardManager.currentPlayerTurnIndex != 0;
    }

    void WaitFor(Func<bool> condition, string what, TimeSpan? patience = null)
    {
        try
        {
            online.WaitFor(() =>
            {
                foreach (var peer in peers) peer.Pump();
                return condition();
            }, what, patience ?? OnlineGame.Patience, Frame);
        }
        catch (Xunit.Sdk.XunitException e)
        {
            throw new Xunit.Sdk.XunitException(e.Message + "\nBoards (app by peer id, then each peer):\n" + DescribeBoards());
        }
    }

    string DescribeBoards()
    {
        var lines = new List<string>();
        if (GameBoardManager.instance is { } board)
            lines.Add("app: " + string.Join(" | ", Enumerable.Range(0, Room.roomPlayers.Count).Select(p =>
                string.Join(",", Enumerable.Range(0, 4).Select(t => Room.SeatOf(p) is int s and >= 0 ? board.boardState.PositionOf(s, t) : -9)))));
        foreach (var peer in peers.Where(p => p.Board != null))
            lines.Add($"peer {peer.PeerId}: " + string.Join(" | ", Enumerable.Range(0, peer.Board!.SeatCount).Select(p =>
                string.Join(",", Enumerable.Range(0, 4).Select(t => peer.Board.PositionOf(p, t))))));
        return string.Join("\n", lines);
    }

    /// <summary>The app asks for the coin room through the menu; the peers ask the server themselves.</summary>
    void JoinCoinRoom(int coins, int players, int peerCount)
    {
        online.StartAndSignInAsGuest();
        for (int i = 0; i < peerCount; i++) NewPeer(seed: 11 + i);
        online.Game.Tap("OnlineMultiplayer");
        if (players == 4) online.Game.Tap("toggleFourPlayer");
        online.Game.Tap("CoinSelectionMenu");
        online.Game.Tap("SelectRoomType1K");
        Assert.True(online.Game.Showing("matchmakingPanel"));
        foreach (var peer in peers) peer.Request(coins, players).Wait();
        WaitFor(() => GameBoardManager.instance != null && peers.All(p => p.Board != null), "the match and the board");
        online.Game.Host.Step(2);
        GameBoardManager.instance!.gameObject.AddComponent<AutoPlayer>();
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void A_whole_game_is_played_to_game_over_and_the_coins_shown_are_the_servers(int players)
    {
        JoinCoinRoom(1000, players, players - 1);
        Assert.Equal(players, Room.roomPlayers.Count);
        Assert.Equal(MultiplayerManager.SeatMapFor(players, MultiplayerManager.PEER_ID), Room.currentPlayerTurnMap);

        WaitFor(() => UIManager.instance is { gameOver: true } && peers.All(p => p.Over), "the game over", GamePatience);

        var ranking = peers[0].Ranking;
        Assert.Equal(players, ranking.GetArrayLength());
        Assert.Equal(0, online.LogCount("LUDOLOG dice_recieved ignored"));
        Assert.Equal(0, online.LogCount("LUDOLOG token_recieved ignored"));
        Assert.True(UIManager.instance!.winPanel!.activeInHierarchy);
        online.RoundTrip();
        Assert.Equal(Room.ludoUser.userCoins, ScoreManager.instance!.GetCurrentScore());
        Assert.Equal("", MultiplayerManager.ROOM_ID);
        Assert.False(Room.areRoomEventsBound);
        online.Game.AssertNoErrors();
    }
}
