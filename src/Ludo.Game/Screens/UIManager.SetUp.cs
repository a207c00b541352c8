using Ludo.Engine.Nodes;
using Ludo.Engine.Storage;
using Ludo.Engine.UI;
using Ludo.Game.Accounts;
using Ludo.Game.Common;
using Ludo.Rules.Dice;

namespace Ludo.Game.Screens;

// Setting the screen up when the board scene starts: panels hidden, the colour's orientation,
// the two-player sets, the online controls and the players' names.
public partial class UIManager
{
    /// <summary>Names this long or longer are cut to <see cref="ShortNameLength"/> characters and "..".</summary>
    public const int LongNameLength = 16;
    public const int ShortNameLength = 15;

    partial void SetUpScreen()
    {
        HideAtStart(winPanel, homeButton, escapePanel, loadingPanel, panelRoomNotFound, _settingPanel, _infoPanel,
            chatPanel, giftPanel, emojiPanel, chatButton, emojiButton, infoButton, scorePanel, _playerStatsPanel, shareNotice);
        if (scorGotText != null) scorGotText.enabled = false;
        if (coinImage != null) coinImage.enabled = false;
        ShowStoredVibration();

        HideFriendsPanel();
        PlayerColorSelction();
        int gameType = PlayerPrefs.GetInt(SettingsKeys.GameType);
        int players = PlayerPrefs.GetInt(SettingsKeys.NoOfPlayers);
        UseSetsForPlayerCount(players);
        DisableFinishMarks();
        if (gameType == GameTypes.OnlineMultiplayer)
        {
            ShowOnlineControls(players);
            // The signed-in user's own picture (downloaded at sign-in) in the frame of seat 0.
            if (UserManager.isUserLoggedIn && _dpPlayer != null) _dpPlayer.sprite = UserManager.facebook_dp;
        }
        LoadPlayerNames(gameType, players);
        // Online the turn clock is running from the start: an advert over the board would cost turns.
        _onlineBoard = gameType == GameTypes.OnlineMultiplayer;
        if (!_onlineBoard) AdmobManager.instance?.ShowInterstitial();
        FollowCardsOverBoard();
    }

    private static void HideAtStart(params Node?[] nodes)
    {
        foreach (var node in nodes) node?.SetActive(false);
    }

    private void ShowStoredVibration()
    {
        if (!PlayerPrefs.HasKey(SettingsKeys.vibration)) PlayerPrefs.SetInt(SettingsKeys.vibration, 1);
        vibrationToggle?.SetIsOnWithoutNotify(PlayerPrefs.GetInt(SettingsKeys.vibration) == 1);
    }

    private static void HideFriendsPanel()
    {
        if (UserManager.instance is not UserManager users) return;
        users.fbFriendsCanvas?.SetActive(false);
        users.BackFromFriendsPanel();
    }

    private void UseSetsForPlayerCount(int players)
    {
        for (int corner = 0; corner < seatCorners.Length; corner++)
            seatCorners[corner]?.SetActive(IsCornerInPlay(corner, players));
        if (players == 2)
        {
            dice = [.. tempdice];
            playerWonText = [.. tempplayerWonText];
            playerIndicaters = [.. tempplayerIndicaters];
            highlighter = [.. tempHighlighter];
            playerWonImage = [.. tempPlayerWonImage];
            playerIndicaters[2]?.SetActive(false);
            playerIndicaters[3]?.SetActive(false);
        }
        else if (players == 3)
        {
            playerIndicaters[3]?.SetActive(false);
        }
    }

    /// <summary>Two players sit across the board (corners 0 and 2); three take the first three corners.</summary>
    public static bool IsCornerInPlay(int corner, int players) => players switch
    {
        2 => corner is 0 or 2,
        3 => corner < 3,
        _ => true,
    };

    private void DisableFinishMarks()
    {
        for (int i = 0; i < playerWonText.Length; i++)
        {
            if (playerWonText[i] is Text text) text.enabled = false;
            if (playerWonImage[i] is Image image) image.enabled = false;
        }
    }

    // Online seats show their avatar frames instead of the die's local decoration.
    private void ShowOnlineControls(int players)
    {
        chatButton?.SetActive(true);
        emojiButton?.SetActive(true);
        infoButton?.SetActive(true);
        for (int corner = 0; corner < onlineSeatControls.Length; corner++)
            onlineSeatControls[corner]?.SetActive(IsCornerInPlay(corner, players));
        foreach (var die in dice)
        {
            var holder = die?.transform.parent;
            if (holder != null && holder.childCount > 1) holder.GetChild(1).SetActive(false);
        }
    }

    // ----- Names -----

    private void LoadPlayerNames(int gameType, int players)
    {
        if (NameLayout(gameType, players) is not (bool twoPlayerLabels, bool shorten, int[] upright)) return;
        if (twoPlayerLabels) playerNameTexts = [.. tempplayerNameTexts];
        for (int seat = players; seat < 4; seat++)
            if (playerNameTexts[seat] is Text unused) unused.enabled = false;
        for (int seat = 0; seat < players; seat++)
        {
            playerNames[seat] = PlayerPrefs.GetString(SettingsKeys.PlayerName(seat));
            if (playerNameTexts[seat] is not Text label) continue;
            string shown = ShownName(playerNames[seat], seat);
            label.text = shorten ? ShortenName(shown) : shown;
            label.fontSize = NameFontSize(label.text);
        }
        foreach (int seat in upright)
            if (playerNameTexts[seat] is Text label) label.transform.localEulerZ = 0f;
    }

    private static readonly int[] NoLabels = [];
    private static readonly int[] FirstLabel = [1];
    private static readonly int[] TopLabels = [1, 2];

    /// <summary>
    /// How the names are shown for a game: whether the two-player labels are used, whether long names
    /// are cut, and which labels are set upright. Null for combinations that load no names.
    /// </summary>
    private static (bool twoPlayerLabels, bool shorten, int[] upright)? NameLayout(int gameType, int players)
    {
        bool online = gameType == GameTypes.OnlineMultiplayer;
        return (gameType, players) switch
        {
            (GameTypes.WithComputer, 2) => (true, false, FirstLabel),
            (GameTypes.WithComputer, 4) => (false, false, TopLabels),
            (GameTypes.WithLocal or GameTypes.OnlineMultiplayer, 2) => (true, true, online ? FirstLabel : NoLabels),
            (GameTypes.WithLocal or GameTypes.OnlineMultiplayer, 3) => (false, false, NoLabels),
            (GameTypes.WithLocal or GameTypes.OnlineMultiplayer, 4) => (false, true, online ? TopLabels : NoLabels),
            _ => null,
        };
    }

    /// <summary>Longer names are set smaller so that they stay on their plate.</summary>
    public static int NameFontSize(string shown) => shown.Length switch
    {
        <= 9 => 21,
        <= 12 => 18,
        _ => 15,
    };

    /// <summary>
    /// How a stored name is shown: a field left empty as "Player N" (the hint it had), a computer's
    /// "Computer1" as "Computer 1". The stored names stay as they are.
    /// </summary>
    public static string ShownName(string stored, int seat)
    {
        if (string.IsNullOrWhiteSpace(stored)) return "Player " + (seat + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (stored.Length == 9 && stored.StartsWith("Computer", StringComparison.Ordinal) && char.IsAsciiDigit(stored[8]))
            return "Computer " + stored[8];
        return stored;
    }

    /// <summary>A name of 16 or more characters shows its first 15 and "..".</summary>
    public static string ShortenName(string name) =>
        name.Length >= LongNameLength ? name[..ShortNameLength] + ".." : name;
}
