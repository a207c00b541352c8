using System.Text.Json;
using Ludo.Game.Common;
using Ludo.Game.Services.Server;

namespace Ludo.Desktop.Services;

/// <summary>
/// Where the remote configuration is read: the command line's --server, else the "server_url" of
/// server.json in the data directory, else the game server on this computer.
/// </summary>
public static class ServerAddress
{
    public const string FileName = "server.json";

    public static string Resolve(LaunchOptions launch)
    {
        if (launch.ServerUrl != null) return launch.ServerUrl;
        string file = Path.Combine(launch.DataDir, FileName);
        if (!File.Exists(file)) return ServerServices.DefaultServerUrl;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(file));
            if (ServerHttp.StringMember(document.RootElement, "server_url") is { } url
                && Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
                return url;
            Console.Error.WriteLine($"Warning: {file} has no http(s) \"server_url\"; using {ServerServices.DefaultServerUrl}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Console.Error.WriteLine($"Warning: {file} is unreadable ({e.Message}); using {ServerServices.DefaultServerUrl}");
        }
        return ServerServices.DefaultServerUrl;
    }
}
