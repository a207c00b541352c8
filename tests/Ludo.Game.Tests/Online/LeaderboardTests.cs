/*
 * Fills the server's store with players and results, opens the leaderboard in the app and compares
 * its rows with the expected ranking. Player writes to the store directly, so no games have to be
 * played. Open taps the button and uses the loading panel as the sign that the reply has come,
 * which works because closing the board switches that panel on again. The last test closes the
 * socket first and expects the tap to have no effect.
 */
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;
using Ludo.Game.Accounts;
using Ludo.Game.Online;
using Ludo.Server.Storage;

namespace Ludo.Game.Tests.Online;

/// <summary>The menu's leaderboard against the real server: its rows as ranked there, reopening, and no server.</summary>
public sealed class LeaderboardTests : IDisposable
{
    readonly OnlineGame _online = new();

    public void Dispose() => _online.Dispose();

    /// <summary>
    /// Saves the profile, then records one won game per win, each under its own room id: id X with
    /// 2 wins gives room-X-0 and room-X-1. No lost game is recorded, so the losses stay at 0.
    /// </summary>
    void Player(string id, string name, int wins, long coins)
    {
        IGameStore store = _online.Server!.Store;
        store.SaveUser(new UserProfile(id, name, "", "Facebook", "Android"), coins, DateTimeOffset.UtcNow);
        for (int i = 0; i < wins; i++) store.RecordResults($"room-{id}-{i}", [new GameResult(id, 0, Won: true)], DateTimeOffset.UtcNow);
    }

    ScrollContentManager List => ScrollContentManager.instance!;

    /// <summary>
    /// Rows marked destroyed are left out, so those of an earlier opening do not count.
    /// </summary>
    Node[] Rows => [.. List.itemParent.children.Where(row => !row.destroyed)];

    static string TextOf(Node row, int child) => row.GetChild(child).GetComponent<Text>()!.text;

    void Open()
    {
        _online.Game.Tap("LeaderboardButton");
        _online.WaitFor(() => !List._loadingPanel.activeSelf, "the leaderboard's reply");
        // One more frame after the reply, before the rows are read.
        _online.Host.Step();
    }

    [Fact]
    public void Rows_follow_the_servers_ranking_with_ties_ranked_by_place_and_reopening_shows_only_the_new_reply()
    {
        // Tie Two is stored before Tie One, with equal wins and coins, so the expected order
        // cannot come from insertion. Leader has the fewest coins, which shows that wins count
        // first.
        Player("300000000000003", "Tie Two", 2, 500);
        Player("300000000000001", "Tie One", 2, 500);
        Player("300000000000009", "Leader", 7, 10);
        _online.StartAndSignInAsGuest();

        Open();
        Assert.True(_online.Game.Showing("canvasLeaderboard"));
        Assert.False(_online.Game.Menu.leaderBoardButton.interactable);
        Assert.Equal(["Leader", "Tie One", "Tie Two"], Rows.Select(row => TextOf(row, 1)));
        // Equal results do not share a rank: the tied players get 2 and 3.
        Assert.Equal(["1", "2", "3"], Rows.Select(row => row.GetChild(6).GetChild(0).GetComponent<Text>()!.text));
        Assert.Equal(("Win : 7", "Lost : 0", "10"), (TextOf(Rows[0], 2), TextOf(Rows[0], 3), TextOf(Rows[0], 5)));
        // Players without a social picture keep the default one.
        _online.WaitFor(() => Rows.All(row => row.GetChild(0).GetComponent<Image>()!.sprite == List._dp), "the pictures' outcome");

        _online.Game.Tap("canvasLeaderboard/LeaderboardCard/CloseButton");
        _online.Host.Step();
        Assert.False(_online.Game.Showing("canvasLeaderboard"));
        Assert.Empty(Rows);
        // The next Open depends on this; with the panel still hidden, its wait would end before
        // the new reply.
        Assert.True(List._loadingPanel.activeSelf);
        Assert.True(_online.Game.Menu.leaderBoardButton.interactable);

        Player("300000000000010", "Newcomer", 9, 1);
        Open();
        // Nine wins beat seven, so Newcomer leads. Four rows, not seven, show that the first three
        // were replaced.
        Assert.Equal(["Newcomer", "Leader", "Tie One", "Tie Two"], Rows.Select(row => TextOf(row, 1)));
        _online.Game.AssertNoErrors();
    }

    [Fact]
    public void An_empty_ranking_says_nobody_is_ranked_yet_until_someone_is_and_back_closes_it()
    {
        _online.StartAndSignInAsGuest();
        Open();
        Assert.Empty(Rows);
        Assert.True(List.emptyNotice.activeInHierarchy);
        _online.Game.PressBack();
        Assert.False(_online.Game.Showing("canvasLeaderboard"));
        Assert.True(_online.Game.Menu.leaderBoardButton.interactable);

        // Ranked only after the empty board was closed, so the notice has to disappear on
        // reopening.
        Player("300000000000009", "Leader", 7, 10);
        Open();
        Assert.Single(Rows);
        Assert.False(List.emptyNotice.activeSelf);
    }

    [Fact]
    public void A_tap_without_the_server_opens_nothing_and_sends_nothing()
    {
        _online.StartAndSignInAsGuest();
        MultiplayerManager.instance!.CloseSocketConnection();
        _online.Game.Tap("LeaderboardButton");
        _online.Host.Step();
        Assert.False(_online.Game.Showing("canvasLeaderboard"));
        Assert.True(_online.Game.Menu.leaderBoardButton.interactable);
        // No such log line means that the tap was stopped before a send was even tried.
        Assert.Equal(0, _online.LogCount("LUDOLOG leaderboard not sent"));
    }
}
