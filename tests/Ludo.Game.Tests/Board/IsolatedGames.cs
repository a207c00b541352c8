using System.Reflection;

namespace Ludo.Game.Tests.Board;

/// <summary>
/// A private copy of the game's assemblies, so that a thread can play games with statics of its
/// own (the board's shared turn state and the running app are static, as the game expects).
/// </summary>
public sealed class IsolatedGames : GameLoadContext
{
    private readonly MethodInfo _play;

    public IsolatedGames()
    {
        var tests = Copy(typeof(AutoplayGames).Assembly);
        _play = tests.GetType(typeof(AutoplayGames).FullName!, throwOnError: true)!.GetMethod(nameof(AutoplayGames.Play))!;
    }

    public string[] Play(int gameType, int players, string color, int seed, float frameTime)
    {
        try
        {
            return (string[])_play.Invoke(null, [gameType, players, color, seed, frameTime])!;
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            throw new InvalidOperationException($"game {gameType}/{players} seed {seed} failed: {e.InnerException.Message}", e.InnerException);
        }
    }
}
