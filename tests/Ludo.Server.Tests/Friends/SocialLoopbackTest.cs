/*
 * Gives derived tests signed-in social players, push-only connections and friendships made over
 * HTTP, with each client it opens added to the inherited clients list.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Ludo.Server.Tests.Loopback;
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests.Friends;

/// <summary>A real server with social users signed in on real Socket.IO connections, and their friendships.</summary>
public abstract class SocialLoopbackTest : LoopbackTest
{
    protected async Task<GameClient> Player(string name, bool withPushToken = true)
    {
        var client = await GameClient.SignInSocialAsync(server.Address, name, name.ToLowerInvariant() + "@example.com", withPushToken);
        clients.Add(client);
        return client;
    }

    protected async Task Befriend(GameClient a, GameClient b)
    {
        using var http = new HttpClient { BaseAddress = server.Address };
        using var request = new HttpRequestMessage(HttpMethod.Post, "/graph/me/friends") { Content = JsonContent.Create(new { friend = b.Email }) };
        // The bearer token makes a the caller, while the body names b by e-mail.
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", a.AccessToken);
        (await http.SendAsync(request)).EnsureSuccessStatusCode();
    }

    protected async Task<GameClient> Device(GameClient player)
    {
        var device = await GameClient.ConnectPushAsync(server.Address, player.PushToken);
        clients.Add(device);
        return device;
    }

}
