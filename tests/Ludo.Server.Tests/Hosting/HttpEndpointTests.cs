/*
 * Calls the server's /config and /identity endpoints over real HTTP and checks the status codes
 * and JSON that a client gets back. xUnit builds a new instance of the class for each test, so no
 * two tests share a server. InitializeAsync has to finish before any request, because the client's
 * relative paths need the address that the started server reports. The restart test also compares
 * the key file on disk and searches the server's log.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Ludo.Server.Hosting;
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests.Hosting;

public sealed class HttpEndpointTests : IAsyncLifetime
{
    readonly ServerFixture _server = new(s => s.RemoteConfig = new RemoteConfigSettings { ServerUrl = "http://game.example:5200", AndroidVersion = "7", AndroidNote = "New boards" });
    readonly HttpClient _http = new();

    public async Task InitializeAsync() => _http.BaseAddress = (await _server.StartAsync()).Address;

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _server.DisposeAsync();
    }

    [Fact]
    public async Task Config_serves_the_remote_configuration_from_the_settings_in_order()
    {
        var text = await _http.GetStringAsync("/config");

        // Comparing the raw text instead of parsed JSON pins the property names, their order and
        // the version being the string "7" rather than a number.
        Assert.Equal("""{"server_url":"http://game.example:5200","android_version":"7","android_note":"New boards"}""", text);
    }

    [Fact]
    public async Task A_guest_identity_refreshes_its_identity_token_and_a_wrong_refresh_token_is_refused()
    {
        var guest = await (await _http.PostAsync("/identity/guest", null)).Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal(["uid", "refresh_token", "id_token"], guest.EnumerateObject().Select(p => p.Name));
        var uid = guest.GetProperty("uid").GetString()!;

        var fresh = await _http.PostAsJsonAsync("/identity/token", new { uid, refresh_token = guest.GetProperty("refresh_token").GetString() });
        // A readable request with the wrong token gets 401; the two bodies below, which hold no
        // usable JSON, get 400.
        var wrong = await _http.PostAsJsonAsync("/identity/token", new { uid, refresh_token = "guess" });
        var malformed = await _http.PostAsync("/identity/token", new StringContent("{uid"));
        var huge = await _http.PostAsync("/identity/token", new StringContent(new string(' ', 10_000)));

        Assert.Equal(HttpStatusCode.OK, fresh.StatusCode);
        // A JWT opens with the base64url form of its JSON header, and the characters {" encode to
        // "ey", so the prefix shows a token came back without fixing its contents.
        Assert.StartsWith("ey", (await fresh.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("id_token").GetString());
        Assert.Equal((HttpStatusCode.Unauthorized, HttpStatusCode.BadRequest, HttpStatusCode.BadRequest), (wrong.StatusCode, malformed.StatusCode, huge.StatusCode));
    }

    [Fact]
    public async Task The_signing_key_is_made_once_and_kept_across_restarts()
    {
        var guest = await (await _http.PostAsync("/identity/guest", null)).Content.ReadFromJsonAsync<JsonElement>();
        var keyFile = Path.Combine(_server.Settings.DataDir, "identity-signing.key");
        var key = await File.ReadAllTextAsync(keyFile);

        await _server.RestartAsync();

        Assert.Equal(key, await File.ReadAllTextAsync(keyFile));
        // HttpClient does not let BaseAddress change once it has sent a request, so reaching the
        // restarted server's address takes a new client.
        using var again = new HttpClient { BaseAddress = _server.Address };
        var fresh = await again.PostAsJsonAsync("/identity/token",
            new { uid = guest.GetProperty("uid").GetString(), refresh_token = guest.GetProperty("refresh_token").GetString() });
        Assert.Equal(HttpStatusCode.OK, fresh.StatusCode);
        Assert.DoesNotContain(_server.Log.Lines, line => line.Contains(key));
    }
}
