namespace Ludo.Game.Accounts;

// The signed-in user as the other screens read it.
public partial class UserManager
{
    public const string GuestName = "Guest";
    public const string GuestPicture = "avatar_guest";

    public static string user_id = "";
    public static string user_name = "";

    /// <summary>The user's picture (a picture name).</summary>
    public static string facebook_dp = GuestPicture;

    /// <summary>True once the server's user data has been applied.</summary>
    public static bool isUserLoggedIn;

    /// <summary>A game has been started from the menu in this run.</summary>
    public static bool isAnyGameStarted;

    /// <summary>The name to show for the user: the signed-in name, or "Guest".</summary>
    public static string DisplayName => user_name.Length > 0 ? user_name : GuestName;
}
