using System.Text.Json;
using System.Text.Json.Serialization;
using Ludo.Protocol.Codec;
using Ludo.Protocol.Events;
using Ludo.Server.SocketIO;

namespace Ludo.Server.Hosting;

/// <summary>
/// A record or list argument of a server event, written straight into the outgoing packet by its
/// protocol codec. Numbers and plain strings go out as they are.
/// </summary>
[JsonConverter(typeof(Converter))]
public sealed class WireArgument : IJsonArgument
{
    readonly Action<Utf8JsonWriter> _write;

    WireArgument(Action<Utf8JsonWriter> write) => _write = write;

    public static WireArgument Of<T>(ObjectEvent<T> wireEvent, T value) where T : class => new(w => wireEvent.WriteArgument(w, value));

    public static WireArgument Of<T>(ArrayEvent<T> wireEvent, IReadOnlyList<T> items) where T : class => new(w => wireEvent.WriteArgument(w, items));

    public void WriteTo(Utf8JsonWriter writer) => _write(writer);

    /// <summary>The argument's JSON text.</summary>
    public override string ToString() => WireJson.Write(_write);

    /// <summary>Coins are whole numbers of 32 bits on the wire.</summary>
    public static int Coins(long coins) => (int)Math.Clamp(coins, int.MinValue, int.MaxValue);

    sealed class Converter : JsonConverter<WireArgument>
    {
        public override WireArgument Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            throw new NotSupportedException("Server event arguments are only written.");

        public override void Write(Utf8JsonWriter writer, WireArgument value, JsonSerializerOptions options) => value.WriteTo(writer);
    }
}
