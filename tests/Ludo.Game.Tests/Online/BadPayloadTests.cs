using Ludo.Engine;

namespace Ludo.Game.Tests.Online;

/// <summary>A server that sends malformed or unexpected account payloads: each is logged and ignored, and the right one still signs in.</summary>
public sealed class BadPayloadTests
{
    const string GoodUserData = """{"user_id":"guest-1","user_name":"Guest101010","user_coin":2500,"is_daily_bonus":false,"numofcoin_bonus":0,"showadsflag":1,"numof_win":3,"numof_lose":4,"user_level":2,"under_maintenance":false}""";

    [Fact]
    public async Task Wrong_types_missing_keys_and_unknown_events_are_logged_and_ignored()
    {
        (string, string?)[] tokens =
        [
            ("auth_token", "42"), ("auth_token", null), ("auth_token", "{\"token\":\"x\"}"), ("auth_token", "\"\""),
            ("no_such_event", "[1,2]"), ("auth_token", "\"session-token\""),
        ];
        (string, string?)[] userData =
        [
            ("user_data", """{"user_id":"guest-1","user_name":"Guest101010","is_daily_bonus":false,"numofcoin_bonus":0,"showadsflag":1,"numof_win":3,"numof_lose":4,"user_level":2,"under_maintenance":false}"""),
            ("user_data", """{"user_id":"guest-1","user_name":"Guest101010","user_coin":"lots","is_daily_bonus":false,"numofcoin_bonus":0,"showadsflag":1,"numof_win":3,"numof_lose":4,"user_level":2,"under_maintenance":false}"""),
            ("user_data", "\"" + GoodUserData.Replace("\"", "\\\"") + "\""), ("user_data", "[]"), ("user_data", "null"), ("user_data", null),
            ("user_data", GoodUserData),
        ];
        await using var server = await MisbehavingServer.StartAsync(tokens, userData);
        using var online = new OnlineGame(serverUrl: server.Address.ToString());

        online.StartAndSignInAsGuest();

        Assert.Equal(4, online.LogCount("LUDOLOG auth_token ignored"));
        Assert.Equal(6, online.LogCount("LUDOLOG user_data ignored"));
        Assert.Equal(1, online.LogCount("LUDOLOG USER_DATA_RECEIVED"));
        Assert.Equal("session-token", UserDataManager.instance.ludoUserData.authToken);
        Assert.Equal(("Guest101010", "3", "2"), (MultiplayerManager.USER_NAME, MultiplayerManager.PLAYER_WIN_COUNT, MultiplayerManager.PLAYER_LEVEL));
        Assert.Equal(2500, ScoreManager.instance!.GetCurrentScore());
        Assert.Empty(online.Host.LogCapture.Errors);
    }
}
