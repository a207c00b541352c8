namespace Ludo.Server.Storage;

/// <summary>The social sign-in's users and their friend graph, kept beside the game's users.</summary>
public interface ISocialStore
{
    /// <summary>The user of the normalised <paramref name="email"/>, made with <paramref name="newId"/> when new; the name is updated.</summary>
    SocialUser SaveSocialUser(string email, string name, Func<string> newId, DateTimeOffset now);

    SocialUser? FindSocialUser(string socialId);

    SocialUser? FindSocialUserByEmail(string email);

    /// <summary>Up to <paramref name="limit"/> users whose name matches, ignoring case.</summary>
    IReadOnlyList<SocialUser> FindSocialUsersByName(string name, int limit);

    /// <summary>Makes the two users friends of each other; false when they already were.</summary>
    bool AddFriendship(string socialId, string friendId, DateTimeOffset now);

    /// <summary>The user's friends in order of friendship, at most <paramref name="limit"/>.</summary>
    IReadOnlyList<SocialUser> FriendsOf(string socialId, int limit);

    /// <summary>The push token the user's device last reported, or null.</summary>
    string? PushTokenOf(string userId);

    bool AreFriends(string userId, string friendId);

    /// <summary>Those of <paramref name="candidateIds"/> who are the user's friends and play, in the order given.</summary>
    IReadOnlyList<PlayingFriend> PlayingFriends(string userId, IReadOnlyList<string> candidateIds);

    /// <summary>Every friend of the user who plays.</summary>
    IReadOnlyList<PlayingFriend> PlayingFriends(string userId);

    /// <summary>The first <paramref name="limit"/> social players by wins, then coins, then user id.</summary>
    IReadOnlyList<UserAccount> Leaderboard(int limit);
}

public sealed record SocialUser(string SocialId, string Email, string Name);

/// <summary>A friend with a game account: the name and coins the game knows.</summary>
public sealed record PlayingFriend(string UserId, string UserName, long Coins);
