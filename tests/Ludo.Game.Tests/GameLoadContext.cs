using System.Reflection;
using System.Runtime.Loader;

namespace Ludo.Game.Tests;

/// <summary>
/// A collectible context with a copy of our own assemblies (the game, its libraries and these
/// tests), so that code in it has statics of its own; everything else is shared.
/// </summary>
public class GameLoadContext() : AssemblyLoadContext(isCollectible: true)
{
    private readonly string _directory = Path.GetDirectoryName(typeof(GameLoadContext).Assembly.Location)!;

    /// <summary>The copy of one of our assemblies in this context.</summary>
    public Assembly Copy(Assembly ours) => LoadFromAssemblyPath(ours.Location);

    protected override Assembly? Load(AssemblyName name)
    {
        if (name.Name is not string n || !n.StartsWith("Ludo.", StringComparison.Ordinal)) return null;
        string path = Path.Combine(_directory, n + ".dll");
        return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
    }
}
