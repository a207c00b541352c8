/*
 * Posts app requests over HTTP and watches the push devices of the players involved for "message"
 * events. The first test sets up friends and strangers with and without a device and checks who is
 * named in the answer and who is notified. The second sends bad bodies and a forged token and
 * checks that the refusal carries an error and that no push goes out. Devices connect before the
 * post, so a push sent to them can be seen.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Ludo.Server.Tests.Loopback;

namespace Ludo.Server.Tests.Friends;

/// <summary>The social stand-in's app request: a push notification to each of the sender's friends who can be reached.</summary>
[Collection(LoopbackCollection.Name)]
public sealed class AppRequestTests : SocialLoopbackTest
{
    const string Message = "Come and play LUDO! the classic board game";

    /// <summary>
    /// The body is sent as raw text under a JSON content type, so a test can also post something
    /// that is not JSON.
    /// </summary>
    async Task<HttpResponseMessage> PostAppRequest(string? accessToken, string body)
    {
        using var http = new HttpClient { BaseAddress = server.Address };
        using var request = new HttpRequestMessage(HttpMethod.Post, "/graph/me/apprequests") { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        if (accessToken is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", accessToken);
        return await http.SendAsync(request);
    }

    [Fact]
    public async Task The_request_reaches_the_friends_whose_devices_registered_and_nobody_else()
    {
        // Ada is the sender. Bea is a friend with a device, Cyd a friend without a push token, and
        // Dan has a device but is no friend, so Bea alone meets both conditions.
        var ada = await Player("Ada");
        var bea = await Player("Bea");
        var cyd = await Player("Cyd", withPushToken: false);
        var dan = await Player("Dan");
        await Befriend(ada, bea);
        await Befriend(ada, cyd);
        var beaDevice = await Device(bea);
        var danDevice = await Device(dan);

        var response = await PostAppRequest(ada.AccessToken, JsonSerializer.Serialize(new { message = Message }));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var answer = await response.Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal(32, answer.GetProperty("request").GetString()!.Length);
        Assert.Equal([bea.UserId], answer.GetProperty("to").EnumerateArray().Select(e => e.GetString()));
        var notice = await beaDevice.Next("message");
        Assert.Equal("""{"notification":{"title":"Ada invites you","body":"Come and play LUDO! the classic board game"},"data":{}}""", notice.GetRawText());
        // A message to the friend who is not connected would have reached Dan's device by now if it went there.
        await ada.GetUserData();
        Assert.DoesNotContain(danDevice.All, r => r.Event == "message");
    }

    /// <summary>
    /// A message of blanks counts as missing, and a number is not accepted as text. The last row
    /// has a valid body, so its 401 can only come from the token.
    /// </summary>
    [Theory]
    [InlineData(true, """{"message": "   "}""", HttpStatusCode.BadRequest)]
    [InlineData(true, """{"message": 5}""", HttpStatusCode.BadRequest)]
    [InlineData(true, "not json", HttpStatusCode.BadRequest)]
    [InlineData(false, """{"message": "Come and play"}""", HttpStatusCode.Unauthorized)]
    public async Task A_request_without_a_message_or_a_sign_in_is_refused_and_sends_nothing(bool signedIn, string body, HttpStatusCode status)
    {
        var ada = await Player("Ada");
        var bea = await Player("Bea");
        await Befriend(ada, bea);
        var beaDevice = await Device(bea);

        var response = await PostAppRequest(signedIn ? ada.AccessToken : "forged", body);

        Assert.Equal(status, response.StatusCode);
        Assert.True((await response.Content.ReadFromJsonAsync<JsonElement>()).TryGetProperty("error", out _));
        // A push sent by mistake could still be on its way when the HTTP answer arrives. This
        // round trip gives it time to show up before the check.
        await ada.GetUserData();
        Assert.DoesNotContain(beaDevice.All, r => r.Event == "message");
    }
}
