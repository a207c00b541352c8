using System.Reflection;
using System.Runtime.Loader;

namespace Ludo.Game.Tests.Board;

/// <summary>
/// A private copy of the game's assemblies, so that a thread can play games with statics of its
/// own (the board's shared turn state and the running app are static, as the game expects).
/// </summary>
public sealed class IsolatedGames : AssemblyLoadContext
{
    private readonly string _directory;
    private readonly MethodInfo _play;

    public IsolatedGames() : base(isCollectible: true)
    {
        _directory = Path.GetDirectoryName(typeof(AutoplayGames).Assembly.Location)!;
        var tests = LoadFromAssemblyPath(typeof(AutoplayGames).Assembly.Location);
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

    // The game's own assemblies and these tests are loaded again; everything else is shared.
    protected override Assembly? Load(AssemblyName name)
    {
        if (name.Name is not string n || !n.StartsWith("Ludo.", StringComparison.Ordinal)) return null;
        string path = Path.Combine(_directory, n + ".dll");
        return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
    }
}
