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
}

public sealed record SocialUser(string SocialId, string Email, string Name);
