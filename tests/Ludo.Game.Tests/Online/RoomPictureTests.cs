/*
 * Seats the guest app with a signed-in social player and follows the sprite names in the board's
 * frames, from the default picture to the downloaded one and back. SocialPlayers is built on the
 * same OnlineGame, so both players meet on one server. Downloads finish later than the calls that
 * start them, so the sprites are awaited rather than read at once.
 */
using Ludo.Engine.UI;
using Ludo.Game.Board;
using Ludo.Server.Tests.Support;

namespace Ludo.Game.Tests.Online;

/// <summary>The players' pictures in the online board's frames, from the real server's picture service.</summary>
public sealed class RoomPictureTests : IDisposable
{
    readonly OnlineGame _online = new();
    readonly SocialPlayers _social;

    public RoomPictureTests() => _social = new SocialPlayers(_online);

    public void Dispose()
    {
        // _social was built on _online, so it is disposed first, while the game and its server
        // still exist.
        _social.Dispose();
        _online.Dispose();
    }

    [Fact]
    public void A_social_player_shows_their_picture_on_the_other_device_a_guest_the_default_and_a_failed_download_keeps_it()
    {
        _online.StartAndSignInAsGuest();
        GameClient peerClient = _social.Online("Bea Nunes", "bea@example.org");
        var peer = new RoomPeer(peerClient, seed: 5) { Plays = false };
        _online.Game.Tap("OnlineMultiplayer");
        _online.Game.Tap("CoinSelectionMenu");
        _online.Game.Tap("SelectRoomType1K");
        peer.Request(1000, 2);
        _online.WaitFor(() =>
        {
            peer.Pump();
            return GameBoardManager.instance != null && peer.Board != null;
        }, "the match and the board");

        var board = GameBoardManager.instance!;
        // A downloaded sprite's name starts with "picture " and contains the user id, which tells
        // it apart from the default.
        _online.WaitFor(() => board.GetLocalPlayerDP(1)?.StartsWith("picture ", StringComparison.Ordinal) == true, "Bea's picture in her frame");
        Assert.Contains(peerClient.UserId, board.GetLocalPlayerDP(1));
        Assert.Equal(board._gauestDP, board.GetLocalPlayerDP(0));
        Assert.Equal(1, _online.LogCount("Load FB DP = Bea Nunes"));

        var frame = board.FrameOf(1)!.GetChild(0).GetComponent<Image>()!;
        // This frame already shows Bea's picture, so the wait can end only if the failed download
        // puts the default there.
        board.LoadFBDP("nobody-has-this-id", frame);
        _online.WaitFor(() => frame.sprite == board._gauestDP, "the default picture back after a failed download");
        Assert.Equal(1, _online.LogCount("Picture not downloaded"));
    }
}
