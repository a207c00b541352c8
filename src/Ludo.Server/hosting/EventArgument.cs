using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Ludo.Server.Hosting;

/// <summary>
/// The record argument of a client event. Clients send the object as JSON text inside a string;
/// an object sent as such is read too. Members are read strictly: a member of the wrong JSON type
/// counts as missing.
/// </summary>
public readonly struct EventArgument
{
    readonly JsonElement record;

    EventArgument(JsonElement record) => this.record = record;

    /// <summary>The record in <paramref name="argument"/>, or why there is none.</summary>
    public static bool TryRead(JsonElement? argument, out EventArgument result, [NotNullWhen(false)] out string? refusal)
    {
        result = default;
        refusal = null;
        switch (argument?.ValueKind)
        {
            case JsonValueKind.Object:
                result = new EventArgument(argument.Value);
                return true;
            case JsonValueKind.String:
                try
                {
                    using var document = JsonDocument.Parse(argument.Value.GetString()!);
                    if (document.RootElement.ValueKind != JsonValueKind.Object)
                    {
                        refusal = "the argument's JSON text is not an object";
                        return false;
                    }
                    result = new EventArgument(document.RootElement.Clone());
                    return true;
                }
                catch (JsonException)
                {
                    refusal = "the argument is not JSON text";
                    return false;
                }
            case null:
                refusal = "no argument";
                return false;
            default:
                refusal = $"the argument is a {argument.Value.ValueKind}, not a record";
                return false;
        }
    }

    /// <summary>A plain string argument (a user id, a room id).</summary>
    public static string? PlainString(JsonElement? argument) =>
        argument is { ValueKind: JsonValueKind.String } value ? value.GetString() : null;

    public string? String(string name) =>
        record.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    public int? Int(string name) =>
        record.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number)
            ? number
            : null;

    public long? Long(string name) =>
        record.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out var number)
            ? number
            : null;
}
