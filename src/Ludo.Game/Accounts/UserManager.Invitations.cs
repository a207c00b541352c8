/*
 * Each invitation becomes a copy of a template toast, parked at the stop rect and appended to a
 * queue whose first entry is the one to show. Showing slides that entry to the start rect; hiding
 * takes it off the queue, slides it back, destroys it and then shows the next. An invitation that
 * arrives on the board only queues, and loading the menu scene shows the first one waiting. The
 * template, parent and both rects must be set before an invitation arrives.
 */
using System.Globalization;
using Ludo.Engine.Core;
using Ludo.Engine.Nodes;
using Ludo.Engine.Scenes;
using Ludo.Engine.Tweens;
using Ludo.Engine.UI;
using Ludo.Game.Online;
using Ludo.Game.Screens;

namespace Ludo.Game.Accounts;

// Room invitations from friends: toasts that slide in at the top one at a time, the rest queued.
public partial class UserManager
{
    public const float ToastSlideSeconds = 0.7f;

    public Node inGameFriendRequestNotification = null!;
    public Node inGameFriendRequestNotificationParent = null!;
    /// <summary>
    /// Where a shown toast comes to rest; the stop rect below is where it is parked before and
    /// where it leaves to.
    /// </summary>
    public RectTransform inGameFriendRequestNotificationStartRect = null!;
    public RectTransform inGameFriendRequestNotificationStopRect = null!;

    /// <summary>Toasts waiting or on screen, oldest first; only the first is on screen.</summary>
    public readonly List<Node> inGameJoinRequestNotificationQueue = [];

    public static string JoinRequestText(string fbName, int roomCoin) =>
        "<color=#AC560BFF> " + fbName + "</color> has sent you request to join room. <color=#AC560BFF>"
        + roomCoin.ToString(CultureInfo.InvariantCulture) + "</color> coins required to join";

    public void CreateGameJoinRequestNotificationAndPushIntoQueue(string fbName, string fbID)
    {
        Node toast = Instantiate(inGameFriendRequestNotification, inGameFriendRequestNotificationParent);
        toast.rectTransform!.anchoredPosition = inGameFriendRequestNotificationStopRect.anchoredPosition;
        // Children are found by position: 0 holds the text, 1 the accept handler, 2 the button
        // that dismisses. Reordering the template's children breaks these lookups.
        toast.GetChild(0).GetComponent<Text>()!.text = JoinRequestText(fbName, MultiplayerManager.FRIENDS_ROOM_COIN);
        toast.SetActive(true);
        toast.GetChild(1).GetComponent<GenericAcceptRequest>()!.myID = fbID;
        toast.GetChild(2).GetComponent<Button>()!.onClick.AddListener(AnimateUpperGameRequestPanelHide);
        inGameJoinRequestNotificationQueue.Add(toast);
        Log.Info($"LUDOLOG invitation from {fbName} ({fbID}) to room {MultiplayerManager.FRIENDS_ROOM_ID}");
        // On the board it waits: a toast over a game in play would take the player's taps.
        if (inGameJoinRequestNotificationQueue.Count == 1 && !OnBoard) AnimateUpperGameRequestPanelShow();
    }

    static bool OnBoard => SceneManager.ActiveSceneName == GameScenes.Main;

    /// <summary>Back from the board, the first invitation that waited slides in.</summary>
    void ShowWaitingInvitation(string scene)
    {
        // With nothing waiting, the show method returns at once, so this needs no check of its
        // own.
        if (scene == GameScenes.Menu) AnimateUpperGameRequestPanelShow();
    }

    void ListenForScenes()
    {
        EngineApp.Current.Scenes.sceneLoaded += ShowWaitingInvitation;
    }

    void StopListeningForScenes()
    {
        EngineApp.Current.Scenes.sceneLoaded -= ShowWaitingInvitation;
    }

    public void AnimateUpperGameRequestPanelShow()
    {
        if (inGameJoinRequestNotificationQueue.Count == 0) return;
        Tween.MoveAnchored(inGameJoinRequestNotificationQueue[0].rectTransform!, inGameFriendRequestNotificationStartRect.anchoredPosition, ToastSlideSeconds)
            .setEase(Ease.OutElastic);
        SoundsManager.instance?.PlayChatPopUp();
    }

    public void AnimateUpperGameRequestPanelHide()
    {
        if (inGameJoinRequestNotificationQueue.Count == 0) return;
        Node toast = inGameJoinRequestNotificationQueue[0];
        // Removed before the slide starts, so the queue's first entry is already the next
        // invitation when the slide completes.
        inGameJoinRequestNotificationQueue.RemoveAt(0);
        Tween.MoveAnchored(toast.rectTransform!, inGameFriendRequestNotificationStopRect.anchoredPosition, ToastSlideSeconds)
            .setEase(Ease.OutCubic)
            .setOnComplete(() =>
            {
                // Destroyed only once the slide ends, since the tween still moves its rect until
                // then.
                Destroy(toast);
                AnimateUpperGameRequestPanelShow();
            });
    }

    public void CloseGameReqestNotification() => AnimateUpperGameRequestPanelHide();
}
