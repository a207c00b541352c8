using Ludo.Desktop.Art;
using Ludo.Desktop.Caching;

namespace Ludo.Desktop.Tests.Caching;

public class BuildVersionTests
{
    [Fact]
    public void The_version_covers_the_game_assemblies_the_code_uses_and_is_stable()
    {
        string version = BuildVersion.Of([typeof(IArtSet).Assembly]);
        Assert.Contains("Ludo.Desktop=", version);
        Assert.Contains("Ludo.Game=", version);
        Assert.Contains("Ludo.Rules=", version);
        Assert.DoesNotContain("System", version);
        Assert.Equal(version, BuildVersion.Of([typeof(IArtSet).Assembly]));
    }
}
