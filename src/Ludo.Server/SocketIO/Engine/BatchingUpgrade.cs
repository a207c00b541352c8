using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace Ludo.Server.SocketIO.Engine;

/// <summary>
/// Puts a <see cref="BatchingStream"/> under every WebSocket of the request: the WebSocket middleware
/// upgrades through this feature, and the transport finds the stream again with <see cref="Of"/>.
/// </summary>
internal sealed class BatchingUpgrade(IHttpUpgradeFeature inner) : IHttpUpgradeFeature
{
    BatchingStream? _stream;

    public bool IsUpgradableRequest => inner.IsUpgradableRequest;

    public async Task<Stream> UpgradeAsync() => _stream = new BatchingStream(await inner.UpgradeAsync());

    /// <summary>Wraps the request's upgrade, if it has one; runs before the WebSocket middleware.</summary>
    public static void Install(HttpContext context)
    {
        if (context.Features.Get<IHttpUpgradeFeature>() is { IsUpgradableRequest: true } upgrade)
            context.Features.Set<IHttpUpgradeFeature>(new BatchingUpgrade(upgrade));
    }

    /// <summary>The stream under the request's accepted WebSocket, or null when it was not upgraded here.</summary>
    public static BatchingStream? Of(HttpContext context) => (context.Features.Get<IHttpUpgradeFeature>() as BatchingUpgrade)?._stream;
}
