using System.Text.Json;

namespace Ludo.Server.SocketIO;

/// <summary>An event argument that writes its own JSON into the outgoing packet.</summary>
public interface IJsonArgument
{
    void WriteTo(Utf8JsonWriter writer);
}
