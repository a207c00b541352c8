using Ludo.Engine.Storage;
using Ludo.Game.Common;
using Ludo.Rules.MoveLog;

namespace Ludo.Game.Board;

/// <summary>
/// A kept game that the next board scene plays instead of a new one: a saved game to resume or a
/// finished one to replay. The menu sets it just before it opens the board; the board takes it once.
/// </summary>
public static class LocalGameSession
{
    private static RecordedGame? _resume;
    private static RecordedGame? _replay;

    /// <summary>Stores the kept game's settings as the menu stores a new game's, and has the next board resume it.</summary>
    public static void Resume(RecordedGame game)
    {
        StoreSettings(game.Header);
        (_resume, _replay) = (game, null);
    }

    /// <summary>Stores the kept game's settings and has the next board replay it.</summary>
    public static void Replay(RecordedGame game)
    {
        StoreSettings(game.Header);
        (_replay, _resume) = (game, null);
    }

    private static void StoreSettings(GameHeader header)
    {
        PlayerPrefs.SetInt(SettingsKeys.GameType, header.Type);
        PlayerPrefs.SetInt(SettingsKeys.NoOfPlayers, header.Players);
        PlayerPrefs.SetString(SettingsKeys.PlayerColor, header.Color);
        PlayerPrefs.SetInt(SettingsKeys.playwithfriends, 0);
        for (int seat = 0; seat < header.Players; seat++)
            PlayerPrefs.SetString(SettingsKeys.PlayerName(seat), seat < header.Names.Count ? header.Names[seat] : "");
    }

    public static bool IsReplayPending => _replay is not null;

    public static RecordedGame? TakeResume() => Take(ref _resume);

    public static RecordedGame? TakeReplay() => Take(ref _replay);

    public static void Clear() => _resume = _replay = null;

    private static RecordedGame? Take(ref RecordedGame? game)
    {
        RecordedGame? taken = game;
        game = null;
        return taken;
    }
}
