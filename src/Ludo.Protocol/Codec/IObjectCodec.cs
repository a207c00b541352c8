using System.Text.Json;

namespace Ludo.Protocol.Codec;

/// <summary>Writes a payload as a JSON object with its keys in protocol order, and reads it back.</summary>
public interface IObjectCodec<T>
{
    void Write(Utf8JsonWriter writer, T value);

    /// <summary>Reads the payload; problems are recorded on the reader, not thrown.</summary>
    T Read(FieldReader reader);
}

/// <summary>An object codec made of a write and a read function.</summary>
public sealed class ObjectCodec<T>(Action<Utf8JsonWriter, T> write, Func<FieldReader, T> read) : IObjectCodec<T>
{
    public void Write(Utf8JsonWriter writer, T value)
    {
        writer.WriteStartObject();
        write(writer, value);
        writer.WriteEndObject();
    }

    public T Read(FieldReader reader) => read(reader);
}
