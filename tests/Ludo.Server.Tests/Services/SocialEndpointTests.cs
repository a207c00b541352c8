/*
 * Checks the social login and graph endpoints by sending real HTTP requests to a server started
 * for the test. xUnit builds a new instance of the class for each test case, so InitializeAsync
 * starts a server before the case and DisposeAsync stops it afterwards. Most tests go through
 * Login, which posts a name and an email and returns the JSON answer, and then hand its
 * access_token to Send, which puts it in a bearer header. Time on the server is moved through
 * _server.Time, so expiry is tested by advancing the clock instead of waiting.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Ludo.Server.Services;
using Ludo.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Server.Tests.Services;

/// <summary>The social sign-in stand-in and its Graph endpoints over real HTTP on loopback.</summary>
public sealed class SocialEndpointTests : IAsyncLifetime
{
    readonly ServerFixture _server = new();
    readonly HttpClient _http = new();

    /// <summary>
    /// The tests use relative paths, which HttpClient resolves only once BaseAddress is set, and
    /// the address is known only after the server has started.
    /// </summary>
    public async Task InitializeAsync() => _http.BaseAddress = (await _server.StartAsync()).Address;

    public async Task DisposeAsync()
    {
        // The client goes first, so its kept-alive connections are closed by the time the server
        // stops.
        _http.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>
    /// Asserts 200 itself, so it suits only logins that must succeed; tests of refusals post to the
    /// endpoint directly.
    /// </summary>
    async Task<JsonElement> Login(string name, string email)
    {
        var response = await _http.PostAsJsonAsync("/social/login", new { name, email });
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return await response.Content.ReadFromJsonAsync<JsonElement>();
    }

    /// <summary>
    /// A null token sends no Authorization header at all, and a null body sends no content. The
    /// request is disposed on return, but the response stays usable because SendAsync has buffered
    /// its content by then.
    /// </summary>
    async Task<HttpResponseMessage> Send(HttpMethod method, string path, string? accessToken, object? body = null)
    {
        using var request = new HttpRequestMessage(method, path);
        if (accessToken is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", accessToken);
        if (body is not null) request.Content = JsonContent.Create(body);
        return await _http.SendAsync(request);
    }

    [Fact]
    public async Task One_email_keeps_one_id_and_takes_the_latest_name()
    {
        // The capitals and the trailing space here must lead to the same user as the plain address
        // in the next login.
        var first = await Login("Ada", "Ada@Example.com ");
        var again = await Login("Ada Lovelace", "ada@example.com");
        var other = await Login("Ada", "ada2@example.com");

        // Compares the names in sequence, so adding, removing or reordering a field of the answer
        // fails the test.
        Assert.Equal(["user_id", "access_token", "name", "email"], first.EnumerateObject().Select(p => p.Name));
        Assert.Equal(first.GetProperty("user_id").GetString(), again.GetProperty("user_id").GetString());
        Assert.NotEqual(first.GetProperty("user_id").GetString(), other.GetProperty("user_id").GetString());
        Assert.Matches("^[1-9][0-9]{14}$", first.GetProperty("user_id").GetString());
        Assert.Equal(("Ada Lovelace", "ada@example.com"), (again.GetProperty("name").GetString(), again.GetProperty("email").GetString()));
        // Uses the token of the first login after the second has changed the name: the old token
        // still works and shows the new name, not the one it was issued under.
        var me = await (await Send(HttpMethod.Get, "/graph/me?fields=name,email", first.GetProperty("access_token").GetString())).Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal("Ada Lovelace", me.GetProperty("name").GetString());
    }

    /// <summary>
    /// Each case pairs a body with a fragment its error text must contain. A name of spaces counts
    /// as missing, a missing email is reported like a malformed one, and a host without a dot is
    /// refused. An array is valid JSON but no object, and gets the same message as JSON that is cut
    /// short.
    /// </summary>
    [Theory]
    [InlineData("""{"name":"","email":"a@example.com"}""", "name")]
    [InlineData("""{"name":"   ","email":"a@example.com"}""", "name")]
    [InlineData("""{"name":"Ada","email":"not an email"}""", "e-mail")]
    [InlineData("""{"name":"Ada","email":"ada@localhost"}""", "e-mail")]
    [InlineData("""{"name":"Ada"}""", "e-mail")]
    [InlineData("""{"name":"Ada\nLovelace","email":"a@example.com"}""", "name")]
    [InlineData("""[1,2]""", "JSON object")]
    [InlineData("""{"name":""", "JSON object")]
    public async Task A_bad_login_is_refused_with_a_reason(string body, string reason)
    {
        // StringContent is sent as text/plain, so these bodies must be judged without a JSON
        // content type.
        var response = await _http.PostAsync("/social/login", new StringContent(body));

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains(reason, (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString());
    }

    [Fact]
    public async Task A_long_name_or_a_huge_body_is_refused()
    {
        // The address is valid, so only the 61 characters of the name can cause this refusal.
        var longName = await _http.PostAsJsonAsync("/social/login", new { name = new string('x', 61), email = "a@example.com" });
        var huge = await _http.PostAsync("/social/login", new StringContent(new string(' ', 5000)));

        Assert.Equal((HttpStatusCode.BadRequest, HttpStatusCode.BadRequest), (longName.StatusCode, huge.StatusCode));
    }

    /// <summary>
    /// The values are functions because neither the server nor a token exists yet when xUnit
    /// collects the data; the test calls them after its login. The forged case replaces the last
    /// four characters and first checks what they are, so the result differs even from a token that
    /// already ends in AAAA. The expired case returns the token unchanged but moves the clock by
    /// the whole lifetime, so a token must already be refused at exactly that age.
    /// </summary>
    public static TheoryData<string, Func<ServerFixture, string, string?>> BadAccessTokens => new()
    {
        { "none", (_, _) => null },
        { "garbage", (_, _) => "garbage" },
        { "forged signature", (_, token) => token[..^4] + (token.EndsWith("AAAA") ? "BBBB" : "AAAA") },
        { "a guest's identity token", (s, _) => s.Host!.Services.GetRequiredService<IdentityTokens>().Issue("guest-1", "Firebase") },
        { "expired", (s, token) => { s.Time.Advance(s.Settings.IdentityTokenLifetime); return token; } },
    };

    [Theory]
    [MemberData(nameof(BadAccessTokens))]
    public async Task Every_graph_me_path_needs_a_valid_access_token(string _, Func<ServerFixture, string, string?> tokenOf)
    {
        var ada = await Login("Ada", "ada@example.com");
        // Must follow the login: the expired case advances the clock, and a token issued after
        // that would still be fresh.
        var token = tokenOf(_server, ada.GetProperty("access_token").GetString()!);

        // The last request carries the token in the query string instead of the header, as an
        // empty value when there is none.
        var answers = new[]
        {
            await Send(HttpMethod.Get, "/graph/me", token),
            await Send(HttpMethod.Get, "/graph/me/friends", token),
            await Send(HttpMethod.Post, "/graph/me/friends", token, new { friend = "ada@example.com" }),
            await Send(HttpMethod.Get, "/graph/me/picture", token),
            await _http.GetAsync("/graph/me?access_token=" + Uri.EscapeDataString(token ?? "")),
        };

        Assert.All(answers, a => Assert.Equal(HttpStatusCode.Unauthorized, a.StatusCode));
        Assert.Contains("Sign in", (await answers[0].Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString());
    }

    [Fact]
    public async Task Friends_added_by_email_or_name_show_up_on_both_sides_with_absolute_picture_addresses()
    {
        var ada = await Login("Ada Lovelace", "ada@example.com");
        var grace = await Login("Grace Hopper", "grace@example.com");
        var alan = await Login("Alan", "alan@example.com");
        var adaToken = ada.GetProperty("access_token").GetString();

        var byEmail = await Send(HttpMethod.Post, "/graph/me/friends", adaToken, new { friend = " GRACE@example.com" });
        // Puts a second of server time between the two additions, so the order expected below,
        // Grace and then Alan, does not rest on equal times.
        _server.Time.Advance(TimeSpan.FromSeconds(1));
        // Matches the user named "Alan" in spite of the case. The next request names the same user
        // by email: it must succeed too, yet add no second entry to the list.
        var byName = await Send(HttpMethod.Post, "/graph/me/friends", adaToken, new { friend = "alan" });
        var twice = await Send(HttpMethod.Post, "/graph/me/friends", adaToken, new { friend = "alan@example.com" });

        Assert.Equal(grace.GetProperty("user_id").GetString(), (await byEmail.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("id").GetString());
        Assert.Equal((HttpStatusCode.OK, HttpStatusCode.OK), (byName.StatusCode, twice.StatusCode));
        // The nested field syntax asks for 64 by 32 pictures, and the size must turn up in each
        // picture's address. The first_name is the first word of the name, "Grace" for "Grace
        // Hopper".
        var friends = await (await Send(HttpMethod.Get, "/graph/me/friends?fields=id,first_name,picture.width(64).height(32)&limit=100", adaToken))
            .Content.ReadFromJsonAsync<JsonElement>();
        var data = friends.GetProperty("data").EnumerateArray().ToList();
        Assert.Equal(["Grace", "Alan"], data.Select(f => f.GetProperty("first_name").GetString()));
        var url = data[0].GetProperty("picture").GetProperty("data").GetProperty("url").GetString()!;
        Assert.Equal($"{_server.Address.ToString().TrimEnd('/')}/graph/{grace.GetProperty("user_id").GetString()}/picture?g&width=64&height=32", url);
        // Fetches the address exactly as given and without a token, as an image loader would.
        var picture = PngFile.Read(await _http.GetByteArrayAsync(url));
        Assert.Equal((64, 32), (picture.Width, picture.Height));

        // Grace added nobody, so finding Ada here shows that one request makes the friendship on
        // both sides.
        var graceFriends = await (await Send(HttpMethod.Get, "/graph/me/friends?limit=1", grace.GetProperty("access_token").GetString()))
            .Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal(ada.GetProperty("user_id").GetString(), graceFriends.GetProperty("data")[0].GetProperty("id").GetString());
        // Ada has two friends by now, so a single entry shows that the limit is applied.
        var adaAgain = await (await Send(HttpMethod.Get, "/graph/me/friends?limit=1", adaToken)).Content.ReadFromJsonAsync<JsonElement>();
        Assert.Single(adaAgain.GetProperty("data").EnumerateArray());
        _ = alan;
    }

    /// <summary>
    /// An unknown email or name gives 404. The caller's own address, a name that two users share
    /// and an empty string give 400.
    /// </summary>
    [Theory]
    [InlineData("nobody@example.com", HttpStatusCode.NotFound)]
    [InlineData("Nobody", HttpStatusCode.NotFound)]
    [InlineData("ada@example.com", HttpStatusCode.BadRequest)]
    [InlineData("Sam", HttpStatusCode.BadRequest)]
    [InlineData("", HttpStatusCode.BadRequest)]
    public async Task Adding_an_unknown_player_yourself_or_an_ambiguous_name_is_refused(string friend, HttpStatusCode status)
    {
        var ada = await Login("Ada", "ada@example.com");
        await Login("Sam", "sam1@example.com");
        await Login("Sam", "sam2@example.com");

        var response = await Send(HttpMethod.Post, "/graph/me/friends", ada.GetProperty("access_token").GetString(), new { friend });

        Assert.Equal(status, response.StatusCode);
        Assert.False(string.IsNullOrEmpty((await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString()));
    }

    /// <summary>
    /// A missing or unreadable size falls back to 128, and others are held between 16 and 512: a
    /// width of 1 becomes 16 and a height of 9999 becomes 512.
    /// </summary>
    [Theory]
    [InlineData("", 128, 128)]
    [InlineData("?g&width=125&height=125", 125, 125)]
    [InlineData("?g&width=1&height=9999", 16, 512)]
    [InlineData("?width=abc", 128, 128)]
    public async Task Pictures_are_public_pngs_of_the_asked_size_clamped(string query, int width, int height)
    {
        var ada = await Login("Ada", "ada@example.com");

        var response = await _http.GetAsync($"/graph/{ada.GetProperty("user_id").GetString()}/picture{query}");

        Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
        var png = PngFile.Read(await response.Content.ReadAsByteArrayAsync());
        Assert.Equal((width, height), (png.Width, png.Height));
        Assert.Equal(HttpStatusCode.NotFound, (await _http.GetAsync("/graph/999/picture")).StatusCode);
    }

    [Fact]
    public async Task New_social_users_count_against_the_addresss_hourly_limit_but_known_ones_always_sign_in()
    {
        // Needs a server of its own, because the limit is set before the start.
        await using var limited = new ServerFixture(settings => settings.GuestsPerHourPerAddress = 2);
        await limited.StartAsync();
        using var client = new HttpClient { BaseAddress = limited.Address };
        // Hides the class's Login on purpose of the statuses: it returns the raw response, since
        // one of these logins must fail.
        Task<HttpResponseMessage> Login(string email) => client.PostAsJsonAsync("/social/login", new { name = "Ada", email });

        // The logins run one after another. The first two use up the limit of 2, the third would
        // create another user and gets 429, and the fourth passes because its user already exists.
        var answers = new[] { await Login("a@example.com"), await Login("b@example.com"), await Login("c@example.com"), await Login("a@example.com") };

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests, HttpStatusCode.OK], answers.Select(a => a.StatusCode));
        Assert.NotNull(answers[2].Headers.RetryAfter);
    }
}
