using System.Globalization;
using Ludo.Engine.Core;
using Ludo.Engine.Storage;
using Ludo.Engine.UI;
using Ludo.Game.Board;
using Ludo.Game.Common;
using Ludo.Game.Online;
using Ludo.Protocol.Records;

namespace Ludo.Game.Screens;

// The side panels of an online game: chat, emoji and gifts, the players' statistics with the
// chat and gift blocks, the room's information, and the loading and room-not-found panels.
public partial class UIManager
{
    /// <summary>Opens the chat with its field taking the keys, so that the player can type at once.</summary>
    public void OpenChatPanel()
    {
        chatPanel?.SetActive(true);
        ChatManager.instance?.HandlePendingMessage();
        if (ChatManager.instance?.chatInput is { } field) app.Pointer.Focus(field);
    }

    public void CloseChatPanel() => chatPanel?.SetActive(false);

    public void OpenEmojiPanel() => emojiPanel?.SetActive(true);

    public void CloseEmojiPanel() => emojiPanel?.SetActive(false);

    /// <summary>Opens the gift picker for the player at panel position <paramref name="localPlayerIndex"/> (2 is the opponent of a two-player game).</summary>
    public void OpenGiftPanel(int localPlayerIndex)
    {
        Log.Info("=====Gift Panel Open======" + localPlayerIndex);
        giftPanel?.SetActive(true);
        ChatManager.instance?.SetOpenPlayerPanelID(localPlayerIndex);
    }

    public void CloseGiftPanel()
    {
        Log.Info("=====Gift Panel Close======");
        giftPanel?.SetActive(false);
    }

    // ----- Statistics -----

    /// <summary>A tap on the avatar at position <paramref name="id"/>: that seat's player's statistics.</summary>
    public void DpClicked(int id)
    {
        int seat = SeatOfPanel(id);
        _openPlayerID = seat;
        Log.Info("Clicked" + seat);
        if (OpenRecord() is not RoomPlayers record)
        {
            Log.Warning($"Statistics of seat {seat}: no player of the room sits there");
            return;
        }
        if (_dpImage != null) _dpImage.sprite = GameBoardManager.instance?.GetLocalPlayerDP(seat);
        ShowStatistics(record.userName, record.gameLevel.ToString(CultureInfo.InvariantCulture),
            Number(record.winCount), Number(record.lostCount), Number(record.userCoin));

        bool opponent = seat != 0;
        _chatBlockedText?.transform.parent?.SetActive(opponent);
        _giftBlockedText?.transform.parent?.SetActive(opponent);
        if (_chatBlockedText != null) _chatBlockedText.text = ChatBlockLabel(record.isChatBlocked);
        if (_giftBlockedText != null) _giftBlockedText.text = GiftBlockLabel(record.isGiftBlocked);
        _playerStatsPanel?.SetActive(true);
    }

    /// <summary>The user's own statistics, from the user's data.</summary>
    public void PlayerDPClicked(int id)
    {
        if (_dpImage != null) _dpImage.sprite = _dpPlayer?.sprite;
        ShowStatistics(PlayerPrefs.GetString(SettingsKeys.PlayerName(0)), MultiplayerManager.PLAYER_LEVEL,
            MultiplayerManager.PLAYER_WIN_COUNT, MultiplayerManager.PLAYER_LOST_COUNT,
            Number(ScoreManager.instance?.GetCurrentScore() ?? 0));
        _playerStatsPanel?.SetActive(true);
    }

    public void OpponentDPClicked(int id)
    {
        _openPlayerID = SeatOfPanel(id);
        if (_dpImage != null) _dpImage.sprite = _dpOpponent?.sprite;
        if (_unameText != null) _unameText.text = PlayerPrefs.GetString(SettingsKeys.PlayerName(1));
        _playerStatsPanel?.SetActive(true);
    }

    public void HidePlayerStats() => _playerStatsPanel?.SetActive(false);

    public void BlockChatOf()
    {
        if (OpenRecord() is not RoomPlayers record) return;
        record.isChatBlocked = !record.isChatBlocked;
        if (_chatBlockedText != null) _chatBlockedText.text = ChatBlockLabel(record.isChatBlocked);
    }

    public void BlockGiftOf()
    {
        if (OpenRecord() is not RoomPlayers record) return;
        record.isGiftBlocked = !record.isGiftBlocked;
        if (_giftBlockedText != null) _giftBlockedText.text = GiftBlockLabel(record.isGiftBlocked);
    }

    public static string ChatBlockLabel(bool blocked) => blocked ? "Unblock Chat" : "Block Chat";
    public static string GiftBlockLabel(bool blocked) => blocked ? "Unblock Gift" : "Block Gift";

    /// <summary>In a two-player game the opponent's panel is the one across the board, position 2.</summary>
    private static int SeatOfPanel(int id) => PlayerPrefs.GetInt(SettingsKeys.NoOfPlayers) == 2 && id == 2 ? 1 : id;

    /// <summary>The room record of the player on the open seat, or null when the room has none there.</summary>
    private RoomPlayers? OpenRecord()
    {
        if (MultiplayerManager.instance is not MultiplayerManager room) return null;
        if (_openPlayerID < 0 || _openPlayerID >= room.currentPlayerTurnMap.Length) return null;
        int peer = room.currentPlayerTurnMap[_openPlayerID];
        return peer >= 0 && peer < room.roomPlayers.Count ? room.roomPlayers[peer] : null;
    }

    private void ShowStatistics(string name, string level, string wins, string losses, string coinCount)
    {
        if (_unameText != null) _unameText.text = name;
        if (_userLevelText != null) _userLevelText.text = "Level : " + level;
        if (_winCount != null) _winCount.text = wins;
        if (_lostCount != null) _lostCount.text = losses;
        if (_coinCount != null) _coinCount.text = coinCount;
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    // ----- Room information -----

    public void OpenInfoPanel()
    {
        int entry = PlayerPrefs.GetInt(SettingsKeys.gamecoin);
        SetRoomCoins(0, 2, entry);
        if (PlayerPrefs.GetInt(SettingsKeys.NoOfPlayers) == 2)
        {
            SetRoomCoins(1, 3, 2 * entry);
            roomCoinsField[2]?.SetActive(false);
        }
        else
        {
            SetRoomCoins(1, 3, FirstWinnerMultiplier * entry);
            SetRoomCoins(2, 3, entry);
        }
        _infoPanel?.SetActive(true);
    }

    public void CloseInfoPanel() => _infoPanel?.SetActive(false);

    private void SetRoomCoins(int row, int child, int amount)
    {
        if (roomCoinsField[row]?.GetChild(child).GetComponent<Text>() is Text text) text.text = Number(amount);
    }

    // ----- Connection -----

    public void ActivateLoadingPanel()
    {
        if (IsOnlineGame) loadingPanel?.SetActive(true);
    }

    public void DeactivateLoadingPanel()
    {
        if (IsOnlineGame) loadingPanel?.SetActive(false);
    }

    public void RoomNotFound() => panelRoomNotFound?.SetActive(true);
}
