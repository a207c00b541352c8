using System.Net;

namespace Ludo.Server.Tests.SocketIO;

/// <summary>By default no browser origin may connect; native clients, which send no Origin, always may.</summary>
public sealed class OriginPolicyTests(NodeClientHostFixture fixture) : IClassFixture<NodeClientHostFixture>
{
    [Theory]
    [InlineData(null, HttpStatusCode.OK)]
    [InlineData("http://evil.test", HttpStatusCode.Forbidden)]
    public async Task Only_requests_without_an_origin_are_served_by_default(string? origin, HttpStatusCode expected)
    {
        using var raw = new RawEngineClient(fixture.Host.Url);
        using var response = await raw.RequestAsync(HttpMethod.Get, RawEngineClient.Query(), origin);
        Assert.Equal(expected, response.StatusCode);
        Assert.False(response.Headers.Contains("Access-Control-Allow-Origin"));
    }
}
