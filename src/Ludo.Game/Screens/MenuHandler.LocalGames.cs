/*
 * Sets up a local game by writing each choice to PlayerPrefs as it is made, then loading the main
 * scene. Against the computer, the path runs from WithComputer through Next to PlayGame, which
 * stores fixed names. Pass-and-play goes from LocalMultiplayer straight to LocalMPlayerNext, which
 * stores the typed names. Both paths share the same keys for game type, player count, colour and
 * names, so a later choice overwrites an earlier one, and everything must be stored before the
 * scene loads.
 */
using Ludo.Engine.Core;
using Ludo.Engine.Nodes;
using Ludo.Engine.Scenes;
using Ludo.Engine.Storage;
using Ludo.Engine.UI;
using Ludo.Game.Accounts;
using Ludo.Game.Common;
using Ludo.Rules.Dice;

namespace Ludo.Game.Screens;

// Games on this computer: against the computer, and pass-and-play.
public partial class MenuHandler
{
    /// <summary>
    /// The game type is stored on opening, but the player count is left as it was until a count
    /// toggle reports on.
    /// </summary>
    public void WithComputer()
    {
        PlayClick();
        PlayerPrefs.SetInt(SettingsKeys.GameType, GameTypes.WithComputer);
        panelSelectionParent.SetActive(true);
        panelPlayer2Selection.SetActive(true);
        AnimationPopUpPanel(player2Selection);
    }

    public void TwoPlayer(bool isOn) => ChoosePlayerCount(isOn, 2);
    public void ThreePlayer(bool isOn) => ChoosePlayerCount(isOn, 3);
    public void FourPlayer(bool isOn) => ChoosePlayerCount(isOn, 4);

    void ChoosePlayerCount(bool isOn, int players)
    {
        // A toggle switched off is ignored: going from 2 to 4 may report both TwoPlayer(false) and
        // FourPlayer(true), and only 4 may be stored.
        if (!isOn) return;
        PlayToggle();
        PlayerPrefs.SetInt(SettingsKeys.NoOfPlayers, players);
    }

    public void Next()
    {
        PlayClick();
        panelPlayer2Selection.SetActive(false);
        panelPlayer3Selection.SetActive(false);
        panelPlayerColorSelection.SetActive(true);
        AnimationPopUpPanel(colorSelectionPanel);
    }

    public void _SelectRedPlayer(bool isOn) => ChooseColour("RED", "R");
    public void _SelectYellowPlayer(bool isOn) => ChooseColour("YELLOW", "Y");
    public void _SelectGreenPlayer(bool isOn) => ChooseColour("GREEN", "G");
    public void _SelectBluePlayer(bool isOn) => ChooseColour("BLUE", "B");

    // The colour is stored on every call, whatever the toggle reports.
    void ChooseColour(string logName, string colour)
    {
        Log.Info(logName);
        PlayToggle();
        PlayerPrefs.SetString(SettingsKeys.PlayerColor, colour);
    }

    public void PlayGame()
    {
        PlayClick();
        StartGame();
    }

    /// <summary>
    /// All four names are stored whatever the count, so a two-player game also writes Computer2 and
    /// Computer3.
    /// </summary>
    void StartGame()
    {
        StoreNames("You", "Computer1", "Computer2", "Computer3");
        UserManager.isAnyGameStarted = true;
        SceneManager.LoadScene(GameScenes.Main);
    }

    public void LocalMultiplayer()
    {
        PlayClick();
        PlayerPrefs.SetInt(SettingsKeys.GameType, GameTypes.WithLocal);
        panelSelectionParent.SetActive(true);
        panelPlayer3Selection.SetActive(true);
        // A back step resets the stored count; the panel must show the count that will be played.
        ShowLocalCount(PlayerPrefs.GetInt(SettingsKeys.NoOfPlayers, 2));
        AnimationPopUpPanel(panelPlayer3Selection.GetChild(0));
    }

    public void TwoP() => ChooseLocalCount(2);
    public void ThreeP() => ChooseLocalCount(3);
    public void FourP() => ChooseLocalCount(4);

    void ChooseLocalCount(int players)
    {
        PlayToggle();
        PlayerPrefs.SetInt(SettingsKeys.NoOfPlayers, players);
        ShowLocalCount(players);
    }

    /// <summary>
    /// Outline and name panel are set from the same number, so they cannot disagree: 3 marks
    /// button3p, shows panel3p and hides the other two.
    /// </summary>
    void ShowLocalCount(int players)
    {
        SetOutline(button2p, players == 2);
        SetOutline(button3p, players == 3);
        SetOutline(button4p, players == 4);
        panel2p.SetActive(players == 2);
        panel3p.SetActive(players == 3);
        panel4p.SetActive(players == 4);
    }

    /// <summary>
    /// Only the chosen count's names are written: with 2 players, slots 0 and 1 change and slots 2
    /// and 3 keep what an earlier game stored.
    /// </summary>
    public void LocalMPlayerNext()
    {
        // Pass-and-play has no colour step, so this replaces any colour left from a game against
        // the computer.
        PlayerPrefs.SetString(SettingsKeys.PlayerColor, "R");
        // Any count but 3 or 4 reads the two-player fields.
        InputField[] names = PlayerPrefs.GetInt(SettingsKeys.NoOfPlayers) switch
        {
            3 => [input3_1, input3_2, input3_3],
            4 => [input4_1, input4_2, input4_3, input4_4],
            _ => [input2_1, input2_2],
        };
        // Names go to the board exactly as typed, an empty field as an empty name.
        for (int i = 0; i < names.Length; i++) PlayerPrefs.SetString(SettingsKeys.PlayerName(i), names[i].text);
        UserManager.isAnyGameStarted = true;
        SceneManager.LoadScene(GameScenes.Main);
    }

    /// <summary>
    /// A name's position is its slot, so the order of the arguments matters: "You" goes to slot 0.
    /// </summary>
    static void StoreNames(params string[] names)
    {
        for (int i = 0; i < names.Length; i++) PlayerPrefs.SetString(SettingsKeys.PlayerName(i), names[i]);
    }

    /// <summary>The outline is the first child of a count button and marks the chosen count.</summary>
    static void SetOutline(Node? button, bool on) => button?.Find(MenuNames.Outline)?.SetActive(on);
}
