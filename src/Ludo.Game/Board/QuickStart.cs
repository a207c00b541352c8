using Ludo.Engine.Core;
using Ludo.Engine.Storage;
using Ludo.Game.Common;
using Ludo.Game.Screens;
using Ludo.Rules.Computer;
using Ludo.Rules.Dice;

namespace Ludo.Game.Board;

/// <summary>
/// A game started from the command line: the settings are stored as the menu stores them before
/// it opens the board, names included, and the board opens instead of the menu.
/// </summary>
public static class QuickStart
{
    private static readonly string[] ComputerGameNames = ["You", "Computer1", "Computer2", "Computer3"];

    /// <summary>The scene the loading scene opens: the board for a quick start (its settings stored), else the menu.</summary>
    public static string SceneAfterLoading(LaunchOptions options)
    {
        if (options.QuickStart == QuickStartMode.None) return GameScenes.Menu;
        bool computer = options.QuickStart == QuickStartMode.Computer;
        PlayerPrefs.SetInt(SettingsKeys.GameType, computer ? GameTypes.WithComputer : GameTypes.WithLocal);
        PlayerPrefs.SetInt(SettingsKeys.NoOfPlayers, options.Players);
        PlayerPrefs.SetString(SettingsKeys.PlayerColor, options.Color);
        PlayerPrefs.SetInt(SettingsKeys.playwithfriends, 0);
        if (options.Level is ComputerLevel level) PlayerPrefs.SetString(SettingsKeys.ComputerLevel, ComputerLevels.Name(level));
        for (int seat = 0; seat < 4; seat++)
        {
            if (!computer && seat >= options.Players) break;
            PlayerPrefs.SetString(SettingsKeys.PlayerName(seat), computer ? ComputerGameNames[seat] : "Player " + (seat + 1));
        }
        Log.Info($"Quick start: {(computer ? "against the computer" : "pass-and-play")}, {options.Players} players, colour {options.Color}");
        return GameScenes.Main;
    }
}
