/*
 * Builds a ServerSettings by layering the configuration sources and binding the result by property
 * name.
 */
using Microsoft.Extensions.Configuration;

namespace Ludo.Server.Hosting;

/// <summary>Reads settings from appsettings.json, LUDO_-prefixed environment variables and the command line, later ones winning.</summary>
public static class ServerSettingsLoader
{
    /// <summary>
    /// Short switches mapped to property names; a setting without one can still be given by its own
    /// name, as in --SessionDays 7.
    /// </summary>
    static readonly Dictionary<string, string> Switches = new()
    {
        ["--urls"] = nameof(ServerSettings.Urls),
        ["--data-dir"] = nameof(ServerSettings.DataDir),
        ["--starting-balance"] = nameof(ServerSettings.StartingBalance),
        ["--turn-seconds"] = nameof(ServerSettings.TurnSeconds),
        ["--signing-key"] = nameof(ServerSettings.SigningKey),
    };

    public static ServerSettings Load(string[] args, string? baseDirectory = null)
    {
        var configuration = new ConfigurationBuilder()
            .SetBasePath(baseDirectory ?? AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddEnvironmentVariables("LUDO_")
            .AddCommandLine(args, Switches)
            .Build();
        var settings = new ServerSettings();
        // Bind overwrites only what a source supplies, so other properties keep their defaults.
        // Ranges are not checked here but in Validate.
        configuration.Bind(settings);
        return settings;
    }
}
