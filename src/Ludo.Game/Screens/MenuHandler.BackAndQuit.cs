using Ludo.Engine.Core;
using Ludo.Engine.Nodes;
using Ludo.Engine.Storage;
using Ludo.Game.Accounts;
using Ludo.Game.Common;
using Ludo.Game.Online;
using Ludo.Rules.Dice;

namespace Ludo.Game.Screens;

// The back key: one step back through the open panels, or the quit dialog from the bare menu.
public partial class MenuHandler
{
    void Escape()
    {
        // The adverts' and the other games' cards lie over the menu's own: back closes the top one.
        if (AdmobManager.CloseInterstitialOnBack() || TarvenuCrossPromotion.ClosePanelOnBack()) return;
        if (LoginManagement.instance is { } login && (login.CancelSocialDialogOnBack() || login.CloseLoginPanelOnBack())) return;
        if (IsShowing(escapePanel)) return;
        if (AnyPanelShowing()) Back();
        else ShowQuitDialog();
    }

    public void ShowQuitDialog()
    {
        escapePanel.SetActive(true);
        AnimationPopUpPanel(escapePanel.GetChild(0));
        PlayClick();
        AdmobManager.instance?.ShowInterstitial();
    }

    bool AnyPanelShowing()
    {
        LoginManagement? login = LoginManagement.instance;
        Node?[] panels =
        [
            login?._playerStatsPanel, login?.sessionExpiredPanel, UpdateDialog.instance?.panelUpdateDialog,
            panelSelectionParent, panelPlayer2Selection, panelPlayer3Selection, panelPlayerColorSelection,
            panelSetting, scoreCollectionPanel, coinPanel, comingSoonPanel, dailyBonusPanel, matchmakingPanel,
            multiplayerSelectionPanel, _playwithfrndPanel, _joinRoomPanel, _roomCreatedPanel, _creatingRoomLoading,
            _internetNotReachable, _serverMaintenancePanel, panelReplays, panelSavedGame, panelLiveRoom, canvasLeaderboard, inAppPanel, purchaseDialog,
            appRequestDialog, _hostTablePanel, _lanJoinPanel,
        ];
        foreach (Node? panel in panels)
            if (IsShowing(panel)) return true;
        return FriendsPanelShowing;
    }

    public void Back()
    {
        // Once matched, the board is on its way: nothing may pull the player back.
        if (isMatchFound) return;

        PlayClick();
        // The replays list and the saved-game question lie over the other panels (the daily bonus at start): back closes them alone.
        if (IsShowing(panelReplays) || IsShowing(panelSavedGame))
        {
            HideKeptGamePanels();
            return;
        }
        // The game stays as it is on the server; a room request offers it again.
        if (IsShowing(panelLiveRoom))
        {
            panelLiveRoom.SetActive(false);
            return;
        }
        // The table cards too, as their close buttons do: a hosted table goes on until End Table.
        if (IsShowing(_hostTablePanel) || IsShowing(_lanJoinPanel))
        {
            _hostTablePanel.SetActive(false);
            _lanJoinPanel.SetActive(false);
            return;
        }
        if (IsShowing(panelSelectionParent) || IsShowing(scoreCollectionPanel))
        {
            Log.Info("-------------// Initialize Selection //--------------");
            ResetSelection();
        }

        if (IsShowing(matchmakingPanel))
        {
            CancelInvoke(nameof(Back));
            isMatchmakingTimer = false;
            matchmakingChildPanel.SetActive(false);
            matchmakingPanel.SetActive(false);
            if (PlayerPrefs.GetInt(SettingsKeys.GameType) == GameTypes.OnlineMultiplayer)
            {
                MultiplayerManager.instance?.RemoveFromMatchMaking();
                MultiplayerManager.instance?.ClearRoomData();
            }
        }

        panelSelectionParent.SetActive(false);
        panelPlayer2Selection.SetActive(false);
        panelPlayer3Selection.SetActive(false);
        panelPlayerColorSelection.SetActive(false);
        scoreCollectionPanel.SetActive(false);
        if (!isVideoOngoing) coinPanel?.SetActive(false);
        // The shop stays while the server verifies a receipt.
        if (IsShowing(inAppPanel) && !IsShowing(loadingPanelForInApp)) HideInAppPanel();
        if (IsShowing(purchaseDialog)) CancelPurchaseDialog();

        // The invitation dialog lies over the settings: back cancels it alone.
        if (IsShowing(appRequestDialog))
        {
            CancelAppRequest();
            return;
        }
        if (IsShowing(panelSetting)) CloseSettingPanelNow();
        if (IsShowing(canvasLeaderboard)) HideLeaderboardUI();
        if (FriendsPanelShowing)
        {
            HideFacebookPanel();
            // The friends panel lies over the room it invites to: back closes it alone.
            return;
        }
        if (IsShowing(comingSoonPanel)) comingSoonPanel.SetActive(false);
        if (IsShowing(multiplayerSelectionPanel)) multiplayerSelectionPanel.SetActive(false);
        if (IsShowing(_playwithfrndPanel)) _playwithfrndPanel.SetActive(false);

        if (IsShowing(_roomCreatedPanel))
        {
            MultiplayerManager.instance?.RemoveFromCustomRoom();
            _roomCreatedPanel.SetActive(false);
            Log.Info("Show Room Deleted Dialogs");
            ShowMessage(MenuTexts.RoomDeleted);
        }

        if (IsShowing(_joinRoomPanel)) _joinRoomPanel.SetActive(false);
        if (IsShowing(LoginManagement.instance?._playerStatsPanel)) LoginManagement.instance!.HideUserInfo();
        if (IsShowing(_internetNotReachable)) _internetNotReachable.SetActive(false);
        if (IsShowing(_serverMaintenancePanel)) _serverMaintenancePanel.SetActive(false);
        if (IsShowing(dailyBonusPanel)) DailyBonus.instance?.CloseBonusPanel();
    }

    public void Yes() => Application.Quit();

    public void No()
    {
        PlayClick();
        escapePanel.SetActive(false);
    }
}
