/*
 * Leaves games early through LeaveGame and checks the result rows, the win panel and the game-over
 * flag. Local cases put the finishers straight into winnerList instead of playing, so the standing
 * follows from that list, the game type and the number of seats. The online case starts from a
 * stored entry and checks the balance as well.
 */
using Ludo.Game.Accounts;
using Ludo.Game.Common;
using Ludo.Game.Online;
using Ludo.Rules.Dice;

namespace Ludo.Game.Tests.GameScreen;

public class LeaveGameTests
{
    /// <summary>
    /// Columns are game type, seats, finishers in order, then names and statuses by row. With [3,
    /// 1] the rows begin with seats 3 and 1, Dee and Bob, and go on with the remaining seats 0 and
    /// 2, Ann and Cid.
    /// </summary>
    public static TheoryData<int, int, int[], string[], string?[]> LocalTables => new()
    {
        // Against the computer: the finishers, then the others by seat; nobody's status shows.
        { GameTypes.WithComputer, 4, [2], ["Cid", "Ann", "Bob", "Dee"], [null, null, null, null] },
        { GameTypes.WithComputer, 4, [3, 1], ["Dee", "Bob", "Ann", "Cid"], [null, null, null, null] },
        // Pass and play: the seats still playing say so.
        { GameTypes.WithLocal, 3, [1], ["Bob", "Ann", "Cid"], [null, "Playing", "Playing"] },
        { GameTypes.WithLocal, 4, [2, 0], ["Cid", "Ann", "Bob", "Dee"], [null, null, "Playing", "Playing"] },
        { GameTypes.WithLocal, 4, [3], ["Dee", "Ann", "Bob", "Cid"], [null, "Playing", "Playing", "Playing"] },
    };

    [Theory]
    [MemberData(nameof(LocalTables))]
    public void Leaving_a_local_game_early_shows_the_standing_so_far(int gameType, int players, int[] finishers, string[] names, string?[] statuses)
    {
        using var game = new GameScreen(gameType, players);
        game.Ui.winnerList.AddRange(finishers);
        game.Ui.LeaveGame();

        for (int row = 0; row < names.Length; row++)
            Assert.Equal((names[row], statuses[row], false), game.Row(row));
        if (players == 3) Assert.False(game.Ui.winnerListParent[3]!.activeSelf);
        // LeaveGame leaves the list as it was: seats still playing get a row but are not added as
        // finishers.
        Assert.Equal(finishers, game.Ui.winnerList);
        game.Advance(0.25f);
        Assert.True(game.Showing(game.Ui.winPanel));
        Assert.True(game.Ui.gameOver);
    }

    /// <summary>
    /// In these cases nobody has finished or a single seat is still playing, and LeaveGame then
    /// opens nothing.
    /// </summary>
    [Theory]
    [InlineData(GameTypes.WithComputer, 2, new[] { 0 })]
    [InlineData(GameTypes.WithComputer, 4, new int[0])]
    [InlineData(GameTypes.WithComputer, 4, new[] { 0, 1, 2 })]
    [InlineData(GameTypes.WithLocal, 3, new[] { 0, 1 })]
    [InlineData(GameTypes.WithLocal, 2, new[] { 1 })]
    public void Other_local_combinations_show_nothing(int gameType, int players, int[] finishers)
    {
        using var game = new GameScreen(gameType, players);
        game.Ui.winnerList.AddRange(finishers);
        game.Ui.LeaveGame();
        // Longer than the 0.25 s the shown cases wait for the panel, so a delayed one would be
        // noticed.
        game.Advance(0.5f);
        Assert.False(game.Showing(game.Ui.winPanel));
        Assert.False(game.Ui.gameOver);
    }

    [Theory]
    [InlineData(true, 15000)]
    [InlineData(false, 5000)]
    public void Leaving_an_online_game_after_finishing_credits_the_entry_three_times_to_the_first_finisher(bool firstWinner, int credit)
    {
        using var game = new GameScreen(GameTypes.OnlineMultiplayer, 4, coins: 2000, beforeLoad: () => PlayerPrefsAndRoom(5000));
        game.Room.isIAMFirstWinner = firstWinner;
        UserManager.user_name = "Ann the Bold";

        game.Ui.LeaveGame();

        // With an entry of 5000 the first winner gets 3 x 5000 = 15000 and ends at 17000;
        // otherwise the entry is credited once, ending at 7000.
        Assert.Equal(2000 + credit, game.Balance);
        Assert.Equal(5000, Ludo.Game.Screens.UIManager.coins);
        Assert.Equal(("Ann the Bold", null, true), game.Row(0));
        Assert.Equal(credit.ToString(), game.CoinAmount(0));
        Assert.All(new[] { 1, 2, 3 }, r => Assert.False(game.Ui.winnerListParent[r]!.activeSelf));
        Assert.True(game.Showing(game.Ui.winPanel) && game.Showing(game.Ui.scorePanel));
        Assert.True(game.Ui.gameOver);
        Assert.Equal("", MultiplayerManager.ROOM_ID);
        Assert.False(game.Room.isIAMFirstWinner);
    }

    /// <summary>
    /// Runs as beforeLoad, so the entry and room id are in place before the board scene loads. The
    /// id is not empty, so the later check shows that leaving clears it.
    /// </summary>
    private static void PlayerPrefsAndRoom(int entry)
    {
        Ludo.Engine.Storage.PlayerPrefs.SetInt(SettingsKeys.gamecoin, entry);
        MultiplayerManager.ROOM_ID = "room-7";
    }
}
