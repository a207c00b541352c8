/*
 * Sends HTTP requests and turns refusals, unreachable hosts, oversized replies and malformed JSON
 * into failed results. Send serialises a string dictionary, goes through SendRaw and parses the
 * reply; SendRaw also serves callers that want the bytes and set their own limit. ReadLimited
 * reports an oversized body by throwing, which SendRaw catches, and ErrorText draws the server's
 * reason out of a refusal. The only state is the client passed in, which is not disposed here.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Ludo.Game.Common;

namespace Ludo.Game.Services.Server;

/// <summary>
/// JSON requests to the game server's HTTP endpoints, with a failure as a readable reason instead
/// of an exception. Bodies and replies are small; anything above the limit is refused.
/// </summary>
public sealed class ServerHttp(HttpClient client)
{
    const int MaxReplyBytes = 64 * 1024;
    public const int MaxPictureBytes = 2 * 1024 * 1024;

    public static HttpClient NewClient() => new() { Timeout = TimeSpan.FromSeconds(10) };

    public async Task<ServiceResult<JsonElement>> Send(HttpMethod method, string url, Dictionary<string, string>? body = null, string? bearer = null,
        CancellationToken cancel = default)
    {
        // A null body sends no content at all, while an empty dictionary would send "{}".
        var reply = await SendRaw(method, url, body == null ? null : JsonSerializer.Serialize(body, GameJson.Default.DictionaryStringString), bearer, MaxReplyBytes, cancel);
        if (!reply.ok) return ServiceResult<JsonElement>.Failure(reply.error!);
        try
        {
            // An empty reply is not valid JSON either, so a successful status without content
            // still comes back as a failure.
            using var document = JsonDocument.Parse(reply.value!);
            // The document gives its memory back when disposed at the end of this block; without
            // Clone the caller would hold an element of a disposed document.
            return ServiceResult<JsonElement>.Success(document.RootElement.Clone());
        }
        catch (JsonException e)
        {
            return ServiceResult<JsonElement>.Failure($"{Describe(url)} answered with something that is not JSON: {e.Message}");
        }
    }

    public async Task<ServiceResult<byte[]>> SendRaw(HttpMethod method, string url, string? jsonBody, string? bearer, int maxBytes,
        CancellationToken cancel = default)
    {
        // A relative address or another scheme, such as ftp, ends here before any request is
        // built.
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return ServiceResult<byte[]>.Failure($"'{url}' is not an http or https address");
        using var request = new HttpRequestMessage(method, uri);
        if (jsonBody != null) request.Content = new StringContent(jsonBody, Encoding.UTF8, "application/json");
        if (bearer != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
        try
        {
            // Returning once the headers are in leaves the body unread, so ReadLimited can stop a
            // large one; by default the client would buffer the content first.
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel);
            // Read before the status is looked at, because a refusal carries its reason in the
            // body; the size limit thus holds for error replies too.
            byte[] content = await ReadLimited(response.Content, maxBytes, cancel);
            if (response.IsSuccessStatusCode) return ServiceResult<byte[]>.Success(content);
            return ServiceResult<byte[]>.Failure($"{Describe(uri)} refused ({(int)response.StatusCode}): {ErrorText(content)}");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or InvalidDataException)
        {
            // The client's timeout surfaces as TaskCanceledException, so it ends here as a failure
            // just like a refused connection.
            return ServiceResult<byte[]>.Failure($"{Describe(uri)} could not be reached: {e.Message}");
        }
    }

    static async Task<byte[]> ReadLimited(HttpContent content, int maxBytes, CancellationToken cancel)
    {
        // The declared length is null when the server sends none; the comparison is then false and
        // the loop below does the counting.
        if (content.Headers.ContentLength > maxBytes) throw new InvalidDataException($"the reply is larger than {maxBytes} bytes");
        await using var stream = await content.ReadAsStreamAsync(cancel);
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel)) > 0)
        {
            // Checked before the write, so the buffer never outgrows the limit: with 65536 bytes,
            // eight full chunks of 8192 fit exactly and one more byte throws.
            if (buffer.Length + read > maxBytes) throw new InvalidDataException($"the reply is larger than {maxBytes} bytes");
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Looks for a string member "error" in a JSON object; an HTML page or JSON of another shape
    /// gives the fixed text instead.
    /// </summary>
    static string ErrorText(byte[] content)
    {
        try
        {
            using var document = JsonDocument.Parse(content);
            if (document.RootElement.ValueKind == JsonValueKind.Object && document.RootElement.TryGetProperty("error", out var error)
                && error.ValueKind == JsonValueKind.String)
                return error.GetString()!;
        }
        catch (JsonException)
        {
        }
        return "no reason given";
    }

    // Addresses may carry an access token in their query; only the path is worth a log line.
    static string Describe(Uri uri) => uri.GetLeftPart(UriPartial.Path);

    static string Describe(string url) => Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) ? Describe(uri) : "the server";

    /// <summary>The server address and a path joined with one slash.</summary>
    public static string Join(string serverUrl, string path) => serverUrl.TrimEnd('/') + "/" + path.TrimStart('/');

    /// <summary>
    /// Null stands alike for a reply that is no object, a missing member and a value that is no
    /// string, so callers need one test. The kind is checked first because TryGetProperty throws on
    /// anything but an object.
    /// </summary>
    public static string? StringMember(JsonElement element, string name) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String
            ? value.GetString()
            : null;
}
