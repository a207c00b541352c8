/*
 * Holds the menu's wording in one place: constants for fixed messages, and small functions where a
 * number, reason or address has to be inserted. There is no state, and the functions only join
 * strings, so the caller picks the message that fits the outcome. Constants are copied into the
 * code that uses them at compile time, so an assembly using them must be rebuilt after a change.
 */
namespace Ludo.Game.Screens;

/// <summary>The menu's own messages.</summary>
public static class MenuTexts
{
    public const string NotEnoughCoinsFriends = "You don't have sufficient coins, get more coins";
    public const string NotEnoughCoinsOnline = "You don't have sufficient coins, watch video and earn coins";
    public const string RoomDeleted = "Room successfully deleted";
    public const string NoInternet = "You are not connected to the internet. Check your connection and try again.";
    public const string ServerMaintenance = "The game server is under maintenance. Please try again a little later.";
    public const string NoServerConnection = "The game server can't be reached right now. Please try again later.";
    public const string RoomCodeCopied = "The room code and how to join are copied to the clipboard.";
    public const string RoomCodeNotCopied = "The room code could not be copied to the clipboard.";
    public const string SignInNeeded = "Please sign in to play online.";
    /// <summary>
    /// The amount is part of the text here, whereas VideoReward takes it as an argument. A change
    /// of the reward has to be made in this string by hand.
    /// </summary>
    public const string WatchVideoOffer = "Watch video and earn 1000 coins";
    public const string NoVideoAvailable = "There is no video available at this time";
    public const string NoVideoLoaded = "There is no video loaded at this time";
    public const string VideoRewardChecking = "Checking your reward with the game server...";
    /// <summary>
    /// This and the next message both state that no coins were added, so they fit only where the
    /// balance was left unchanged.
    /// </summary>
    public const string VideoRewardNeedsServer = "The reward needs the game server, which can't be reached now. No coins were added.";
    public const string VideoRewardUnanswered = "The game server did not confirm the reward. No coins were added.";
    public const string PurchaseFailed = "Oops..Something went wrong !";
    public const string ShopNeedsSignIn = "Please sign in to buy coins.";
    public const string ShopNotReady = "The coin shop is not ready yet. Please try again in a moment.";

    public const string ShareCopied = "The invitation to the game is copied to the clipboard: paste it to your friends.";
    public const string ShareNotCopied = "The share text could not be copied to the clipboard.";
    public const string AppRequestNobody = "None of your friends can get an invitation yet: they sign in with Facebook on their computer first.";
    public const string AppRequestFailed = "The invitation could not be sent. Please try again later.";

    /// <summary>
    /// The address comes last with no full stop after it, so none can be mistaken for part of it.
    /// </summary>
    public static string PageNotOpened(string url) => "The page could not be opened here. Its address is " + url;

    /// <summary>
    /// The parentheses keep the choice of ending apart from the joining, as + binds tighter than
    /// ==. One gives "1 friend.", three gives "3 friends."
    /// </summary>
    public static string AppRequestSent(int friends) => "Your invitation went to " + friends + (friends == 1 ? " friend." : " friends.");

    public static string VideoReward(int coins) => "Congrats you have rewarded with " + coins + " coins";

    /// <summary>
    /// The reason is appended as it stands, so it should be a full sentence with its own
    /// punctuation; null adds nothing.
    /// </summary>
    public static string VideoRewardRefused(string reason) => "No coins this time. " + reason;

    public static string PurchaseReward(int coins) => "You have succesfully bought " + coins + " coins";

    /// <summary>Under the title, on the loading screen and the menu alike.</summary>
    public const string Tagline = "The classic board game";
}
