/*
 * Finds which of the player's social friends play the game and lists them in a panel. GetFriends
 * asks the graph, and its reply passes through GetFriendsCallback to CachePlayingFriends, which
 * stores picture addresses and sends the ids to the game server. The server's answers come in
 * through MyFriendsReceived and FriendStatusChanged, and ToFriend drops ids the graph did not
 * give, so the graph fetch has to come first. The panel is drawn from myFriends without a request
 * of its own. ForgetFriends empties this shared state at logout.
 */
using System.Globalization;
using System.Text.Json;
using Ludo.Engine.Core;
using Ludo.Engine.Maths;
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;
using Ludo.Game.Common;
using Ludo.Game.Online;
using Ludo.Game.Screens;
using Ludo.Game.Services;
using Ludo.Game.Services.Server;
using Ludo.Protocol.Events;
using Ludo.Protocol.Payloads;
using Ludo.Protocol.Records;

namespace Ludo.Game.Accounts;

// The social friends who play: fetched from the graph, matched by the game server, shown in the
// friends panel with their coins and a live online tint.
public partial class UserManager
{
    /// <summary>
    /// The picture field is needed for more than display: CachePlayingFriends skips an entry
    /// without it, so that friend would never be asked about.
    /// </summary>
    public const string FriendsQuery = "/me/friends?fields=id,first_name,picture.width(128).height(128)&limit=100";
    public const string FriendsHeading = "Friends who play", NoFriendsYet = "None of your friends plays yet.",
        FriendsNeedSocial = "Sign in with Facebook to see your friends here.",
        FriendNotAdded = "That friend was not found: they sign in with Facebook once first, or use their e-mail.";

    public static readonly Color OnlineTint = new(0f, 1f, 0f, 0.4f), OfflineTint = new(1f, 0f, 0f, 0.4f);

    /// <summary>
    /// What the panel draws from; it outlives the closing of the panel.
    /// </summary>
    public readonly FBFriends myFriends = new();

    /// <summary>Picture addresses by friend id, from the graph; only these friends are taken from the server.</summary>
    public readonly Dictionary<string, string> fbFriendsUrl = [];

    public readonly FBFriendsIds myFBFriendsIds = new();

    public Node fbFriendsCanvas = null!;
    /// <summary>
    /// Child 0 is the heading and stays; the friend rows follow from child 1 on.
    /// </summary>
    public Node parentPanel = null!;
    /// <summary>
    /// Rows are filled by child position: 0 holds the picture, 1 the name, 3 the coins, 4 the
    /// request button, 5 the online tint, 6 the friend's id. Reordering the template breaks the
    /// drawing and the tinting.
    /// </summary>
    public Node panelTemplate = null!;

    public void GetFriends()
    {
        isFBFrendsFetchingPending = false;
        if (_socialAccessToken.Length == 0 && !LoadSocialLogin())
        {
            Log.Info("Friends not fetched: nobody is signed in with Facebook");
            return;
        }
        // Copied at each fetch, because CachePlayingFriends sends this object to the server once
        // the graph has replied.
        myFBFriendsIds.auth_token = Store.ludoUserData.authToken;
        Platform.identity.Graph(ServerUrl, "GET", FriendsQuery, _socialAccessToken).Then(this, GetFriendsCallback);
    }

    /// <summary>Makes a friendship with a known player of the social stand-in, then asks for the friends again.</summary>
    public void AddFriend(string nameOrEmail)
    {
        string body = JsonSerializer.Serialize(new Dictionary<string, string> { ["friend"] = nameOrEmail }, GameJson.Default.DictionaryStringString);
        Platform.identity.Graph(ServerUrl, "POST", "/me/friends", _socialAccessToken, body).Then(this, result =>
        {
            if (!result.ok)
            {
                Log.Warning($"Friend '{nameOrEmail}' not added: {result.error}");
                MenuHandler.instance?.ShowMessage(FriendNotAdded);
                return;
            }
            Log.Info($"Friend '{nameOrEmail}' added");
            // HandleLoginResult adds whatever name is left in this box, so it is emptied once the
            // friend is added.
            if (LoginManagement.instance is { } login) login.socialFriend.text = "";
            // Before the session exists the user data's request fetches the friends anyway.
            if (Store.ludoUserData.authToken.Length > 0) GetFriends();
        });
    }

