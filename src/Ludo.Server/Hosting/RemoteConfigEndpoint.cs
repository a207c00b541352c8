/*
 * Serves the client configuration as a flat JSON object of strings.
 */
using Ludo.Server.Services;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Ludo.Server.Hosting;

/// <summary>GET /config: the remote-configuration document the clients read at start-up.</summary>
public static class RemoteConfigEndpoint
{
    /// <summary>
    /// The settings object is captured at mapping but read on each request. With ServerUrl empty,
    /// clients get back the scheme and host they used themselves.
    /// </summary>
    public static void MapRemoteConfig(this IEndpointRouteBuilder app, RemoteConfigSettings config) =>
        app.MapGet("/config", (HttpRequest request) => HttpJson.Answer(new Dictionary<string, string>
        {
            ["server_url"] = config.ServerUrl is { Length: > 0 } url ? url : $"{request.Scheme}://{request.Host}",
            ["android_version"] = config.AndroidVersion,
            ["android_note"] = config.AndroidNote,
        }));
}
