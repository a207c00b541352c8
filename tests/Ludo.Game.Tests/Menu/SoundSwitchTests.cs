/*
 * Checks that the stored music, sound and vibration values set the menu's switches and mute the
 * audio sources, and that tapping a switch writes the value back. StartWith builds the game with
 * one setting already stored, since the values are read while the game starts. Music and Effects
 * then look up the live sources for the checks.
 */
using Ludo.Engine.Audio;
using Ludo.Engine.Nodes;
using Ludo.Engine.Storage;
using Ludo.Game.Common;
using Ludo.Game.Screens;

namespace Ludo.Game.Tests.Menu;

/// <summary>The menu's music, sound and vibration switches, from stored values and from taps.</summary>
public sealed class SoundSwitchTests : IDisposable
{
    /// <summary>
    /// Made by StartWith and not by a field initialiser, because each case needs other stored
    /// values before the start. It stays null if a test fails before that, hence the null check in
    /// Dispose.
    /// </summary>
    MenuFixture? _game;

    public void Dispose() => _game?.Dispose();

    /// <summary>
    /// Starts the game with the key set to the stored value, or left absent for null, which stands
    /// for a first run. The callback runs before the start, so the menu sees the value when it
    /// first reads it.
    /// </summary>
    MenuFixture StartWith(string key, int? stored, bool motor = false)
    {
        _game = new MenuFixture(beforeStart: () =>
        {
            if (stored is int value) PlayerPrefs.SetInt(key, value);
            if (motor) VibrationMotor.Install();
        });
        _game.StartToMenu();
        return _game;
    }

    static AudioSource Music() => Node.FindWithTag(ObjectTags.bk)!.GetComponent<AudioSource>()!;

    /// <summary>
    /// The three sources that the sound switch mutes together; music has its own source and switch.
    /// </summary>
    static AudioSource[] Effects()
    {
        SoundsManager sounds = SoundsManager.instance!;
        return [sounds.uiAudioSrc, sounds.gamePlayAudioSrc, sounds.timeout!];
    }

    /// <summary>
    /// With nothing stored, the switch comes up on and 1 is written back, so the first row ends
    /// like the second.
    /// </summary>
    [Theory]
    [InlineData(null, true, 1, false)]
    [InlineData(1, true, 1, false)]
    [InlineData(0, false, 0, true)]
    public void Stored_music_sets_its_switch_and_the_music(int? stored, bool switchOn, int storedAfter, bool muted)
    {
        MenuFixture menu = StartWith(SettingsKeys.music, stored);

        Assert.Equal(switchOn, menu.Menu.musicImage.isOn);
        Assert.Equal(storedAfter, menu.Stored(SettingsKeys.music));
        Assert.Equal(muted, Music().mute);
    }

    [Theory]
    [InlineData(null, true, 1, false)]
    [InlineData(1, true, 1, false)]
    [InlineData(0, false, 0, true)]
    public void Stored_sound_sets_its_switch_and_every_effect_source(int? stored, bool switchOn, int storedAfter, bool muted)
    {
        MenuFixture menu = StartWith(SettingsKeys.sound, stored);

        Assert.Equal(switchOn, menu.Menu.soundImage.isOn);
        Assert.Equal(storedAfter, menu.Stored(SettingsKeys.sound));
        Assert.All(Effects(), source => Assert.Equal(muted, source.mute));
    }

    [Theory]
    [InlineData(SettingsKeys.music)]
    [InlineData(SettingsKeys.sound)]
    public void A_stored_value_other_than_0_or_1_leaves_the_switch_and_sources_alone(string key)
    {
        // A 7 is neither on nor off: it is not overwritten, the switch stays off and nothing is
        // muted.
        MenuFixture menu = StartWith(key, 7);

        Assert.Equal(7, menu.Stored(key));
        Assert.False((key == SettingsKeys.music ? menu.Menu.musicImage : menu.Menu.soundImage).isOn);
        Assert.False(Music().mute);
        Assert.All(Effects(), source => Assert.False(source.mute));
    }

    [Fact]
    public void The_switches_write_0_or_1_and_switch_the_sources()
    {
        // Sound starts at 7 with its switch off, so the first tap writes 1 and the second 0. Music
        // and vibration have nothing stored and start on, so their first tap writes 0.
        MenuFixture menu = StartWith(SettingsKeys.sound, 7, motor: true);
        menu.Tap("SettingsButton");

        menu.Tap("soundImage");
        Assert.Equal(1, menu.Stored(SettingsKeys.sound));
        Assert.All(Effects(), source => Assert.False(source.mute));
        menu.Tap("soundImage");
        Assert.Equal(0, menu.Stored(SettingsKeys.sound));
        Assert.All(Effects(), source => Assert.True(source.mute));

        menu.Tap("musicImage");
        Assert.Equal(0, menu.Stored(SettingsKeys.music));
        Assert.True(Music().mute);

        menu.Tap("vibrationToggle");
        Assert.Equal(0, menu.Stored(SettingsKeys.vibration));
        Assert.True(menu.Host.LogCapture.Contains("Vibration=False"));
        menu.AssertNoErrors();
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(0, false)]
    public void The_vibration_switch_shows_the_stored_value(int? stored, bool on)
    {
        MenuFixture menu = StartWith(SettingsKeys.vibration, stored);

        Assert.Equal(on, menu.Menu.vibrationToggle.isOn);
        Assert.Equal(on ? 1 : 0, menu.Stored(SettingsKeys.vibration));
    }

    [Fact]
    public void Music_switched_off_on_the_game_screen_stops_when_the_menu_starts_again()
    {
        MenuFixture menu = StartWith(SettingsKeys.music, null);
        Assert.False(Music().mute);

        // Written straight to the settings without touching a switch, so only the menu's next
        // start can mute the music.
        PlayerPrefs.SetInt(SettingsKeys.music, 0);
        menu.App.Scenes.LoadScene(GameScenes.Menu);
        menu.WaitForMenu();

        Assert.True(Music().mute);
    }
}
