/*
 * Keeps three toggles, their stored preferences and the sound manager in step.
 * InitializeMusicAndSound carries stored values to the toggles without raising their change
 * events; afterwards the Music, Sound and SetVibrationValue handlers carry each change back to
 * PlayerPrefs. The handlers read the toggle's own isOn instead of their argument, so the toggle
 * must already hold its new state when they run. Opening the panel also replays the slide of the
 * music and sound switches.
 */
using System.Numerics;
using Ludo.Engine;

namespace Ludo.Game;

// The settings panel: music, sound and vibration switches, stored as 1 (on) or 0 (off).
public partial class MenuHandler
{
    public Node panelSetting = null!;
    public Toggle musicImage = null!;
    public Toggle soundImage = null!;
    public Toggle vibrationToggle = null!;
    public Node musicButton = null!, soundButton = null!;
    public Node musicStopRect = null!, soundStopRect = null!;

    public const float SwitchSlideSeconds = 0.3f;
    const float SwitchSlideFrom = 140f;

    /// <summary>Applies the stored switches; a stored value other than 0 or 1 leaves its switch alone.</summary>
    void InitializeMusicAndSound()
    {
        ApplyStoredSwitch(SettingsKeys.music, musicImage, on => { if (on) SoundsManager.instance?.MusicOn(); else SoundsManager.instance?.MusicOff(); });
        ApplyStoredSwitch(SettingsKeys.sound, soundImage, on => { if (on) SoundsManager.instance?.SoundOn(); else SoundsManager.instance?.SoundOff(); });
        // Vibration skips ApplyStoredSwitch: a missing key counts as on, any stored value but 1
        // shows as off, and nothing is written back.
        vibrationToggle.SetIsOnWithoutNotify(PlayerPrefs.GetInt(SettingsKeys.vibration, 1) == 1);
    }

    /// <summary>
    /// A missing key counts as 1, which is then stored and applied, so a first start has the switch
    /// on. A stored 2 returns early: toggle, preference and sound all stay as they were.
    /// </summary>
    static void ApplyStoredSwitch(string key, Toggle toggle, Action<bool> apply)
    {
        int stored = PlayerPrefs.HasKey(key) ? PlayerPrefs.GetInt(key) : 1;
        if (stored != 0 && stored != 1) return;
        // Setting the toggle silently keeps the change handler from running, which would play a
        // click while the menu is only loading its settings.
        toggle.SetIsOnWithoutNotify(stored == 1);
        PlayerPrefs.SetInt(key, stored);
        apply(stored == 1);
    }

    public void Music(bool _isOn)
    {
        PlayClick();
        bool on = musicImage.isOn;
        PlayerPrefs.SetInt(SettingsKeys.music, on ? 1 : 0);
        if (on) SoundsManager.instance?.MusicOn(); else SoundsManager.instance?.MusicOff();
    }

    public void Sound(bool _isOn)
    {
        PlayClick();
        bool on = soundImage.isOn;
        PlayerPrefs.SetInt(SettingsKeys.sound, on ? 1 : 0);
        if (on) SoundsManager.instance?.SoundOn(); else SoundsManager.instance?.SoundOff();
    }

    public void SetVibrationValue(bool value)
    {
        Log.Info("Vibration=" + (value ? "True" : "False"));
        PlayToggle();
        PlayerPrefs.SetInt(SettingsKeys.vibration, vibrationToggle.isOn ? 1 : 0);
    }

    public void OpenSettingPanel()
    {
        PlayClick();
        panelSetting.SetActive(true);
        AnimationPopUpPanel(panelSetting.GetChild(0));
        SettingButtonOpenAnim();
    }

    /// <summary>The music and sound switches spring in from the side to their places.</summary>
    public void SettingButtonOpenAnim()
    {
        SlideIn(musicButton, musicStopRect);
        SlideIn(soundButton, soundStopRect);
    }

    /// <summary>
    /// The start is measured from the stop marker, not from the button, so reopening during a slide
    /// cannot shift the resting place. With the marker at local x 120, the button starts at 260 and
    /// travels 140 units left in 0.3 seconds.
    /// </summary>
    static void SlideIn(Node button, Node stop)
    {
        Vector3 to = stop.localPosition;
        button.localPosition = to + new Vector3(SwitchSlideFrom, 0, 0);
        Tween.MoveLocal(button, to, SwitchSlideSeconds).setEase(Ease.Spring);
    }

    /// <summary>The store page of the game, where players rate it; the desktop opens the Android page.</summary>
    public void RateGame()
    {
        PlayClick();
        FirebaseManager.instance?.SendCustomEvent("ButtonClick_RateGameButton");
        Platform.links.OpenURL(playLink);
    }

    public void Like()
    {
        PlayClick();
        FirebaseManager.instance?.SendCustomEvent("ButtonClick_FBLikeGameButton");
        Platform.links.OpenURL(StoreLinks.facebookPageLink);
    }

    public void CloseSettingPanel()
    {
        PlayClick();
        CloseSettingPanelNow();
    }

    /// <summary>
    /// Closes without the click sound that CloseSettingPanel plays first.
    /// </summary>
    public void CloseSettingPanelNow() => panelSetting.SetActive(false);
}
