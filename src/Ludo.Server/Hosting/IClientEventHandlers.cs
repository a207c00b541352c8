using System.Text.Json;

namespace Ludo.Server.Hosting;

/// <summary>A group of client events handled outside the account and room events; each handler gets the connection id and the argument.</summary>
public interface IClientEventHandlers
{
    IEnumerable<KeyValuePair<string, Action<string, JsonElement?>>> Handlers { get; }
}
