using Ludo.Rules;

namespace Ludo.Game.board;

/// <summary>
/// A kept game that the next board scene plays instead of a new one: a saved game to resume or a
/// finished one to replay. The menu sets it just before it opens the board; the board takes it once.
/// </summary>
public static class LocalGameSession
{
    private static RecordedGame? _resume;
    private static RecordedGame? _replay;

    public static void Resume(RecordedGame game) => (_resume, _replay) = (game, null);

    public static void Replay(RecordedGame game) => (_replay, _resume) = (game, null);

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
