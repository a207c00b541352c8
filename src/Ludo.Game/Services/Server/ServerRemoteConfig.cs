using System.Text.Json;

namespace Ludo.Game.Services.Server;

/// <summary>The remote configuration served by the game server at GET /config.</summary>
public sealed class ServerRemoteConfig(ServerHttp http, string configServerUrl) : IRemoteConfig
{
    public string ConfigServerUrl { get; } = configServerUrl;

    public async Task<ServiceResult<IReadOnlyDictionary<string, string>>> Fetch(CancellationToken cancel = default)
    {
        var reply = await http.Send(HttpMethod.Get, ServerHttp.Join(ConfigServerUrl, "/config"), cancel: cancel);
        if (!reply.ok) return ServiceResult<IReadOnlyDictionary<string, string>>.Failure(reply.error!);
        if (reply.value.ValueKind != JsonValueKind.Object)
            return ServiceResult<IReadOnlyDictionary<string, string>>.Failure("the configuration is not a JSON object");
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        // Values of other kinds are read as their JSON text, so that a number is as good as a string.
        foreach (var member in reply.value.EnumerateObject())
            values[member.Name] = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString()! : member.Value.GetRawText();
        return ServiceResult<IReadOnlyDictionary<string, string>>.Success(values);
    }
}
