/*
 * Hands final rankings to the result panel of an online game and checks what the player then sees
 * and earns. Most tests build a GameScreen, call GameOverFromServer once and read back the rows,
 * panels and balance; one asks UIManager.RankingCredit directly. The rankings are mostly JSON
 * constants that RecordedRooms decodes. The signed-in user and the room id are static, so a test
 * that depends on them sets them before the game-over call.
 */
using Ludo.Game.Accounts;
using Ludo.Game.Online;
using Ludo.Rules.Dice;

namespace Ludo.Game.Tests.GameScreen;

public class OnlineResultTests
{
    /// <summary>
    /// Columns are the player count, the ranking JSON, the signed-in user and the coins to be
    /// added. The id u-nobody is in no row of the ranking, so that case covers a user the server
    /// did not list.
    /// </summary>
    public static TheoryData<int, string, string, int> Credits => new()
    {
        // The user wins: entry 0's winnings.
        { 4, RecordedRooms.FourPlayerRanking, "u-dee", 15000 },
        { 2, RecordedRooms.TwoPlayerRanking, "u-bob", 2000 },
        // Second of four with nothing won: nothing, and no zero-coin credit either.
        { 4, RecordedRooms.FourPlayerRanking, "u-ann", 0 },
        // Lower places are never credited.
        { 4, RecordedRooms.FourPlayerRanking, "u-bob", 0 },
        { 4, RecordedRooms.FourPlayerRanking, "u-nobody", 0 },
    };

    [Theory]
    [MemberData(nameof(Credits))]
    public void The_ranking_credits_the_user_by_place(int players, string ranking, string userId, int credit)
    {
        using var game = new GameScreen(GameTypes.OnlineMultiplayer, players, coins: 700);
        UserManager.user_id = userId;
        game.Ui.GameOverFromServer(RecordedRooms.Ranking(ranking));
        // Starting from 700 tells an addition from an overwrite: u-dee must end on 700 + 15000 =
        // 15700, while u-ann stays on 700.
        Assert.Equal(700 + credit, game.Balance);
    }

    [Theory]
    [InlineData(2, 300, 300)]
    [InlineData(4, 300, 300)]
    [InlineData(4, 0, 0)]
    public void Second_place_is_credited_in_two_player_rooms_and_in_four_player_rooms_only_above_zero(int players, int won, int credit)
    {
        // The four-entry ranking serves the two-player case too: Ann is entry 1 either way, and
        // only the players argument tells the cases apart.
        var ranking = RecordedRooms.Ranking(RecordedRooms.FourPlayerRanking);
        // Ranking decodes the JSON anew on each call, so changing this entry cannot leak into
        // another case.
        ranking[1].winning_coin = won;
        Assert.Equal(credit, Ludo.Game.Screens.UIManager.RankingCredit(ranking, players, "u-ann"));
    }

    [Fact]
    public void The_four_player_ranking_fills_every_row_with_names_coins_and_statuses()
    {
        using var game = new GameScreen(GameTypes.OnlineMultiplayer, 4, beforeLoad: () => MultiplayerManager.ROOM_ID = "r-4411");
        game.Ui.GameOverFromServer(RecordedRooms.Ranking(RecordedRooms.FourPlayerRanking));

        // Each tuple holds the name, the status text and whether coins are shown. Status 1 gives
        // no text in the winner's row but "Win" in Ann's, status 2 gives "Left" and status 3
        // "Timeout".
        Assert.Equal(("Dee", null, true), game.Row(0));
        Assert.Equal(("Ann", "Win", true), game.Row(1));
        Assert.Equal(("Bob", "Left", true), game.Row(2));
        Assert.Equal(("Cid", "Timeout", true), game.Row(3));
        Assert.Equal("15000", game.CoinAmount(0));
        Assert.True(game.Showing(game.Ui.winPanel) && game.Showing(game.Ui.scorePanel) && game.Showing(game.Ui.winChildPanel));
        Assert.True(game.Ui.gameOver);
        // The id was r-4411 before the scene loaded, so an empty value shows that the game over
        // cleared it.
        Assert.Equal("", MultiplayerManager.ROOM_ID);
        Assert.False(MultiplayerManager.isGameOngoing);
    }