    public void GetFriendsCallback(ServiceResult<string> result)
    {
        if (!result.ok)
        {
            Log.Warning("Friends not fetched: " + result.error);
            return;
        }
        try
        {
            using var reply = JsonDocument.Parse(result.value!);
            // The kind is checked before the lookup: TryGetProperty throws
            // InvalidOperationException on a non-object, which the catch below does not cover.
            if (reply.RootElement.ValueKind != JsonValueKind.Object || !reply.RootElement.TryGetProperty("data", out JsonElement data)
                || data.ValueKind != JsonValueKind.Array)
            {
                Log.Warning("Friends not fetched: the reply has no data list");
                return;
            }
            CachePlayingFriends(data);
        }
        catch (JsonException e)
        {
            Log.Warning("Friends not fetched: the reply is not JSON: " + e.Message);
        }
    }

    /// <summary>Keeps the picture address and id of every friend that has a picture, then asks the server which of them play.</summary>
    public void CachePlayingFriends(JsonElement newFriends)
    {
        foreach (JsonElement entry in newFriends.EnumerateArray())
        {
            // An entry such as {"id":"7","picture":{"data":{"url":"u"}}} stores "u" under "7"; one
            // lacking any of these levels is skipped and the rest still count.
            if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("picture", out JsonElement picture)
                || picture.ValueKind != JsonValueKind.Object || !picture.TryGetProperty("data", out JsonElement pictureData)
                || pictureData.ValueKind != JsonValueKind.Object)
                continue;
            string? id = ServerHttp.StringMember(entry, "id");
            string? url = ServerHttp.StringMember(pictureData, "url");
            if (string.IsNullOrEmpty(id) || url == null) continue;
            // Repeated fetches add to both collections without duplicates; an id already known
            // keeps its first address.
            fbFriendsUrl.TryAdd(id, url);
            if (!myFBFriendsIds.friendsid_list.Contains(id)) myFBFriendsIds.friendsid_list.Add(id);
        }
        MultiplayerManager.instance?.SendMyFbFriendsIdsToServer(myFBFriendsIds);
    }

    /// <summary>The server's list of friends who play: known ones replaced, new ones appended.</summary>
    public void MyFriendsReceived(IReadOnlyList<FriendStatus> friends)
    {
        Log.Info($"LUDOLOG friends received: {friends.Count} who play");
        foreach (FriendStatus status in friends)
        {
            if (ToFriend(status) is not { } friend) continue;
            // With A and B held, a list of B and C gives A, the new B, then C: places are kept,
            // and friends missing from the new list stay.
            int at = myFriends.myFbFriends.FindIndex(f => f.fbId == friend.fbId);
            if (at >= 0) myFriends.myFbFriends[at] = friend;
            else myFriends.myFbFriends.Add(friend);
        }
    }

    public void FriendStatusChanged(FriendStatus status)
    {
        if (ToFriend(status) is { } friend) UpdateFBFriendData(friend);
    }

    /// <summary>
    /// Joins the server's status with the picture address from the graph; null when the graph never
    /// named this id.
    /// </summary>
    FBFriend? ToFriend(FriendStatus status)
    {
        if (fbFriendsUrl.TryGetValue(status.UserId, out string? url))
            return new FBFriend(status.UserId, status.UserName, url, status.UserCoin, status.Isonline);
        Log.Info("Dictionary contain null items");
        return null;
    }

    /// <summary>
    /// Replaces a friend already listed and tints the row; an unknown one is not appended here, as
    /// MyFriendsReceived does that.
    /// </summary>
    public void UpdateFBFriendData(FBFriend fbFriend)
    {
        List<FBFriend> list = myFriends.myFbFriends;
        for (int i = 0; i < list.Count; i++)
            if (list[i].fbId == fbFriend.fbId) list[i] = fbFriend;
        UpdateFriendDataInUI(fbFriend.fbId, fbFriend.isLive);
    }

    /// <summary>Tints the open panel's rows of that friend; names and coins change at the next drawing.</summary>
    public void UpdateFriendDataInUI(string fbID, bool isLive)
    {
        foreach (Node row in FriendRows())
            if (row.GetChild(6).GetComponent<Text>()!.text == fbID) row.GetChild(5).GetComponent<Image>()!.color = isLive ? OnlineTint : OfflineTint;
    }

    /// <summary>
    /// Skips the heading, and also rows already destroyed, which can remain children until the
    /// frame ends.
    /// </summary>
    IEnumerable<Node> FriendRows() => parentPanel.children.Skip(1).Where(row => !row.destroyed);

    public void ShowFBFriendsList()
    {
        DrawFBFriendsListUI();
        fbFriendsCanvas.SetActive(true);
    }

    void DrawFBFriendsListUI()
    {
        // A second opening without a close in between must not show the friends twice.
        ClearFriendRows();
        List<FBFriend> list = myFriends.myFbFriends;
        bool social = Store.ludoUserData.userType == WireValues.LoginFacebook;
        // The login kind is tested first, so a guest is told to sign in even when the list is
        // empty too.
        parentPanel.GetChild(0).GetComponent<Text>()!.text = !social ? FriendsNeedSocial : list.Count == 0 ? NoFriendsYet : FriendsHeading;
        for (int i = 0; i < list.Count; i++)
        {
            FBFriend friend = list[i];
            Node row = Instantiate(panelTemplate, parentPanel);
            row.name = i.ToString(CultureInfo.InvariantCulture);
            Image picture = row.GetChild(0).GetChild(0).GetComponent<Image>()!;
            // The download ends some frames later, when the panel may have been closed or redrawn;
            // the destroyed check keeps it from touching a row that is gone.
            StartCoroutine(LoadImgEnumerator(friend.fbPicUrl, downloaded =>
            {
                if (downloaded != null && !row.destroyed) picture.sprite = downloaded;
            }));
            row.GetChild(1).GetComponent<Text>()!.text = friend.fbName;
            row.GetChild(3).GetComponent<Text>()!.text = friend.coinValue.ToString(CultureInfo.InvariantCulture);
            row.GetChild(4).GetComponent<GenericSendRequest>()!.myID = friend.fbId;
            row.GetChild(5).GetComponent<Image>()!.color = friend.isLive ? OnlineTint : OfflineTint;
            // The key by which UpdateFriendDataInUI finds this row again.
            row.GetChild(6).GetComponent<Text>()!.text = friend.fbId;
            row.SetActive(true);
        }
    }

    public void HideFacebookPanel() => BackFromFriendsPanel();

    /// <summary>
    /// Removes the rows but leaves myFriends filled, so the next opening can draw at once.
    /// </summary>
    public void BackFromFriendsPanel()
    {
        fbFriendsCanvas.SetActive(false);
        ClearFriendRows();
    }

    void ClearFriendRows()
    {
        // Stops at 1 to spare the heading, and counts down so that a removal cannot shift the
        // children still to be visited.
        for (int i = parentPanel.childCount - 1; i >= 1; i--) Destroy(parentPanel.GetChild(i));
    }

    /// <summary>Logout forgets the friends of the user who left.</summary>
    public void ForgetFriends()
    {
        // With no addresses left, ToFriend also drops a server status that arrives after the
        // logout.
        fbFriendsUrl.Clear();
        myFBFriendsIds.friendsid_list.Clear();
        myFriends.myFbFriends.Clear();
    }
}
