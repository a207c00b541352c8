/*
 * Registers handlers for three server events on the socket and sends the matching requests through
 * Emit. A request returns nothing to its caller: the answer comes later as an event, is decoded
 * strictly, and goes to UserManager for friends or ScrollContentManager for the ranking. An answer
 * with no argument or one that fails to decode is logged and dropped, leaving those managers
 * untouched.
 */
using System.Text.Json;
using Ludo.Engine.Core;
using Ludo.Game.Accounts;
using Ludo.Game.Services;
using Ludo.Protocol.Codec;
using Ludo.Protocol.Events;
using Ludo.Protocol.Payloads;
using Ludo.Protocol.Records;

namespace Ludo.Game.Online;

// The social events: the leaderboard, and the friends' list and presence.
public partial class MultiplayerManager
{
    void BindSocialEvents(GameSocket socket)
    {
        socket.On(EventNames.LEADERBOARD, LeaderboardDataRecieved);
        socket.On(EventNames.RESPONSE_FB_FRIENDS_LIST, MyFBFriendsDataRecieved);
        socket.On(EventNames.RESPONSE_FB_FRIEND_STATUS, MyFBFriendStatusChangedDataRecieved);
    }

    /// <summary>Asks which of these friends play; the text carries the session token, so it is never logged.</summary>
    public void SendMyFbFriendsIdsToServer(FBFriendsIds ids) => Emit(EventNames.REQUEST_FB_FRIENDS_LIST, ClientEvents.AddFbFriendList.EncodeText(ids));

    /// <summary>Invites a friend into the private room just created.</summary>
    public void SendFBFriendRequest(string friendsID)
    {
        // The room id and coin are read from the manager's fields at this moment, so they must
        // already describe the room the friend is to join.
        Log.Info($"LUDOLOG inviting {friendsID} to room {FRIENDS_ROOM_ID}");
        Emit(EventNames.SEND_FB_FRIEND_REQUEST, ClientEvents.ChallengeFriend.EncodeText(
            new ChallengeFriend(USER_ID, USER_NAME, friendsID, FRIENDS_ROOM_ID, FRIENDS_ROOM_COIN)));
    }

    void MyFBFriendsDataRecieved(JsonElement? argument)
    {
        // The null test comes first, so TryDecode only sees a real element, and past this block
        // the list is known to be decoded.
        if (argument is not { } value || !ServerEvents.ReceiveFbFriendList.TryDecode(value, out List<FriendStatus>? friends, out string? error, WireReading.Strict))
        {
            Log.Warning("LUDOLOG receive_fbfriendlist ignored: " + (argument == null ? "no argument" : "not a list of friends"));
            return;
        }
        UserManager.instance?.MyFriendsReceived(friends);
    }

    void MyFBFriendStatusChangedDataRecieved(JsonElement? argument)
    {
        if (argument is not { } value || !ServerEvents.FbFriendStatusChange.TryDecode(value, out FriendStatus? status, out string? error, WireReading.Strict))
        {
            Log.Warning("LUDOLOG fbfriend_statuschange ignored: " + (argument == null ? "no argument" : "not a friend's status"));
            return;
        }
        UserManager.instance?.FriendStatusChanged(status);
    }

    /// <summary>Asks for the ranking; nothing is sent without the network or an open socket.</summary>
    public void GetLeaderboard()
    {
        if (!Platform.network.isReachable || !IsSocketAvailableAndOpen()) return;
        // Request and reply share one event name; the rows come back to LeaderboardDataRecieved.
        Emit(EventNames.LEADERBOARD);
    }

    void LeaderboardDataRecieved(JsonElement? argument)
    {
        if (argument is not { } value)
        {
            Log.Warning("LUDOLOG leaderboard ignored: no argument");
            return;
        }
        if (!ServerEvents.Leaderboard.TryDecode(value, out List<LeaderboardEntry>? rows, out string? error, WireReading.Strict))
        {
            Log.Warning("LUDOLOG leaderboard ignored: " + error);
            return;
        }
        // With no ranking list on screen the rows are dropped, not kept for later.
        if (ScrollContentManager.instance is not { } list) return;
        // Rows keep the server's order, and the index passed on counts from 0, so the first row
        // gets 0.
        for (int i = 0; i < rows.Count; i++)
        {
            LeaderboardEntry row = rows[i];
            list.AddNewItemToList(i, row.UserName, row.UserId, row.NumofWin, row.NumofLose, row.UserCoin);
        }
        // Called after the rows are added, and also for an empty ranking, with 0.
        list.HideLoadingDialog(rows.Count);
    }
}
