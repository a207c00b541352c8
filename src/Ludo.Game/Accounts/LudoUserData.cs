namespace Ludo.Game.Accounts;

/// <summary>The stored identity of one login kind; member order is the file's member order.</summary>
public sealed class LudoUserData
{
    public string authToken = "";
    public string fcmToken = "";
    public string userID = "";
    public string userType = "";
    public bool isFirebaseLogout;
}
