namespace Ludo.Game.Accounts;

/// <summary>One friend as the friends panel shows it.</summary>
public sealed class FBFriend(string fbId, string fbName, string fbPicUrl, int coinValue, bool isLive)
{
    public string fbId = fbId;
    public string fbName = fbName;
    public bool isLive = isLive;
    public string fbPicUrl = fbPicUrl;
    public int coinValue = coinValue;
}

/// <summary>The friends shown in the friends panel, each id at most once.</summary>
public sealed class FBFriends
{
    public readonly List<FBFriend> myFbFriends = [];
}
