/*
 * Compares the app's hand-kept lists with what reflection finds when the tests run on the ordinary
 * runtime. One test walks assembly references from DesktopGame's assembly and matches them with
 * CodeAssemblies and the version string; the other matches the listed art and sound sets with the
 * classes defined.
 */
using System.Reflection;
using Ludo.Desktop.Art;
using Ludo.Desktop.Caching;
using Ludo.Desktop.Host;
using Ludo.Desktop.Sounds;

namespace Ludo.Desktop.Tests.Caching;

/// <summary>
/// The native build can neither follow assembly references nor find classes by reflection, so the
/// app names its code's assemblies and its art and sound sets; these checks find what it forgot.
/// </summary>
public class BuildVersionTests
{
    [Fact]
    public void The_cache_key_covers_every_game_assembly_the_app_uses_and_is_stable()
    {
        // Doubles as the visited set: Add returns false for a known name, which ends the walk even
        // if references meet again.
        var used = new SortedSet<string>(StringComparer.Ordinal);
        var queue = new Queue<Assembly>([typeof(DesktopGame).Assembly]);
        while (queue.TryDequeue(out var assembly))
            if (used.Add(assembly.GetName().Name!))
                foreach (var reference in assembly.GetReferencedAssemblies())
                    if (reference.Name!.StartsWith("Ludo.", StringComparison.Ordinal)) queue.Enqueue(Assembly.Load(reference));

        Assert.Equal(used, DesktopGame.CodeAssemblies.Select(a => a.GetName().Name!).ToHashSet());
        string version = BuildVersion.Of(DesktopGame.CodeAssemblies);
        // The version reads as name=value parts joined by semicolons, in ordinal name order
        // whatever order the assemblies come in.
        Assert.Equal(used, version.Split(';').Select(part => part.Split('=')[0]));
        Assert.Equal(version, BuildVersion.Of(DesktopGame.CodeAssemblies.Reverse()));
    }

    public static TheoryData<Type, Type[]> SetLists() => new()
    {
        { typeof(IArtSet), ArtSets.All().Select(s => s.GetType()).ToArray() },
        { typeof(ISoundSet), SoundSets.All().Select(s => s.GetType()).ToArray() },
    };

    [Theory]
    [MemberData(nameof(SetLists))]
    public void The_app_lists_every_set_of_pictures_and_sounds_once_in_name_order(Type kind, Type[] listed)
    {
        var defined = kind.Assembly.GetTypes().Where(t => kind.IsAssignableFrom(t) && t is { IsClass: true, IsAbstract: false })
            .OrderBy(t => t.FullName, StringComparer.Ordinal);
        // Compared as sequences, so a missing, repeated or misplaced set fails.
        Assert.Equal(defined, listed);
    }
}
