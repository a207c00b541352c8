/*
 * Checks the settings panel, the share button on it and the store links, by comparing stored
 * preferences with what the screen shows. State that the scene has to meet while loading, such as
 * a missing key or an installed vibration motor, is arranged in the beforeLoad callback. Tests
 * that tap a control inside the panel open it first and advance past its opening animation.
 * Sharing goes to a headless share sheet, which records the text and can be told to fail.
 */
using Ludo.Engine.Audio;
using Ludo.Engine.Nodes;
using Ludo.Engine.Storage;
using Ludo.Engine.UI;
using Ludo.Game.Common;
using Ludo.Game.Screens;
using Ludo.Rules.Dice;

namespace Ludo.Game.Tests.GameScreen;

/// <summary>
/// A switch is stored as 1 for on and 0 for off. A missing key counts as on, and the music and
/// sound switches leave other numbers untouched.
/// </summary>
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
        // Opening the panel must write the default as well as draw it, so that the stored value
        // and the icon agree from then on.
        Assert.Equal((1, 1), (PlayerPrefs.GetInt(SettingsKeys.music), PlayerPrefs.GetInt(SettingsKeys.sound)));
        Assert.Equal(("toggle_on", "toggle_on"), (game.Ui.musicImage!.sprite, game.Ui.soundImage!.sprite));
    }

    [Fact]
    public void The_music_switch_changes_only_the_choice_and_its_icon()
    {
        using var game = new GameScreen(GameTypes.WithComputer, 2);
        // The music source may be absent; it then reads as not muted both before and after the
        // switch.
        var music = Node.FindWithTag("bk")?.GetComponent<AudioSource>();
        bool mutedBefore = music?.mute ?? false;
        game.Ui.Setting();
        game.Ui.Music();
        Assert.Equal(0, PlayerPrefs.GetInt(SettingsKeys.music));
        Assert.Equal("toggle_off", game.Ui.musicImage!.sprite);
        // Unlike the sound switch, this one stores the choice without touching the source that is
        // playing.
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
        // Waiting for the full length of the pop-up curve lets the panel finish opening before its
        // button is tapped.
        game.Advance(Ludo.Game.Screens.UIManager.PopUpCurve.length);
        game.Tap("SoundButton");
        Assert.Equal(0, PlayerPrefs.GetInt(SettingsKeys.sound));
        Assert.True(sounds.uiAudioSrc.mute && sounds.gamePlayAudioSrc.mute && sounds.timeout!.mute);
        game.Tap("SoundButton");
        Assert.Equal(1, PlayerPrefs.GetInt(SettingsKeys.sound));
        // The negated "or" fails if even one of the three sources is still muted.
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
        // The icon is read after the panel has opened and drawn itself, so the comparison at the
        // end covers only the switch call.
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
        // The default is already stored when the scene has loaded, before the panel is ever
        // opened.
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
        // Storing 0 makes an unwanted write visible: falling back to the default would turn it
        // into 1.
        using var game = new GameScreen(GameTypes.WithComputer, 2, beforeLoad: () => PlayerPrefs.SetInt(SettingsKeys.vibration, 0));
        game.Ui.Setting();
        game.Advance(0.6f);
        Assert.True(game.Showing(game.Ui._settingPanel));
        Assert.False(game.Showing(game.Ui.vibrationToggle!.gameObject));
        Assert.Equal(0, PlayerPrefs.GetInt(SettingsKeys.vibration));

        // Sharing moves up into the hidden row's place: no gap above it.
        float Y(string name) => game.Host.Find(name).rectTransform!.anchoredPosition.Y;
        // Equal distances, to three decimals, mean that the share button sits exactly one row step
        // below the sound row.
        Assert.Equal(Y("MusicRow") - Y("SoundRow"), Y("SoundRow") - Y("ShareButton"), 3);
    }
}

public class SharingTests
{
    [Theory]
    [InlineData(false, Ludo.Game.Screens.UIManager.ShareCopiedText)]
    [InlineData(true, Ludo.Game.Screens.UIManager.ShareFailedText)]
    public void Sharing_says_for_a_moment_whether_the_text_was_copied(bool fail, string notice)
    {
        using var game = new GameScreen(GameTypes.WithLocal, 2);
        HeadlessPlatform.Share.fail = fail;
        game.Ui.Setting();
        game.Advance(0.6f);
        game.Tap("ShareButton");
        // A failed share must record nothing. Otherwise the two parts are joined without a
        // separator, because ShareText begins with a space.
        string[] expected = fail ? [] : ["LUDO : Play and recall your childhood memory." + StoreLinks.ShareText(StoreLinks.playLink, StoreLinks.appLink)];
        Assert.Equal(expected, HeadlessPlatform.Share.shared);
        Assert.True(game.Showing(game.Ui.shareNotice));
        Assert.Equal(notice, game.Ui.shareNotice!.GetComponentInChildren<Text>(includeInactive: true)!.text);
        game.Advance(3f);
        Assert.False(game.Showing(game.Ui.shareNotice));
    }
}

public class StoreLinksTests
{
    /// <summary>
    /// An empty App Store address drops the whole iPhone part, its label and leading space
    /// included.
    /// </summary>
    [Theory]
    [InlineData("https://play.example/a", "", " Download for Android - https://play.example/a")]
    [InlineData("https://play.example/a", "https://app.example/b", " Download for Android - https://play.example/a Download for iPhone - https://app.example/b")]
    public void The_store_part_names_the_App_Store_only_when_the_build_has_a_page(string play, string app, string expected) =>
        Assert.Equal(expected, StoreLinks.ShareText(play, app));

    [Fact]
    public void The_builds_addresses_are_store_pages_and_every_share_uses_them()
    {
        var play = new Uri(StoreLinks.playLink);
        Assert.Equal(("https", "play.google.com"), (play.Scheme, play.Host));
        // Allows a single id parameter whose value has at least two lower-case parts joined by
        // dots: ?id=com.example passes, while ?id=game or a second parameter fails.
        Assert.Matches(@"^\?id=[a-z]+(\.[a-z]+)+$", play.Query);
        // The app address may be empty. The length test has to come first, because new Uri throws
        // on an empty string.
        Assert.True(StoreLinks.appLink.Length == 0 || new Uri(StoreLinks.appLink).Host == "apps.apple.com", StoreLinks.appLink);

        using var game = new GameScreen(GameTypes.WithLocal, 2);
        // The screen holds the addresses in fields of its own, so those are compared as well as
        // the text it shares.
        Assert.Equal((StoreLinks.playLink, StoreLinks.appLink), (game.Ui.playLink, game.Ui.appLink));
        Assert.Contains(StoreLinks.playLink, game.Ui.ShareText());
    }
}
