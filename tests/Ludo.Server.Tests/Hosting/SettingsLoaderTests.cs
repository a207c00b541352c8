/*
 * Checks how ServerSettingsLoader.Load merges the command line, appsettings.json and defaults, and
 * that GameServerHost.StartAsync refuses values it cannot run with. Each test loads from its own
 * temporary directory.
 */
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

        // TurnSeconds is 30 in the file and 40 here, so 40 wins; StartingBalance is only in the
        // file, so 2500 stays. Both argument forms, "--name value" and "--name=value", are
        // covered.
        var settings = ServerSettingsLoader.Load(["--urls", "http://127.0.0.1:6000", "--data-dir", directory.Path, "--TurnSeconds=40"], directory.Path);

        Assert.Equal(("http://127.0.0.1:6000", directory.Path, 2500L, 40.0), (settings.Urls, settings.DataDir, settings.StartingBalance, settings.TurnSeconds));
        Assert.Equal(("9", 3, 10, 30.0), (settings.RemoteConfig.AndroidVersion, settings.TimeoutsBeforeRemoval, settings.RewardedVideosPerDay, settings.SessionDays));
    }

    [Theory]
    [InlineData("TurnSeconds", "0")]
    [InlineData("TimeoutsBeforeRemoval", "0")]
    [InlineData("BotFillSeconds", "-1")]
    [InlineData("SessionDays", "-1")]
    [InlineData("StartingBalance", "-5")]
    public async Task A_setting_that_cannot_work_stops_the_start_and_is_named(string setting, string value)
    {
        using var directory = new TempDirectory();
        // Load accepts the bad value without complaint; the refusal comes from StartAsync. Port 0
        // asks the system for a free port.
        var settings = ServerSettingsLoader.Load([$"--{setting}={value}", "--data-dir", directory.Path, "--urls", "http://127.0.0.1:0"], directory.Path);

        var refusal = await Assert.ThrowsAsync<InvalidOperationException>(() => GameServerHost.StartAsync(settings));

        Assert.Contains(setting, refusal.Message);
    }
}
