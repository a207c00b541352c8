using Ludo.Protocol.Codec;

namespace Ludo.Protocol.Payloads;

/// <summary>
/// <c>add_user</c>: register a sign-in. <see cref="UserEmail"/> is left out of the object when null.
/// <see cref="IdToken"/> proves that the caller owns <see cref="UserId"/>.
/// </summary>
public sealed record AddUser(string UserId, string UserName, string? UserEmail, string Os, string LoginType, string IdToken)
{
    public static readonly IObjectCodec<AddUser> Codec = new ObjectCodec<AddUser>(
        (w, v) =>
        {
            w.WriteText("user_id", v.UserId);
            w.WriteText("user_name", v.UserName);
            if (v.UserEmail is not null) w.WriteText("user_email", v.UserEmail);
            w.WriteText("os", v.Os);
            w.WriteText("login_type", v.LoginType);
            w.WriteText("id_token", v.IdToken);
        },
        r => new AddUser(r.String("user_id"), r.String("user_name"), r.OptionalString("user_email"), r.String("os"), r.String("login_type"), r.String("id_token")));

    // The tokens are credentials: keep them out of logs that print records.
    public override string ToString() => $"AddUser {{ UserId = {UserId}, UserName = {UserName}, Os = {Os}, LoginType = {LoginType} }}";
}

/// <summary><c>get_userdata</c>: ask for the profile of the session's user.</summary>
public sealed record GetUserData(string AuthToken, string AppVersion, string FcmToken)
{
    public static readonly IObjectCodec<GetUserData> Codec = new ObjectCodec<GetUserData>(
        (w, v) =>
        {
            w.WriteText("auth_token", v.AuthToken);
            w.WriteText("app_version", v.AppVersion);
            w.WriteText("fcm_token", v.FcmToken);
        },
        r => new GetUserData(r.String("auth_token"), r.String("app_version"), r.String("fcm_token")));

    public override string ToString() => $"GetUserData {{ AppVersion = {AppVersion} }}";
}

/// <summary><c>user_data</c>: the signed-in user's profile.</summary>
public sealed record UserData(
    string UserId,
    string UserName,
    int UserCoin,
    bool IsDailyBonus,
    int NumofcoinBonus,
    int Showadsflag,
    int NumofWin,
    int NumofLose,
    int UserLevel,
    bool UnderMaintenance)
{
    public static readonly IObjectCodec<UserData> Codec = new ObjectCodec<UserData>(
        (w, v) =>
        {
            w.WriteText("user_id", v.UserId);
            w.WriteText("user_name", v.UserName);
            w.WriteNumber("user_coin", v.UserCoin);
            w.WriteBoolean("is_daily_bonus", v.IsDailyBonus);
            w.WriteNumber("numofcoin_bonus", v.NumofcoinBonus);
            w.WriteNumber("showadsflag", v.Showadsflag);
            w.WriteNumber("numof_win", v.NumofWin);
            w.WriteNumber("numof_lose", v.NumofLose);
            w.WriteNumber("user_level", v.UserLevel);
            w.WriteBoolean("under_maintenance", v.UnderMaintenance);
        },
        r => new UserData(r.String("user_id"), r.String("user_name"), r.Int("user_coin"), r.Bool("is_daily_bonus"), r.Int("numofcoin_bonus"),
            r.Int("showadsflag"), r.Int("numof_win"), r.Int("numof_lose"), r.Int("user_level"), r.Bool("under_maintenance")));
}

/// <summary><c>add_coin</c>: coins credited on the device, with the reason's flag (<see cref="CoinFlag"/>).</summary>
public sealed record AddCoin(string UserId, int CoinFlag, int CoinValue)
{
    public static readonly IObjectCodec<AddCoin> Codec = new ObjectCodec<AddCoin>(
        (w, v) =>
        {
            w.WriteText("user_id", v.UserId);
            w.WriteNumber("coin_flag", v.CoinFlag);
            w.WriteNumber("coin_value", v.CoinValue);
        },
        r => new AddCoin(r.String("user_id"), r.Int("coin_flag"), r.Int("coin_value")));
}

/// <summary>
/// <c>response_add_coin</c>: whether the server credited a claimed reward, how many coins, the
/// balance after it, and the reason of a refusal.
/// </summary>
public sealed record AddCoinResponse(bool Status, int CoinFlag, int CoinValue, int UserCoin, string Message)
{
    public static readonly IObjectCodec<AddCoinResponse> Codec = new ObjectCodec<AddCoinResponse>(
        (w, v) =>
        {
            w.WriteBoolean("status", v.Status);
            w.WriteNumber("coin_flag", v.CoinFlag);
            w.WriteNumber("coin_value", v.CoinValue);
            w.WriteNumber("user_coin", v.UserCoin);
            w.WriteText("message", v.Message);
        },
        r => new AddCoinResponse(r.Bool("status"), r.Int("coin_flag"), r.Int("coin_value"), r.Int("user_coin"), r.String("message")));
}

/// <summary><c>user_logout</c>: a signed-in user (either kind of account) signs out.</summary>
public sealed record UserLogout(string UserId)
{
    public static readonly IObjectCodec<UserLogout> Codec = new ObjectCodec<UserLogout>(
        (w, v) => w.WriteText("user_id", v.UserId),
        r => new UserLogout(r.String("user_id")));
}

/// <summary>One line of <c>leaderboard</c>, in ranking order.</summary>
public sealed record LeaderboardEntry(string UserName, string UserId, int NumofWin, int NumofLose, int UserCoin)
{
    public static readonly IObjectCodec<LeaderboardEntry> Codec = new ObjectCodec<LeaderboardEntry>(
        (w, v) =>
        {
            w.WriteText("user_name", v.UserName);
            w.WriteText("user_id", v.UserId);
            w.WriteNumber("numof_win", v.NumofWin);
            w.WriteNumber("numof_lose", v.NumofLose);
            w.WriteNumber("user_coin", v.UserCoin);
        },
        r => new LeaderboardEntry(r.String("user_name"), r.String("user_id"), r.Int("numof_win"), r.Int("numof_lose"), r.Int("user_coin")));
}
