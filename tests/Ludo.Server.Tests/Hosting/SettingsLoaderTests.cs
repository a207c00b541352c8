using Ludo.Server.Hosting;
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests.Hosting;

public sealed class SettingsLoaderTests
{
    [Fact]
    public void The_command_line_overrides_the_settings_file_and_defaults_fill_the_rest()
    {
        using var directory = new TempDirectory();
        File.WriteAllText(directory.File("appsettings.json"), """{"StartingBalance": 2500, "TurnSeconds": 30, "RemoteConfig": {"AndroidVersion": "9"}}""");

        var settings = ServerSettingsLoader.Load(["--urls", "http://127.0.0.1:6000", "--data-dir", directory.Path, "--TurnSeconds=40"], directory.Path);

        Assert.Equal(("http://127.0.0.1:6000", directory.Path, 2500L, 40.0), (settings.Urls, settings.DataDir, settings.StartingBalance, settings.TurnSeconds));
        Assert.Equal(("9", 3, 10, 30.0), (settings.RemoteConfig.AndroidVersion, settings.TimeoutsBeforeRemoval, settings.RewardedVideosPerDay, settings.SessionDays));
    }
}
