/*
 * Keeps the music, sound and vibration switches in step with PlayerPrefs and the SoundsManager,
 * and runs the settings panel. At start the stored values are applied to the toggles; later each
 * handler reads its toggle and stores the new state, and the music and sound handlers also pass it
 * on to the SoundsManager. Opening the panel refreshes the account buttons, which Update repeats
 * while it stays open.
 */
using System.Numerics;
using Ludo.Engine.Core;
using Ludo.Engine.Nodes;
using Ludo.Engine.Storage;
using Ludo.Engine.Tweens;
using Ludo.Engine.UI;
using Ludo.Game.Accounts;
using Ludo.Game.Common;

namespace Ludo.Game.Screens;

// The settings panel: music, sound and vibration switches, stored as 1 (on) or 0 (off), and the
// account's buttons, usable only while they can do something.
public partial class MenuHandler
{
    public Node panelSetting = null!;
    public Toggle musicImage = null!;
    public Toggle soundImage = null!;
    public Toggle vibrationToggle = null!;
    public Node musicButton = null!, soundButton = null!;
    public Node musicStopRect = null!, soundStopRect = null!;
    public Button logoutButton = null!;
    public Button fbinvitebutton = null!;

    public const float SwitchSlideSeconds = 0.3f;
    /// <summary>
    /// Sideways distance from the resting place at which a switch starts its slide.
    /// </summary>
    const float SwitchSlideFrom = 140f;

    /// <summary>Applies the stored switches; a stored value other than 0 or 1 leaves its switch alone.</summary>
    void InitializeMusicAndSound()
    {
        ApplyStoredSwitch(SettingsKeys.music, musicImage, on => { if (on) SoundsManager.instance?.MusicOn(); else SoundsManager.instance?.MusicOff(); });
        ApplyStoredSwitch(SettingsKeys.sound, soundImage, on => { if (on) SoundsManager.instance?.SoundOn(); else SoundsManager.instance?.SoundOff(); });
        // Unlike the other two, any stored value but 1 turns this switch off, and nothing is
        // written back.
        vibrationToggle.SetIsOnWithoutNotify(PlayerPrefs.GetInt(SettingsKeys.vibration, 1) == 1);
    }

    static void ApplyStoredSwitch(string key, Toggle toggle, Action<bool> apply)
    {
        // A missing key counts as on, and that 1 is then stored, so a first start leaves music and
        // sound switched on.
        int stored = PlayerPrefs.HasKey(key) ? PlayerPrefs.GetInt(key) : 1;
        if (stored != 0 && stored != 1) return;
        // Set without notifying, so that restoring a value does not run the toggle's change
        // handlers.
        toggle.SetIsOnWithoutNotify(stored == 1);
        PlayerPrefs.SetInt(key, stored);
        apply(stored == 1);
    }

    public void Music(bool _isOn)
    {
        PlayClick();
        // The toggle itself is the source of the state; the argument is not used.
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
        // What is stored comes from the toggle, while the log line above uses the argument.
        PlayerPrefs.SetInt(SettingsKeys.vibration, vibrationToggle.isOn ? 1 : 0);
    }

    public void OpenSettingPanel()
    {
        RefreshAccountButtons();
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

    static void SlideIn(Node button, Node stop)
    {
        // The target is read from the separate stop node, not from the button, so reopening during
        // a slide cannot shift the resting place. A stop at x = 200 starts the button at x = 340.
        Vector3 to = stop.localPosition;
        button.localPosition = to + new Vector3(SwitchSlideFrom, 0, 0);
        Tween.MoveLocal(button, to, SwitchSlideSeconds).setEase(Ease.Spring);
    }

    /// <summary>Logout only while a user is signed in, the invitation only while the social network is.</summary>
    void RefreshAccountButtons()
    {
        logoutButton.interactable = UserManager.isUserLoggedIn;
        // Without a UserManager the invitation button stays disabled.
        fbinvitebutton.interactable = UserManager.instance?.IsFacebookLoggedIn ?? false;
    }

    public void CloseSettingPanel()
    {
        PlayClick();
        CloseSettingPanelNow();
    }

    /// <summary>
    /// Closes without the click sound, for callers that are not a button press.
    /// </summary>
    public void CloseSettingPanelNow() => panelSetting.SetActive(false);
}
