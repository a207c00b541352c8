namespace Ludo.Protocol.Records;

/// <summary>The signed-in user's profile as the server last reported it.</summary>
public sealed class LudoUser
{
    public bool isLoggedIn;
    public string userId = "";
    public string userName = "";
    public int userCoins;
    public bool isBonusAvailable;
    public int bonusCoins;
    public int userWinCount;
    public int userLostCount;
    public int userLevel;
    /// <summary>The server's maintenance flag.</summary>
    public bool isServerOffline;
    /// <summary>The user's picture, set by the login screens.</summary>
    public object? userProfilePic;

    /// <summary>Sets everything but the picture.</summary>
    public void SetUserData(bool isLoggedIn, string userId, string userName, int userCoins, bool isBonusAvailable, int bonusCoins,
        int userWinCount, int userLostCount, int userLevel, bool isServerOffline)
    {
        this.isLoggedIn = isLoggedIn;
        this.userId = userId;
        this.userName = userName;
        this.userCoins = userCoins;
        this.isBonusAvailable = isBonusAvailable;
        this.bonusCoins = bonusCoins;
        this.userWinCount = userWinCount;
        this.userLostCount = userLostCount;
        this.userLevel = userLevel;
        this.isServerOffline = isServerOffline;
    }
}