    [Theory]
    [InlineData("u-bob", 0, true)]
    [InlineData("u-ann", 1, false)]
    public void The_look_follows_the_servers_ranking_and_each_row_shows_its_players_token(string userId, int ownPeer, bool won)
    {
        // Bob wins because Ann left: nobody brought all tokens home, and the winner still sees a win.
        using var game = new GameScreen(GameTypes.OnlineMultiplayer, 2);
        // Bob is peer 0 and Ann peer 1. With own peer 1 the turn map becomes seat 0 to peer 1 and
        // seat 1 to peer 0, which puts Bob in seat 1 on Ann's screen.
        RecordedRooms.Seat(game.Room, RecordedRooms.TwoPlayerStart, ownPeer);
        UserManager.user_id = userId;
        game.Ui.GameOverFromServer(RecordedRooms.Ranking(RecordedRooms.TwoPlayerRanking));

        Assert.Equal(won, game.Ui.trophyImage!.activeSelf);
        Assert.Equal(!won, game.Ui.kindFace!.activeSelf);
        Assert.Equal(won ? "You won" : "You lost", game.Ui.headline!.text);
        var tokens = Enumerable.Range(0, 2).Select(row => game.Ui.winnerListParent[row]!.FindChild(Ludo.Game.Screens.UIManager.RowTokenName)!.GetComponent<Ludo.Engine.UI.Image>()!).ToList();
        Assert.All(tokens, t => Assert.True(t.enabled && t.sprite != null));
        // Bob's row has the token of Bob's seat: seat 0 on his own screen, seat 1 on Ann's.
        string bobsToken = "menu_token_" + Ludo.Game.Board.BoardColors.LetterOf(game.Manager.players[ownPeer == 0 ? 0 : 1][0].colorDot.GetComponent<Ludo.Engine.World.SpriteRenderer>()!.color);
        // The expected sprite name comes from the colour dot of the first token in Bob's seat, so
        // the check does not depend on which colours the seats were given.
        Assert.Equal(bobsToken, tokens[0].sprite);
        Assert.NotEqual(tokens[0].sprite, tokens[1].sprite);
    }

    [Fact]
    public void A_two_player_ranking_hides_the_lower_rows()
    {
        using var game = new GameScreen(GameTypes.OnlineMultiplayer, 2);
        game.Ui.GameOverFromServer(RecordedRooms.Ranking(RecordedRooms.TwoPlayerRanking));
        Assert.Equal(("Bob", null, true), game.Row(0));
        Assert.Equal(("Ann", "Left", true), game.Row(1));
        Assert.False(game.Ui.winnerListParent[2]!.activeSelf);
        Assert.False(game.Ui.winnerListParent[3]!.activeSelf);
    }

    [Fact]
    public void Another_player_count_shows_only_the_empty_panel_and_ends_the_room()
    {
        using var game = new GameScreen(GameTypes.OnlineMultiplayer, 3, coins: 700, beforeLoad: () => MultiplayerManager.ROOM_ID = "r-3");
        UserManager.user_id = "u-dee";
        game.Ui.GameOverFromServer(RecordedRooms.Ranking(RecordedRooms.FourPlayerRanking));
        Assert.True(game.Showing(game.Ui.winPanel));
        Assert.Equal("", game.Row(0).name);
        // Dee heads this ranking with 15000, so an unchanged 700 shows that the player count of
        // three is what withholds the credit.
        Assert.Equal(700, game.Balance);
        Assert.Equal("", MultiplayerManager.ROOM_ID);
    }

    [Fact]
    public void The_dice_block_shows_the_servers_count_by_ranking_row_and_marks_computer_players()
    {
        using var game = new GameScreen(GameTypes.OnlineMultiplayer, 4);
        // Seat 0's own board count is not what the block shows: every device shows the server's.
        game.Manager.diceStatistics.Add(0, 6, FaceTable.Uniform);
        // The last argument counts the throws of each face. Bob's six zeros are a count that was
        // kept and is empty; Cid's record has no count at all, and the two must read differently.
        List<Ludo.Protocol.Records.RoomRank> ranking =
        [
            new("Dee", "u-dee", 15000, 1, 1, [3, 1, 4, 1, 5, 9]),
            new("Computer 1", "computer:r-7:1", 0, 2, 1, [2, 7, 1, 8, 2, 8]),
            new("Bob", "u-bob", 0, 3, 2, [0, 0, 0, 0, 0, 0]),
            // A server that keeps no dice.
            new("Cid", "u-cid", 0, 4, 3),
        ];
        game.Ui.GameOverFromServer(ranking);
        game.Advance(GameScreen.Frame);

        var block = game.Ui.diceStatisticsBlock!;
        string Counts(int row) => string.Join(",", block.faceCounts[row].Select(t => t.text));
        Assert.Equal(["Dee", "CPU: Computer 1", "Bob", "Cid"], block.names.Select(t => t.text));
        Assert.Equal(["3,1,4,1,5,9", "2,7,1,8,2,8", "0,0,0,0,0,0", "-,-,-,-,-,-"], Enumerable.Range(0, 4).Select(Counts));
        // The total is the sum of the row's faces: 3+1+4+1+5+9 = 23 for Dee and 2+7+1+8+2+8 = 28
        // for the computer. An empty count still reads "server 0".
        Assert.Equal(["server 23", "server 28", "server 0", "not kept"], block.tables.Select(t => t.text));
        Assert.Equal("CPU: Computer 1", game.Row(1).name);
        Assert.Equal("Dee", game.Row(0).name);
    }

    [Fact]
    public void An_empty_ranking_shows_the_panel_and_credits_nothing()
    {
        using var game = new GameScreen(GameTypes.OnlineMultiplayer, 2, coins: 700);
        // With no entries there is no first or second place to look up, so neither filling the
        // rows nor working out the credit may rely on entry 0.
        game.Ui.GameOverFromServer([]);
        Assert.True(game.Showing(game.Ui.winPanel));
        Assert.Equal(700, game.Balance);
    }
}
