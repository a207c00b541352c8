using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Ludo.Game.Accounts;
using Ludo.Server.Tests.Support;

namespace Ludo.Game.Tests.Online;

/// <summary>The app's player signed in with the social stand-in, and friends of theirs on their own connections.</summary>
public sealed class SocialPlayers(OnlineGame online) : IDisposable
{
    readonly List<GameClient> _peers = [];

    public const string Name = "Ana Lima", Email = "ana@example.org";

    /// <summary>Makes (or finds) the social user of this e-mail and returns its access token.</summary>
    public string AccessTokenOf(string name, string email)
    {
        using var http = new HttpClient { BaseAddress = online.Address };
        var reply = http.PostAsJsonAsync("/social/login", new { name, email }).GetAwaiter().GetResult();
        reply.EnsureSuccessStatusCode();
        return reply.Content.ReadFromJsonAsync<JsonElement>().GetAwaiter().GetResult().GetProperty("access_token").GetString()!;
    }

    public void Befriend(string email, string friend)
    {
        using var http = new HttpClient { BaseAddress = online.Address };
        using var request = new HttpRequestMessage(HttpMethod.Post, "/graph/me/friends") { Content = JsonContent.Create(new { friend }) };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", AccessTokenOf(email.Split('@')[0], email));
        http.SendAsync(request).GetAwaiter().GetResult().EnsureSuccessStatusCode();
    }

    /// <summary>A friend of the app's player, signed in on a connection of its own.</summary>
    public GameClient Online(string name, string email)
    {
        GameClient peer = GameClient.SignInSocialAsync(online.Address, name, email).GetAwaiter().GetResult();
        _peers.Add(peer);
        return peer;
    }

    /// <summary>The friend's device: the push connection of its token.</summary>
    public GameClient Device(GameClient peer)
    {
        GameClient device = GameClient.ConnectPushAsync(online.Address, peer.PushToken).GetAwaiter().GetResult();
        _peers.Add(device);
        return device;
    }

    /// <summary>Signs the app in through the social dialog as <see cref="Name"/>.</summary>
    public void SignInApp(string friendToAdd = "")
    {
        online.Game.StartToMenu(playOffline: false);
        online.WaitFor(() => online.Game.Showing("button_fb_login"), "the login buttons");
        online.Game.Tap("button_fb_login");
        online.Host.TypeText("socialName", Name);
        online.Host.TypeText("socialEmail", Email);
        if (friendToAdd.Length > 0) online.Host.TypeText("socialFriend", friendToAdd);
        online.Game.Tap("socialSubmit");
        online.WaitFor(() => UserManager.isUserLoggedIn, "the social sign-in");
        online.SettleMenu();
    }

    /// <summary>The friend closes its connection (disposing twice is harmless).</summary>
    public static void Leave(GameClient peer) => peer.DisposeAsync().AsTask().GetAwaiter().GetResult();

    public void Dispose()
    {
        foreach (GameClient peer in _peers) Leave(peer);
    }
}
