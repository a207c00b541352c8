/*
 * Holds the messages for purchases, promoted games and friends, each as a record with a static
 * codec. The writer lambda turns the record into named fields and the reader lambda rebuilds it by
 * passing the same fields to the constructor in parameter order. ServerEvents sends the first
 * three to clients, some as one object and some as array entries, while ChallengeFriend is a
 * request.
 */
using Ludo.Protocol.Codec;

namespace Ludo.Protocol.Payloads;

/// <summary><c>response_inapp_verify</c>: whether the receipt was verified, and for which product.</summary>
public sealed record InAppVerifyResponse(bool Status, string Message, string ProductId)
{
    /// <summary>
    /// The key productId is in camel case, unlike the snake-case keys of the other payloads; writer
    /// and reader must both keep that spelling.
    /// </summary>
    public static readonly IObjectCodec<InAppVerifyResponse> Codec = new ObjectCodec<InAppVerifyResponse>(
        (w, v) =>
        {
            w.WriteBoolean("status", v.Status);
            w.WriteText("message", v.Message);
            w.WriteText("productId", v.ProductId);
        },
        r => new InAppVerifyResponse(r.Bool("status"), r.String("message"), r.String("productId")));
}

/// <summary>One game of <c>res_ads_data</c>, the cross-promotion list.</summary>
public sealed record AdsEntry(string AdsName, string AdsImageUrl, string AdsPlaystoreUrl, string AdsAppstoreUrl)
{
    /// <summary>
    /// Encodes one entry only; ResAdsData is an ArrayEvent that takes this codec for its elements.
    /// The four values are all strings, so only their order ties a URL to its store.
    /// </summary>
    public static readonly IObjectCodec<AdsEntry> Codec = new ObjectCodec<AdsEntry>(
        (w, v) =>
        {
            w.WriteText("ads_name", v.AdsName);
            w.WriteText("ads_image_url", v.AdsImageUrl);
            w.WriteText("ads_playstore_url", v.AdsPlaystoreUrl);
            w.WriteText("ads_appstore_url", v.AdsAppstoreUrl);
        },
        r => new AdsEntry(r.String("ads_name"), r.String("ads_image_url"), r.String("ads_playstore_url"), r.String("ads_appstore_url")));
}

/// <summary>A Facebook friend's presence: one entry of <c>receive_fbfriendlist</c>, or <c>fbfriend_statuschange</c>.</summary>
public sealed record FriendStatus(string UserId, string UserName, int UserCoin, bool Isonline)
{
    /// <summary>
    /// Serves both the whole list (ReceiveFbFriendList, an array) and a single change
    /// (FbFriendStatusChange, one object), so a client can read both into the same record.
    /// </summary>
    public static readonly IObjectCodec<FriendStatus> Codec = new ObjectCodec<FriendStatus>(
        (w, v) =>
        {
            w.WriteText("user_id", v.UserId);
            w.WriteText("user_name", v.UserName);
            w.WriteNumber("user_coin", v.UserCoin);
            w.WriteBoolean("isonline", v.Isonline);
        },
        r => new FriendStatus(r.String("user_id"), r.String("user_name"), r.Int("user_coin"), r.Bool("isonline")));
}

/// <summary><c>request_challengefriend</c>: invite a Facebook friend into a private room.</summary>
public sealed record ChallengeFriend(string SenderUserid, string SenderUsername, string ReceiverUserid, string RoomCode, int RoomCoin)
{
    /// <summary>
    /// The keys run userid together, unlike user_id elsewhere. Four strings come first, so order
    /// decides who invites whom: ("u1", "n1", "u2", "c1", 50) has u1 inviting u2 to room c1.
    /// </summary>
    public static readonly IObjectCodec<ChallengeFriend> Codec = new ObjectCodec<ChallengeFriend>(
        (w, v) =>
        {
            w.WriteText("sender_userid", v.SenderUserid);
            w.WriteText("sender_username", v.SenderUsername);
            w.WriteText("receiver_userid", v.ReceiverUserid);
            w.WriteText("room_code", v.RoomCode);
            w.WriteNumber("room_coin", v.RoomCoin);
        },
        r => new ChallengeFriend(r.String("sender_userid"), r.String("sender_username"), r.String("receiver_userid"), r.String("room_code"), r.Int("room_coin")));
}
