using Ludo.Engine.Interaction;
using Ludo.Engine.Nodes;
using Ludo.Engine.Scenes;
using Ludo.Engine.Storage;
using Ludo.Engine.Timing;
using Ludo.Game.Accounts;
using Ludo.Game.Common;
using Ludo.Game.Online;
using Ludo.Rules.Dice;

namespace Ludo.Game.Screens;

// The back key (Escape) and the confirmation that asks before leaving a game. While the
// confirmation is up, game time stands still.
public partial class UIManager
{
    public const string EscapeQuestion = "Are you sure you want to go back ?";
    public const string LocalLeavingNote = "This game ends here and is not kept";
    public const string OnlineLeavingNote = "You will lose this game";
    public const string FinishedLeavingNote = "Your place and winnings are kept";

    /// <summary>What Yes does to the game, said under the question.</summary>
    public string LeavingNote() =>
        PlayerPrefs.GetInt(SettingsKeys.GameType) != GameTypes.OnlineMultiplayer ? LocalLeavingNote
        : isLiveUserWon ? FinishedLeavingNote
        : OnlineLeavingNote;

    public override void Update()
    {
        if (Input.GetBackKeyDown()) Escape();
        FollowCardsOverBoard();
    }

    public void Escape()
    {
        // An interstitial lies over the board's panels: back closes it before anything under it.
        if (AdmobManager.CloseInterstitialOnBack()) return;
        if (IsShowing(escapePanel)) return;
        if (!AnyPanelShowing())
        {
            if (escapeText != null) escapeText.text = EscapeQuestion;
            if (escapeNote != null) escapeNote.text = LeavingNote();
            ShowPopUp(escapePanel);
            SoundsManager.instance?.PlayUIButtonClickSound();
            Time.timeScale = 0f;
            return;
        }
        if (IsShowing(winPanel)) ReturnBackToHome();
        else if (IsShowing(chatPanel)) CloseChatPanel();
        else if (IsShowing(emojiPanel)) CloseEmojiPanel();
        else if (IsShowing(giftPanel)) CloseGiftPanel();
        else if (IsShowing(_playerStatsPanel)) HidePlayerStats();
        // The score, settings and information panels are closed by their own buttons only.
    }

    /// <summary>Whether a panel is up over the board.</summary>
    public bool AnyPanelShowing() =>
        IsShowing(scorePanel) || IsShowing(escapePanel) || IsShowing(winPanel) || IsShowing(chatPanel) || IsShowing(emojiPanel)
        || IsShowing(_playerStatsPanel) || IsShowing(_settingPanel) || IsShowing(_infoPanel) || IsShowing(giftPanel);

    private static bool IsShowing(Node? panel) => panel is { activeSelf: true };

    public void Yes()
    {
        Time.timeScale = 1f;
        if (PlayerPrefs.GetInt(SettingsKeys.GameType) != GameTypes.OnlineMultiplayer)
        {
            GoToMenu();
            return;
        }
        LudoGameTimer.instance?.ResetTimer();
        if (isLiveUserWon)
        {
            // Having finished, the player stays to see what the game paid.
            escapePanel?.SetActive(false);
            LeaveGame();
            return;
        }
        MultiplayerManager.instance?.LeaveRoom();
        MultiplayerManager.instance?.ClearRoomData();
        GoToMenu();
    }

    public void No()
    {
        Time.timeScale = 1f;
        escapePanel?.SetActive(false);
    }

    public void ReturnBackToHome()
    {
        SoundsManager.instance?.PlayUIButtonClickSound();
        GoToMenu();
    }

    // The board can also be left with the question or an advert up (the session ending, for one); the next scene must not stay frozen.
    public override void OnDisable()
    {
        if (IsShowing(escapePanel) || _waitingUnderCard) Time.timeScale = 1f;
    }

    private void GoToMenu()
    {
        _leavingBoard = true;
        SceneManager.LoadScene(GameScenes.Menu);
        AdmobManager.instance?.ShowInterstitial();
    }
}
