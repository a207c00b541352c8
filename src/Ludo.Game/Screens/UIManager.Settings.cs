using Ludo.Engine.Core;
using Ludo.Engine.Storage;
using Ludo.Game.Common;

namespace Ludo.Game.Screens;

// The settings panel of the game screen. Unlike the menu's, its music switch only changes the
// stored choice and the icon: the music itself follows the choice when the menu opens again.
public partial class UIManager
{
    public const int SwitchOn = 1;
    public const int SwitchOff = 0;

    public void Setting()
    {
        SoundsManager.instance?.PlayUIButtonClickSound();
        InitializeMusicAndSound();
        ShowPopUp(_settingPanel);
    }

    public void CloseSetting()
    {
        SoundsManager.instance?.PlayUIButtonClickSound();
        _settingPanel?.SetActive(false);
    }

    /// <summary>Shows the stored switches on the panel's icons, storing "on" for a switch never set.</summary>
    public void InitializeMusicAndSound()
    {
        if (!PlayerPrefs.HasKey(SettingsKeys.music)) SetMusic(true);
        else if (PlayerPrefs.GetInt(SettingsKeys.music) is SwitchOn or SwitchOff) SetMusic(PlayerPrefs.GetInt(SettingsKeys.music) == SwitchOn);

        if (!PlayerPrefs.HasKey(SettingsKeys.sound)) SetSound(true);
        else if (PlayerPrefs.GetInt(SettingsKeys.sound) is SwitchOn or SwitchOff) SetSound(PlayerPrefs.GetInt(SettingsKeys.sound) == SwitchOn);
    }

    public void Music()
    {
        SoundsManager.instance?.PlayUIButtonClickSound();
        if (PlayerPrefs.GetInt(SettingsKeys.music) is SwitchOn or SwitchOff) SetMusic(PlayerPrefs.GetInt(SettingsKeys.music) == SwitchOff);
    }

    public void Sound()
    {
        SoundsManager.instance?.PlayUIButtonClickSound();
        if (PlayerPrefs.GetInt(SettingsKeys.sound) is SwitchOn or SwitchOff) SetSound(PlayerPrefs.GetInt(SettingsKeys.sound) == SwitchOff);
    }

    public void SetVibrationValue(bool value)
    {
        Log.Info("Vibration=" + (value ? "True" : "False"));
        SoundsManager.instance?.PlayToggleClickSound();
        PlayerPrefs.SetInt(SettingsKeys.vibration, value ? SwitchOn : SwitchOff);
    }

    private void SetMusic(bool on)
    {
        PlayerPrefs.SetInt(SettingsKeys.music, on ? SwitchOn : SwitchOff);
        if (musicImage != null) musicImage.sprite = on ? musicOnSprite : musicOffSprite;
    }

    private void SetSound(bool on)
    {
        PlayerPrefs.SetInt(SettingsKeys.sound, on ? SwitchOn : SwitchOff);
        if (soundImage != null) soundImage.sprite = on ? soundOnSprite : soundOffSprite;
        if (on) SoundsManager.instance?.SoundOn();
        else SoundsManager.instance?.SoundOff();
    }
}
