using Ludo.Engine;
using Ludo.Rules;

namespace Ludo.Game.Tests.GameScreen;

public class SettingsTests
{
    [Fact]
    public void Opening_the_panel_shows_and_stores_switches_never_set_as_on()
    {
        using var game = new GameScreen(GameTypes.WithComputer, 2, beforeLoad: () =>
        {
            PlayerPrefs.DeleteKey(SettingsKeys.music);
            PlayerPrefs.DeleteKey(SettingsKeys.sound);
        });
        game.Tap("SettingsButton");
        Assert.True(game.Showing(game.Ui._settingPanel));
        Assert.Equal((1, 1), (PlayerPrefs.GetInt(SettingsKeys.music), PlayerPrefs.GetInt(SettingsKeys.sound)));
        Assert.Equal(("toggle_on", "toggle_on"), (game.Ui.musicImage!.sprite, game.Ui.soundImage!.sprite));
    }

    [Fact]
    public void The_music_switch_changes_only_the_choice_and_its_icon()
    {
        using var game = new GameScreen(GameTypes.WithComputer, 2);
        var music = Node.FindWithTag("bk")?.GetComponent<AudioSource>();
        bool mutedBefore = music?.mute ?? false;
        game.Ui.Setting();
        game.Ui.Music();
        Assert.Equal(0, PlayerPrefs.GetInt(SettingsKeys.music));
        Assert.Equal("toggle_off", game.Ui.musicImage!.sprite);
        Assert.Equal(mutedBefore, music?.mute ?? false);
        game.Ui.Music();
        Assert.Equal(1, PlayerPrefs.GetInt(SettingsKeys.music));
        Assert.Equal("toggle_on", game.Ui.musicImage!.sprite);
    }

    [Fact]
    public void The_sound_switch_mutes_and_unmutes_the_effects_at_once()
    {
        using var game = new GameScreen(GameTypes.WithComputer, 2);
        var sounds = SoundsManager.instance!;
        game.Ui.Setting();
        game.Advance(Ludo.Game.screens.UIManager.PopUpCurve.length);
        game.Tap("SoundButton");
        Assert.Equal(0, PlayerPrefs.GetInt(SettingsKeys.sound));
        Assert.True(sounds.uiAudioSrc.mute && sounds.gamePlayAudioSrc.mute && sounds.timeout!.mute);
        game.Tap("SoundButton");
        Assert.Equal(1, PlayerPrefs.GetInt(SettingsKeys.sound));
        Assert.False(sounds.uiAudioSrc.mute || sounds.gamePlayAudioSrc.mute || sounds.timeout!.mute);
    }

    [Theory]
    [InlineData(SettingsKeys.music)]
    [InlineData(SettingsKeys.sound)]
    public void A_stored_value_other_than_0_or_1_is_left_alone(string key)
    {
        using var game = new GameScreen(GameTypes.WithComputer, 2);
        PlayerPrefs.SetInt(key, 2);
        game.Ui.Setting();
        string icon = key == SettingsKeys.music ? game.Ui.musicImage!.sprite! : game.Ui.soundImage!.sprite!;
        if (key == SettingsKeys.music) game.Ui.Music();
        else game.Ui.Sound();
        Assert.Equal(2, PlayerPrefs.GetInt(key));
        Assert.Equal(icon, key == SettingsKeys.music ? game.Ui.musicImage!.sprite : game.Ui.soundImage!.sprite);
    }

    [Fact]
    public void The_vibration_toggle_shows_and_stores_the_choice()
    {
        using var game = new GameScreen(GameTypes.WithComputer, 2, beforeLoad: () =>
        {
            PlayerPrefs.DeleteKey(SettingsKeys.vibration);
            VibrationMotor.Install();
        });
        Assert.Equal(1, PlayerPrefs.GetInt(SettingsKeys.vibration));
        Assert.True(game.Ui.vibrationToggle!.isOn);
        game.Ui.Setting();
        game.Advance(0.6f);
        game.Tap("VibrationToggle");
        Assert.False(game.Ui.vibrationToggle.isOn);
        Assert.Equal(0, PlayerPrefs.GetInt(SettingsKeys.vibration));
        Assert.True(game.Host.LogCapture.Contains("Vibration=False"));
        game.Ui.CloseSetting();
        Assert.False(game.Showing(game.Ui._settingPanel));
    }

    [Fact]
    public void Without_a_motor_there_is_no_vibration_switch_and_the_stored_choice_stays()
    {
        using var game = new GameScreen(GameTypes.WithComputer, 2, beforeLoad: () => PlayerPrefs.SetInt(SettingsKeys.vibration, 0));
        game.Ui.Setting();
        game.Advance(0.6f);
        Assert.True(game.Showing(game.Ui._settingPanel));
        Assert.False(game.Showing(game.Ui.vibrationToggle!.gameObject));
        Assert.Equal(0, PlayerPrefs.GetInt(SettingsKeys.vibration));
    }
}

public class SharingTests
{
    [Theory]
    [InlineData(false, Ludo.Game.screens.UIManager.ShareCopiedText)]
    [InlineData(true, Ludo.Game.screens.UIManager.ShareFailedText)]
    public void Sharing_says_for_a_moment_whether_the_text_was_copied(bool fail, string notice)
    {
        using var game = new GameScreen(GameTypes.WithLocal, 2);
        HeadlessPlatform.Share.fail = fail;
        game.Ui.Setting();
        game.Advance(0.6f);
        game.Tap("ShareButton");
        string[] expected = fail ? [] : ["LUDO : Play and recall your childhood memory. Download for Android - " + StoreLinks.playLink
            + " Download for iPhone - " + StoreLinks.appLink];
        Assert.Equal(expected, HeadlessPlatform.Share.shared);
        Assert.True(game.Showing(game.Ui.shareNotice));
        Assert.Equal(notice, game.Ui.shareNotice!.GetComponentInChildren<Text>(includeInactive: true)!.text);
        game.Advance(3f);
        Assert.False(game.Showing(game.Ui.shareNotice));
    }
}
