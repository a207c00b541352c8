using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Ludo.Server.Hosting;

/// <summary>The address clients reach this server on: the configured server_url, else the address it listens on.</summary>
public sealed class PublicAddress(ServerSettings settings, IServer server)
{
    public Uri Base => new(settings.RemoteConfig.ServerUrl is { Length: > 0 } url
        ? url
        : server.Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault() ?? "http://127.0.0.1");

    /// <summary>An absolute address as it stands; a path on this server otherwise.</summary>
    public string Absolute(string addressOrPath) =>
        Uri.TryCreate(addressOrPath, UriKind.Absolute, out var absolute) && absolute.Scheme is "http" or "https"
            ? addressOrPath
            : new Uri(Base, addressOrPath).ToString();
}
