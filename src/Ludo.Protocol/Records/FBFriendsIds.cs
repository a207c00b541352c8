using Ludo.Protocol.Codec;

namespace Ludo.Protocol.Records;

/// <summary>The payload of <c>add_fbfriendlist</c>: the session token and the user's Facebook friends' ids.</summary>
public sealed class FBFriendsIds
{
    public string auth_token = "";
    public List<string> friendsid_list = [];

    public static readonly IObjectCodec<FBFriendsIds> Codec = new ObjectCodec<FBFriendsIds>(
        (w, v) =>
        {
            w.WriteText("auth_token", v.auth_token);
            w.WriteStartArray("friendsid_list");
            foreach (string id in v.friendsid_list) w.WriteTextValue(id);
            w.WriteEndArray();
        },
        r => new FBFriendsIds { auth_token = r.String("auth_token"), friendsid_list = r.StringList("friendsid_list") });

    // The token is a credential and must not reach a log through this record.
    public override string ToString() => $"FBFriendsIds {{ {friendsid_list.Count} friends }}";
}
