using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Ludo.Server.Services;

/// <summary>Small JSON bodies in and out of the server's HTTP endpoints; errors are {"error": "..."}.</summary>
public static class HttpJson
{
    public const int MaxBodyBytes = 4096;

    /// <summary>The body as a JSON object; null when it is larger than <see cref="MaxBodyBytes"/> or not a JSON object.</summary>
    public static async Task<JsonElement?> ReadObject(HttpRequest request)
    {
        if (await ReadSmallBody(request) is not { } body) return null;
        try
        {
            using var document = JsonDocument.Parse(body);
            return document.RootElement.ValueKind == JsonValueKind.Object ? document.RootElement.Clone() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public static string? StringMember(JsonElement element, string name) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String
            ? value.GetString()
            : null;

    public static IResult Error(int status, string message) =>
        Answer(new Dictionary<string, string> { ["error"] = message }, status);

    /// <summary>A JSON object of strings as the answer.</summary>
    public static IResult Answer(Dictionary<string, string> body, int? status = null) =>
        Results.Json(body, ServerJson.Default.DictionaryStringString, statusCode: status);

    /// <summary>A JSON object whose values are strings, numbers, lists or objects of these.</summary>
    public static IResult Answer(Dictionary<string, object> body) => Results.Json(body, ServerJson.Default.DictionaryStringObject);

    public static IResult BadBody() =>
        Error(StatusCodes.Status400BadRequest, $"The request must be a JSON object of at most {MaxBodyBytes} bytes.");

    static async Task<byte[]?> ReadSmallBody(HttpRequest request)
    {
        if (request.ContentLength > MaxBodyBytes) return null;
        using var buffer = new MemoryStream();
        var chunk = new byte[1024];
        int read;
        while ((read = await request.Body.ReadAsync(chunk)) > 0)
        {
            if (buffer.Length + read > MaxBodyBytes) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }
}
