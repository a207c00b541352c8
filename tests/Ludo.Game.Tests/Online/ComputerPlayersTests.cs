/*
 * Follows a guest alone in a coin room from the menu to the board, once for two players and once
 * for four. The server is set to fill empty seats after FillSeconds, so the test passes through
 * three stages in order: the notice while waiting, the matched names, and the names on the board.
 * Each stage is waited for before it is checked, because the notice is cleared as soon as the
 * match is shown.
 */
using Ludo.Game.Accounts;
using Ludo.Game.Board;
using Ludo.Game.Online;
using Ludo.Game.Screens;

namespace Ludo.Game.Tests.Online;

/// <summary>
/// A coin room nobody else joins, against the real server: the matchmaking panel says when computer
/// players come, and they take the seats with a mark on their names.
/// </summary>
public sealed class ComputerPlayersTests : IDisposable
{
    /// <summary>
    /// Serves as both the server's setting and the expected text, so the notice must read "2 s"
    /// from what the server told the client.
    /// </summary>
    const int FillSeconds = 2;

    readonly OnlineGame _online = new(s => s.BotFillSeconds = FillSeconds);

    public ComputerPlayersTests() => _online.StartAndSignInAsGuest();

    public void Dispose() => _online.Dispose();

    MenuHandler Menu => _online.Game.Menu;

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void The_menu_says_when_computers_join_and_they_play_marked_seats(int players)
    {
        _online.Game.Tap("OnlineMultiplayer");
        // Two players is the choice already made in the menu, so only four needs a tap.
        if (players == 4) _online.Game.Tap("toggleFourPlayer");
        _online.Game.Tap("CoinSelectionMenu");
        _online.Game.Tap("SelectRoomType1K");

        _online.WaitFor(() => Menu.matchmakingComputerText.text.Length > 0, "the computer notice");
        Assert.Equal(MenuHandler.ComputersJoinText(FillSeconds, players == 4), Menu.matchmakingComputerText.text);
        Assert.Contains(FillSeconds + " s", Menu.matchmakingComputerText.text);

        _online.WaitFor(() => Menu._matchedPlayersNames[0].gameObject.activeSelf, "the match");
        Assert.Equal("", Menu.matchmakingComputerText.text);
        // The matched names leave out the user, hence players - 1. They are sorted because the
        // seating order does not matter; four players give Computer 1, 2 and 3.
        var matched = Menu._matchedPlayersNames.Take(players - 1).Select(t => t.text).Order();
        Assert.Equal(Enumerable.Range(1, players - 1).Select(n => "CPU: Computer " + n), matched);

        _online.WaitFor(() => GameBoardManager.instance != null && UIManager.instance != null, "the board");
        _online.Host.Step(2);
        // On the board the user does have a place, the first, so the computers are looked for from
        // index 1.
        Assert.Equal(UserManager.user_name, UIManager.instance!.playerNames[0]);
        Assert.All(UIManager.instance.playerNames.Skip(1).Take(players - 1), name => Assert.StartsWith(OnlineNames.ComputerMark + "Computer ", name));
        Assert.All(UIManager.instance.playerNameTexts.Skip(1).Take(players - 1).OfType<Ludo.Engine.UI.Text>(),
            label => Assert.StartsWith(OnlineNames.ComputerMark, label.text));
    }
}
