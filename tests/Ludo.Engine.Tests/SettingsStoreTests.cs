/*
 * Checks that settings last across restarts and that a damaged settings file does not stop the
 * app. Tests write through PlayerPrefs or straight to the file, then restart the app on the same
 * data directory and read back what the new one loaded.
 */
using Ludo.Engine.Core;
using Ludo.Engine.Storage;

namespace Ludo.Engine.Tests;

public class SettingsStoreTests : EngineFixture
{
    private string SettingsFile => Path.Combine(DataDir, "settings.json");

    [Fact]
    public void Settings_survive_a_restart_with_their_types()
    {
        PlayerPrefs.SetInt("ludomainscore", 1500);
        PlayerPrefs.SetString("PlayerColor", "G");
        PlayerPrefs.SetInt("music", 0);
        PlayerPrefs.DeleteKey("music");
        Restart();
        Assert.Equal(1500, PlayerPrefs.GetInt("ludomainscore"));
        Assert.Equal("G", PlayerPrefs.GetString("PlayerColor"));
        Assert.False(PlayerPrefs.HasKey("music"));
        Assert.Equal(1, PlayerPrefs.GetInt("music", 1));
        // A key read as the other type gives the default, as it holds no such value.
        Assert.Equal(7, PlayerPrefs.GetInt("PlayerColor", 7));
        // No temporary file may be left beside the settings after a save.
        Assert.False(File.Exists(SettingsFile + ".tmp"));
    }

    /// <summary>
    /// One bad value condemns the whole file: the store comes up empty and does not keep the
    /// entries it could read.
    /// </summary>
    [Theory]
    [InlineData("{\"GameType\": 1,")]                  // cut short
    [InlineData("[1, 2, 3]")]                           // not an object
    [InlineData("{\"GameType\": 1.5}")]                 // not an integer
    [InlineData("{\"GameType\": {\"nested\": true}}")]  // not a setting
    [InlineData("\u0000\u0001garbage")]
    public void A_corrupt_settings_file_is_logged_set_aside_and_replaced_by_an_empty_store(string content)
    {
        // The running app is closed first, so the bad text is written after it has finished with
        // the file.
        Host.Dispose();
        File.WriteAllText(SettingsFile, content);
        Restart();
        Assert.Equal(0, App.Settings.Count);
        Assert.Contains(Host.LogCapture.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("corrupt"));
        var aside = Assert.Single(Directory.GetFiles(DataDir, "settings.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));

        PlayerPrefs.SetInt("sound", 1);
        Restart();
        Assert.Equal(1, PlayerPrefs.GetInt("sound"));
        // Saving and loading again must leave the file that was set aside in place.
        Assert.True(File.Exists(aside));
    }

    [Fact]
    public void DeleteAll_empties_the_file_too()
    {
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.DeleteAll();
        // Without the restart this would show just the store in memory, not the file.
        Restart();
        Assert.False(PlayerPrefs.HasKey("a"));
    }
}
