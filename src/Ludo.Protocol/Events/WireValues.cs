namespace Ludo.Protocol.Events;

/// <summary>Player status codes carried by rankings and resumed rooms.</summary>
public static class PlayerStatus
{
    public const int STATUS_PLAYING = 0;
    public const int STATUS_WIN = 1;
    public const int STATUS_LEFT = 2;
    public const int STATUS_TIMEOUT = 3;
}

/// <summary>What an <c>add_coin</c> credit is for.</summary>
public static class CoinFlag
{
    public const int RewardedVideo = 0;
    public const int DailyBonus = 1;
    public const int Purchase = 2;
}

/// <summary>Text values with a fixed meaning on the wire.</summary>
public static class WireValues
{
    public const string LoginFacebook = "Facebook";
    public const string LoginFirebase = "Firebase";
    public const string OsAndroid = "Android";
    public const string OsIPhone = "IPhonePlayer";
    /// <summary>User ids of the computer players a server seats; no person can sign in with one.</summary>
    public const string ComputerUserIdPrefix = "computer:";
    /// <summary>A token back in its yard.</summary>
    public const int YardPosition = -1;
}
