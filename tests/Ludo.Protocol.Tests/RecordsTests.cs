/*
 * Checks how the player and user records are filled and what they print. The samples use mostly
 * distinct numbers, so two swapped fields show up as a failed tuple comparison.
 */
using Ludo.Protocol.Events;
using Ludo.Protocol.Payloads;
using Ludo.Protocol.Records;

namespace Ludo.Protocol.Tests;

public class RecordsTests
{
    [Fact]
    public void A_room_player_starts_playing_with_no_blocks()
    {
        // The peer id comes from the first argument, because the start payload carries none; the
        // rest is copied from the payload.
        RoomPlayers p = RoomPlayers.From(1, new GameStartPlayer("u2", "Bo", 3, 4, 5, 600, "Firebase"));
        Assert.Equal((PlayerStatus.STATUS_PLAYING, 1, "u2", "Bo", 3, 4, 5, 600, "Firebase"),
            (p.playerStatus, p.peerID, p.userID, p.userName, p.winCount, p.lostCount, p.gameLevel, p.userCoin, p.loginType));
        Assert.False(p.isChatBlocked);
        Assert.False(p.isGiftBlocked);
        Assert.Null(p.PlayerDP);
    }

    [Fact]
    public void Setting_user_data_keeps_the_picture()
    {
        var picture = new object();
        var user = new LudoUser { userProfilePic = picture };
        user.SetUserData(true, "u1", "Asha", 15000, true, 500, 10, 7, 4, false);
        Assert.Equal((true, "u1", "Asha", 15000, true, 500, 10, 7, 4, false),
            (user.isLoggedIn, user.userId, user.userName, user.userCoins, user.isBonusAvailable, user.bonusCoins,
             user.userWinCount, user.userLostCount, user.userLevel, user.isServerOffline));
        // `SetUserData` takes no picture, so it must leave the existing reference in place; `Same`
        // compares identity, not content.
        Assert.Same(picture, user.userProfilePic);
    }

    [Fact]
    public void Records_that_carry_credentials_do_not_print_them()
    {
        // A C# record's generated `ToString` prints its public properties, so a record holding a
        // token needs its own printing to pass.
        Assert.DoesNotContain("secret", new AddUser("u", "n", null, "Android", "Firebase", "secret").ToString());
        Assert.DoesNotContain("secret", new GetUserData("secret", "1.0", "secret").ToString());
        Assert.DoesNotContain("secret", new FBFriendsIds { auth_token = "secret" }.ToString());
    }
}
