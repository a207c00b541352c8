using System.Globalization;
using Ludo.Engine.Core;
using Ludo.Engine.Nodes;
using Ludo.Engine.Scenes;
using Ludo.Engine.Storage;
using Ludo.Engine.UI;
using Ludo.Game.Accounts;
using Ludo.Game.Board;
using Ludo.Game.Common;
using Ludo.Rules.Computer;
using Ludo.Rules.Dice;
using Ludo.Rules.MoveLog;

namespace Ludo.Game.Screens;

// The computer's level and the fair die, the kept games' list and the saved game offered at start.
public partial class MenuHandler
{
    public Node panelReplays = null!;
    public Node replaysCard = null!;
    public Text[] replayRows = [];
    public Node panelSavedGame = null!;
    public Text savedGameText = null!;

    private List<ArchivedGame> _listed = [];
    private RecordedGame? _saved;

    public void StandardLevel(bool isOn) => ChooseLevel(isOn, ComputerLevel.Standard);
    public void StrongLevel(bool isOn) => ChooseLevel(isOn, ComputerLevel.Strong);

    void ChooseLevel(bool isOn, ComputerLevel level)
    {
        if (!isOn) return;
        PlayToggle();
        PlayerPrefs.SetString(SettingsKeys.ComputerLevel, ComputerLevels.Name(level));
    }

    public void SetFairDice(bool isOn)
    {
        PlayToggle();
        PlayerPrefs.SetInt(SettingsKeys.FairDice, isOn ? 1 : 0);
    }

    /// <summary>Shows the newest kept games; a file that cannot be read is listed as unreadable and cannot be played.</summary>
    public void OpenReplays()
    {
        PlayClick();
        _listed = GameArchive.ListReplays(replayRows.Length);
        for (int i = 0; i < replayRows.Length; i++)
        {
            Node row = replayRows[i].transform.parent!.gameObject;
            row.SetActive(i < _listed.Count || i == 0);
            replayRows[i].text = i < _listed.Count ? Describe(_listed[i]) : "No games kept yet: finish a game to replay it.";
        }
        panelReplays.SetActive(true);
        AnimationPopUpPanel(replaysCard);
    }

    // Back leaves a saved game saved: it is offered again at the next start.
    void HideKeptGamePanels()
    {
        panelReplays?.SetActive(false);
        panelSavedGame?.SetActive(false);
    }

    public void CloseReplays()
    {
        PlayClick();
        panelReplays.SetActive(false);
    }

    public void PlayReplay(int row)
    {
        if (row >= _listed.Count || _listed[row].Game is not { } game) return;
        PlayClick();
        Log.Info($"Replay of {_listed[row].FileName}");
        LocalGameSession.Replay(game);
        SceneManager.LoadScene(GameScenes.Main);
    }

    /// <summary>At the menu's start: an unfinished game saved when the app quit is offered again.</summary>
    public void OfferSavedGame()
    {
        _saved = GameArchive.LoadSaved();
        if (_saved == null) return;
        // Names as the board shows them ("Computer 1").
        string names = string.Join(" vs ", _saved.Header.Names.Select(UIManager.ShownName).Where((_, seat) => _saved.Header.Names[seat].Length > 0));
        int throws = _saved.Moves.Count;
        savedGameText.text = $"Your game {names} was not finished.\n{throws} {(throws == 1 ? "throw" : "throws")} played. Play on?";
        StartCards.Open(panelSavedGame, () => panelSavedGame.SetActive(true));
    }

    public void ResumeSavedGame()
    {
        if (_saved == null) return;
        PlayClick();
        LocalGameSession.Resume(_saved);
        UserManager.isAnyGameStarted = true;
        SceneManager.LoadScene(GameScenes.Main);
    }

    public void DiscardSavedGame()
    {
        PlayClick();
        GameArchive.DeleteSaved();
        _saved = null;
        panelSavedGame.SetActive(false);
    }

    // The row has room for the reason's start; the log has it whole.
    static string Shortened(string reason) => reason.Length <= ReasonLength ? reason : reason[..ReasonLength] + "…";

    const int ReasonLength = 16;

    static string Describe(ArchivedGame kept)
    {
        string when = kept.Written.ToString("d MMM HH:mm", CultureInfo.InvariantCulture);
        if (kept.Game is not { } game) return $"{when}  Unreadable: {kept.FileName} ({Shortened(kept.Error ?? "")})";
        string mode = game.Header.Type == GameTypes.WithComputer ? "Computer" : "Pass and Play";
        string winner = game.Finished is [int first, ..] && first < game.Header.Names.Count ? UIManager.ShownName(game.Header.Names[first], first) : "?";
        return $"{when}  {mode}, {game.Header.Players} players, won by {winner}";
    }
}
