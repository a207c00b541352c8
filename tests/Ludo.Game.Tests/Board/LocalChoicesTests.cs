using Ludo.Engine.Storage;
using Ludo.Game.Board;
using Ludo.Game.Common;
using Ludo.Game.Screens;
using Ludo.Rules.Dice;

namespace Ludo.Game.Tests.Board;

/// <summary>The computer's level, the fair die and the dice of the game on the result panel.</summary>
public class LocalChoicesTests
{
    [Theory]
    // Seat 0 at 44 stands two cells behind the computer's token 0 at 20; a two takes it onto the safe 22.
    [InlineData("standard", 1)]
    [InlineData("strong", 0)]
    public void The_stored_level_decides_the_computer_seats_choice(string level, int chosen)
    {
        using var game = new BoardGame(GameTypes.WithComputer, 2, settings: () => PlayerPrefs.SetString(SettingsKeys.ComputerLevel, level));
        game.Place(1, 0, 20);
        game.Place(1, 1, 30);
        game.Place(0, 0, 44);

        GameBoardManager.currentPlayerTurnIndex = 1;
        game.Dice.Next(2);
        game.Manager.DiceFaceGeneration();
        game.RunUntil(() => game.Manager.IsInvoking(nameof(GameBoardManager.PerformPlayersTurn)), 5f, "the computer's move");

        Assert.Equal(game.Token(1, chosen), GameBoardManager.highPosGo);
    }

    [Theory]
    // The favourable table is drawn from [0, 9), the plain one from [0, 6), a fair die from [1, 7).
    [InlineData(GameTypes.WithLocal, 0, false, 0, 9)]
    [InlineData(GameTypes.WithLocal, 0, true, 1, 7)]
    [InlineData(GameTypes.WithComputer, 0, false, 0, 9)]
    [InlineData(GameTypes.WithComputer, 0, true, 1, 7)]
    [InlineData(GameTypes.WithComputer, 1, true, 1, 7)]
    public void A_fair_die_replaces_the_tables_in_games_on_this_computer(int gameType, int seat, bool fair, int low, int high)
    {
        using var game = new BoardGame(gameType, 2, settings: () => PlayerPrefs.SetInt(SettingsKeys.FairDice, fair ? 1 : 0));
        GameBoardManager.currentPlayerTurnIndex = seat;
        game.Dice.Next(3);
        game.Manager.DiceFaceGeneration();
        game.Step();

        Assert.Equal((low, high), game.Dice.Asked[0]);
    }

    [Fact]
    public void The_result_panel_shows_each_seats_faces_sixes_and_tables()
    {
        using var game = new BoardGame(GameTypes.WithComputer, 2, dice: new SystemRandomSource(9), frameTime: 0.05f,
            options: new LaunchOptions { Autoplay = true },
            settings: () =>
            {
                PlayerPrefs.SetString(SettingsKeys.PlayerName(0), "Ann");
                PlayerPrefs.SetString(SettingsKeys.PlayerName(1), "Computer1");
            });
        int throws = 0, sixes = 0;
        game.Manager.ThrowCompleted += t =>
        {
            throws++;
            if (t.face == 6) sixes++;
        };
        game.RunUntil(() => game.Ui.gameOver, 5000, "the game's end");
        game.Step();

        var block = game.Host.Find("DiceStatistics").GetComponent<DiceStatisticsBlock>()!;
        Assert.True(block.gameObject.activeInHierarchy);
        // Shown as on the plates, not as stored.
        Assert.Equal(["Ann", "Computer 1"], block.names.Take(2).Select(n => n.text));
        Assert.False(block.rows[2].activeSelf);
        int shown = block.faceCounts.Take(2).Sum(seat => seat.Sum(face => int.Parse(face.text)));
        Assert.Equal(throws, shown);
        Assert.Equal(sixes, int.Parse(block.faceCounts[0][5].text) + int.Parse(block.faceCounts[1][5].text));
        // Against the computer seat 0 throws from the favourable table while a token is short of 50, the computer always plain.
        Assert.StartsWith("fav ", block.tables[0].text);
        Assert.Matches(@"^plain \d+$", block.tables[1].text);
    }
}
